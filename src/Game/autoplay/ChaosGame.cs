using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;
using Dustline.Platform.Services.Device;

namespace Dustline.Game.Autoplay;

/// <summary>
/// The game with the chaos player at the controls (`--autoplay chaos`). Without a window it still has a
/// screen to lay pop-ups out on, so they open and take clicks; links it clicks are kept in the game.
/// </summary>
public sealed class ChaosGame(IGame game, int seed) : IGame
{
    /// <summary>The screen of a headless chaos run, in pixels.</summary>
    public static readonly Vector2 HeadlessScreen = new(1280, 720);

    public ChaosPlayer? Player { get; private set; }

    public BuildList CreateBuildList() => game.CreateBuildList();

    public void Install(Engine engine)
    {
        if (engine.GetService<IPainter2D>() == null) engine.SetService<IPainter2D>(new NullPainter(HeadlessScreen));
        // A random click on a follow or rate button must not open the desktop's browser again and again.
        engine.SetService<ILinkOpener>(new KeptLinks(engine.Log));
        game.Install(engine);
        Player = engine.AddSystem(new ChaosPlayer(seed));
    }

    private sealed class KeptLinks(GameLog log) : ILinkOpener
    {
        public bool Open(string link)
        {
            log.Info($"chaos: kept link {link} in the game");
            return LinkPolicy.IsOpenable(link);
        }
    }
}
