/*
 * Runs a separate StoreWriter process against a temporary directory, kills it after three flush
 * reports, then opens the progress file with a new FilePreferenceStore. The store has to load
 * without logged errors and still hold keys k1 up to the last number reported. The helper that
 * starts and kills the process returns that number, so the file is opened only after the writer
 * has exited.
 */
using System.Diagnostics;
using System.Globalization;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

/// <summary>Kills a process that is busy writing progress, and checks that nothing it reported saved is lost.</summary>
public sealed class StoreKillTests : IDisposable
{
    private const int FlushesBeforeKill = 3;
    /// <summary>
    /// Shared by the whole wait: the timer starts once, so the three flushes together must arrive
    /// within four seconds, not each of them.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(4);
    private readonly TempDirectory _dir = new();

    [Fact]
    public void ProgressReportedSavedSurvivesSigkill()
    {
        int lastFlushed = RunWriterAndKill();

        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = new FilePreferenceStore(_dir.File(DataPaths.ProgressFileName), log);

        Assert.Empty(lines.Errors);
        // The fallback of -1 lies outside the expected values, which start at 1, so a lost key
        // cannot pass as a saved one.
        for (int i = 1; i <= lastFlushed; i++)
            Assert.Equal(i, store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1));
    }

    private int RunWriterAndKill()
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll"));
        start.ArgumentList.Add(_dir.Path);
        using Process writer = Process.Start(start)!;
        try
        {
            int flushes = 0;
            int last = 0;
            Stopwatch timer = Stopwatch.StartNew();
            while (flushes < FlushesBeforeKill)
            {
                Task<string?> next = writer.StandardOutput.ReadLineAsync();
                TimeSpan left = Patience - timer.Elapsed;
                // A null line means the writer closed its output, so an early exit fails at once
                // instead of using up the remaining time.
                if (left <= TimeSpan.Zero || !next.Wait(left) || next.Result == null)
                    Assert.Fail($"StoreWriter stopped or stalled after {flushes} flushes");
                string line = next.Result!;
                Assert.StartsWith("flushed ", line);
                last = int.Parse(line["flushed ".Length..], CultureInfo.InvariantCulture);
                flushes++;
            }
            Assert.True(last > 0);
            return last;
        }
        finally
        {
            // Process.Kill sends SIGKILL: no finalisers, no flush, no chance to tidy up.
            writer.Kill();
            // Kill does not wait for the process to end; without this line the store could be
            // opened while the writer still exists.
            writer.WaitForExit();
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public void Dispose() => _dir.Dispose();
}
