using System.Numerics;
using Dustline.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustline.Platform.Physics;

/// <summary>Which sides a move touched something on.</summary>
[Flags]
public enum MoveContacts
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by a displacement: it slides along walls, steps up ledges up to
/// <see cref="StepOffset"/>, does not climb slopes steeper than <see cref="SlopeLimit"/>, and reports whether it
/// stands on ground. Its volume sits on a kinematic body so that rays and triggers find it.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSlides = 4;
    private const float MinMove = 1e-5f;
    private const float GrazingDot = 0.05f;

    private float _radius = 0.5f;
    private float _height = 2f;
    private bool _collisionEnabled = true;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; Invalidate(); }
    }

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge the mover steps onto while walking.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    public bool IsGrounded { get; private set; }

    /// <summary>The displacement of the last move over the time it took.</summary>
    public Vector3 Velocity { get; private set; }

    public MoveContacts LastContacts { get; private set; }

    /// <summary>With the volume off the mover does not move, block bodies, take rays or touch triggers.</summary>
    public bool CollisionEnabled
    {
        get => _collisionEnabled;
        set
        {
            _collisionEnabled = value;
            SwitchedOff = !value;
        }
    }
    internal override bool CanMove => false;

    private float ScaledRadius => MathF.Max(_radius, PhysicsWorld.MinExtent);
    private float HalfLength => MathF.Max(_height * 0.5f - ScaledRadius, 0f);

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(Place(new OwnedCapsuleShape(this, ScaledRadius, 2f * HalfLength), Center, Quaternion.Identity));

    /// <summary>Moves by <paramref name="motion"/> (world units) and returns what it touched.</summary>
    public MoveContacts Move(Vector3 motion)
    {
        if (World == null || !_collisionEnabled || !IsActiveAndEnabled) return MoveContacts.None;
        World.Flush();
        float dt = Time.Delta;
        Vector3 start = Transform.Position;
        Vector3 c = start + Center;
        int mask = World.Layers.MaskOf(Entity.Layer);
        float minWalkY = MathF.Cos(SlopeLimit * (MathF.PI / 180f));

        Depenetrate(ref c, mask);
        Vector3 begin = c;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool walking = horizontal.LengthSquared() > MinMove * MinMove;

        MoveContacts contacts = Pass(ref c, horizontal, motion.Y, walking ? StepOffset : 0f, mask, minWalkY, out bool grounded);
        if (walking && StepOffset > 0f && !grounded && c.Y > begin.Y + MinMove && !OverWalkableGround(c, begin.Y - HalfLength - ScaledRadius, mask, minWalkY))
        {
            // The lift carried us onto a slope too steep to stand on, not over a ledge: walk it again without stepping.
            c = begin;
            contacts = Pass(ref c, horizontal, motion.Y, 0f, mask, minWalkY, out grounded);
        }

        IsGrounded = grounded || (motion.Y <= 0f && ProbeGround(c, mask, minWalkY));
        LastContacts = contacts;
        Vector3 end = c - Center;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        Transform.Position = end;
        SyncBody();
        return contacts;
    }

    private MoveContacts Pass(ref Vector3 c, Vector3 horizontal, float vertical, float lift, int mask, float minWalkY, out bool grounded)
    {
        MoveContacts contacts = MoveContacts.None;
        float lifted = 0f;
        if (lift > 0f)
        {
            Vector3 before = c;
            Slide(ref c, new Vector3(0f, lift, 0f), mask, minWalkY, ref contacts, vertical: true, out _);
            lifted = c.Y - before.Y;
            contacts &= ~MoveContacts.Above;
        }
        Slide(ref c, horizontal, mask, minWalkY, ref contacts, vertical: false, out _);
        float down = MathF.Min(vertical, 0f) - lifted;
        if (vertical > 0f) Slide(ref c, new Vector3(0f, vertical, 0f), mask, minWalkY, ref contacts, vertical: true, out _);
        grounded = false;
        if (down < 0f)
        {
            Slide(ref c, new Vector3(0f, down, 0f), mask, minWalkY, ref contacts, vertical: true, out grounded);
        }
        return contacts;
    }

    /// <summary>Sweeps and slides along what it meets, up to a few times.</summary>
    private void Slide(ref Vector3 c, Vector3 delta, int mask, float minWalkY, ref MoveContacts contacts, bool vertical, out bool grounded)
    {
        grounded = false;
        float r = ScaledRadius, half = HalfLength;
        Vector3 original = delta;
        IDynamicTreeProxy? leaving = null;
        for (int i = 0; i < MaxSlides && delta.LengthSquared() > MinMove * MinMove; i++)
        {
            if (!World!.SweepCapsule(r, half, c, delta, mask, this, leaving, out RigidBodyShape? shape, out Vector3 n, out float fraction))
            {
                c += delta;
                return;
            }
            float length = delta.Length();
            Vector3 dir = delta / length;
            bool touching = n == Vector3.Zero;
            if (touching)
            {
                // Starting in touch, Jitter2 gives no normal: find it.
                n = shape != null ? SurfaceNormal(c, shape) : Vector3.Zero;
                fraction = 0f;
            }
            float into = -Vector3.Dot(n, dir);
            if (n == Vector3.Zero || into < GrazingDot)
            {
                // Moving away from or along the surface (a wall beside us while we drop): it does not block.
                leaving = shape;
                continue;
            }
            float travel = MathF.Max(length * fraction - SkinWidth / into, 0f);
            c += dir * travel;
            if (n.Y >= minWalkY) { contacts |= MoveContacts.Below; grounded = true; }
            else if (n.Y < -0.7f) contacts |= MoveContacts.Above;
            else contacts |= MoveContacts.Sides;

            Vector3 rest = delta - dir * travel;
            rest -= n * Vector3.Dot(rest, n);
            if (!vertical)
            {
                // Sideways motion never climbs: a rounded capsule would ride up edges. Ledges and slopes are
                // climbed by the step lift and the drop that follows it, which checks what it lands on.
                rest.Y = MathF.Min(rest.Y, 0f);
            }
            if (vertical && grounded) break;
            if (Vector3.Dot(rest, original) <= 0f) break;
            delta = rest;
        }
    }

    /// <summary>The normal of a surface the capsule touches, pointing back at the capsule; zero when unknown.</summary>
    private Vector3 SurfaceNormal(Vector3 c, RigidBodyShape shape)
    {
        SupportPrimitives.Capsule capsule = SupportPrimitives.CreateCapsule(ScaledRadius, HalfLength);
        JQuaternion identity = JQuaternion.Identity;
        JVector pc = c;
        JQuaternion bo = shape.RigidBody.Orientation;
        JVector bp = shape.RigidBody.Position;
        return NarrowPhase.Collision(capsule, shape, identity, bo, pc, bp, out _, out _, out JVector n, out _) ? -(Vector3)n : Vector3.Zero;
    }

    /// <summary>Whether walkable ground lies straight below the capsule's centre no higher than a step above <paramref name="feet"/>.</summary>
    private bool OverWalkableGround(Vector3 c, float feet, int mask, float minWalkY)
    {
        float reach = HalfLength + ScaledRadius + StepOffset + SkinWidth;
        return World!.Raycast(c, -Vector3.UnitY, out RayHit hit, reach, mask) && hit.Normal.Y >= minWalkY &&
            hit.Point.Y <= feet + StepOffset + SkinWidth;
    }

    /// <summary>Standing means walkable ground within a little more than the skin below.</summary>
    private bool ProbeGround(Vector3 c, int mask, float minWalkY)
    {
        var down = new Vector3(0f, -2f * SkinWidth - 0.01f, 0f);
        if (!World!.SweepCapsule(ScaledRadius, HalfLength, c, down, mask, this, null, out RigidBodyShape? shape, out Vector3 n, out _)) return false;
        if (n == Vector3.Zero && shape != null) n = SurfaceNormal(c, shape);
        return n.Y >= minWalkY;
    }

    /// <summary>Pushes the capsule out of anything it starts inside.</summary>
    private void Depenetrate(ref Vector3 c, int mask)
    {
        float r = ScaledRadius, half = HalfLength;
        SupportPrimitives.Capsule capsule = SupportPrimitives.CreateCapsule(r, half);
        var box = new JBoundingBox(c - new Vector3(r, half + r, r), c + new Vector3(r, half + r, r));
        World!.QueryBox(box, _nearby);
        JQuaternion identity = JQuaternion.Identity;
        for (int i = 0; i < _nearby.Count; i++)
        {
            if (_nearby[i] is not RigidBodyShape shape || PhysicsWorld.OwnerOf(shape) is not { } owner) continue;
            if (owner == this || !owner.CollisionActive || (mask & (1 << owner.Entity.Layer)) == 0) continue;
            JVector pc = c;
            JQuaternion bo = shape.RigidBody.Orientation;
            JVector bp = shape.RigidBody.Position;
            if (!NarrowPhase.Collision(capsule, shape, identity, bo, pc, bp, out _, out _, out JVector n, out float depth)) continue;
            // Overlapping, or closer than the skin: back off to the skin.
            if (depth <= -SkinWidth) continue;
            c -= (Vector3)n * (depth + SkinWidth);
        }
    }

    private readonly List<IDynamicTreeProxy> _nearby = new();

    private void SyncBody()
    {
        if (OwnBody == null) return;
        Transform t = Transform;
        OwnBody.Position = t.Position;
        SyncedVersion = t.PoseVersion;
        foreach (RigidBodyShape s in Shapes) World!.Jitter.DynamicTree.Update(s);
    }
}
