using Dustline.Game.Content.Scenes;
using Dustline.Game.Demos;
using Dustline.Game.Engagement;
using Dustline.Game.Engagement.Views;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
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

    public BuildList CreateBuildList()
    {
        // Build indices 0–3 are fixed: the first scene, the menu and the two mission scenes.
        var list = new BuildList()
            .Add(FirstScene, s => EngagementServices.Build(s))
            .Add(MainMenu, _ => { })
            .Add(InGame, MissionScene.Build)
            .Add(InGame2, MissionScene.Build);
        DemoScenes.AddTo(list);
        return list;
    }

    public void Install(Engine engine)
    {
        GameEnum.Store = engine.Prefs;
        if (engine.GetService<DataPaths>() is { } paths)
        {
            engine.SetService(new LocalPushService(paths.DataDirectory));
            engine.SetService(new LocalGamesService(paths.DataDirectory));
        }
        // Hosts without a window system copy into the run's own clipboard.
        if (engine.GetService<IClipboard>() == null) engine.SetService<IClipboard>(new MemoryClipboard());
        EngagementUi.Install(engine);
    }
}
