using Dustline.Game.Content.Bosses;
using Dustline.Game.Content.Levels;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.Scenes;

/// <summary>
/// The bosses of a level tree: each is an object the wave list switches on when its turn comes, holding the
/// spawner that makes the boss on its first frame.
/// </summary>
public static class BossTrees
{
    /// <summary>A boss car loses this much health per hit: it is no spawner's car, so no spawner lowers it.</summary>
    public const int BossCarReducehealth = 5;

    /// <summary>The boss car's object: a car spawner on the level's route, switched off.</summary>
    public static Entity Car(Entity world, BossDef boss, LevelDefinition def)
    {
        Entity e = world.CreateChild("aiCar");
        e.Transform.LocalPosition = boss.Pose.Position;
        e.Transform.LocalRotation = Rotation.FromEuler(0f, boss.Pose.Yaw, 0f);
        Entity? route = boss.Route != null ? LevelTrees.PathObject(e, "Route", def.Paths[boss.Route]) : null;
        CreateAiCar spawner = CarSpawner(e, route, boss.Health);
        (spawner.reduceHealth, spawner.isBoss) = (BossCarReducehealth, true);
        e.SetActive(false);
        return e;
    }

    /// <summary>Makes <paramref name="e"/> a spawner of the armed car on <paramref name="route"/>.</summary>
    public static CreateAiCar CarSpawner(Entity e, Entity? route, int health)
    {
        CreateAiCar c = e.AddComponent<CreateAiCar>();
        c.aiCar = BossTemplates.EnemyCar;
        c.waypointcontainer = route;
        c.health = health;
        // Off until its spawner switches it on when it is created.
        route?.SetActive(false);
        return c;
    }

    /// <summary>The boss helicopter's object: a spawner of type 1 with the level's health for it, switched off.</summary>
    public static Entity Helicopter(Entity world, BossDef boss, LevelDefinition def)
    {
        Entity e = world.CreateChild("aiHelicopter");
        e.Transform.LocalPosition = boss.Pose.Position;
        e.Transform.LocalRotation = Rotation.FromEuler(0f, boss.Pose.Yaw, 0f);
        CreateAiPlayer spawner = e.AddComponent<CreateAiPlayer>();
        spawner._CurrentAItype = CreateAiPlayer.AttackHelicopter;
        spawner.Assignhealthvalue = boss.Health;
        if (boss.Route != null) spawner.Patrolpath = LevelTrees.PathObject(e, "Patrolpath", def.Paths[boss.Route]);
        // Off until the wave list brings the boss; the spawner makes it on its first frame after that.
        e.SetActive(false);
        return e;
    }
}
