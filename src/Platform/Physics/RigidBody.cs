using System.Numerics;
using Dustline.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustline.Platform.Physics;

/// <summary>How a push is measured: force and acceleration act over one step; impulse and velocity change at once.</summary>
public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}

/// <summary>
/// A body the physics moves: its colliders (on this entity and its children) move with it, and its pose is
/// written back to the transform each step. A kinematic body follows its transform instead.
/// </summary>
public sealed class RigidBody : Component, IStepPose
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _linearDamping = 0.01f;
    private float _angularDamping = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World;
    internal JBody? Body;
    internal int SyncedVersion = -1;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"mass of '{Entity?.Name}' must be positive, not {value}");
            _mass = value;
            World?.RefreshMass(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved by its transform (animation, code) and pushes others without being pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value) World?.RefreshMass(this);
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Fraction of linear velocity lost per step (0–1).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    /// <summary>Fraction of angular velocity lost per step (0–1); raise it for round props that would roll forever.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    /// <summary>Bodies sharing a non-zero group never collide with each other (the bones of one ragdoll).</summary>
    public int CollisionGroup { get; set; }

    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body == null) return;
            Body.Velocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body == null) return;
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
        }
    }

    public Vector3 Position => Body != null ? (Vector3)Body.Position : Transform.Position;
    public bool IsSleeping => Body != null && !Body.IsActive;
    public void Sleep() => Body?.SetActivationState(false);
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Brings colliders added since the last step into the world first, so a push on a body made this very
    /// frame (a thrown grenade) sees its real mass and shape, not a bare body's unit mass.
    /// </summary>
    private void Settle() => World?.Flush();

    /// <summary>Pushes the body at its centre; <paramref name="space"/> says whether the vector is in world or the body's own axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force, Space space = Space.World)
    {
        Settle();
        if (Body == null || _isKinematic) return;
        if (space == Space.Self) force = Vector3.Transform(force, (Quaternion)Body.Orientation);
        ApplyLinear(force, mode, null);
    }

    /// <summary>Pushes the body at a world point, which also spins it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        Settle();
        if (Body == null || _isKinematic) return;
        ApplyLinear(force, mode, point);
    }

    /// <summary>Turns the body about an axis (world or local), scaled by the body's inertia for Force and Impulse.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force, Space space = Space.World)
    {
        Settle();
        if (Body == null || _isKinematic) return;
        if (space == Space.Self) torque = Vector3.Transform(torque, (Quaternion)Body.Orientation);
        JVector t = torque;
        JVector dw = mode switch
        {
            ForceMode.Force => JVector.Transform(t, Body.InverseInertia) * PhysicsWorld.Step,
            ForceMode.Impulse => JVector.Transform(t, Body.InverseInertia),
            ForceMode.Acceleration => t * PhysicsWorld.Step,
            _ => t,
        };
        Body.AngularVelocity += dw;
        Body.SetActivationState(true);
    }

    /// <summary>
    /// The push of a blast at <paramref name="center"/>: <paramref name="strength"/> falling off linearly to nothing at
    /// <paramref name="radius"/>, away from the centre and applied at the body's point nearest to it. Nothing outside the radius.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Settle();
        if (Body == null || _isKinematic || !(radius > 0f)) return;
        Vector3 nearest = NearestPointTo(center);
        Vector3 away = nearest - center;
        float distance = away.Length();
        if (distance > radius) return;
        Vector3 bodyCentre = Body.Position;
        Vector3 dir = distance > 1e-4f ? away / distance : bodyCentre - center;
        if (upwardsModifier != 0f)
        {
            // Seen from below the centre, as if the blast were that much lower: bodies are thrown upwards.
            dir = bodyCentre - (center - new Vector3(0f, upwardsModifier, 0f));
        }
        if (dir.LengthSquared() < 1e-8f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        ApplyLinear(dir * (strength * (1f - distance / radius)), mode, nearest);
    }

    private Vector3 NearestPointTo(Vector3 point)
    {
        Vector3 centre = Body!.Position;
        if (Body.Shapes.Count == 0) return centre;
        JBoundingBox box = Body.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < Body.Shapes.Count; i++)
        {
            JBoundingBox b = Body.Shapes[i].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
        }
        return Vector3.Clamp(point, box.Min, box.Max);
    }

    private void ApplyLinear(Vector3 v, ForceMode mode, Vector3? point)
    {
        JBody b = Body!;
        JVector impulse = mode switch
        {
            ForceMode.Force => (JVector)(v * PhysicsWorld.Step),
            ForceMode.Impulse => (JVector)v,
            ForceMode.Acceleration => (JVector)(v * PhysicsWorld.Step * b.Mass),
            _ => (JVector)(v * b.Mass),
        };
        if (point is { } p)
        {
            JVector at = p;
            b.ApplyImpulse(impulse, at);
        }
        else
        {
            b.ApplyImpulse(impulse);
        }
    }

    internal void ApplyDamping()
    {
        if (Body != null) Body.Damping = (_linearDamping, _angularDamping);
    }

    internal void ApplyStoredState()
    {
        JBody b = Body!;
        b.AffectedByGravity = _useGravity;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyDamping();
        b.Velocity = _velocity;
        b.AngularVelocity = _angularVelocity;
    }

    /// <summary>Whether the drawn pose blends between the last two steps (on by default; a kinematic body never does).</summary>
    public bool Interpolate { get; set; } = true;

    Transform IStepPose.Transform => Transform;
    bool IStepPose.BlendsPose => Interpolate && !_isKinematic;

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Engine);
        World.Register(this);
        Engine.Poses.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity;
            _angularVelocity = Body.AngularVelocity;
        }
        World?.Unregister(this);
        Engine.Poses.Remove(this);
    }
}
