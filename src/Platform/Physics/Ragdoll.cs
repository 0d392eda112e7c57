using Dustline.Platform.Core;

namespace Dustline.Platform.Physics;

/// <summary>
/// The bodies of a character's bones. While animated they are kinematic and follow the bones; one call lets the
/// physics take them. The bones of one ragdoll never collide with each other.
/// </summary>
public sealed class Ragdoll : Component
{
    private readonly List<RigidBody> _bodies = new();

    public bool IsFree { get; private set; }
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    protected internal override void OnCreate()
    {
        Entity.GetComponentsInChildren(true, _bodies);
        int group = PhysicsWorld.Of(Engine).NewCollisionGroup();
        foreach (RigidBody b in _bodies) b.CollisionGroup = group;
        SetFree(false);
    }

    /// <summary>True: the bones fall and tumble under physics. False: they are kinematic and follow the animation.</summary>
    public void SetFree(bool free)
    {
        IsFree = free;
        foreach (RigidBody b in _bodies)
        {
            if (b.IsAlive) b.IsKinematic = !free;
        }
    }
}
