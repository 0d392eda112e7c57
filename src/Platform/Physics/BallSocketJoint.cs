using System.Numerics;
using Dustline.Platform.Core;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Dustline.Platform.Physics;

/// <summary>
/// Ties this entity's rigid body to <see cref="ConnectedBody"/> at a shared point and keeps the bone within a
/// cone of <see cref="SwingLimit"/> degrees around its rest direction: a ragdoll's shoulder, hip or neck.
/// </summary>
public sealed class BallSocketJoint : Component
{
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private PhysicsWorld? _world;

    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The joint point in this entity's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The bone's rest direction in this entity's local space; the cone is around it.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public float SwingLimit { get; set; } = 40f;

    internal bool IsBuilt => _socket != null;

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Of(Engine);
        _world.Register(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Unregister(this);
        Release();
    }

    /// <summary>Builds the constraints once both bodies are in the world; false while one is missing.</summary>
    internal bool TryBuild()
    {
        RigidBody? own = GetComponent<RigidBody>();
        if (own?.Body == null || ConnectedBody?.Body == null || _world == null) return false;
        Jitter2.World w = _world.Jitter;
        _socket = w.CreateConstraint<BallSocket>(ConnectedBody.Body, own.Body);
        _socket.Initialize(Transform.TransformPoint(Anchor));
        _cone = w.CreateConstraint<ConeLimit>(ConnectedBody.Body, own.Body);
        JVector axis = Vector3.Normalize(Transform.TransformDirection(Axis));
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, SwingLimit));
        return true;
    }

    internal void Release()
    {
        if (_world == null) return;
        if (_socket is { IsValid: true }) _world.Jitter.Remove(_socket);
        if (_cone is { IsValid: true }) _world.Jitter.Remove(_cone);
        _socket = null;
        _cone = null;
    }
}
