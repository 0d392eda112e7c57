using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Desktop.Audio;
using Dustline.Platform.Desktop.Hosting;
using Dustline.Platform.Desktop.Input;
using Dustline.Platform.Desktop.Rendering;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Dustline.Platform.Rendering;
using Dustline.Platform.Storage;
using Raylib_cs;

namespace Dustline.Platform.Desktop;

/// <summary>Runs the game in a native window: display check, window, audio, fonts, then the frame loop.</summary>
public static class DesktopHost
{
    public const string Title = "Dustline";

    /// <summary>Frame time used when a run is limited to a number of frames, so such runs repeat exactly.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>Longest real frame the game is told about, so a stall does not become a leap.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Runs the game on folders already claimed for the run (<see cref="HostEnvironment.Claim"/>); the run then holds the claim.</summary>
    public static int Run(HostOptions options, IGame game, DataClaim claim)
    {
        string? missing = DisplayCheck.Problem(Environment.GetEnvironmentVariable);
        if (missing != null)
        {
            claim.Dispose();
            Console.Error.WriteLine($"Dustline: {missing}");
            return 1;
        }
        // After the claim: a second start, turned away, must not write even the start-up cache.
        string? profileProblem = StartupProfile.Start();
        using HostEnvironment env = HostEnvironment.Open(claim, echoToConsole: true);
        return RunWith(options.Stores?.Invoke(env) ?? env, options, game, profileProblem);
    }

