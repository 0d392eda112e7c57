/*
 * Runs a grenade from being switched on until it vanishes. Enabling it reloads the countdown, each
 * frame takes time off, and the first frame at or below zero sets off the blast. Bodies are only
 * pushed here; no health is touched.
 */
using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Player.Grenades;

/// <summary>A grenade's fuse: counts down from being switched on, then sets off a pooled explosion, pushes the bodies near it and vanishes.</summary>
public sealed class Grenade : Component
{
    public float delay = 3f;
    public float radius = 5f;
    public float force = 500f;
    public float countdown;
    public bool hasExploded;
    public Entity? Expolsionobj;

    private readonly List<Collider> _near = new();

    protected override void OnEnable() => countdown = delay;

    protected override void OnFrame()
    {
        countdown -= Time.Delta;
        if (countdown <= 0f && !hasExploded)
        {
            Explode();
            hasExploded = true;
        }
    }

    public void Explode()
    {
        Vector3 at = Transform.Position;
        Expolsionobj = Poolmanager.Obj?.GetPoolobject(Poolmanager.GrenadeExplosion, at, Quaternion.Identity);
        PhysicsWorld.Of(Engine).OverlapSphere(at, radius, _near);
        foreach (Collider c in _near) c.AttachedBody?.AddExplosionForce(force, at, radius);
        Disableit();
    }

    public void Disableit()
    {
        Entity.SetActive(false);
        if (GetComponent<RigidBody>() is { } body)
        {
            // Speed and spin, including any push from its own blast, are cleared so that neither
            // carries over to the next time the grenade is switched on.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
