using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Hosting;

/// <summary>
/// The window the settings ask for, read in full before the start-up workers run, so that opening the
/// window touches neither the settings nor the log they report bad values to. It opens framed; the display
/// puts the stored mode, size and place on it at the first frame (<see cref="Platform.Hosting.DisplayController"/>).
/// </summary>
internal readonly record struct WindowRequest(int Width, int Height, bool VSync, bool HighDpi)
{
    public const int MinWidth = 640, MinHeight = 360;

    public static WindowRequest From(ISettings settings) => new(
        settings.Get(DisplaySettings.Width),
        settings.Get(DisplaySettings.Height),
        settings.Get(DisplaySettings.VSync),
        settings.Get(DisplaySettings.HighDpi));

    /// <summary>Opens the window and its GL context on this thread, which then owns every window and GL call; false if there is none.</summary>
    public bool Open(string title)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (VSync) flags |= ConfigFlags.VSyncHint;
        if (HighDpi) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        return true;
    }
}
