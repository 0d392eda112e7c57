using System.Numerics;
using Dustline.Game.Content.Bosses;
using Dustline.Game.Content.Hud;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Templates;
using Dustline.Game.Content.World;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Content.Scenes;

/// <summary>Builds a mission scene: every level tree of the scene, the player, the HUD and the controllers.</summary>
public static class MissionScene
{
    /// <summary>Light for a mission when the themes file could not be read: the game stays playable.</summary>
    private static readonly WorldTheme PlainTheme = new("plain",
        new Sky(Color.FromHex("#4f7fb5"), Color.FromHex("#d8c3a0"), Color.FromHex("#7d6548")),
        new Vector3(-0.45f, -0.8f, 0.4f), Color.White, new Color(0.38f, 0.41f, 0.48f), new Color(0.28f, 0.23f, 0.18f),
        new FogPreset(ThemeBook.NormalFog, Color.FromBytes(125, 95, 73), 0.0065f));

    public static IEnumerable<float> Build(Scene scene)
    {
        Engine engine = scene.Engine;
        MissionTuning tuning = MissionTuning.Of(engine);
        CombatTemplates.Register(engine);
        BossTemplates.Register(engine);
        LevelLibrary library = LevelLibrary.Of(engine);
        ThemeBook? themes = ThemeBook.Of(engine);
        WorldTheme theme = themes?.ForScene(scene.Name) ?? PlainTheme;
        theme.Apply(RenderSettings.Of(engine));

        List<LevelDefinition> levels = Editor.EditorSession.LevelsOf(engine, library, scene.Name);
        var trees = new Entity?[levels.Count == 0 ? 0 : levels.Max(l => l.Number)];
        for (int i = 0; i < levels.Count; i++)
        {
            trees[levels[i].Number - 1] = LevelTrees.Build(scene, levels[i], themes?.For(levels[i]) ?? theme);
            yield return TreesShare * (i + 1) / levels.Count;
        }
        // The level to be played wakes with the scene, while the loading overlay still shows, not on the
        // mission's first frame; the player's own choice on that frame leaves it on. Its world is built now, a
        // piece per step, rather than in the frame the scene opens.
        if (trees.ElementAtOrDefault(MissionStart.LevelToPlay(MissionStart.Level ?? 1) - 1) is { } tree)
        {
            tree.SetActive(true);
            if (tree.GetComponentInChildren<LevelWorldLoader>() is { } loader)
            {
                foreach (float share in loader.BuildAhead()) yield return TreesShare + (WorldShare - TreesShare) * share;
            }
            // Its ground and props join the physics ahead of the scene, and the walkable area bakes from them on another
            // thread while the rest is built; the scene opens once the bake is done, whatever the machine's speed, so
            // every run of a level starts from the same area.
            foreach (float share in PhysicsWorld.Of(engine).Stage(scene)) yield return WorldShare + (StagedShare - WorldShare) * share;
            NavArea.BakeInBackground(scene);
        }
        Entity managers = scene.CreateEntity("Managers");
        managers.AddComponent<LevelManager>().allLevels = trees;
        managers.AddComponent<Poolmanager>().Allbulletobjects = CombatTemplates.PoolKinds();
        AmmoDrops drops = managers.AddComponent<AmmoDrops>();
        (drops.rules, drops.boxTemplate) = (tuning.AmmoBoxes, AmmoBoxModel.Template);
        (drops.pickupSource, drops.pickupSound) = (managers.AddComponent<AudioSource>(), Sounds.GameSounds.AmmoPickup);

        var radar = new RenderTexture(PlayerRig.RadarTexturePixels, PlayerRig.RadarTexturePixels);
        int level = MissionStart.Level ?? 1;
        playercontroller player = PlayerRig.Build(scene, level, radar);
        ArmFirePoint(player);
        player.Finalset = KillCamRig.Build(scene, player);
        // Stand on the start point from the first frame: soldiers near the origin would see the player there.
        if (levels.Find(l => l.Number == level) is { } played)
        {
            player.Transform.Position = played.PlayerStart.Position + new Vector3(0f, PlayerRig.StandHeight, 0f);
            if (played.Gun is int gun && gun <= player.Allguns.Count) player.currentGun = gun;
        }

        Entity control = scene.CreateEntity("UIcontrol");
        UIcontrol ui = control.AddComponent<UIcontrol>();
        ui.LevelHealthvalues = tuning.LevelHealthvalues;
        ui.LevelRewardvalues = tuning.LevelRewardvalues;
        ui.RandomLoadingtexts = tuning.RandomLoadingtexts;
        ui.normalSkyboxMat = theme.Sky;
        ui.normalFogColor = theme.Fog.Color;
        ui.heliSkyBoxMat = themes?.Helicopter.Sky ?? theme.Sky;
        ui.mainPlayerObj = player.Entity;
        ui.Ambiencesource = control.AddComponent<AudioSource>();
        ui.Ambiencesource.Clip = MissionSounds.Wind();
        ui.Ambiencesource.Loop = true;
        ui.Ambiencesource.Volume = 0.35f;
        ui.Othersoundsource = control.AddComponent<AudioSource>();
        ui.Othersoundclips = MissionSounds.Cues();
        yield return (StagedShare + RestShare) / 2;

        MissionHud.Parts hud = MissionHud.Build(scene.CreateEntity("HUD"), ui, radar);
        player.Joystickinput = hud.Joystick;
        CameraControllesAssaults look = player.mycamera!.Entity.GetComponent<CameraControllesAssaults>()!;
        look.Raycaster = hud.Canvas.GetComponent<Platform.Ui.GraphicRaycaster>();
        VehicleRig.Build(scene, ui);
        DesktopControls desk = control.AddComponent<DesktopControls>();
        desk.ui = ui;
        BuildTutorial(scene, hud, desk);

        GameManager gm = managers.AddComponent<GameManager>();
        gm.loading = ui.Loadingset;
        yield return RestShare;
        foreach (float share in PhysicsWorld.Of(engine).Stage(scene)) yield return RestShare + (1f - RestShare) * share;
        yield return 1f;
    }

