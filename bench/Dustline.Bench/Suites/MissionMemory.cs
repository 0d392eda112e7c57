using System.Diagnostics;
using System.Globalization;
using Dustline.Game.Content.Menus;
using Dustline.Platform.Core;

namespace Dustline.Bench.Suites;

/// <summary>
/// What a windowed mission holds in memory: each card's level played by the automatic player in the game itself, one
/// process per level, for a fixed stretch of play; the figure is the process's peak resident size.
/// </summary>
internal static class MissionMemory
{
    /// <summary>Twenty seconds of play at the fixed frame time of a frame-limited run: the first waves and their fight.</summary>
    private const int Frames = 1200;
    private static readonly TimeSpan LaunchLimit = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan PollEvery = TimeSpan.FromMilliseconds(50);

    public static void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("mission.rss_mb: skipped, a windowed mission needs a display (run under Xvfb with DISPLAY set)");
            return;
        }
        if (AppSuite.FindExe() is not { } exe)
        {
            Console.Error.WriteLine("mission.rss_mb: skipped, build src/Dustline first (no Dustline.dll found)");
            return;
        }
        foreach (LevelCard card in LevelCards.Load(LevelCards.DefaultPath, new GameLog()))
        {
            if (PeakMegabytes(exe, card) is double mb) report.Figure($"mission.rss_mb.level{card.Number}", mb, "MB");
            else Console.Error.WriteLine($"mission.rss_mb: level {card.Number} did not run");
        }
    }

    private static double? PeakMegabytes(string exe, LevelCard card)
    {
        string data = Directory.CreateTempSubdirectory("dustline-memory-bench").FullName;
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            string[] args = { exe, "--scene", card.Theme, "--level", card.Number.ToString(CultureInfo.InvariantCulture), "--autoplay", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data };
            foreach (string a in args) info.ArgumentList.Add(a);
            using Process p = Process.Start(info)!;
            // Drained, or a chatty run would block on a full pipe.
            Task output = p.StandardOutput.ReadToEndAsync(), errors = p.StandardError.ReadToEndAsync();
            long peakKb = 0;
            var limit = Stopwatch.StartNew();
            while (!p.HasExited && limit.Elapsed < LaunchLimit)
            {
                peakKb = Math.Max(peakKb, HighWaterKb(p.Id));
                Thread.Sleep(PollEvery);
            }
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Task.WaitAll(output, errors);
            return p.ExitCode == 0 && peakKb > 0 ? peakKb / 1024.0 : null;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The kernel's record of the most the process has held resident (VmHWM), in kB; 0 once it is gone.</summary>
    private static long HighWaterKb(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
        catch (IOException) { }
        return 0;
    }
}
