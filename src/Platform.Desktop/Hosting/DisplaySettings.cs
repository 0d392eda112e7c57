/*
 * Declares the typed settings behind the window's size, mode, frame pacing, scaling and focus
 * behaviour; WindowRequest reads its share once before the window opens, and RaylibDisplay writes
 * the mode and frame cap back when they are set.
 */
using Dustline.Platform.Storage;

namespace Dustline.Platform.Desktop.Hosting;

public enum WindowMode
{
    Windowed,
    Borderless,
}

/// <summary>The window's settings in the settings file.</summary>
public static class DisplaySettings
{
    public static readonly Setting<int> Width = Setting.Int("display.width", 1280, 320, 16384);
    public static readonly Setting<int> Height = Setting.Int("display.height", 720, 240, 16384);
    public static readonly Setting<WindowMode> Mode = Setting.Enum("display.mode", WindowMode.Windowed, "windowed or borderless full screen (toggle with input.toggle_fullscreen)");
    public static readonly Setting<bool> VSync = Setting.Bool("display.vsync", true, "waits for the screen: no tearing, one frame more input latency");
    /// <summary>
    /// RaylibDisplay.SetFrameCap clamps to the same 0 to 1000 before storing, so the two ranges
    /// have to change together.
    /// </summary>
    public static readonly Setting<int> FrameCap = Setting.Int("display.frame_cap", 0, 0, 1000, "frames per second at most; 0 for no cap");
    public static readonly Setting<bool> HighDpi = Setting.Bool("display.highdpi", true);
    public static readonly Setting<bool> PauseOnFocusLoss = Setting.Bool("display.pause_on_focus_loss", true);
    public static readonly Setting<string> FullscreenKeys = Setting.String("input.toggle_fullscreen", "key.F11");
}
