using System.Diagnostics;
using Dustline.Game;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Levels;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Platform.Desktop.Rendering;
using Dustline.Platform.Desktop.Services;
using Dustline.Platform.Hosting;
using Dustline.Platform.Rendering;

namespace Dustline.Bench.Suites;

/// <summary>
/// The heaviest shipped mission drawn in the open window while the automatic player fights it: frames a second
/// over a fixed stretch of play (fixed frame time and seed, so every run plays the same stretch), against the limit:
/// in short turns, so that both see the same machine and the same part of the fight, a turn's frames are recorded,
/// replayed straight through the library, the same draws per pass with nothing of the game in between, and then as
/// many frames are played and timed; then the stretch with the graphics presets in turns, then with each pass timed on its own.
/// </summary>
internal static class MissionDrawing
{
    private const int Seed = 1;
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 900;
    private const int Rounds = 2;
    /// <summary>
    /// Frames of the game, then as many of the replay, in turn: short, as the load of a shared machine drifts within seconds,
    /// and long enough that the radar's redraws come in the share they do in play.
    /// </summary>
    private const int TurnFrames = 20;
    /// <summary>Frames after a switch of preset before its turn is timed.</summary>
    private const int SettleFrames = 3;
    private static readonly GraphicsPreset[] Presets = [GraphicsPreset.High, GraphicsPreset.Low, GraphicsPreset.Medium];

    /// <summary>The figure names of the mission's cameras, by the camera's object name.</summary>
    private static readonly Dictionary<string, string> PassNames = new(StringComparer.Ordinal)
    {
        ["Main Camera"] = "main",
        ["Weapon Camera"] = "weapon",
        ["MapCamera"] = "radar",
        [RendererSystem.InterfacePass] = "interface",
        [RendererSystem.PresentPass] = "present",
    };

    private enum Then { ReplayLimit, TimePasses }

    private readonly record struct Stretch(double Fps, double LimitFps, PassTimer Passes);

    /// <summary>What of the mission's figures a run measures.</summary>
    public enum Part
    {
        All,
        /// <summary>Only the game against its limit and the two ways of showing.</summary>
        FramesPerSecond,
        /// <summary>Only the graphics presets in turns, and each preset's passes timed one by one.</summary>
        Presets,
    }

    /// <param name="levelNumber">a shipped level to play instead of the heaviest to draw</param>
    /// <param name="part">what to measure</param>
    public static void Run(BenchReport report, FontCache fonts, int? levelNumber = null, Part part = Part.All)
    {
        using var env = HostEnvironment.InMemory();
        LevelDefinition? level = levelNumber is int n ? ShippedLevels.Find(env.Log, n) : ShippedLevels.HeaviestToDraw(env.Log);
        if (level == null)
        {
            Console.Error.WriteLine($"render: no shipped level {levelNumber}");
            return;
        }
        Console.Error.WriteLine($"render: mission level {level.Number}, {MeasuredFrames} frames after {WarmupFrames}; limit: in turns of {TurnFrames} frames, each turn's frames recorded and replayed, then as many played");
        if (part != Part.Presets) FramesPerSecond(report, env, level, fonts);
        if (part != Part.FramesPerSecond) PresetsInTurns(report, env, level, fonts);
        if (part == Part.All) TimePasses(report, Play(env, level, fonts, GraphicsPreset.High, Then.TimePasses).Passes, "");
        if (part == Part.Presets)
            foreach (GraphicsPreset preset in Presets) TimePasses(report, Play(env, level, fonts, preset, Then.TimePasses).Passes, $"{Lower(preset)}.");
    }

    private static string Lower(GraphicsPreset preset) => preset.ToString().ToLowerInvariant();

