using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Platform.Physics;

/// <summary>One ray-cast hit: where, the surface normal, how far, and what was hit.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The collider's own entity: its tag and layer are the collider's.</summary>
    public Entity Entity => Collider.Entity;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>The hit object: the rigid body's entity when the collider belongs to one, else the collider's entity.</summary>
    public Entity HitEntity => Collider.BodyEntity;
}
