/*
 * Sets up a squad fight in one pass and then leaves it to the squad's own components. Build loads
 * the fixture level and its theme, builds the world with its cover points, places a dummy enemy,
 * and creates four soldiers who are given that enemy as their target. Linking the followers to the
 * captain and alerting him starts the action; the camera comes last.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.Templates;
using Dustline.Game.Content.World;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;
using Dustline.Platform.Squad;

namespace Dustline.Game.Demos;

/// <summary>
/// A squad at work, seen from above: the squad fixture level's field, a dummy enemy standing at the near end,
/// and one squad (a captain and three followers) that takes cover, fires from it and sends a follower round
/// the enemy's flank. Nothing hurts the dummy.
/// </summary>
public static class SquadDemo
{
    public const string SceneName = "SquadDemo";
    private const int FixtureLevel = 94;
    private static readonly Vector3 EnemyAt = new(0f, 0f, -20f), SquadAt = new(-6f, 0f, 22f);
    private static readonly Vector3 CameraAt = new(-24f, 30f, -14f), LookAt = new(0f, 0f, 6f);

    public static void Build(Scene scene)
    {
        Engine engine = scene.Engine;
        GameLog log = engine.Log;
        LevelDefinition? level = LevelLibrary.Load(LevelLibrary.DefaultDirectory, log).Find(DustlineGame.InGame, FixtureLevel);
        ThemeBook? themes = ThemeBook.Load(ThemeBook.DefaultPath, log);
        // If either fails to load, the error is logged and the scene is left empty, without even a
        // camera.
        if (level == null || themes == null)
        {
            log.Error($"squad demo: level {FixtureLevel} or the themes could not be loaded");
            return;
        }
        Entity root = scene.CreateEntity("Level");
        WorldBuilder.Build(root.Transform, level, themes.For(level));
        SquadLinks.CoverPoints(root, level);
        // Registered before the soldiers are instantiated from their template below.
        CombatTemplates.Register(engine);

        Entity enemy = scene.CreateEntity("Dummy enemy");
        // Raised by half of the 1.8 height so the box stands on the ground; the eye, 0.7 above the
        // centre, is then 1.6 up.
        enemy.Transform.Position = EnemyAt + new Vector3(0f, 0.9f, 0f);
        enemy.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 0.8f);
        MeshRenderer.Attach(enemy, new MeshBuilder().AddBox(new Vector3(0.8f, 1.8f, 0.8f)).Build("dummy"), new Material("dummy", new Color(0.9f, 0.75f, 0.2f)));
        Transform eye = enemy.CreateChild("Eye").Transform;
        eye.LocalPosition = new Vector3(0f, 0.7f, 0f);

        var members = new FormationFollower[3];
        SquadCaptain? captain = null;
        for (int i = 0; i < 4; i++)
        {
            // A two by two block, 3 units apart: i = 3 stands at (-3, 0, 25).
            Vector3 at = SquadAt + new Vector3((i % 2) * 3f, 0f, (i / 2) * 3f);
            Entity s = engine.Instantiate(CreateAiPlayerT.Template, at, Rotation.FromEuler(0f, 180f, 0f));
            SquadTarget target = s.GetComponent<SquadTarget>()!;
            (target.Threat, target.AimPoint) = (eye, enemy.Transform);
            // The first soldier is the captain; the others fill slots 0 to 2, so the array has no
            // gaps when SetMembers receives it.
            if (i == 0) captain = s.GetComponent<SquadCaptain>();
            else members[i - 1] = s.GetComponent<FormationFollower>()!;
        }
        captain!.SetMembers(members);
        // The dummy has been spotted: the squad starts at once.
        captain.Alert();

        Entity view = scene.CreateEntity("Main Camera");
        view.Tag = "MainCamera";
        Camera cam = view.AddComponent<Camera>();
        (cam.FieldOfView, cam.Far) = (50f, 600f);
        // Clears the single bit of the radar layer and keeps the rest.
        cam.CullingMask = Camera.AllLayers & ~(1 << LevelTrees.RadarLayer);
        view.Transform.Position = CameraAt;
        view.Transform.LookAt(LookAt);
    }
}
