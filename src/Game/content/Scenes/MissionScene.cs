using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Content.Levels;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Content.Scenes;

/// <summary>The look of one mission scene: its everyday and helicopter skies and its light.</summary>
public sealed record MissionTheme(Sky Normal, Sky Helicopter, Vector3 Sun, float FogDensity)
{
    public static readonly MissionTheme Desert = new(
        new Sky(Color.FromHex("#4f7fb5"), Color.FromHex("#d8c3a0"), Color.FromHex("#7d6548")),
        new Sky(Color.FromHex("#6f95c4"), Color.FromHex("#fdcea0"), Color.FromHex("#8c6a48")),
        new Vector3(-0.45f, -0.8f, 0.4f), 0.008f);

    public static readonly MissionTheme Dusk = new(
        new Sky(Color.FromHex("#3a4a6e"), Color.FromHex("#d99a6c"), Color.FromHex("#5e4634")),
        new Sky(Color.FromHex("#5a6f98"), Color.FromHex("#f2b582"), Color.FromHex("#6e5038")),
        new Vector3(0.6f, -0.45f, 0.5f), 0.011f);
}

/// <summary>Builds a mission scene: every level tree of the scene, the player, the HUD and the controllers.</summary>
public static class MissionScene
{
    public static IEnumerable<float> Build(Scene scene, MissionTheme theme)
    {
        Engine engine = scene.Engine;
        MissionTuning tuning = MissionTuning.Of(engine);
        LevelLibrary library = Library(engine);
        Light(engine, theme);

        List<LevelDefinition> levels = library.OfScene(scene.Name).ToList();
        var trees = new Entity?[levels.Count == 0 ? 0 : levels.Max(l => l.Number)];
        for (int i = 0; i < levels.Count; i++)
        {
            trees[levels[i].Number - 1] = LevelTrees.Build(scene, levels[i]);
            yield return 0.8f * (i + 1) / levels.Count;
        }
        Entity managers = scene.CreateEntity("Managers");
        managers.AddComponent<LevelManager>().allLevels = trees;

        var radar = new RenderTexture(PlayerRig.RadarTexturePixels, PlayerRig.RadarTexturePixels);
        int level = MissionStart.Level ?? 1;
        int guns = Math.Max(1, tuning.WeaponDamagevalues.Length);
        playercontroller player = PlayerRig.Build(scene, level, guns, tuning.WeaponDamagevalues, radar);

        Entity control = scene.CreateEntity("UIcontrol");
        UIcontrol ui = control.AddComponent<UIcontrol>();
        ui.LevelHealthvalues = tuning.LevelHealthvalues;
        ui.LevelRewardvalues = tuning.LevelRewardvalues;
        ui.RandomLoadingtexts = tuning.RandomLoadingtexts;
        ui.normalSkyboxMat = theme.Normal;
        ui.heliSkyBoxMat = theme.Helicopter;
        ui.mainPlayerObj = player.Entity;
        ui.Ambiencesource = control.AddComponent<AudioSource>();
        ui.Ambiencesource.Clip = MissionSounds.Wind();
        ui.Ambiencesource.Loop = true;
        ui.Ambiencesource.Volume = 0.35f;
        ui.Othersoundsource = control.AddComponent<AudioSource>();
        ui.Othersoundclips = MissionSounds.Cues();
        yield return 0.85f;

        MissionHud.Parts hud = MissionHud.Build(scene.CreateEntity("HUD"), ui, radar);
        player.Joystickinput = hud.Joystick;
        CameraControllesAssaults look = player.mycamera!.Entity.GetComponent<CameraControllesAssaults>()!;
        look.Raycaster = hud.Canvas.GetComponent<Platform.Ui.GraphicRaycaster>();
        control.AddComponent<DesktopControls>().ui = ui;

        GameManager gm = managers.AddComponent<GameManager>();
        gm.mainPlayer = player.Entity;
        gm.loading = ui.Loadingset;
        yield return 1f;
    }

    /// <summary>Every level file, read once per run.</summary>
    private static LevelLibrary Library(Engine engine)
    {
        LevelLibrary? lib = engine.GetService<LevelLibrary>();
        if (lib == null)
        {
            lib = LevelLibrary.Load(LevelLibrary.DefaultDirectory, engine.Log);
            engine.SetService(lib);
        }
        return lib;
    }

    private static void Light(Engine engine, MissionTheme theme)
    {
        RenderSettings rs = RenderSettings.Of(engine);
        rs.Sky = theme.Normal;
        rs.SunDirection = theme.Sun;
        rs.FogDensity = theme.FogDensity;
        rs.AmbientSky = new Color(0.38f, 0.41f, 0.48f);
        rs.AmbientGround = new Color(0.28f, 0.23f, 0.18f);
    }
}
