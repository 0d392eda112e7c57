using Dustline.Game.Autoplay;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Scenes;

namespace Dustline;

/// <summary>
/// The game with the automatic player at the controls (`--autoplay`), in a window or headless. Started from the
/// first scene it also walks the menus, from one won level to the next.
/// </summary>
public sealed class AutoplayGame(IGame game, AutoplaySkill skill, int seed, bool walksMenus) : IGame
{
    private MenuWalker? _walker;

    public BuildList CreateBuildList() => game.CreateBuildList();

    /// <summary>Whether it goes through the menus from the first scene rather than playing one mission opened directly.</summary>
    public bool WalksMenus => walksMenus;

    /// <summary>Missions it has won so far in the menu walk.</summary>
    public int LevelsWon => _walker?.LevelsWon ?? 0;

    public void Install(Engine engine)
    {
        game.Install(engine);
        AutoPlayer player = engine.AddSystem(new AutoPlayer(skill, seed));
        if (walksMenus) player.Add(_walker = new MenuWalker());
    }
}
