using System.Numerics;
using Dustline.Platform.Desktop.Input;
using Dustline.Platform.Desktop.Rendering;
using Dustline.Platform.Hosting;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Hosting;

/// <summary>
/// The window library's window as <see cref="DisplayController"/> drives it. Which mode the window is in is kept
/// here, not read back: without a window manager the library's own flags are not reliable. The monitor's list of
/// modes comes from the window system underneath the library (<see cref="WindowLibrary"/>); where that cannot be
/// reached the list holds the desktop's mode alone.
/// </summary>
internal sealed unsafe class RaylibWindow(FrameClock clock) : IWindowSystem
{
    private WindowMode _shown = WindowMode.Windowed;
    private Resolution? _desktop;
    private Resolution[]? _modes;
    private int _monitor = -1;

    public Resolution Desktop
    {
        get
        {
            Refresh();
            return _desktop!.Value;
        }
    }

    public IReadOnlyList<Resolution> Modes
    {
        get
        {
            Refresh();
            return _modes!;
        }
    }

    public Resolution Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public (int X, int Y) Position
    {
        get
        {
            Vector2 p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public bool Resting => _shown == WindowMode.Windowed && !Raylib.IsWindowMaximized() && !Raylib.IsWindowMinimized();

    public void ShowWindowed(Resolution size, (int X, int Y)? position)
    {
        Leave();
        Raylib.SetWindowSize(size.Width, size.Height);
        (int x, int y) = position ?? Centred(size);
        Raylib.SetWindowPosition(x, y);
    }

    public void ShowBorderless()
    {
        if (_shown == WindowMode.Borderless) return;
        Leave();
        Raylib.ToggleBorderlessWindowed();
        _shown = WindowMode.Borderless;
    }

    public void ShowFullScreen(Resolution mode)
    {
        if (_shown == WindowMode.Borderless) Leave();
        // The library switches the monitor to the window's size: size first, then the switch.
        Raylib.SetWindowSize(mode.Width, mode.Height);
        if (_shown == WindowMode.FullScreen) return;
        Raylib.ToggleFullscreen();
        _shown = WindowMode.FullScreen;
    }

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        clock.VSync = on;
    }

    /// <summary>The game ends its frames itself (<see cref="FrameClock"/>), so the cap goes there, not to the library.</summary>
    public void SetFrameCap(int framesPerSecond) => clock.TargetFps = framesPerSecond;

    /// <summary>Back to a framed window, which the library puts back where it was.</summary>
    private void Leave()
    {
        if (_shown == WindowMode.FullScreen) Raylib.ToggleFullscreen();
        else if (_shown == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        _shown = WindowMode.Windowed;
    }

    private (int, int) Centred(Resolution size)
    {
        Vector2 origin = Raylib.GetMonitorPosition(Monitor);
        Resolution d = Desktop;
        return ((int)origin.X + Math.Max(0, (d.Width - size.Width) / 2), (int)origin.Y + Math.Max(0, (d.Height - size.Height) / 2));
    }

    private int Monitor => Math.Max(0, Raylib.GetCurrentMonitor());

    /// <summary>The desktop's mode and the list, read while the monitor shows the desktop (and again if the window moved to another monitor).</summary>
    private void Refresh()
    {
        int monitor = Monitor;
        if (_desktop != null && (monitor == _monitor || _shown == WindowMode.FullScreen)) return;
        _monitor = monitor;
        _desktop = new Resolution(Math.Max(1, Raylib.GetMonitorWidth(monitor)), Math.Max(1, Raylib.GetMonitorHeight(monitor)));
        _modes = MonitorModes(monitor, _desktop.Value);
    }

    /// <summary>The monitor's modes from the window system, each size once, largest first; the desktop's alone when it cannot say.</summary>
    private static Resolution[] MonitorModes(int monitor, Resolution desktop)
    {
        var sizes = new HashSet<Resolution> { desktop };
        nint getMonitors = WindowLibrary.Address("glfwGetMonitors"), getModes = WindowLibrary.Address("glfwGetVideoModes");
        if (getMonitors != 0 && getModes != 0)
        {
            int count = 0;
            nint* monitors = ((delegate* unmanaged<int*, nint*>)getMonitors)(&count);
            if (monitors != null && monitor < count)
            {
                int modes = 0;
                VideoMode* list = ((delegate* unmanaged<nint, int*, VideoMode*>)getModes)(monitors[monitor], &modes);
                for (int i = 0; list != null && i < modes; i++)
                {
                    if (list[i].Width > 0 && list[i].Height > 0) sizes.Add(new Resolution(list[i].Width, list[i].Height));
                }
            }
        }
        return sizes.OrderByDescending(r => r.Pixels).ThenByDescending(r => r.Width).ToArray();
    }

    /// <summary>The window system's description of one monitor mode.</summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct VideoMode
    {
        public int Width, Height, RedBits, GreenBits, BlueBits, RefreshRate;
    }
}
