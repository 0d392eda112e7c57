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
/// fresh data each time; cold also with an empty cache, as on a fresh install's first launch), set against a bare
/// library window's, and the building of the menu and the first mission scene; medians of five.
/// </summary>
public sealed partial class AppSuite : IBenchSuite
{
    private const int Launches = 5;
    private const int BuildRuns = 5;
    private const int LaunchFrames = 3;
    private static readonly TimeSpan LaunchLimit = TimeSpan.FromSeconds(30);

    public string Name => "app";

    public void Run(BenchReport report) => Run(report, []);

    /// <summary>`app --exe PATH` launches that executable (an unpacked package, say) instead of the build from source.</summary>
    public void Run(BenchReport report, IReadOnlyList<string> args)
    {
        int exeFlag = args.ToList().IndexOf("--exe");
        string? given = exeFlag >= 0 && exeFlag + 1 < args.Count ? Path.GetFullPath(args[exeFlag + 1]) : null;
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
        string? exe = given ?? FindExe();
        if (exe == null || !File.Exists(exe))
        {
            Console.Error.WriteLine($"app: app.first_frame.ms skipped: {(given != null ? $"no executable at {given}" : "build src/Dustline first (no Dustline.dll found)")}");
            return;
        }
        Console.Error.WriteLine($"app: launching {exe}");
        // A fresh install's first launch has no start-up profile to replay; later launches have one. A bare library
        // window, launched in turn with them so that all three see the same machine, is what the game is held to.
        var cold = new List<double>();
        var warm = new List<double>();
        var bare = new List<double>();
        string[] frames = ["--frames", LaunchFrames.ToString(CultureInfo.InvariantCulture)];
        for (int i = 0; i < Launches; i++)
        {
            Add(cold, FirstFrame(exe, frames, freshCache: true, game: true));
            Add(warm, FirstFrame(exe, frames, freshCache: false, game: true));
            Add(bare, FirstFrame(typeof(AppSuite).Assembly.Location, [BareWindow.Flag], freshCache: true, game: false));
        }
        double? coldMs = Report(report, "app.first_frame.cold.ms", cold);
        Report(report, "app.first_frame.ms", warm);
        double? bareMs = Report(report, "app.first_frame.bare.ms", bare);
        if (coldMs is double c && bareMs is double b) report.Figure("app.first_frame.cold.ratio", c / b, "x");

        static void Add(List<double> into, double? ms)
        {
            if (ms is double v) into.Add(v);
        }
    }

    private static double? Report(BenchReport report, string figure, List<double> firsts)
    {
        if (firsts.Count == 0)
        {
            Console.Error.WriteLine($"app: {figure}: no launch reported its first frame");
            return null;
        }
        double median = Measure.Percentile(firsts, 0.5);
        report.Figure(figure, median, "ms");
        return median;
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

    /// <summary>The first-frame line of a launch of <paramref name="exe"/> with <paramref name="args"/>; a game gets a fresh data folder.</summary>
    private static double? FirstFrame(string exe, string[] args, bool freshCache, bool game)
    {
        string data = Directory.CreateTempSubdirectory("dustline-app-bench").FullName;
        try
        {
            // A build from source is an assembly for the dotnet host; a package's executable starts itself.
            bool assembly = exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
            var info = new ProcessStartInfo(assembly ? "dotnet" : exe) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (freshCache) info.Environment["XDG_CACHE_HOME"] = Path.Combine(data, "cache");
            if (assembly) info.ArgumentList.Add(exe);
            foreach (string a in args) info.ArgumentList.Add(a);
            if (game)
            {
                info.ArgumentList.Add("--data-dir");
                info.ArgumentList.Add(data);
            }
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
