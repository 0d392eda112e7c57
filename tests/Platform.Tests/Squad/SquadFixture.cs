using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Squad;
using Dustline.Platform.Tests.Physics;

namespace Dustline.Platform.Tests.Squad;

/// <summary>
/// A flat yard with physics only: an enemy eye standing at the origin looking north (+z), walls and cover
/// points placed by the tests, and squad soldiers made of the package's parts (no navigation: they hold where
/// they are put). Soldiers stand on their own layer, which their sight mask leaves out.
/// </summary>
internal sealed class SquadFixture
{
    public const int SoldierLayer = 12;
    public const int SightMask = PhysicsLayers.DefaultRaycastMask & ~(1 << SoldierLayer);

    public SquadFixture(Vector3? enemyAt = null)
    {
        Physics = new PhysicsFixture();
        Physics.Ground();
        Enemy = Engine.CreateEntity("Enemy").Transform;
        Enemy.Position = enemyAt ?? new Vector3(0f, 1.6f, 0f);
    }

    public PhysicsFixture Physics { get; }
    public Engine Engine => Physics.Engine;
    public Transform Enemy { get; }

    public void Seconds(float s) => Physics.Step((int)MathF.Round(s / PhysicsFixture.Frame));

    /// <summary>A wall of the given height standing on the ground, centred at (x, z), 4 m wide across x.</summary>
    public BoxCollider Wall(float x, float z, float height, float width = 4f) =>
        Physics.Box($"wall {x},{z}", new Vector3(x, height * 0.5f, z), new Vector3(width, height, 0.4f));

    public CoverPoint Cover(string name, float x, float z)
    {
        Entity e = Engine.CreateEntity(name);
        e.Transform.Position = new Vector3(x, 0f, z);
        return e.AddComponent<CoverPoint>();
    }

    /// <summary>A squad soldier standing at (x, z) facing the enemy, its gun at shoulder height.</summary>
    public SquadBrain Soldier(string name, float x, float z)
    {
        Entity e = Engine.CreateEntity(name);
        e.Layer = SoldierLayer;
        e.Transform.Position = new Vector3(x, 0f, z);
        Entity muzzle = e.CreateChild("Bulletpos");
        muzzle.Transform.LocalPosition = new Vector3(0f, 1.45f, 0.4f);
        SquadTarget target = e.AddComponent<SquadTarget>();
        (target.Threat, target.AimPoint, target.Muzzle, target.SightMask) = (Enemy, Enemy, muzzle.Transform, SightMask);
        CoverFinder finder = e.AddComponent<CoverFinder>();
        (finder.Target, finder.SightMask) = (target, SightMask);
        SquadGun gun = e.AddComponent<SquadGun>();
        gun.BulletSpawn = muzzle.Transform;
        AimRotator aim = e.AddComponent<AimRotator>();
        (aim.Target, aim.BulletSpawn) = (target, muzzle.Transform);
        e.AddComponent<SquadHealth>();
        SquadBrain brain = e.AddComponent<SquadBrain>();
        e.AddComponent<SquadCaptain>();
        e.AddComponent<FormationFollower>();
        return brain;
    }
}
