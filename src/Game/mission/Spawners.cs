using Dustline.Game.Enemies;
using Dustline.Platform.Core;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Mission;

/// <summary>
/// A soldier spawner placed in a wave: on its first frame it makes one enemy from its template and hands it what
/// the level knows (cover points, patrol path, a helicopter's health). The level counts each as a target.
/// </summary>
public sealed class CreateAiPlayer : Component, IWaveTarget
{
    public const int RandomSoldier = 0, AttackHelicopter = 1, FifthSoldier = 2;
    public const string SoldierTemplate = "AIcharacter", FifthSoldierTemplate = "AIPlayer5", HelicopterTemplate = "Chopper";
    public const int SoldierLooks = 4;

    private static readonly string[] SoldierTemplates = Enumerable.Range(1, SoldierLooks).Select(n => SoldierTemplate + n).ToArray();

    /// <summary>0 a random soldier, 1 an attack helicopter, 2 the fifth soldier type.</summary>
    public int _CurrentAItype;
    public Entity? obj;
    public Entity? Patrolpath;
    public Entity? Reachpoint;
    public Entity? Nextpoint;
    public int Assignhealthvalue = 200;

    /// <summary>How the soldier it makes shoots: the level's fire.</summary>
    public EnemyFire Fire = EnemyFire.Standard;

    protected override void OnStart() => Createplayernow();

    public void Createplayernow()
    {
        string name = _CurrentAItype switch
        {
            AttackHelicopter => HelicopterTemplate,
            FifthSoldier => FifthSoldierTemplate,
            _ => SoldierTemplates[Random.Range(0, SoldierLooks)],
        };
        if (!Engine.Templates.Exists(name))
        {
            Log.Error($"spawner '{Entity.Name}': no template named '{name}'");
            return;
        }
        if (_CurrentAItype == AttackHelicopter)
        {
            obj = Engine.Instantiate(name, Transform.Position, System.Numerics.Quaternion.Identity);
            if (obj.GetComponent<IAttackHelicopter>() is { } chopper) chopper.Health = Assignhealthvalue;
            // A level's own route replaces the helicopter's default patrol round where it appears.
            if (Patrolpath != null && obj.GetComponent<Choppergun>() is { } gun) gun.Movepointscontainer = Patrolpath;
            return;
        }
        obj = Engine.Instantiate(name, Transform.Position, System.Numerics.Quaternion.Identity);
        obj.Transform.Rotation = Transform.Rotation;
        // Before the soldier's own first frame: it reads these when it sets itself up.
        if (obj.GetComponent<AIbehaviour>() is not { } ai) return;
        ai.Fire = Fire;
        if (Reachpoint != null)
        {
            ai.Targetpoint = Reachpoint;
            ai.Nextpoint = Nextpoint;
        }
        if (Patrolpath != null) ai.Pathcontainer = Patrolpath;
    }
}

/// <summary>A level's boss, the armed car or the attack helicopter, as the HUD follows its fight.</summary>
public interface IBoss
{
    /// <summary>Health left, 1 at the start to 0 when beaten.</summary>
    float HealthFraction { get; }

    bool IsDefeated { get; }

    /// <summary>Where its marker points: over the middle of it, in the world.</summary>
    System.Numerics.Vector3 MarkerPoint { get; }
}

/// <summary>What a soldier spawner of type 1 writes on the attack helicopter it makes.</summary>
public interface IAttackHelicopter
{
    int Health { get; set; }
}

/// <summary>
/// An enemy car spawner: on creation it switches on its route; on its first frame it makes the car from its
/// template at its own position and heading, sets the car's AI driver on the route, and hands the car the
/// health it loses per hit and its role: a wave's car, or the boss that takes a wave's place.
/// </summary>
public sealed class CreateAiCar : Component, IWaveTarget
{
    /// <summary>An enemy car keeps circling its route.</summary>
    public const bool RouteLoops = true;

    /// <summary>The car's template name.</summary>
    public string aiCar = "";
    public Entity? aiCarSpawn;
    public Entity? waypointcontainer;
    public int reduceHealth = 2;

    /// <summary>The car's starting health; 0 keeps its template's.</summary>
    public int health;

    /// <summary>The car is the level's boss, not one of a wave's cars.</summary>
    public bool isBoss;

    protected override void OnCreate() => waypointcontainer?.SetActive(true);

    protected override void OnStart()
    {
        if (!Engine.Templates.Exists(aiCar))
        {
            Log.Error($"car spawner '{Entity.Name}': no template named '{aiCar}'");
            return;
        }
        aiCarSpawn = Engine.Instantiate(aiCar, Transform.Position, Transform.Rotation);
        if (waypointcontainer != null && aiCarSpawn.GetComponent<AiDriver>() is { } driver)
        {
            WaypointContainer route = waypointcontainer.GetComponent<WaypointContainer>() ?? waypointcontainer.AddComponent<WaypointContainer>();
            route.Loop = RouteLoops;
            driver.Route = route;
        }
        if (aiCarSpawn.GetComponent<AiCarShooting>() is not { } car) return;
        car.Reducehealth = reduceHealth;
        car.isBoss = isBoss;
        if (health > 0) car.Health = car.Initialhealth = health;
    }
}
