using Dustline.Game.Content.Menus;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.Texts;
using Dustline.Game.Demos;
using Dustline.Game.Engagement;
using Dustline.Game.Engagement.Views;
using Dustline.Game.Menus;
using Dustline.Game.Menus.PopUps;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;
using Dustline.Platform.Services.Device;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Services.Push;
using Dustline.Platform.Storage;

namespace Dustline.Game;

/// <summary>The game as the hosts see it: its build list, and what it installs on a new engine.</summary>
public sealed class DustlineGame : IGame
{
    public const string FirstScene = "Start";
    public const string MainMenu = "MainMenu";
    public const string InGame = "InGame";
    public const string InGame2 = "InGame2";

    /// <summary>Shown at start when the progress or settings file is there but cannot be read (the log says why); it is left as it is.</summary>
    public static string UnsavedNotice(Engine engine, IReadOnlyList<string> files) => files switch
    {
        [DataPaths.ProgressFileName] => engine.T("notice.unsaved.progress", files[0]),
        [DataPaths.SettingsFileName] => engine.T("notice.unsaved.settings", files[0]),
        _ => engine.T("notice.unsaved.both", files[0], files[^1]),
    };

    public BuildList CreateBuildList()
    {
        // Build indices 0–3 are fixed: the first scene, the menu and the two mission scenes; the level editor follows.
        var list = new BuildList()
            .Add(FirstScene, BuildFirstScene)
            .Add(MainMenu, MenuScene.Build)
            .Add(InGame, MissionScene.Build)
            .Add(InGame2, MissionScene.Build)
            .Add(Editor.EditorScene.SceneName, Editor.EditorScene.Build)
            .Add(Replays.ReplaysScene.SceneName, Replays.ReplaysScene.Build);
        DemoScenes.AddTo(list);
        return list;
    }

    private static void BuildFirstScene(Scene scene)
    {
        LoadingOverlay.BuildSplash(scene);
        Entity services = EngagementServices.Build(scene);
        if (services.Transform.Find("Loading") is { } loading) LoadingOverlay.DressAsCanvas(loading.Entity, "menu.loading");
    }

    public static void InstallPopUps(Engine engine)
    {
        engine.SetService<IEngagementPages>(new EngagementPages(engine, static e => PopUpPages.Build(e)));
        FullScreenController.Install(engine);
    }

    public void Install(Engine engine)
    {
        GameEnum.Store = engine.Prefs;
        TextLibrary.Of(engine);
        ProgressKeys.Check(engine.Prefs, engine.Log);
        GameSettings.ApplySoundSwitch(engine);
        GraphicsSettings.Apply(engine);
        StorePageHandler.UseLog(engine.Log);
        // The mission reads the level chosen in the menus, from its page or what the page left when the menu went, and the gun carried.
        MissionStart.SelectedLevelNumber = static () => LevelSelectionHandler._instance?.levelNumber ?? LevelSelectionHandler.ChosenLevelNumber ?? 1;
        // The store, not the engine: a class-level field holding the engine would keep a closed game alive.
        IPreferenceStore prefs = engine.Prefs;
        MissionStart.SelectedGunIndex = () => UpgradeGuns.CarriedGun(prefs);
        engine.SetService<ICoinCredit>(new MenuCoinCredit());
        MenuClips.Warm();
        // Pop-ups need a screen; without one the engagement layer goes on as if each were closed at once.
        if (engine.GetService<IPainter2D>() != null) InstallPopUps(engine);
        DataPaths? paths = engine.GetService<DataPaths>();
        if (paths != null) engine.SetService(new LocalPushService(paths.DataDirectory, log: engine.Log, readOnly: paths.ReadOnly));
        // Hosts without a window system copy into the run's own clipboard.
        if (engine.GetService<IClipboard>() == null) engine.SetService<IClipboard>(new MemoryClipboard());
        EngagementUi.Install(engine);
        engine.SetService<IDisplayNotices>(new FullScreenNotice(engine));
        engine.AddSystem(new ScreenshotKey());
        Content.Characters.MarkPalette.Of(engine);
        if (paths != null) EngagementServices.UseProfile(engine, new LocalGamesService(paths.DataDirectory, engine.Log, paths.ReadOnly));
        Replays.MissionRecording.Install(engine);
        // Shown at start when the data folder cannot be written (the log names the folder), or a file of it cannot be read.
        if (engine.GetService<DataPaths>() is { ReadOnly: true }) engine.GetService<IToaster>()?.ShowToast(engine.T("notice.readOnly"));
        else if (engine.GetService<DataPaths>() is { Unsaved.Count: > 0 } unsaved) engine.GetService<IToaster>()?.ShowToast(UnsavedNotice(engine, unsaved.Unsaved));
    }
}
