using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Player.Vehicles;

/// <summary>
/// Where a person getting out of a vehicle stands: on open ground beside it, the driver's side first, then the
/// other side, the front and the back, each a little farther out if the first try is blocked.
/// </summary>
public static class ExitSpot
{
    /// <summary>Room a standing person needs: a body's radius and its height.</summary>
    public const float Radius = 0.45f, Height = 1.8f;
    private static readonly Vector3[] Directions = { new(-1, 0, 0), new(1, 0, 0), new(0, 0, 1), new(0, 0, -1), new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1) };
    /// <summary>Metres beyond the vehicle's half size: the first keeps the person clear of its stand-off room and a swinging door.</summary>
    private static readonly float[] Distances = { 1.1f, 2f, 3.5f };
    [ThreadStatic] private static List<Collider>? _overlaps;

    /// <summary>
    /// The ground point beside <paramref name="vehicle"/> with room to stand, or null when there is none (then
    /// the caller keeps the person in).
    /// </summary>
    public static Vector3? Find(Engine engine, Entity vehicle, Vector3 halfSize)
    {
        PhysicsWorld physics = PhysicsWorld.Of(engine);
        Transform t = vehicle.Transform;
        RigidBody? own = vehicle.GetComponent<RigidBody>();
        List<Collider> overlaps = _overlaps ??= new List<Collider>();
        foreach (float extra in Distances)
        {
            foreach (Vector3 d in Directions)
            {
                Vector3 local = new(d.X * (halfSize.X + extra), 0f, d.Z * (halfSize.Z + extra));
                Vector3 flat = t.TransformDirection(local) with { Y = 0f };
                Vector3 probe = t.Position + flat + new Vector3(0f, Height, 0f);
                if (!physics.Raycast(probe, -Vector3.UnitY, out RayHit ground, Height * 3f, PhysicsLayers.DefaultRaycastMask, own)) continue;
                if (ground.Normal.Y < 0.7f) continue;
                Vector3 feet = ground.Point;
                // A clear line from the car to the spot: never through a wall, the invisible ones at the play area's edge too.
                Vector3 from = t.Position + new Vector3(0f, 0.5f, 0f);
                Vector3 to = feet + new Vector3(0f, 0.9f, 0f);
                Vector3 path = to - from;
                if (physics.Raycast(from, path, out _, path.Length(), PhysicsLayers.AllLayers, own)) continue;
                if (Blocked(physics, feet + new Vector3(0f, Radius + 0.1f, 0f), overlaps, vehicle)
                    || Blocked(physics, feet + new Vector3(0f, Height - Radius, 0f), overlaps, vehicle)) continue;
                return feet;
            }
        }
        return null;
    }

    private static bool Blocked(PhysicsWorld physics, Vector3 at, List<Collider> overlaps, Entity vehicle)
    {
        physics.OverlapSphere(at, Radius, overlaps);
        foreach (Collider c in overlaps)
        {
            if (c.IsTrigger || c is CharacterMover) continue;
            if (c.BodyEntity == vehicle || c.Entity.Transform.IsChildOf(vehicle.Transform)) continue;
            return true;
        }
        return false;
    }
}
