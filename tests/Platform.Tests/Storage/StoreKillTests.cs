using System.Diagnostics;
using System.Globalization;
using Dustline.Platform.Core;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

/// <summary>Kills a process that is busy writing progress or level bests, and checks that nothing it reported saved is lost.</summary>
public sealed class StoreKillTests : IDisposable
{
    private const int FlushesBeforeKill = 3;

    /// <summary>Past every level once, so each has a best the kill can lose.</summary>
    private const int RecordsBeforeKill = 40;
    /// <summary>
    /// Shared by the whole wait: the timer starts once, so the three flushes together must arrive
    /// within four seconds, not each of them.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(4);
    private readonly TempDirectory _dir = new();

    [Fact]
    public void ProgressReportedSavedSurvivesSigkill()
    {
        int lastFlushed = RunWriterAndKill(mode: null, "flushed ", FlushesBeforeKill);

        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = new FilePreferenceStore(_dir.File(DataPaths.ProgressFileName), log);

        Assert.Empty(lines.Errors);
        for (int i = 1; i <= lastFlushed; i++)
            Assert.Equal(i, store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1));
    }

    [Fact]
    public void LevelBestsReportedSavedSurviveSigkill()
    {
        int lastRecorded = RunWriterAndKill(mode: "scores", "recorded ", RecordsBeforeKill);

        var games = new LocalGamesService(_dir.Path);
        Assert.Null(games.LoadError);
        // Score i is level i % 15 + 1's best: each level's best is at least the last score reported for it.
        for (int i = Math.Max(1, lastRecorded - 14); i <= lastRecorded; i++)
            Assert.True(games.BestOf(i % 15 + 1)?.Score >= i, $"level {i % 15 + 1} lost score {i}");
    }

    private int RunWriterAndKill(string? mode, string word, int linesBeforeKill)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll"));
        start.ArgumentList.Add(_dir.Path);
        if (mode != null) start.ArgumentList.Add(mode);
        using Process writer = Process.Start(start)!;
        try
        {
            int flushes = 0;
            int last = 0;
            Stopwatch timer = Stopwatch.StartNew();
            while (flushes < linesBeforeKill)
            {
                Task<string?> next = writer.StandardOutput.ReadLineAsync();
                TimeSpan left = Patience - timer.Elapsed;
                if (left <= TimeSpan.Zero || !next.Wait(left) || next.Result == null)
                    Assert.Fail($"StoreWriter stopped or stalled after {flushes} flushes");
                string line = next.Result!;
                Assert.StartsWith(word, line);
                last = int.Parse(line[word.Length..], CultureInfo.InvariantCulture);
                flushes++;
            }
            Assert.True(last > 0);
            return last;
        }
        finally
        {
            // Process.Kill sends SIGKILL: no finalisers, no flush, no chance to tidy up.
            writer.Kill();
            writer.WaitForExit();
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public void Dispose() => _dir.Dispose();
}
