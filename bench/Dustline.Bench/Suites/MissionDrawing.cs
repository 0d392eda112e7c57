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
/// over a fixed stretch of play (fixed frame time and seed, so every run plays the same stretch), then at each
/// graphics preset, then the same stretch again with each pass timed on its own.
/// </summary>
internal static class MissionDrawing
{
    private const int Seed = 1;
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 900;
    private const int PresetRounds = 2;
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

    /// <param name="levelNumber">a shipped level to play instead of the heaviest to draw</param>
    /// <param name="framesPerSecondOnly">skips the second stretch, the one timed pass by pass</param>
    public static void Run(BenchReport report, FontCache fonts, int? levelNumber = null, bool framesPerSecondOnly = false)
    {
        using var env = HostEnvironment.InMemory();
        LevelDefinition? level = levelNumber is int n ? ShippedLevels.Find(env.Log, n) : ShippedLevels.HeaviestToDraw(env.Log);
        if (level == null)
        {
            Console.Error.WriteLine($"render: no shipped level {levelNumber}");
            return;
        }
        Console.Error.WriteLine($"render: mission level {level.Number}, {MeasuredFrames} frames after {WarmupFrames}");
        report.Figure("render.mission.fps", Play(env, level, fonts, GraphicsPreset.High, timePasses: false, out _), "fps");
        if (framesPerSecondOnly) return;
        // The presets in alternating rounds, best of each: the machine's load drifts more than rounds differ.
        var best = new Dictionary<GraphicsPreset, double>();
        for (int round = 0; round < PresetRounds; round++)
        {
            foreach (GraphicsPreset preset in Presets) best[preset] = Math.Max(best.GetValueOrDefault(preset), Play(env, level, fonts, preset, timePasses: false, out _));
        }
        foreach (GraphicsPreset preset in Presets) report.Figure($"render.mission.fps.{preset.ToString().ToLowerInvariant()}", best[preset], "fps");
        Play(env, level, fonts, GraphicsPreset.High, timePasses: true, out PassTimer passes);
        foreach ((string pass, double ms, double draws, double triangles) in passes.PerFrame().OrderBy(p => p.Pass, StringComparer.Ordinal))
        {
            string name = PassNames.GetValueOrDefault(pass, pass.Replace(' ', '_').ToLowerInvariant());
            report.Figure($"render.mission.ms.{name}", ms, "ms");
            // Counted for the 3D passes; the interface draws through the painter, which does not count.
            if (draws > 0) report.Figure($"render.mission.draws.{name}", draws, "calls");
            if (triangles > 0) report.Figure($"render.mission.triangles.{name}", triangles, "triangles");
        }
    }

    private static double Play(HostEnvironment env, LevelDefinition level, FontCache fonts, GraphicsPreset quality, bool timePasses, out PassTimer passes)
    {
        env.Settings.Set(GraphicsSettings.Quality, quality);
        MissionStart.Level = level.Number;
        UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        using var host = new HeadlessHost(new DustlineGame(), env, seed: Seed);
        RendererSystem renderer = host.Engine.AddSystem(new RendererSystem(fonts));
        host.Engine.SetService<IPainter2D>(renderer.Painter);
        DesktopServices.Register(host.Engine);
        host.Engine.AddSystem(new AutoPlayer());
        host.LoadScene(DustlineGame.InGame);
        for (int i = 0; i < WarmupFrames; i++) Step(host);
        passes = renderer.Passes;
        passes.Enabled = timePasses;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++) Step(host);
        double fps = MeasuredFrames / Stopwatch.GetElapsedTime(start).TotalSeconds;
        UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        return fps;
    }

    /// <summary>The fire control stays held, as in the headless mission figures.</summary>
    private static void Step(HeadlessHost host)
    {
        UIcontrol.Enableshoot = true;
        host.Engine.Step(host.FrameTime);
    }
}
