using System.Globalization;

namespace Dustline.Platform.Hosting;

/// <summary>How the game's window sits on the monitor.</summary>
public enum WindowMode
{
    /// <summary>A window with its frame, at the size the player chose.</summary>
    Windowed,

    /// <summary>A frameless window covering the monitor at the desktop's own mode: quick to switch, keeps focus.</summary>
    Borderless,

    /// <summary>The monitor switched to the chosen mode for the game alone.</summary>
    FullScreen,
}

/// <summary>A size in screen pixels: a window's, or a monitor mode's.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    public long Pixels => (long)Width * Height;

    public bool FitsIn(Resolution other) => Width <= other.Width && Height <= other.Height;

    /// <summary>"1920x1080", as the settings file keeps it.</summary>
    public override string ToString() => Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "WIDTHxHEIGHT", each side 1 to 16384 pixels.</summary>
    public static bool TryParse(string text, out Resolution resolution)
    {
        resolution = default;
        int x = text.IndexOf('x');
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w is < 1 or > 16384 || h is < 1 or > 16384) return false;
        resolution = new Resolution(w, h);
        return true;
    }
}

/// <summary>
/// The window as the game may change it at run time (the options, a first-run switch, the full-screen keys). A host
/// with a window registers one as an engine service; each change applies at once and is kept in the settings file.
/// </summary>
public interface IDisplay
{
    WindowMode Mode { get; }
    void SetMode(WindowMode mode);

    /// <summary>Anything but windowed.</summary>
    bool IsFullScreen { get; }

    /// <summary>The full-screen keys' switch: windowed, or back to the full-screen mode chosen last (borderless at first).</summary>
    void SetFullScreen(bool fullScreen);

    /// <summary>Whether the window mode was chosen (kept in the settings) before this run, rather than left at its default.</summary>
    bool ModeChosen { get; }

    /// <summary>The sizes the current mode offers, largest first: the monitor's own modes (for a window, those that fit the desktop).</summary>
    IReadOnlyList<Resolution> Resolutions { get; }

    /// <summary>The size in force: the window's, the full-screen mode's, or the desktop's when borderless.</summary>
    Resolution Resolution { get; }

    /// <summary>Sets the window's size, or the full-screen mode; borderless always has the desktop's.</summary>
    void SetResolution(Resolution resolution);

    bool VSync { get; }
    void SetVSync(bool on);

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    int FrameCap { get; }
    void SetFrameCap(int framesPerSecond);
}

/// <summary>Told by a host what the player should hear about the window, so the game can say so on screen.</summary>
public interface IDisplayNotices
{
    /// <summary>One of the host's own keys (<paramref name="keys"/> names them) switched between windowed and full screen.</summary>
    void FullScreenSwitched(bool fullScreen, IReadOnlyList<string> keys);

    /// <summary>The monitor cannot show <paramref name="asked"/>; the desktop's own mode, <paramref name="instead"/>, is used.</summary>
    void ResolutionRefused(Resolution asked, Resolution instead);
}
