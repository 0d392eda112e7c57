using System.Numerics;
using Dustline.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustline.Platform.Physics;

/// <summary>
/// A collision volume on an entity. It belongs to the nearest rigid body on the entity or its parents, else it
/// is static and follows its entity's transform. A trigger reports overlaps and does not block.
/// </summary>
public abstract class Collider : Component, ICollider
{
    private bool _isTrigger;
    private Vector3 _center;

    // Bookkeeping owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal RigidBody? AttachedBodyInternal;
    internal Jitter2.Dynamics.RigidBody? OwnBody;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal bool Dirty;
    internal bool Attached;
    internal bool AttachedAsTrigger;
    internal int SyncedVersion = -1;
    internal Vector3 SyncedScale;
    internal int QueryStamp;
    /// <summary>Bumps whenever the volume's shape changes, also before the collider joins a world.</summary>
    internal int ShapeVersion;
    internal int StagedShapeVersion;
    private bool _switchedOff, _staged;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Invalidate(); } }
    }

    /// <summary>Offset of the volume from its entity, in the entity's local axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => AttachedBodyInternal;

    /// <summary>The rigid body's entity when the collider belongs to one, else the collider's own entity.</summary>
    public Entity BodyEntity => AttachedBodyInternal?.Entity ?? Entity;

    /// <summary>
    /// False while the volume is switched off (a character mover between moves) or staged; a field, since every ray
    /// asks it of every shape it passes.
    /// </summary>
    internal bool CollisionActive { get; private set; } = true;

    internal bool SwitchedOff
    {
        set
        {
            _switchedOff = value;
            CollisionActive = !_switchedOff && !_staged;
        }
    }

    /// <summary>Its static body stands in the world ahead of its scene, switched off until the scene goes live.</summary>
    internal bool Staged
    {
        get => _staged;
        set
        {
            _staged = value;
            CollisionActive = !_switchedOff && !_staged;
        }
    }

    /// <summary>Triangle soups cannot move; they stay static even under a rigid body.</summary>
    internal virtual bool CanMove => true;

    /// <summary>The volume in the entity's local frame, scaled by the entity's world scale.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Engine);
        World.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Rebuilds the volume at the next physics step or query.</summary>
    protected void Invalidate()
    {
        ShapeVersion++;
        World?.MarkDirty(this);
    }

    /// <summary>Wraps a convex shape so that it sits at <paramref name="offset"/> and <paramref name="rotation"/> from its body.</summary>
    internal RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (offset == Vector3.Zero && rotation == Quaternion.Identity) return shape;
        JMatrix m = JMatrix.CreateFromQuaternion(rotation);
        return new OwnedOffsetShape(this, shape, offset, m);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; Invalidate(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        Vector3 size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(PhysicsWorld.MinExtent));
        into.Add(Place(new OwnedBoxShape(this, size), Center * scale, Quaternion.Identity));
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        float r = MathF.Max(_radius * MaxAbs(scale), PhysicsWorld.MinExtent);
        into.Add(Place(new OwnedSphereShape(this, r), Center * scale, Quaternion.Identity));
    }
}

/// <summary>A capsule standing along the entity's up axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    /// <summary>Total height, end cap to end cap.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; Invalidate(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        float r = MathF.Max(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), PhysicsWorld.MinExtent);
        float length = MathF.Max(_height * MathF.Abs(scale.Y) - 2f * r, 0f);
        into.Add(Place(new OwnedCapsuleShape(this, r, length), Center * scale, Quaternion.Identity));
    }
}
