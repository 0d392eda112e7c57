using Dustline.Platform.Core;
using Dustline.Platform.Hosting;

namespace Dustline.Game.Menus.PopUps;

/// <summary>Switches the window to full screen on the very first run only, unless the settings already choose a window mode.</summary>
public sealed class FullScreenController : Component
{
    public const string EnableFullScreen = "EnableFullScreen";
    private const float SwitchDelay = 1f;

    /// <summary>Puts the switch on its own object that lives for the whole run.</summary>
    public static FullScreenController Install(Engine engine)
    {
        Entity e = engine.CreateEntity(nameof(FullScreenController));
        e.KeepAcrossScenes();
        return e.AddComponent<FullScreenController>();
    }

    protected override void OnCreate()
    {
        if (Engine.Prefs.GetInt(EnableFullScreen, 0) != 0) return;
        // Without a window there is nothing to switch, and the one-time switch stays due.
        if (Engine.GetService<IDisplay>() is not { } display) return;
        if (display.ModeChosen)
        {
            // The player's own mode stands, now and on later runs.
            Engine.Prefs.SetInt(EnableFullScreen, 1);
            return;
        }
        display.SetFullScreen(false);
        Schedule(nameof(ShowFullScreen), SwitchDelay);
    }

    public void ShowFullScreen()
    {
        Engine.GetService<IDisplay>()?.SetFullScreen(true);
        Engine.Prefs.SetInt(EnableFullScreen, 1);
    }
}
