using System.Numerics;
using Dustline.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustline.Platform.Physics;

/// <summary>
/// The physics of the live scenes on Jitter2: keeps colliders and bodies in the world, steps it at the fixed
/// step, writes body poses back, then reports collisions and trigger overlaps. Queries live in PhysicsQueries.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IBroadPhaseFilter
{
    public const float Step = GameTime.FixedStep;
    internal const float MinExtent = 0.001f;

    private World _world = NewJitterWorld();
    /// <summary>Something has been put in <see cref="_world"/> since it was made.</summary>
    private bool _worldUsed;
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _statics = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<BallSocketJoint> _pendingJoints = new();
    private int _lastGroup;
    private readonly CollisionReporter _collisions;
    private readonly TriggerTracker _triggers;

    public PhysicsWorld()
    {
        _world.BroadPhaseFilter = this;
        _collisions = new CollisionReporter();
        _triggers = new TriggerTracker(this);
        InitQueries();
    }

    private static World NewJitterWorld()
    {
        var world = new World
        {
            ThreadModel = World.ThreadModelType.Regular,
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
        };
        return world;
    }

    /// <summary>
    /// A world emptied by a scene load starts afresh: Jitter2 keeps the room its tree grew to for the biggest
    /// level played (megabytes) and, in its scratch, shapes of the scene that has gone, which would keep that
    /// scene's objects alive.
    /// </summary>
    private void RenewIfEmptied()
    {
        // Staged bodies of a scene about to open count too, once their world is this one: they are what it stands on.
        if (!_worldUsed || _bodies.Count > 0 || _statics.Count > 0 || (_staged.Count > 0 && _stagingWorld == null)) return;
        Vector3 gravity = Gravity;
        _world.Dispose();
        _world = NewJitterWorld();
        _world.BroadPhaseFilter = this;
        _world.Gravity = gravity;
        _worldUsed = false;
    }

    /// <summary>Physics runs after the per-step calls and before anything that reads the new poses.</summary>
    public override int Order => -100;

    /// <summary>The physics of an engine; the platform installs one on every engine.</summary>
    public static PhysicsWorld Of(Engine engine) =>
        engine.GetSystem<PhysicsWorld>() ?? throw new InvalidOperationException("no PhysicsWorld is installed on this engine");

    public PhysicsLayers Layers { get; } = new();

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    internal World Jitter => _world;

    // --- registration ---

    internal void Register(Collider c) => MarkDirty(c);

    internal void Unregister(Collider c)
    {
        Detach(c);
        if (c.Dirty)
        {
            c.Dirty = false;
            _dirty.Remove(c);
        }
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Dirty || !c.IsActiveAndEnabled) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    internal void Register(RigidBody rb)
    {
        RenewIfEmptied();
        _worldUsed = true;
        JBody body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        rb.Body = body;
        rb.SyncedVersion = rb.Transform.PoseVersion;
        rb.ApplyStoredState();
        body.BeginCollide += _collisions.OnBeginCollide;
        _bodies.Add(rb);
        RehomeColliders(rb);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Body == null) return;
        RehomeColliders(rb);
        JBody body = rb.Body;
        foreach (Collider c in _colliderScratch) Detach(c);
        body.BeginCollide -= _collisions.OnBeginCollide;
        _world.Remove(body);
        rb.Body = null;
        _bodies.Remove(rb);
    }

    /// <summary>Colliders under a body that appeared or went away must find their new owner.</summary>
    private void RehomeColliders(RigidBody rb)
    {
        _colliderScratch.Clear();
        rb.Entity.GetComponentsInChildren(false, _colliderScratch);
        foreach (Collider c in _colliderScratch) MarkDirty(c);
    }

    internal void Register(BallSocketJoint joint) => _pendingJoints.Add(joint);
    internal void Unregister(BallSocketJoint joint) => _pendingJoints.Remove(joint);

    /// <summary>A fresh collision group for a set of bodies that must not collide with each other.</summary>
    public int NewCollisionGroup() => ++_lastGroup;

    private void BuildJoints()
    {
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            if (_pendingJoints[i].TryBuild()) _pendingJoints.RemoveAt(i);
        }
    }

    internal void RefreshMass(RigidBody rb)
    {
        JBody? b = rb.Body;
        if (b == null || b.Shapes.Count == 0 || rb.IsKinematic) return;
        b.SetMassInertia(rb.Mass);
    }

    /// <summary>Brings every changed collider into the world; queries and steps call it first.</summary>
    internal void Flush()
    {
        RenewIfEmptied();
        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider c = _dirty[i];
            c.Dirty = false;
            if (c.Staged && c.IsActiveAndEnabled && Commit(c)) continue;
            Detach(c);
            if (c.IsActiveAndEnabled) Attach(c);
        }
        _dirty.Clear();
    }

    private void Attach(Collider c)
    {
        RigidBody? rb = c.CanMove ? c.Entity.GetComponentInParent<RigidBody>() : null;
        if (rb != null && rb.Body == null) rb = null;
        c.AttachedBodyInternal = rb;
        c.Attached = true;
        c.AttachedAsTrigger = c.IsTrigger;
        Transform t = c.Transform;
        c.SyncedVersion = t.PoseVersion;
        c.SyncedScale = t.LossyScale;
        _shapeScratch.Clear();
        c.BuildShapes(c.SyncedScale, _shapeScratch);

        if (c.IsTrigger)
        {
            c.Shapes.AddRange(_shapeScratch);
            _triggers.Add(c);
            return;
        }

        if (rb != null)
        {
            // Placed relative to the body, which may sit on a parent entity.
            Transform bodyT = rb.Transform;
            Quaternion inv = Quaternion.Inverse(bodyT.Rotation);
            Vector3 offset = Vector3.Transform(t.Position - bodyT.Position, inv);
            Quaternion rot = inv * t.Rotation;
            foreach (RigidBodyShape s in _shapeScratch)
            {
                RigidBodyShape placed = offset == Vector3.Zero && rot == Quaternion.Identity ? s : c.Place(s, offset, rot);
                c.Shapes.Add(placed);
                _collisions.Track(placed);
                rb.Body!.AddShape(placed, MassInertiaUpdateMode.Preserve);
            }
            RefreshMass(rb);
            return;
        }

        _worldUsed = true;
        JBody own = _world.CreateRigidBody();
        own.Tag = c;
        own.MotionType = c is CharacterMover ? MotionType.Kinematic : MotionType.Static;
        own.AffectedByGravity = false;
        own.Position = t.Position;
        own.Orientation = t.Rotation;
        c.OwnBody = own;
        c.Shapes.AddRange(_shapeScratch);
        foreach (RigidBodyShape s in c.Shapes) _collisions.Track(s);
        if (c.Shapes.Count > 0) own.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        if (own.MotionType == MotionType.Static)
        {
            // Static shapes join the tree as active proxies, and the tree refreshes the bounds of every active
            // proxy each step: a terrain of 20,000 triangles would cost most of a step for nothing.
            foreach (RigidBodyShape s in c.Shapes) _world.DynamicTree.DeactivateProxy(s);
        }
        _statics.Add(c);
    }

    private void Detach(Collider c)
    {
        if (c.Staged) Unstage(c);
        if (!c.Attached) return;
        c.Attached = false;
        _triggers.Forget(c);
        if (!c.AttachedAsTrigger)
        {
            foreach (RigidBodyShape s in c.Shapes) _collisions.Untrack(s);
        }
        if (c.OwnBody != null)
        {
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
            _statics.Remove(c);
        }
        else if (!c.AttachedAsTrigger && c.AttachedBodyInternal?.Body is { } body)
        {
            foreach (RigidBodyShape s in c.Shapes) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            RefreshMass(c.AttachedBodyInternal);
        }
        c.Shapes.Clear();
        c.AttachedBodyInternal = null;
    }

    // --- the step ---

    public override void PhysicsStep(float dt)
    {
        Flush();
        SyncStatics();
        if (_pendingJoints.Count > 0) BuildJoints();
        SyncBodiesIn(dt);
        _collisions.BeginStep();
        _world.Step(dt, false);
        SyncBodiesOut();
        _collisions.Report();
        _triggers.Update();
    }

    /// <summary>Static colliders follow their entity when it moved since the last step.</summary>
    private void SyncStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            Collider c = _statics[i];
            Transform t = c.Transform;
            if (t.PoseVersion == c.SyncedVersion) continue;
            if (t.LossyScale != c.SyncedScale)
            {
                MarkDirty(c);
                continue;
            }
            c.SyncedVersion = t.PoseVersion;
            JBody b = c.OwnBody!;
            b.Position = t.Position;
            b.Orientation = t.Rotation;
            foreach (RigidBodyShape s in c.Shapes) _world.DynamicTree.Update(s);
        }
        Flush();
    }

    private void SyncBodiesIn(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i];
            JBody b = rb.Body!;
            Transform t = rb.Transform;
            if (rb.IsKinematic)
            {
                // Moved and turned by velocities, so that it pushes what it meets on its way to the transform's pose:
                // setting the pose itself would also refit its bounds once more per step, which animated hit boxes
                // (hundreds of them) cannot afford.
                if (t.PoseVersion != rb.SyncedVersion)
                {
                    b.Velocity = ((JVector)t.Position - b.Position) * (1f / dt);
                    b.AngularVelocity = TurnRate(b.Orientation, t.Rotation, dt);
                    rb.SyncedVersion = t.PoseVersion;
                    b.SetActivationState(true);
                }
                else if (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }
            }
            else if (t.PoseVersion != rb.SyncedVersion)
            {
                // Code placed the body (a pooled prop reused, a spawn): jump there.
                b.Position = t.Position;
                b.Orientation = t.Rotation;
                rb.SyncedVersion = t.PoseVersion;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Puts the kinematic bodies within <paramref name="radius"/> of a ray at their transforms' pose now. They
    /// otherwise reach it on the next step, a step or more behind what the frame draws (an animated limb, a
    /// walking figure); a query that must meet them where they are drawn (a shot, an aim) calls this first.
    /// The next step then finds them already there. Only the few near the ray are moved, so it costs little.
    /// </summary>
    public void CatchUpKinematicBodies(Vector3 origin, Vector3 direction, float maxDistance, float radius)
    {
        float length = direction.Length();
        if (!(length > 1e-6f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return;
        Flush();
        Vector3 along = direction / length;
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i];
            if (!rb.IsKinematic || rb.Body is not { } b) continue;
            Transform t = rb.Transform;
            if (t.PoseVersion == rb.SyncedVersion) continue;
            Vector3 p = t.Position;
            float s = Math.Clamp(Vector3.Dot(p - origin, along), 0f, maxDistance);
            if (Vector3.DistanceSquared(origin + along * s, p) > radius * radius) continue;
            JVector jp = p;
            JQuaternion jq = t.Rotation;
            if (b.Position == jp && b.Orientation == jq) continue;
            b.Position = jp;
            b.Orientation = jq;
            foreach (RigidBodyShape shape in b.Shapes) _world.DynamicTree.Update(shape);
        }
    }

    /// <summary>The angular velocity, world space, that turns <paramref name="from"/> into <paramref name="to"/> over <paramref name="dt"/>.</summary>
    internal static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = to * Quaternion.Conjugate(from);
        if (d.W < 0f) d = Quaternion.Negate(d);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis * (angle / (sin * dt));
    }

    private void SyncBodiesOut()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i];
            JBody b = rb.Body!;
            if (rb.IsKinematic || !b.IsActive) continue;
            rb.Transform.SetPositionAndRotation(b.Position, b.Orientation);
            rb.SyncedVersion = rb.Transform.PoseVersion;
        }
    }

    // --- which pairs collide ---

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
        Collider ca = a.Owner, cb = b.Owner;
        if (!ca.CollisionActive || !cb.CollisionActive) return false;
        if (!Layers.Collide(ca.Entity.Layer, cb.Entity.Layer)) return false;
        int ga = ca.AttachedBodyInternal?.CollisionGroup ?? 0;
        return ga == 0 || ga != (cb.AttachedBodyInternal?.CollisionGroup ?? 0);
    }

    internal static Collider? OwnerOf(IDynamicTreeProxy? proxy) => (proxy as IOwnedShape)?.Owner;

    public override void Shutdown()
    {
        _world.Dispose();
        _stagingWorld?.Dispose();
    }
}