    private static int RunWith(HostEnvironment env, HostOptions options, IGame game, string? profileProblem)
    {
        ISettings settings = env.Settings;
        if (profileProblem != null) env.Log.Info($"startup: {profileProblem}");
        LibraryLog.Install();
        WindowRequest window = WindowRequest.From(settings);
        // Opening the window is the one start-up step that needs this thread; the audio device, the font
        // search, the search for declared settings (reflection over every type) and the building of the
        // engine and the game need no window, so they run on workers meanwhile. The log and the settings
        // pass from worker to worker: the audio device opens first, then the settings are checked (bad
        // values logged), then the game is built; this thread uses neither until that is done.
        Task<RaylibAudio?> audioOpening = Task.Run(() => RaylibAudio.Open(env.Log));
        Task<string?> fontSearch = Task.Run(() => FontLocator.Find(FontLocator.SearchDirectories()));
        Task<IReadOnlyList<ISetting>> declaredSettings = Task.Run(() => SettingCatalog.OfProgram(System.Reflection.Assembly.GetEntryAssembly() ?? typeof(DesktopHost).Assembly));
        Task<FontCache> fontsReady = Task.Run(async () =>
        {
            await audioOpening;
            env.CheckSettings(await declaredSettings);
            return new FontCache(await fontSearch, env.Log);
        });
        Task<HostedGame> building = Task.Run(async () => HostedGame.Build(options, game, env, await audioOpening, await fontsReady));
        Task<byte[][]?> iconPainting = Task.Run(() => options.WindowIcon is { } icon ? IconImages.PaintForWindow(icon) : null);
        bool windowOpen = window.Open(Title);
        RaylibAudio? audio = audioOpening.GetAwaiter().GetResult();
        FontCache fonts = fontsReady.GetAwaiter().GetResult();
        if (!windowOpen)
        {
            // The worker still has the log and the settings: let it finish before they are closed.
            Task.WhenAny(building).Wait();
            if (building.IsCompletedSuccessfully) building.Result.Dispose();
            audio?.Dispose();
            Console.Error.WriteLine("Dustline: the window could not be created (no usable OpenGL 3.3 display)");
            return 1;
        }
        if (iconPainting.GetAwaiter().GetResult() is { } icons) IconImages.SetOnWindow(icons);
        int exit = 0;
        try
        {
            using HostedGame hosted = building.GetAwaiter().GetResult();
            hosted.ThrowIfFailed();
            try { exit = Loop(options, hosted, env, settings); }
            catch (Exception ex)
            {
                env.ReportCrash(ex, hosted.Engine);
                throw;
            }
        }
        finally
        {
            fonts.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static int Loop(HostOptions options, HostedGame hosted, HostEnvironment env, ISettings settings)
    {
        Engine engine = hosted.Engine;
        DesktopInput input = hosted.Input;
        RendererSystem renderer = hosted.Renderer;
        IDisplay display = hosted.Display;
        TerminationSignal terminate = hosted.Terminate!;
        int scene = 0;
        if (options.Scene != null && !engine.Scenes.BuildList.TryResolve(options.Scene, out scene))
        {
            Console.Error.WriteLine($"Dustline: no scene '{options.Scene}'; scenes: {string.Join(", ", engine.Scenes.BuildList.Names)}");
            return 2;
        }
        if (options.Start != null) options.Start(engine);
        else engine.Scenes.Load(scene);

        bool pauseOnFocusLoss = settings.Get(DisplaySettings.PauseOnFocusLoss);
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !terminate.Received)
        {
            if (options.Frames is int limit)
            {
                if (frames >= limit) break;
                if (frames == limit - 1 && options.Screenshot != null) renderer.ScreenshotPath = Path.GetFullPath(options.Screenshot);
            }
            SwitchFullScreenOnKey(input, display, engine);
            if (engine.GetService<IStepDriver>() is { } driver)
            {
                // A replay being watched: its recorded input and pauses play, the window's only steer the watching.
                input.Suspended = true;
                driver.Frame(Math.Min(renderer.Clock.FrameTime, MaxFrameTime));
                frames++;
                continue;
            }
            bool paused = pauseOnFocusLoss && !Raylib.IsWindowFocused() && options.Frames == null;
            input.Suspended = paused;
            engine.SetApplicationPaused(paused);
            if (paused)
            {
                renderer.DrawFrame();
                continue;
            }
            float dt = options.Frames != null ? FixedFrameTime : Math.Min(renderer.Clock.FrameTime, MaxFrameTime);
            engine.Step(dt);
            frames++;
            if (frames == 1) LogFirstFrame(env.Log);
        }
        if (options.Screenshot != null && !renderer.ScreenshotWritten)
        {
            Console.Error.WriteLine($"Dustline: no screenshot written to '{options.Screenshot}'");
            return 1;
        }
        return 0;
    }

    /// <summary>How long the player waited for the first picture: start-up benchmarks read this line.</summary>
    private static void LogFirstFrame(GameLog log)
    {
        double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{FirstFrameLine} {ms:0.#} ms after process start"));
    }

    public const string FirstFrameLine = "first frame drawn";

    /// <summary>Alt+Enter or F11 (as set) switch between windowed and full screen at once, and the game says so.</summary>
    private static void SwitchFullScreenOnKey(DesktopInput input, IDisplay display, Engine engine)
    {
        if (!input.FullScreenAsked) return;
        input.FullScreenAsked = false;
        // Kept in the settings, so the window opens the same way next time.
        display.SetFullScreen(!display.IsFullScreen);
        engine.GetService<IDisplayNotices>()?.FullScreenSwitched(display.IsFullScreen, input.FullScreenKeyNames);
    }
}

/// <summary>Whether there is a display to open a window on; the windowing library crashes without one.</summary>
internal static class DisplayCheck
{
    public static string? Problem(Func<string, string?> env) => Problem(env, File.Exists);

    /// <summary>
    /// Also refuses a local X display (":N") whose server socket is gone — a closed Xvfb, say — since the
    /// windowing library crashes on that too. Remote displays ("host:N") are left to the library.
    /// </summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool> fileExists)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under a desktop or Xvfb, or use --headless";
        if (LocalDisplayNumber(display) is { } n && !fileExists($"/tmp/.X11-unix/X{n}"))
            return $"no display: nothing is serving DISPLAY={display} (no /tmp/.X11-unix/X{n}); start the X server or Xvfb, or use --headless";
        return null;
    }

    private static string? LocalDisplayNumber(string display)
    {
        if (!display.StartsWith(':')) return null;
        string number = display[1..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? number : null;
    }
}
