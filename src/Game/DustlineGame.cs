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

    /// <summary>Shown at start when the data folder cannot be written (the log names the folder).</summary>
    public const string NotSavingNotice = "Progress will not be saved: the data folder is read-only";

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
        if (services.Transform.Find("Loading") is { } loading) LoadingOverlay.DressAsCanvas(loading.Entity, "Loading...");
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
        StorePageHandler.UseLog(engine.Log);
        // The mission reads the level and the gun chosen in the menus, whose pages outlive the menu scene.
        MissionStart.SelectedLevelNumber = static () => LevelSelectionHandler._instance?.levelNumber ?? 1;
        MissionStart.SelectedGunIndex = () => UpgradeGuns.CarriedGun(engine.Prefs);
        engine.SetService<ICoinCredit>(new MenuCoinCredit());
        MenuClips.Warm();
        // Pop-ups need a screen; without one the engagement layer goes on as if each were closed at once.
        if (engine.GetService<IPainter2D>() != null) InstallPopUps(engine);
        DataPaths? paths = engine.GetService<DataPaths>();
        if (paths != null) engine.SetService(new LocalPushService(paths.DataDirectory, log: engine.Log, readOnly: paths.ReadOnly));
        // Hosts without a window system copy into the run's own clipboard.
        if (engine.GetService<IClipboard>() == null) engine.SetService<IClipboard>(new MemoryClipboard());
        EngagementUi.Install(engine);
        if (paths != null) EngagementServices.UseProfile(engine, new LocalGamesService(paths.DataDirectory, engine.Log, paths.ReadOnly));
        Replays.MissionRecording.Install(engine);
        if (engine.GetService<DataPaths>() is { ReadOnly: true }) engine.GetService<IToaster>()?.ShowToast(NotSavingNotice);
    }
}
