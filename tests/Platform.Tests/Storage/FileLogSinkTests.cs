/*
 * Tests the log sink that writes to a file: line format, immediate writing, appending across runs
 * and rolling at a size cap. One test goes through GameLog to cover the whole path from message to
 * file, while the others write to the sink directly. They share a temporary directory per test
 * instance, and LogPath names the live file in it.
 */
using System.Text.RegularExpressions;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

public sealed partial class FileLogSinkTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    private string LogPath => _dir.File("dustline.log");

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ")]
    private static partial Regex Stamp();

    [Fact]
    public void LinesAreStampedErrorsMarkedAndContinuationsIndented()
    {
        var log = new GameLog();
        log.AddSink(new FileLogSink(LogPath));
        log.Info("level 3 started");
        log.Error("unhandled NullReferenceException\n   at Soldier.Fire()");
        log.Dispose();

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.Matches(Stamp(), lines[0]);
        Assert.EndsWith(" level 3 started", lines[0]);
        Assert.Matches(Stamp(), lines[1]);
        Assert.EndsWith(" error: unhandled NullReferenceException", lines[1]);
        // The message's own three spaces plus the four added to a continuation line make seven.
        Assert.Equal("       at Soldier.Fire()", lines[2]);
    }

    [Fact]
    public void LinesReachTheFileAsTheyAreWritten()
    {
        using var sink = new FileLogSink(LogPath);
        sink.Write(false, "before a crash");
        // The sink still has the file open for writing, so the reader must share write access or
        // the open could be refused.
        using var reader = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.EndsWith("before a crash\n", reader.ReadToEnd());
    }

    [Fact]
    public void LaterRunsAppend()
    {
        using (var first = new FileLogSink(LogPath)) first.Write(false, "run one");
        using (var second = new FileLogSink(LogPath)) second.Write(false, "run two");
        string[] lines = File.ReadAllLines(LogPath);
        Assert.EndsWith("run one", lines[0]);
        Assert.EndsWith("run two", lines[1]);
    }

    [Fact]
    public void FileOverItsCapRollsToDotOne()
    {
        const int cap = 1000;
        using (var sink = new FileLogSink(LogPath, cap))
        {
            // Fifty lines of some 72 to 80 bytes come to over 3,600 bytes, enough to pass the
            // 1000-byte cap more than once and replace the first rolled file.
            for (int i = 0; i < 50; i++) sink.Write(i % 7 == 0, $"line {i} " + new string('x', 40));
        }
        string rolled = LogPath + FileLogSink.RolledSuffix;
        // The slack of 100 leaves room for one line that crosses the cap, since a file rolls only
        // after reaching it.
        Assert.True(new FileInfo(LogPath).Length < cap + 100);
        Assert.True(new FileInfo(rolled).Length >= cap);
        Assert.Contains("line 49 ", File.ReadAllLines(LogPath)[^1]);
        Assert.DoesNotContain("line 0 ", File.ReadAllText(rolled)); // older rolls are dropped
        Assert.Equal(2, Directory.GetFiles(_dir.Path).Length);
    }

    public void Dispose() => _dir.Dispose();
}
