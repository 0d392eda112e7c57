using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Hosting;

/// <summary>
/// The window's mode, size, vsync and frame cap, kept in the settings file and put on the window at once. The
/// stored mode, vsync and cap are put on the window at the first frame (the window opens framed); a size the monitor cannot show
/// falls back to the desktop's own mode and the game is told (<see cref="IDisplayNotices"/>). While windowed, the
/// window's size and place are followed as the player moves it and saved once it has rested a moment, so the next
/// run opens it where it was left.
/// </summary>
public sealed class DisplayController : EngineSystem, IDisplay
{
    /// <summary>Seconds a moved or resized window must rest before its place is written out.</summary>
    public const float SaveAfterSeconds = 1f;

    private readonly ISettings _settings;
    private readonly IWindowSystem _window;
    private bool _opened;
    private bool _geometryUnsaved;
    private float _restingFor;

    /// <summary>Reads only the settings: it is made before the window exists, on any thread.</summary>
    public DisplayController(ISettings settings, IWindowSystem window)
    {
        _settings = settings;
        _window = window;
        ModeChosen = settings.IsSet(DisplaySettings.Mode);
    }

    public override int Order => -2000;

    public bool ModeChosen { get; }

    public WindowMode Mode => _settings.Get(DisplaySettings.Mode);
    public bool IsFullScreen => Mode != WindowMode.Windowed;

    /// <summary>
    /// Sizes a window is offered in besides the monitor's modes: a window is not bound to them, and a monitor (or a
    /// virtual one) may list only its own.
    /// </summary>
    public static readonly Resolution[] WindowSizes =
        [new(960, 540), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160)];

    public IReadOnlyList<Resolution> Resolutions => Mode switch
    {
        WindowMode.Borderless => [_window.Desktop],
        WindowMode.FullScreen => _window.Modes,
        _ => _window.Modes.Concat(WindowSizes).Where(m => m.FitsIn(_window.Desktop)).Distinct()
            .OrderByDescending(m => m.Pixels).ThenByDescending(m => m.Width).ToArray(),
    };

    public Resolution Resolution => Mode switch
    {
        WindowMode.Borderless => _window.Desktop,
        WindowMode.FullScreen => Shown(StoredFullScreen(), notify: false),
        _ => WindowSize,
    };

    private Resolution WindowSize => new(_settings.Get(DisplaySettings.Width), _settings.Get(DisplaySettings.Height));

    public bool VSync => _settings.Get(DisplaySettings.VSync);
    public int FrameCap => _settings.Get(DisplaySettings.FrameCap);

    public override void BeginFrame()
    {
        if (!_opened)
        {
            _opened = true;
            Show(Mode);
            _window.SetVSync(VSync);
            _window.SetFrameCap(FrameCap);
        }
        Follow(Engine.Time.UnscaledDelta);
    }

    public override void Shutdown()
    {
        if (!_opened) return;
        Follow(SaveAfterSeconds);
    }

    public void SetMode(WindowMode mode)
    {
        // The window's place is written before it leaves it, so windowed comes back there.
        if (Mode == WindowMode.Windowed) Follow(SaveAfterSeconds);
        _settings.Set(DisplaySettings.Mode, mode);
        if (mode != WindowMode.Windowed) _settings.Set(DisplaySettings.FullScreenKind, mode);
        _settings.Save();
        Show(mode);
    }

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen == IsFullScreen) return;
        SetMode(fullScreen ? _settings.Get(DisplaySettings.FullScreenKind) : WindowMode.Windowed);
    }

    public void SetResolution(Resolution resolution)
    {
        switch (Mode)
        {
            case WindowMode.Windowed:
                Resolution size = resolution.FitsIn(_window.Desktop) ? resolution : Refuse(resolution);
                StoreWindowSize(size);
                _settings.Save();
                _window.ShowWindowed(size, Place(size));
                break;
            case WindowMode.FullScreen:
                Resolution mode = Shown(resolution, notify: true);
                _settings.Set(DisplaySettings.FullScreenResolution, mode == _window.Desktop ? "" : mode.ToString());
                _settings.Save();
                _window.ShowFullScreen(mode);
                break;
        }
    }

    public void SetVSync(bool on)
    {
        _settings.Set(DisplaySettings.VSync, on);
        _settings.Save();
        _window.SetVSync(on);
    }

    public void SetFrameCap(int framesPerSecond)
    {
        int fps = Math.Clamp(framesPerSecond, 0, 1000);
        _settings.Set(DisplaySettings.FrameCap, fps);
        _settings.Save();
        _window.SetFrameCap(fps);
    }

    private void Show(WindowMode mode)
    {
        switch (mode)
        {
            case WindowMode.Borderless:
                _window.ShowBorderless();
                break;
            case WindowMode.FullScreen:
                _window.ShowFullScreen(Shown(StoredFullScreen(), notify: true));
                break;
            default:
                Resolution size = WindowSize;
                if (!size.FitsIn(_window.Desktop))
                {
                    size = Refuse(size);
                    StoreWindowSize(size);
                    _settings.Save();
                }
                _window.ShowWindowed(size, Place(size));
                break;
        }
    }

    /// <summary>The remembered place while the window still lies on the monitor there, else none (centred).</summary>
    private (int X, int Y)? Place(Resolution size)
    {
        if (DisplaySettings.Position(_settings) is not { } p) return null;
        Resolution d = _window.Desktop;
        bool onScreen = p.X >= 0 && p.Y >= 0 && p.X + size.Width <= d.Width && p.Y + size.Height <= d.Height;
        return onScreen ? p : null;
    }

    private Resolution StoredFullScreen() =>
        Resolution.TryParse(_settings.Get(DisplaySettings.FullScreenResolution), out Resolution r) ? r : _window.Desktop;

    /// <summary><paramref name="asked"/> when the monitor has that mode, else the desktop's (said when <paramref name="notify"/>).</summary>
    private Resolution Shown(Resolution asked, bool notify)
    {
        if (_window.Modes.Contains(asked) || asked == _window.Desktop) return asked;
        return notify ? Refuse(asked) : _window.Desktop;
    }

    private Resolution Refuse(Resolution asked)
    {
        Resolution instead = _window.Desktop;
        Engine?.Log.Info($"display: the monitor cannot show {asked}; using the desktop's {instead}");
        Engine?.GetService<IDisplayNotices>()?.ResolutionRefused(asked, instead);
        return instead;
    }

    private void StoreWindowSize(Resolution size)
    {
        _settings.Set(DisplaySettings.Width, size.Width);
        _settings.Set(DisplaySettings.Height, size.Height);
    }

    /// <summary>Follows the framed window's size and place; writes them out once they have rested <see cref="SaveAfterSeconds"/>.</summary>
    private void Follow(float restedFor)
    {
        if (Mode != WindowMode.Windowed || !_window.Resting) return;
        Resolution size = _window.Size;
        (int x, int y) = _window.Position;
        if (size != WindowSize || DisplaySettings.Position(_settings) != (x, y))
        {
            StoreWindowSize(size);
            _settings.Set(DisplaySettings.X, x);
            _settings.Set(DisplaySettings.Y, y);
            _geometryUnsaved = true;
            _restingFor = 0f;
        }
        _restingFor += restedFor;
        if (!_geometryUnsaved || _restingFor < SaveAfterSeconds) return;
        _geometryUnsaved = false;
        _settings.Save();
    }
}
