namespace Dustline.Game.Content.Hud;

/// <summary>
/// The one drawing order of a mission's pages, back to front, each on a canvas of its own: the HUD, then
/// hint cards, then the start card and the resume and end pages, then the pause menu, its settings, and the
/// quit prompt it opens. The loading overlay covers them all; adverts and pop-ups of the engagement layer
/// sit above the mission.
/// </summary>
public static class MissionLayers
{
    public const int Hud = 10;
    public const int Hints = 12;
    public const int Pages = 20;
    public const int Pause = 30;
    public const int PauseSettings = 35;
    public const int QuitPrompt = 40;
    public const int Loading = 45;
}
