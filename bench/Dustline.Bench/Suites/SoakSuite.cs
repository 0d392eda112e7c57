using System.Diagnostics;
using Dustline.Game.Autoplay;

namespace Dustline.Bench.Suites;

/// <summary>
/// The chaos player headless for a long while over several seeds: error lines (any is a fault), memory at the
/// start and at the end (a leak shows as growth), and how many scenes random input reached. The start figure is
/// taken after a warm-up run, once the code is compiled and the caches that fill once are full.
/// </summary>
public sealed class SoakSuite : IBenchSuite
{
    private const int Frames = 200_000;
    private const int WarmupFrames = 5_000;
    private static readonly int[] Seeds = { 1, 2, 3 };

    public string Name => "soak";

    public void Run(BenchReport report)
    {
        ChaosSoak.Run(seed: 0, WarmupFrames);
        double start = ResidentMb();
        int errors = 0, frames = 0, sessions = 0;
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        foreach (int seed in Seeds)
        {
            ChaosReport r = ChaosSoak.Run(seed, Frames / Seeds.Length);
            errors += r.Errors;
            frames += r.Frames;
            sessions += r.Sessions;
            scenes.UnionWith(r.ScenesReached);
            foreach (string e in r.FirstErrors) Console.Error.WriteLine($"soak seed {seed}: {e}");
        }
        double end = ResidentMb();
        report.Figure("soak.frames", frames, "frames");
        report.Figure("soak.sessions", sessions, "starts");
        report.Figure("soak.errors", errors, "lines");
        report.Figure("soak.rss_mb.start", start, "MB");
        report.Figure("soak.rss_mb.end", end, "MB");
        report.Figure("soak.scenes_reached", scenes.Count, "scenes");
        Console.Error.WriteLine($"soak scenes: {string.Join(", ", scenes.Order(StringComparer.Ordinal))}");
    }

    /// <summary>Resident memory after a full collection, so garbage waiting to be collected does not count.</summary>
    private static double ResidentMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }
}
