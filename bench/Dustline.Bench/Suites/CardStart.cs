using System.Diagnostics;
using System.Numerics;
using Dustline.Game;
using Dustline.Game.Autoplay;
using Dustline.Game.Mission;
using Dustline.Platform.Desktop.Rendering;
using Dustline.Platform.Desktop.Services;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Dustline.Platform.Rendering;
using Raylib_cs;

namespace Dustline.Bench.Suites;

/// <summary>
/// A mission started as a player starts it: taps on PLAY, on the store's select button and on the level's card, then
/// the loading overlay, the load and the first seconds of play, drawn in a window when there is a display. The figure
/// is the longest frame from the press on the card to 2 s into play. A first start, not timed, compiles the code.
/// </summary>
internal static class CardStart
{
    private const int Width = 1280, Height = 720;
    private const float SecondsOfPlay = 2f;
    private const float MenuLimitSeconds = 20f, LoadLimitSeconds = 20f;
    private const int TapFrames = 3;

    public static void Run(BenchReport report, IReadOnlyList<int> levels)
    {
        bool windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!windowed) Console.Error.WriteLine("mission.card_start: no display, so headless: the frames' drawing is not counted");
        if (windowed)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Dustline card start bench");
            Raylib.SetTargetFPS(0);
        }
        try
        {
            using FontCache? fonts = windowed ? new FontCache(FontLocator.Find(FontLocator.SearchDirectories()), new Platform.Core.GameLog()) : null;
            Start(levels[0], fonts);
            double worst = 0;
            foreach (int level in levels)
            {
                double? ms = Start(level, fonts);
                if (ms is not double v) continue;
                report.Figure($"mission.card_start.level{level}.max_frame.ms", v, "ms");
                worst = Math.Max(worst, v);
            }
            report.Figure("mission.card_start.max_frame.ms", worst, "ms");
        }
        finally
        {
            if (windowed) Raylib.CloseWindow();
        }
    }

    /// <summary>The longest frame from the press on level <paramref name="level"/>'s card to 2 s into its mission; null when it did not get there.</summary>
    private static double? Start(int level, FontCache? fonts)
    {
        RunState.StartAfresh();
        using var env = HostEnvironment.InMemory();
        env.Prefs.SetInt(GameEnum.levelUnlocked, level);
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        if (fonts != null)
        {
            RendererSystem renderer = host.Engine.AddSystem(new RendererSystem(fonts));
            host.Engine.SetService<IPainter2D>(renderer.Painter);
            DesktopServices.Register(host.Engine);
        }
        host.LoadScene(DustlineGame.MainMenu);
        var screen = new ScreenButtons();
        if (!Tap(host, screen, b => b.Caption.Equals("PLAY", StringComparison.OrdinalIgnoreCase)) || !Tap(host, screen, b => b.Name == "CarSelect"))
        {
            Console.Error.WriteLine($"mission.card_start: level {level}: the menus did not reach the level selection");
            return null;
        }
        string card = $"Card{level}";
        if (!WaitFor(host, () => ScreenButtons.Named(screen.Read(host.Engine), card) != null, MenuLimitSeconds))
        {
            Console.Error.WriteLine($"mission.card_start: level {level}: no card {card} on the level selection");
            return null;
        }
        Vector2 at = ScreenButtons.Named(screen.Read(host.Engine), card)!.Value.Centre;
        double longest = 0;
        void Frame()
        {
            long start = Stopwatch.GetTimestamp();
            host.Engine.Step(host.FrameTime);
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        PressAt(host, at, Frame);
        bool InMission() => host.Engine.Scenes.Active.Name is DustlineGame.InGame or DustlineGame.InGame2;
        for (int i = 0; i < (int)(LoadLimitSeconds / host.FrameTime) && !InMission(); i++) Frame();
        if (!InMission())
        {
            Console.Error.WriteLine($"mission.card_start: level {level}: the mission did not load");
            return null;
        }
        for (int i = 0; i < (int)(SecondsOfPlay / host.FrameTime); i++) Frame();
        RunState.StartAfresh();
        return longest;
    }

    /// <summary>Waits for a button the screen shows, then taps it.</summary>
    private static bool Tap(HeadlessHost host, ScreenButtons screen, Func<ScreenButton, bool> which)
    {
        ScreenButton? found = null;
        if (!WaitFor(host, () => (found = screen.Read(host.Engine).FirstOrDefault(which)) is { Button: not null }, MenuLimitSeconds)) return false;
        PressAt(host, found!.Value.Centre, () => host.Engine.Step(host.FrameTime));
        return true;
    }

    private static bool WaitFor(HeadlessHost host, Func<bool> condition, float seconds)
    {
        for (int i = 0; i < (int)(seconds / host.FrameTime); i++)
        {
            if (condition()) return true;
            host.Engine.Step(host.FrameTime);
        }
        return condition();
    }

    /// <summary>A finger down on <paramref name="at"/>, held a frame, and lifted, as a click is.</summary>
    private static void PressAt(HeadlessHost host, Vector2 at, Action frame)
    {
        host.MovePointer(at);
        for (int i = 0; i < TapFrames; i++)
        {
            TouchPhase phase = i == 0 ? TouchPhase.Began : i < TapFrames - 1 ? TouchPhase.Stationary : TouchPhase.Ended;
            host.Touch(AutoplayHands.TapFinger, phase, at);
            frame();
        }
    }
}
