/*
 * Declares the typed window settings, each with its key, default and accepted values, that
 * DisplayController reads and writes through ISettings. Position joins the two stored edges into
 * one nullable place, which the controller checks against the desktop before using it.
 */
using Dustline.Platform.Storage;

namespace Dustline.Platform.Hosting;

/// <summary>The window's settings in the settings file.</summary>
public static class DisplaySettings
{
    public static readonly Setting<int> Width = Setting.Int("display.width", 1280, 320, 16384, "the window's width while windowed, pixels (kept as the window is resized)");
    public static readonly Setting<int> Height = Setting.Int("display.height", 720, 240, 16384, "the window's height while windowed, pixels");
    /// <summary>
    /// int.MinValue is both the default and the lower bound, so it can stand for unset; Position
    /// returns null if either X or Y holds it. An edge of -5 is a real value here, though
    /// DisplayController.Place then centres the window.
    /// </summary>
    public static readonly Setting<int> X = Setting.Int("display.x", int.MinValue, int.MinValue, 65535, "the window's left edge while windowed (unset: centred)");
    public static readonly Setting<int> Y = Setting.Int("display.y", int.MinValue, int.MinValue, 65535, "the window's top edge while windowed (unset: centred)");
    /// <summary>
    /// DisplayController.ModeChosen tests whether this key is set, not its value, so a stored
    /// Windowed still counts as chosen.
    /// </summary>
    public static readonly Setting<WindowMode> Mode = Setting.Enum("display.mode", WindowMode.Windowed,
        "windowed, borderless (a frameless window over the desktop) or fullscreen (the monitor switched to display.resolution)");
    /// <summary>
    /// The check uses the parser that later reads the value: "1920x1080" passes, "1920x" does not.
    /// </summary>
    public static readonly Setting<string> FullScreenResolution = Setting.String("display.resolution", "", static s => s.Length == 0 || Resolution.TryParse(s, out _),
        "the monitor mode of fullscreen, WIDTHxHEIGHT; empty for the desktop's own");
    /// <summary>
    /// SetMode writes this only for modes other than Windowed, so SetFullScreen(true) can return to
    /// the last one.
    /// </summary>
    public static readonly Setting<WindowMode> FullScreenKind = Setting.Enum("display.fullscreen_kind", WindowMode.Borderless,
        "which full screen the full-screen keys switch to: borderless or fullscreen (the one chosen last)");
    public static readonly Setting<bool> VSync = Setting.Bool("display.vsync", true, "waits for the screen: no tearing, one frame more input latency");
    /// <summary>
    /// DisplayController.SetFrameCap clamps to the same 0 to 1000; change both together.
    /// </summary>
    public static readonly Setting<int> FrameCap = Setting.Int("display.frame_cap", 0, 0, 1000, "frames per second at most; 0 for no cap");
    public static readonly Setting<bool> HighDpi = Setting.Bool("display.highdpi", true);
    public static readonly Setting<bool> PauseOnFocusLoss = Setting.Bool("display.pause_on_focus_loss", true);

    /// <summary>The remembered window position, or none (the window is centred).</summary>
    public static (int X, int Y)? Position(ISettings s) =>
        s.Get(X) == int.MinValue || s.Get(Y) == int.MinValue ? null : (s.Get(X), s.Get(Y));
}