    /// <summary>Shares of the build done after the level trees, the played level's world, its staging, and the player, HUD and managers.</summary>
    private const float TreesShare = 0.3f, WorldShare = 0.55f, StagedShare = 0.7f, RestShare = 0.9f;

    /// <summary>
    /// The scene's tutorial over the HUD's controls; it switches itself off unless this is level 1 from the
    /// menu. The desktop keys press the same controls, so they share the tutorial's locks.
    /// </summary>
    private static void BuildTutorial(Scene scene, MissionHud.Parts hud, DesktopControls desk)
    {
        var texts = new Entity?[Tutorial.TextCount];
        IReadOnlyList<Platform.Core.Transform> cards = hud.TutorialTexts.Transform.Children;
        for (int i = 0; i < texts.Length && i < cards.Count; i++) texts[i] = cards[i].Entity;
        Tutorial tutorial = scene.CreateEntity("Tutorial").AddComponent<Tutorial>();
        tutorial.Alltutorialtexts = texts;
        tutorial.Pausebtn = Target(hud.Pause);
        tutorial.Joystickbtn = hud.Joystick.GetComponent<Platform.Ui.Image>();
        tutorial.Shootbtn = desk.fireControl = Target(hud.Fire);
        tutorial.Zoombtn = desk.aimControl = Target(hud.Aim);
        tutorial.Crouchbtn = desk.crouchControl = Target(hud.Crouch);
        tutorial.Jumpbtn = desk.jumpControl = Target(hud.Jump);
        tutorial.Skipbtn = hud.TutorialTexts.Transform.Find(TutorialHud.SkipName)?.Entity.GetComponent<Platform.Ui.Button>();
        tutorial.lockedNotice = hud.TutorialTexts.Transform.Find(TutorialHud.NoticeName)?.Entity.GetComponent<Platform.Ui.Text>();
        tutorial.lockedSound = tutorial.Entity.AddComponent<AudioSource>();
        tutorial.lockedSound.Clip = Sounds.GameSounds.EmptyClick;
    }

    private static Platform.Ui.Image? Target(Platform.Ui.Button button) => button.TargetGraphic as Platform.Ui.Image;

    /// <summary>The hit-scan firing on the player's firing point, which the gun tells to "fire".</summary>
    private static void ArmFirePoint(playercontroller player)
    {
        Transform eye = player.mycamera!;
        raycastfire shots = eye.Find(PlayerRig.FirePointName)!.Entity.AddComponent<raycastfire>();
        shots.Cam = eye.Entity.GetComponent<Camera>();
        shots.impactnormal = CombatTemplates.BulletHole;
        shots.impactnormalparticle = CombatTemplates.DustPuff;
        shots.BloodPart2 = CombatTemplates.BloodPart2;
    }

}
