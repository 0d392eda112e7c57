using Dustline.Platform.Desktop.Rendering;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Hosting;

/// <summary>Switches the window between windowed and borderless full screen and sets the frame cap, keeping both in the settings file.</summary>
internal sealed class RaylibDisplay : IDisplay
{
    private readonly ISettings _settings;
    private readonly FrameClock? _clock;

    /// <summary>Starts from the mode the window was opened in, and puts the kept frame cap and the window's waiting for the screen on <paramref name="clock"/>.</summary>
    public RaylibDisplay(ISettings settings, FrameClock? clock = null)
    {
        _settings = settings;
        _clock = clock;
        if (clock != null)
        {
            clock.TargetFps = FrameCap;
            clock.VSync = settings.Get(DisplaySettings.VSync);
        }
        IsFullScreen = settings.Get(DisplaySettings.Mode) == WindowMode.Borderless;
        ModeChosen = settings.IsSet(DisplaySettings.Mode);
    }

    public bool ModeChosen { get; }

    // Tracked here: the window flag is not reliable without a window manager.
    public bool IsFullScreen { get; private set; }

    public void SetFullScreen(bool fullScreen)
    {
        // Borderless keeps the desktop's mode, so switching is quick and keeps focus.
        if (fullScreen != IsFullScreen) Raylib.ToggleBorderlessWindowed();
        IsFullScreen = fullScreen;
        _settings.Set(DisplaySettings.Mode, fullScreen ? WindowMode.Borderless : WindowMode.Windowed);
        _settings.Save();
    }

    public int FrameCap => _settings.Get(DisplaySettings.FrameCap);

    public void SetFrameCap(int framesPerSecond)
    {
        int fps = Math.Clamp(framesPerSecond, 0, 1000);
        if (_clock != null) _clock.TargetFps = fps;
        _settings.Set(DisplaySettings.FrameCap, fps);
        _settings.Save();
    }
}
