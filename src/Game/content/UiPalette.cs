using Dustline.Platform.Maths;

namespace Dustline.Game.Content;

/// <summary>
/// The colours of the game's screens outside a mission: menus, pop-ups, the engagement pages and the UI demos.
/// The mission HUD keeps its own warmer, lighter set (HudLayout), read over a bright desert.
/// </summary>
public static class UiPalette
{
    public static readonly Color Panel = Color.FromHex("#1b2530e8");
    public static readonly Color PanelLight = Color.FromHex("#2a3947f2");
    public static readonly Color PanelEdge = Color.FromHex("#3a5066");
    public static readonly Color Tile = Color.FromHex("#31465a");
    public static readonly Color Track = Color.FromHex("#0f1822");
    public static readonly Color Text = Color.FromHex("#f3f0e8");
    public static readonly Color Muted = Color.FromHex("#a3b1bd");
    public static readonly Color Sand = Color.FromHex("#e8c98f");
    public static readonly Color Green = Color.FromHex("#5aae45");
    public static readonly Color Amber = Color.FromHex("#e39a22");
    public static readonly Color Red = Color.FromHex("#d9483a");
    public static readonly Color Blue = Color.FromHex("#3b86cf");
    public static readonly Color Gold = Color.FromHex("#ffcc33");
    public static readonly Color Olive = Color.FromHex("#6b7a3a");
    /// <summary>Behind a menu pop-up: the page under it stays readable.</summary>
    public static readonly Color Shade = Color.FromHex("#00000099");
    /// <summary>Behind a full page over the game (adverts, sign-in, leaderboards): the game drops out of sight.</summary>
    public static readonly Color DeepShade = Color.FromHex("#05080cd0");
}
