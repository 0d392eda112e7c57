using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Player.Weapons;

/// <summary>Throws a gun's spent casings: up to ten made from the template, then the first one lying idle again.</summary>
internal sealed class CasingThrower
{
    public const int MaxShells = GenericShooter_Assault.MaxShells;

    /// <summary>Throws one casing from <paramref name="at"/>, turned as <paramref name="rot"/>.</summary>
    public void Throw(Engine engine, string template, Vector3 at, Quaternion rot, List<Entity> casings)
    {
        if (casings.Count < MaxShells)
        {
            Entity fresh = engine.Instantiate(template, at, rot);
            Push(fresh);
            casings.Add(fresh);
            return;
        }
        for (int i = 0; i < casings.Count; i++)
        {
            Entity used = casings[i];
            if (used.ActiveSelf) continue;
            if (used.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            used.SetActive(true);
            used.Transform.SetPositionAndRotation(at, rot);
            Push(used);
            return;
        }
    }

    private static void Push(Entity casing)
    {
        RigidBody? body = casing.GetComponent<RigidBody>();
        if (body == null) return;
        body.AddForce(GenericShooter_Assault.ShellForce, ForceMode.Force, Space.Self);
        body.AddTorque(GenericShooter_Assault.ShellTorque, ForceMode.Force, Space.Self);
    }
}
