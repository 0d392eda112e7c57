using System.Numerics;

namespace Dustline.Platform.Core;

/// <summary>What the physics layer reports to trigger calls: the other collider and its owners.</summary>
public interface ICollider
{
    Entity Entity { get; }
    /// <summary>The entity of the rigid body the collider belongs to, or the collider's own entity.</summary>
    Entity BodyEntity { get; }
    bool IsTrigger { get; }
}

/// <summary>One impact reported to collision-enter calls.</summary>
public readonly record struct Collision(ICollider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public Entity Entity => Other.Entity;
    public float ImpactSpeed => RelativeVelocity.Length();
}