    private static void FramesPerSecond(BenchReport report, HostEnvironment env, LevelDefinition level, FontCache fonts)
    {
        // The best round of each: the machine's load drifts more than rounds differ. The ratio is each round's own,
        // the game and its limit side by side, averaged.
        double game = 0, limit = 0, ratios = 0;
        for (int round = 0; round < Rounds; round++)
        {
            Stretch s = Play(env, level, fonts, GraphicsPreset.High, Then.ReplayLimit);
            (game, limit) = (Math.Max(game, s.Fps), Math.Max(limit, s.LimitFps));
            ratios += s.Fps / s.LimitFps;
        }
        report.Figure("render.mission.fps", game, "fps");
        report.Figure("render.mission.limit.fps", limit, "fps");
        report.Figure("render.mission.ratio", ratios / Rounds, "x");
        // What leaving a frame for the next to show gives and costs, against showing each as it ends, in one stretch.
        Dictionary<bool, (double Fps, double InputToShownMs)> showing = PlayShowingInTurns(env, level, fonts);
        foreach ((bool defer, string name) in new[] { (true, "deferred"), (false, "at_once") })
        {
            report.Figure($"render.mission.show.{name}.fps", showing[defer].Fps, "fps");
            report.Figure($"render.mission.show.{name}.input_to_shown.ms", showing[defer].InputToShownMs, "ms");
        }
    }

    private static void PresetsInTurns(BenchReport report, HostEnvironment env, LevelDefinition level, FontCache fonts)
    {
        // The presets take turns in one stretch, as the game and its limit do: a round's figures see the same machine.
        var best = new Dictionary<GraphicsPreset, double>();
        double lowOverHigh = 0;
        for (int round = 0; round < Rounds; round++)
        {
            Dictionary<GraphicsPreset, double> fps = PlayPresetsInTurns(env, level, fonts);
            foreach (GraphicsPreset preset in Presets) best[preset] = Math.Max(best.GetValueOrDefault(preset), fps[preset]);
            lowOverHigh += fps[GraphicsPreset.Low] / fps[GraphicsPreset.High];
        }
        foreach (GraphicsPreset preset in Presets) report.Figure($"render.mission.fps.{Lower(preset)}", best[preset], "fps");
        report.Figure("render.mission.low_over_high.ratio", lowOverHigh / Rounds, "x");
    }

    /// <param name="prefix">before the pass's name: the preset's, or none for the game as made</param>
    private static void TimePasses(BenchReport report, PassTimer passes, string prefix)
    {
        foreach ((string pass, double ms, double draws, double triangles) in passes.PerFrame().OrderBy(p => p.Pass, StringComparer.Ordinal))
        {
            string name = PassNames.GetValueOrDefault(pass, pass.Replace(' ', '_').ToLowerInvariant());
            report.Figure($"render.mission.ms.{prefix}{name}", ms, "ms");
            // Counted for the 3D passes; the interface draws through the painter, which does not count.
            if (draws > 0) report.Figure($"render.mission.draws.{prefix}{name}", draws, "calls");
            if (triangles > 0) report.Figure($"render.mission.triangles.{prefix}{name}", triangles, "triangles");
        }
    }

    private static Stretch Play(HostEnvironment env, LevelDefinition level, FontCache fonts, GraphicsPreset quality, Then then)
    {
        (HeadlessHost Host, RendererSystem Renderer) started = Start(env, level, fonts, quality);
        using HeadlessHost host = started.Host;
        RendererSystem renderer = started.Renderer;
        renderer.Passes.Enabled = then == Then.TimePasses;
        RawFrames? raw = then == Then.ReplayLimit ? new RawFrames() : null;
        double seconds = 0, limitSeconds = 0;
        int played = 0, replayed = 0;
        for (int i = 0; i < MeasuredFrames; i += raw != null ? 2 * TurnFrames : TurnFrames)
        {
            if (raw != null)
            {
                // The turn's limit: the frames just before it, recorded (slowed by the recording, so not timed), then replayed.
                raw.Clear();
                renderer.Raw = raw;
                for (int f = 0; f < TurnFrames; f++)
                {
                    renderer.RecordNextFrame = true;
                    Step(host);
                }
                renderer.Raw = null;
                limitSeconds += Seconds(() =>
                {
                    for (int f = 0; f < raw.Count; f++) raw.Replay(f);
                });
                replayed += raw.Count;
            }
            seconds += Seconds(() =>
            {
                for (int f = 0; f < TurnFrames; f++) Step(host);
            });
            played += TurnFrames;
        }
        UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        return new Stretch(played / seconds, raw != null ? replayed / limitSeconds : 0, renderer.Passes);
    }

