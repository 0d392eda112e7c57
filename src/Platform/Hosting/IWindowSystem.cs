namespace Dustline.Platform.Hosting;

/// <summary>
/// The native window as <see cref="DisplayController"/> drives it: what the monitor offers, where the window is,
/// and the switches between its modes. Every call is made on the thread that owns the window.
/// </summary>
public interface IWindowSystem
{
    /// <summary>The monitor's own mode when the game started: what borderless covers and what a refused mode falls back to.</summary>
    Resolution Desktop { get; }

    /// <summary>The monitor's modes, each size once, largest first.</summary>
    IReadOnlyList<Resolution> Modes { get; }

    /// <summary>The window's size now, in screen pixels.</summary>
    Resolution Size { get; }

    (int X, int Y) Position { get; }

    /// <summary>Neither maximised nor minimised: its size and place are the player's own, worth remembering.</summary>
    bool Resting { get; }

    /// <summary>A framed window of <paramref name="size"/>, at <paramref name="position"/> or centred on the monitor.</summary>
    void ShowWindowed(Resolution size, (int X, int Y)? position);

    void ShowBorderless();

    /// <summary>The monitor switched to <paramref name="mode"/>, one of <see cref="Modes"/>.</summary>
    void ShowFullScreen(Resolution mode);

    void SetVSync(bool on);
    void SetFrameCap(int framesPerSecond);
}
