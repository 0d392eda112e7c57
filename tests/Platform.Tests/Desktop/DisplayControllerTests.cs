/*
 * Runs a DisplayController inside a real Engine against a FakeWindow and checks what the window
 * shows, what the controller reports and what survives into the next run. Run stands for one start
 * of the program: it ends the engine before it, reads settings.conf again and steps one frame. The
 * tests share the temporary folder, so a second Run with a new FakeWindow can know earlier choices
 * only through the file. Sizes the monitor cannot show arrive in _refused through the notices
 * service.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Scenes;
using Dustline.Platform.Storage;
using Dustline.Platform.Tests.Storage;
using static Dustline.Platform.Tests.DesktopTests.FakeWindow;

namespace Dustline.Platform.Tests.DesktopTests;

/// <summary>The window's mode, size, vsync and frame cap: put on the window at once, kept in the settings file, and put back by the next run.</summary>
public sealed class DisplayControllerTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<(Resolution Asked, Resolution Instead)> _refused = new();
    private Engine? _engine;

    /// <summary>
    /// The engine goes first: its shutdown can still write the window's place to settings.conf, so
    /// the folder must exist until then.
    /// </summary>
    public void Dispose()
    {
        _engine?.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Keeps the refusals in the list the test owns, so they outlast the engine; switches to and
    /// from full screen are ignored.
    /// </summary>
    private sealed class Notices(List<(Resolution, Resolution)> refused) : IDisplayNotices
    {
        public void FullScreenSwitched(bool fullScreen, IReadOnlyList<string> keys) { }
        public void ResolutionRefused(Resolution asked, Resolution instead) => refused.Add((asked, instead));
    }

    /// <summary>A run: the settings file read afresh, the window opened framed, and its first frame.</summary>
    private DisplayController Run(FakeWindow window)
    {
        // The earlier run must end before the file is read, or a change it saves only at shutdown
        // would be missed.
        _engine?.Dispose();
        var settings = new SettingsFile(_dir.File("settings.conf"), new GameLog());
        _engine = new Engine(new EngineOptions { BuildList = new BuildList(), Settings = settings, Seed = 1 });
        _engine.SetService<IDisplayNotices>(new Notices(_refused));
        DisplayController display = _engine.AddSystem(new DisplayController(settings, window));
        _engine.Step(1f / 60f);
        return display;
    }

    /// <summary>
    /// Steps the engine in tenths of a second, so Frames(0.5f) is five steps and Frames(1f) ten.
    /// </summary>
    private void Frames(float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.1f) _engine!.Step(0.1f);
    }

    private void Write(string text) => File.WriteAllText(_dir.File("settings.conf"), text);

    [Fact]
    public void Every_choice_shows_on_the_window_at_once_and_the_next_run_opens_the_same_way()
    {
        var window = new FakeWindow();
        DisplayController display = Run(window);
        // With no settings file yet, the window is framed at 1280x720.
        Assert.Equal((WindowMode.Windowed, Hd), (window.Shown, window.Size));

        display.SetMode(WindowMode.FullScreen);
        // No size has been chosen for full screen, so it takes the desktop's 1920x1080 and not the
        // window's 1280x720.
        Assert.Equal((WindowMode.FullScreen, FullHd), (window.Shown, window.Size));
        display.SetResolution(Wxga);
        display.SetVSync(false);
        display.SetFrameCap(144);
        Assert.Equal((WindowMode.FullScreen, Wxga, false, 144), (window.Shown, window.Size, window.VSync, window.FrameCap));

        // A new window starts framed, with vsync on and no cap, so the values checked below can
        // only have come from the file.
        var next = new FakeWindow();
        display = Run(next);
        Assert.Equal((WindowMode.FullScreen, Wxga, Wxga), (next.Shown, next.Size, display.Resolution));
        Assert.Equal((false, 144), (display.VSync, display.FrameCap));
        Assert.Empty(_refused);

        display.SetMode(WindowMode.Borderless);
        // Borderless reports the desktop's size, even though 1600x900 was the size chosen for full
        // screen.
        Assert.Equal((WindowMode.Borderless, FullHd), (next.Shown, display.Resolution));
        Assert.Equal(WindowMode.Borderless, Run(new FakeWindow()).Mode);
    }

    [Fact]
    public void A_mode_the_monitor_cannot_show_falls_back_to_the_desktops_and_says_so()
    {
        // The monitor's modes are 1920x1080, 1600x900 and 1280x720, so the size in the file is not
        // among them.
        Write("display.mode = fullscreen\ndisplay.resolution = 3840x2160\n");
        var window = new FakeWindow();
        DisplayController display = Run(window);
        Assert.Equal((WindowMode.FullScreen, FullHd), (window.Shown, window.Size));
        Assert.Equal([(new Resolution(3840, 2160), FullHd)], _refused);

        _refused.Clear();
        // 1366x768 would fit on the desktop but is not a listed mode, and full screen takes listed
        // modes only.
        display.SetResolution(new Resolution(1366, 768));
        Assert.Equal(FullHd, window.Size);
        Assert.Equal([(new Resolution(1366, 768), FullHd)], _refused);

        // A window larger than the desktop is no window the player can use either.
        _refused.Clear();
        display.SetMode(WindowMode.Windowed);
        display.SetResolution(new Resolution(2560, 1440));
        Assert.Equal((WindowMode.Windowed, FullHd), (window.Shown, window.Size));
        // One notice for the two calls together: the switch to a window adds none of its own.
        Assert.Single(_refused);
    }

    [Fact]
    public void The_full_screen_keys_go_back_to_the_full_screen_chosen_last()
    {
        var window = new FakeWindow();
        DisplayController display = Run(window);
        // No full screen has been chosen yet, so the keys go to borderless.
        display.SetFullScreen(true);
        Assert.Equal(WindowMode.Borderless, window.Shown);
        display.SetFullScreen(false);
        Assert.Equal(WindowMode.Windowed, window.Shown);

        display.SetMode(WindowMode.FullScreen);
        display.SetResolution(Hd);
        display.SetFullScreen(false);
        Assert.Equal((WindowMode.Windowed, false), (window.Shown, display.IsFullScreen));
        display.SetFullScreen(true);
        // Both the kind of full screen and its size come back: without the remembered choice this
        // would be borderless at 1920x1080.
        Assert.Equal((WindowMode.FullScreen, Hd), (window.Shown, window.Size));
    }

    [Fact]
    public void A_window_moved_or_resized_by_the_player_is_remembered_once_it_rests()
    {
        var window = new FakeWindow();
        Run(window);
        // Setting the properties directly plays the part of the player's dragging; the controller
        // gets no call and has to notice it while the engine steps.
        window.Position = (40, 60);
        window.Size = new Resolution(1000, 640);
        Frames(0.5f);
        // A separate SettingsFile reads what is on disk, not what the running controller holds in
        // memory.
        Assert.False(new SettingsFile(_dir.File("settings.conf"), new GameLog()).IsSet(DisplaySettings.X), "nothing is written while the window still moves");
        Frames(1f);

        var next = new FakeWindow();
        DisplayController display = Run(next);
        Assert.Equal(((40, 60), new Resolution(1000, 640)), (next.Position, next.Size));
        Assert.Equal(new Resolution(1000, 640), display.Resolution);

        // Maximised is the window manager's size, not the player's; a run that ends at once still keeps a move.
        next.Maximised = true;
        next.Size = FullHd;
        // Two seconds is longer than a resting window needs to be remembered, but a maximised one
        // does not count as resting.
        Frames(2f);
        next.Maximised = false;
        next.Size = new Resolution(1000, 640);
        next.Position = (100, 100);
        // No frame runs after the move to (100, 100), so only the shutdown can save it.
        _engine!.Dispose();
        // Cleared so that the next Run does not dispose the same engine a second time.
        _engine = null;
        var last = new FakeWindow();
        Run(last);
        Assert.Equal(((100, 100), new Resolution(1000, 640)), (last.Position, last.Size));
    }

    [Fact]
    public void Each_mode_offers_the_sizes_it_can_show_and_a_place_off_the_monitor_is_centred()
    {
        // On the 1280x720 desktop used here, x = 1500 lies beyond the right edge.
        Write("display.x = 1500\ndisplay.y = 20\n");
        var window = new FakeWindow(Hd, new Resolution(1024, 768), new Resolution(800, 600));
        DisplayController display = Run(window);
        // The centred place is (0, 0) because window and desktop are the same size: (1280 - 1280)
        // / 2 and (720 - 720) / 2.
        Assert.Equal(((0, 0), Hd), (window.Position, window.Size));
        // A window may also take the usual sizes the monitor does not list, and none larger than the desktop.
        Assert.Equal([Hd, new Resolution(960, 540), new Resolution(800, 600)], display.Resolutions);
        display.SetMode(WindowMode.FullScreen);
        // 1024x768 is taller than the 720-line desktop, so it is missing from the windowed list
        // above, but as a listed mode it is offered here.
        Assert.Equal([Hd, new Resolution(1024, 768), new Resolution(800, 600)], display.Resolutions);
        display.SetMode(WindowMode.Borderless);
        Assert.Equal([Hd], display.Resolutions);
    }
}
