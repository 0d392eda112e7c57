/*
 * Holds in plain properties what a real window would show, so a test can compare them after each
 * call. Mode, vsync and frame cap change only through the interface's methods, while size,
 * position and the maximised flag can also be set from outside, as a player would change them.
 */
using Dustline.Platform.Hosting;

namespace Dustline.Platform.Tests.DesktopTests;

/// <summary>A window on a monitor of the given modes: it takes each switch as a real one would and can be moved or resized by "the player".</summary>
internal sealed class FakeWindow(params Resolution[] modes) : IWindowSystem
{
    public static readonly Resolution FullHd = new(1920, 1080), Hd = new(1280, 720), Wxga = new(1600, 900);

    /// <summary>
    /// The first mode doubles as the desktop's size, so tests that pass their own modes must put
    /// the desktop first.
    /// </summary>
    private readonly Resolution[] _modes = modes.Length > 0 ? modes : [FullHd, Wxga, Hd];

    public Resolution Desktop => _modes[0];
    public IReadOnlyList<Resolution> Modes => _modes;
    public WindowMode Shown { get; private set; } = WindowMode.Windowed;
    public Resolution Size { get; set; } = Hd;
    public (int X, int Y) Position { get; set; } = (320, 180);
    public bool Maximised { get; set; }
    public bool Resting => Shown == WindowMode.Windowed && !Maximised;
    public bool VSync { get; private set; } = true;
    public int FrameCap { get; private set; }

    public void ShowWindowed(Resolution size, (int X, int Y)? position)
    {
        Shown = WindowMode.Windowed;
        Size = size;
        // Without a position the window is centred: 1000x640 on a 1920x1080 desktop lands at (460,
        // 220).
        Position = position ?? ((Desktop.Width - size.Width) / 2, (Desktop.Height - size.Height) / 2);
    }

    public void ShowBorderless()
    {
        Shown = WindowMode.Borderless;
        Size = Desktop;
    }

    public void ShowFullScreen(Resolution mode)
    {
        // Fails the test at the switch itself if the caller did not check the size against the
        // modes first.
        Assert.Contains(mode, _modes);
        Shown = WindowMode.FullScreen;
        Size = mode;
    }

    public void SetVSync(bool on) => VSync = on;
    public void SetFrameCap(int framesPerSecond) => FrameCap = framesPerSecond;
}
