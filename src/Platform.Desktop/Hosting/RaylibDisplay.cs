using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Hosting;

/// <summary>Switches the window between windowed and borderless full screen and sets the frame cap, keeping both in the settings file.</summary>
internal sealed class RaylibDisplay : IDisplay
{
    private readonly ISettings _settings;

    /// <summary>Starts from the mode the window was opened in.</summary>
    public RaylibDisplay(ISettings settings)
    {
        _settings = settings;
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
        Raylib.SetTargetFPS(fps);
        _settings.Set(DisplaySettings.FrameCap, fps);
        _settings.Save();
    }
}
