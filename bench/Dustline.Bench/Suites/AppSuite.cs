using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Dustline.Game;
using Dustline.Platform.Core;
using Dustline.Platform.Desktop;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;

namespace Dustline.Bench.Suites;

/// <summary>
/// Start-up: the first drawn frame of the first scene after process start (the exe launched under a display,
/// fresh data each time; cold also with an empty cache, as on a fresh install's first launch), and the building of
/// the menu and the first mission scene; medians of five.
/// </summary>
public sealed partial class AppSuite : IBenchSuite
{
    private const int Launches = 5;
    private const int BuildRuns = 5;
    private const int LaunchFrames = 3;
    private static readonly TimeSpan LaunchLimit = TimeSpan.FromSeconds(30);

    public string Name => "app";

    public void Run(BenchReport report)
    {
        foreach (string scene in new[] { DustlineGame.MainMenu, DustlineGame.InGame })
        {
            List<double> builds = Builds(scene);
            // The first build of a run also pays for compiling its code, as a player's first visit does.
            report.Figure($"app.scene_load.{scene}.first.ms", builds[0], "ms");
            report.Figure($"app.scene_load.{scene}.ms", Measure.Percentile(builds, 0.5), "ms");
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("app: app.first_frame.ms skipped: it needs a display (run under Xvfb with DISPLAY set)");
            return;
        }
        string? exe = FindExe();
        if (exe == null)
        {
            Console.Error.WriteLine("app: app.first_frame.ms skipped: build src/Dustline first (no Dustline.dll found)");
            return;
        }
        // A fresh install's first launch has no start-up profile to replay; later launches have one.
        Launch(report, "app.first_frame.cold.ms", exe, freshCache: true);
        Launch(report, "app.first_frame.ms", exe, freshCache: false);
    }

    private static void Launch(BenchReport report, string figure, string exe, bool freshCache)
    {
        var firsts = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            double? ms = FirstFrame(exe, freshCache);
            if (ms is double v) firsts.Add(v);
        }
        if (firsts.Count == 0) Console.Error.WriteLine($"app: {figure}: no launch reported its first frame");
        else report.Figure(figure, Measure.Percentile(firsts, 0.5), "ms");
    }

    /// <summary>Building a scene in a fresh game installed on a fresh engine, as a scene change does, several times over.</summary>
    private static List<double> Builds(string scene)
    {
        var times = new List<double>();
        for (int i = 0; i < BuildRuns; i++)
        {
            var game = new DustlineGame();
            using var engine = new Engine(new EngineOptions { BuildList = game.CreateBuildList(), Preferences = new MemoryPreferenceStore(), Settings = new MemorySettings(), Seed = 1 });
            PlatformSystems.Install(engine);
            game.Install(engine);
            long start = Stopwatch.GetTimestamp();
            engine.Scenes.Load(scene);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }

    private static double? FirstFrame(string exe, bool freshCache)
    {
        string data = Directory.CreateTempSubdirectory("dustline-app-bench").FullName;
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            if (freshCache) info.Environment["XDG_CACHE_HOME"] = Path.Combine(data, "cache");
            foreach (string a in new[] { exe, "--frames", LaunchFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", data }) info.ArgumentList.Add(a);
            using Process p = Process.Start(info)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(LaunchLimit)) p.Kill(entireProcessTree: true);
            Match m = FirstFrameLine().Match(output + err.Result);
            return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The exe of the same build configuration, found from the repository root above the bench.</summary>
    internal static string? FindExe()
    {
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Dustline.slnx"))) continue;
            string exe = Path.Combine(d.FullName, "src", "Dustline", "bin", configuration, "net10.0", "Dustline.dll");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }

    [GeneratedRegex(DesktopHost.FirstFrameLine + @" ([\d.]+) ms")]
    private static partial Regex FirstFrameLine();
}
