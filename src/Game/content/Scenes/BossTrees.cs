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
