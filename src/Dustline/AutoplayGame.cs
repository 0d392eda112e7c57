using Dustline.Game.Autoplay;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Scenes;

namespace Dustline;

/// <summary>The game with the automatic player at the controls (`--autoplay`), in a window or headless.</summary>
public sealed class AutoplayGame(IGame game) : IGame
{
    public BuildList CreateBuildList() => game.CreateBuildList();

    public void Install(Engine engine)
    {
        game.Install(engine);
        engine.AddSystem(new AutoPlayer());
    }
}
