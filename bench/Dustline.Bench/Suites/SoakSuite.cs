using System.Diagnostics;
using System.Runtime;
using Dustline.Game;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Menus;

namespace Dustline.Bench.Suites;

/// <summary>
/// The chaos player headless for a long while over several seeds: error lines (any is a fault), memory at the
/// start and at the end (a leak shows as growth), and how many scenes random input reached. The start figures are
/// taken after a warm-up run of each seed through menus and missions, once the code is compiled and the caches that fill once
/// are full; the managed heap is given too, since resident memory also moves with the runtime's own pools.
/// </summary>
public sealed class SoakSuite : IBenchSuite
{
    private const int Frames = 200_000;
    private const int WarmupFrames = 20_000;
    private static readonly int[] Seeds = { 1, 2, 3 };

    public string Name => "soak";

    public void Run(BenchReport report)
    {
        OneTimeCaches.Fill();
        Func<int, int> unlocked = Veterans();
        foreach (int seed in Seeds) ChaosSoak.Run(seed, WarmupFrames, unlocked: unlocked(seed));
        double start = ResidentMb(), heapStart = HeapMb();
        int errors = 0, frames = 0, sessions = 0;
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        foreach (int seed in Seeds)
        {
            ChaosReport r = ChaosSoak.Run(seed, (Frames + Seeds.Length - 1) / Seeds.Length, unlocked: unlocked(seed));
            errors += r.Errors;
            frames += r.Frames;
            sessions += r.Sessions;
            scenes.UnionWith(r.ScenesReached);
            foreach (string e in r.FirstErrors) Console.Error.WriteLine($"soak seed {seed}: {e}");
        }
        double end = ResidentMb(), heapEnd = HeapMb();
        report.Figure("soak.frames", frames, "frames");
        report.Figure("soak.sessions", sessions, "starts");
        report.Figure("soak.errors", errors, "lines");
        report.Figure("soak.rss_mb.start", start, "MB");
        report.Figure("soak.rss_mb.end", end, "MB");
        report.Figure("soak.heap_mb.start", heapStart, "MB");
        report.Figure("soak.heap_mb.end", heapEnd, "MB");
        report.Figure("soak.scenes_reached", scenes.Count, "scenes");
        Console.Error.WriteLine($"soak scenes: {string.Join(", ", scenes.Order(StringComparer.Ordinal))}");
    }

    /// <summary>
    /// How far each seed's player has come: seed 1 a fresh one, seed 2 with every level open, seed 3 up to the last
    /// level of the second mission scene, which its level selection then shows first. Random presses seldom win
    /// level 1, so without them the soak would hardly leave the first mission scene.
    /// </summary>
    private static Func<int, int> Veterans()
    {
        IReadOnlyList<LevelCard> cards = LevelCards.Load(LevelCards.DefaultPath, new Platform.Core.GameLog());
        int all = cards.Count;
        int secondScene = cards.LastOrDefault(c => c.Theme == DustlineGame.InGame2)?.Number ?? all;
        return seed => seed switch { 2 => all, 3 => secondScene, _ => 1 };
    }

    private static double HeapMb() => GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);

    /// <summary>
    /// Resident memory after a full, compacting collection that hands free memory back to the system: garbage
    /// waiting to be collected, and room the collector keeps for later, are not what the game holds.
    /// </summary>
    private static double ResidentMb()
    {
        GC.WaitForPendingFinalizers();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }
}
