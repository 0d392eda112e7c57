using Dustline.Platform.Core;

namespace Dustline.Game.Menus;

/// <summary>Names the mission scene a level card opens.</summary>
public sealed class OpenLevelTheme : Component
{
    public enum OpenTheme { ingame1 = 0, ingame2 = 1 }

    public OpenTheme theme = OpenTheme.ingame1;

    /// <summary>False while the card's level has no level file: the card says so and cannot be started.</summary>
    public bool levelReady = true;

    public string SceneName => theme == OpenTheme.ingame2 ? DustlineGame.InGame2 : DustlineGame.InGame;
}