    /// <summary>The mission at <paramref name="quality"/> in the window, through its warm-up.</summary>
    private static (HeadlessHost Host, RendererSystem Renderer) Start(HostEnvironment env, LevelDefinition level, FontCache fonts, GraphicsPreset quality)
    {
        env.Settings.Set(GraphicsSettings.Quality, quality);
        MissionStart.Level = level.Number;
        UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        var host = new HeadlessHost(new DustlineGame(), env, seed: Seed);
        RendererSystem renderer = host.Engine.AddSystem(new RendererSystem(fonts));
        host.Engine.SetService<IPainter2D>(renderer.Painter);
        DesktopServices.Register(host.Engine);
        host.Engine.AddSystem(new AutoPlayer());
        host.LoadScene(DustlineGame.InGame);
        for (int i = 0; i < WarmupFrames; i++) Step(host);
        return (host, renderer);
    }

    /// <summary>
    /// The stretch with the presets taking turns of <see cref="TurnFrames"/> frames, each switched as the graphics panel
    /// switches it; the first frames of a turn, which may make the new preset's render target, are not timed.
    /// </summary>
    private static Dictionary<GraphicsPreset, double> PlayPresetsInTurns(HostEnvironment env, LevelDefinition level, FontCache fonts)
    {
        (HeadlessHost Host, RendererSystem Renderer) started = Start(env, level, fonts, Presets[0]);
        using HeadlessHost host = started.Host;
        return InTurns(host, started.Renderer, Presets, preset =>
        {
            env.Settings.Set(GraphicsSettings.Quality, preset);
            GraphicsSettings.Apply(host.Engine);
        }).ToDictionary(p => p.Key, p => p.Value.Fps);
    }

    /// <summary>
    /// The stretch at the best preset with frames left for the next one to show and with each frame shown as it ends, in
    /// turns: frames a second and the milliseconds from reading the input a frame sees to its showing, for each.
    /// </summary>
    private static Dictionary<bool, (double Fps, double InputToShownMs)> PlayShowingInTurns(HostEnvironment env, LevelDefinition level, FontCache fonts)
    {
        (HeadlessHost Host, RendererSystem Renderer) started = Start(env, level, fonts, GraphicsPreset.High);
        using HeadlessHost host = started.Host;
        return InTurns(host, started.Renderer, [true, false], defer => started.Renderer.Clock.DeferShowing = defer);
    }

    /// <summary>
    /// The stretch with <paramref name="variants"/> taking turns of <see cref="TurnFrames"/> frames, each put in place
    /// by <paramref name="apply"/>; the first frames of a turn, which may make what the variant needs, are not timed.
    /// </summary>
    private static Dictionary<T, (double Fps, double InputToShownMs)> InTurns<T>(HeadlessHost host, RendererSystem renderer, T[] variants, Action<T> apply)
        where T : notnull
    {
        var seconds = new Dictionary<T, double>();
        var frames = new Dictionary<T, int>();
        var latency = new Dictionary<T, (double Ms, int Frames)>();
        for (int i = 0, turn = 0; i < MeasuredFrames; i += TurnFrames + SettleFrames, turn++)
        {
            T variant = variants[turn % variants.Length];
            apply(variant);
            for (int f = 0; f < SettleFrames; f++) Step(host);
            renderer.ResetInputToShown();
            seconds[variant] = seconds.GetValueOrDefault(variant) + Seconds(() =>
            {
                for (int f = 0; f < TurnFrames; f++) Step(host);
            });
            frames[variant] = frames.GetValueOrDefault(variant) + TurnFrames;
            (double ms, int shown) = latency.GetValueOrDefault(variant);
            latency[variant] = (ms + renderer.InputToShownMs, shown + renderer.FramesShown);
        }
        UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        return variants.ToDictionary(v => v, v => (frames[v] / seconds[v], latency[v].Ms / Math.Max(1, latency[v].Frames)));
    }

    /// <summary>
    /// How long <paramref name="turn"/> takes, the driver's drawing of it included and of what came before left out: a
    /// frame the game leaves for the next to show is still being drawn when its turn ends.
    /// </summary>
    private static double Seconds(Action turn)
    {
        Gl.Finish();
        long start = Stopwatch.GetTimestamp();
        turn();
        Gl.Finish();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>The fire control stays held, as in the headless mission figures.</summary>
    private static void Step(HeadlessHost host)
    {
        UIcontrol.Enableshoot = true;
        host.Engine.Step(host.FrameTime);
    }
}
