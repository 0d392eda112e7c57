namespace Dustline.Platform.Hosting;

/// <summary>
/// The window's mode and frame cap as the game may change them at run time (a settings page, a first-run
/// switch). A host with a window registers one as an engine service and keeps the settings file in step.
/// </summary>
public interface IDisplay
{
    bool IsFullScreen { get; }
    void SetFullScreen(bool fullScreen);

    /// <summary>Whether the window mode was chosen (kept in the settings) before this run, rather than left at its default.</summary>
    bool ModeChosen { get; }

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    int FrameCap { get; }
    void SetFrameCap(int framesPerSecond);
}

/// <summary>
/// Told by a host when one of its own keys switched the window between windowed and full screen, so the
/// game can say so on screen; <paramref name="keys"/> names those keys, for the message.
/// </summary>
public interface IDisplayNotices
{
    void FullScreenSwitched(bool fullScreen, IReadOnlyList<string> keys);
}
