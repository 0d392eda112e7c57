/*
 * Puts storage and start-up against a machine that misbehaves: a file where a folder belongs, a
 * folder where a file belongs, damaged content, a read-only folder, a full disk and a linked save
 * file. Each test works in its own temporary folder and shares one GameLog with a memory sink, so
 * it can count the errors that were reported. The state file tests build their file through State,
 * and building another one rereads what really reached the disk. FullDiskStream stands for the
 * full disk, either handed straight to the log sink or given out by TestDisk.
 */
using System.Text.Json.Serialization;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

/// <summary>A file system that has run out of room: every write fails as a full disk fails.</summary>
internal sealed class FullDiskStream : Stream
{
    private const int NoSpaceLeft = 28; // ENOSPC
    /// <summary>
    /// The second argument becomes the exception's HResult, so code that looks at the number
    /// instead of the text also sees 28.
    /// </summary>
    public static IOException Full() => new("No space left on device", NoSpaceLeft);

    public override bool CanRead => false;
    /// <summary>
    /// Seeking and asking for the length or position succeed, so a caller gets as far as writing or
    /// flushing before it meets the full disk.
    /// </summary>
    public override bool CanSeek => true;
    public override bool CanWrite => true;
    public override long Length => 0;
    public override long Position { get => 0; set { } }
    public override void Flush() => throw Full();
    public override void Write(byte[] buffer, int offset, int count) => throw Full();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => 0;
    public override void SetLength(long value) => throw new NotSupportedException();
}

public sealed class TestState
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise; without the attribute Count
    /// would not be saved and would reread as 0.
    /// </summary>
    [JsonInclude] public int Count;
}

[JsonSerializable(typeof(TestState))]
internal sealed partial class TestStateJson : JsonSerializerContext;

public sealed class MachineFaultTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _lines = new();
    private readonly GameLog _log = new();

    public MachineFaultTests() => _log.AddSink(_lines);

    /// <summary>
    /// Each call builds a new instance with no memory of earlier saves, so State().Load shows what
    /// the file holds. Without a disk argument it uses the real disk.
    /// </summary>
    private JsonStateFile<TestState> State(string name = "state.json", TestDisk? disk = null) =>
        new(_dir.File(name), TestStateJson.Default.TestState, _log, readOnly: false, (Disk?)disk ?? Disk.Real);

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_made_stops_the_start_with_its_path()
    {
        File.WriteAllText(_dir.File("plain"), "x");
        Assert.Contains("is a file, not a folder", Assert.Throws<DataFolderException>(() => HostEnvironment.Open(_dir.File("plain"), false)).Message);
        Assert.Contains("/dev/null is a file", Assert.Throws<DataFolderException>(() => HostEnvironment.Open("/dev/null", false)).Message);
        // The parent of this path is a plain file, so the folder cannot be created, which is a
        // different failure from the path itself being a file.
        string under = Path.Combine(_dir.File("plain"), "sub");
        Assert.Contains($"{under} cannot be made", Assert.Throws<DataFolderException>(() => HostEnvironment.Open(under, false)).Message);
    }

    [Fact]
    public void A_read_only_data_folder_gives_a_run_that_saves_nothing_and_says_so_once()
    {
        // Refuses writes even to root, like a read-only mount.
        const string readOnly = "/sys/kernel/mm";
        // The path belongs to Linux; elsewhere the test returns here and passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        using (HostEnvironment env = HostEnvironment.Open(readOnly, false))
        {
            env.Prefs.SetInt("totalCoins", 5);
            env.Prefs.Tick(10);
            env.Settings.Save();
            Assert.NotNull(env.NotSaving);
            Assert.Contains(readOnly, env.NotSaving);
            Assert.True(env.Paths!.ReadOnly);
            // One error in total, although both the preferences and the settings were asked to
            // store something.
            Assert.Equal(1, env.Log.ErrorCount);
            // The value still lives in memory, so the run goes on with 5 coins even though nothing
            // is saved.
            Assert.Equal(5, env.Prefs.GetInt("totalCoins"));
        }
        // Checked after the using block, so a write made while the environment is disposed would
        // be caught too.
        Assert.False(File.Exists(Path.Combine(readOnly, DataPaths.ProgressFileName)));
    }

    [Fact]
    public void A_folder_in_place_of_a_state_file_is_left_alone_and_the_state_is_not_saved()
    {
        Directory.CreateDirectory(_dir.File("state.json"));
        JsonStateFile<TestState> file = State();
        file.Load(out string? problem);
        file.Save(new TestState { Count = 3 });
        Assert.Contains("is a folder, not a file", problem);
        Assert.False(file.CanWrite);
        Assert.True(Directory.Exists(_dir.File("state.json")));
        // Load hands the problem back through its out parameter and the refused save adds no
        // error, so the log has none.
        Assert.Empty(_lines.Errors);
    }

    /// <summary>
    /// Three kinds of damage: JSON that parses but yields no object, JSON cut off in the middle,
    /// and bytes that are not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{\"Count\": ")]
    [InlineData("\u0001\u0002binary")]
    public void A_damaged_state_file_is_moved_aside_byte_for_byte_and_started_afresh(string damaged)
    {
        File.WriteAllText(_dir.File("state.json"), damaged);
        JsonStateFile<TestState> file = State();
        TestState state = file.Load(out string? problem);
        Assert.Equal(0, state.Count);
        // The name may carry more after the suffix, hence the pattern; Single also proves that
        // only one copy was put aside.
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "state.json" + OwnedFiles.DamagedSuffix + "*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(aside, problem);
        file.Save(new TestState { Count = 4 });
        // The damaged file no longer blocks its path: the same instance saves 4 and a new one
        // reads it back.
        Assert.Equal(4, State().Load(out _).Count);
    }

    [Fact]
    public void Writes_on_a_full_disk_are_reported_once_keep_the_old_file_and_leave_no_temporary()
    {
        State().Save(new TestState { Count = 1 });
        JsonStateFile<TestState> full = State(disk: new TestDisk { Full = true });
        full.Save(new TestState { Count = 2 });
        full.Save(new TestState { Count = 3 });
        // Two saves failed, yet only one error is logged; the reread below still gives 1, neither
        // 2 nor 3.
        Assert.Contains("No space left on device", Assert.Single(_lines.Errors));
        Assert.Equal(1, State().Load(out _).Count);
        Assert.False(File.Exists(_dir.File("state.json") + OwnedFiles.TempSuffix));
    }

    [Fact]
    public void The_log_on_a_full_disk_drops_lines_and_closes_without_throwing()
    {
        // The last argument opens the sink's stream, so the full disk is put in without touching
        // the real one.
        var sink = new FileLogSink(_dir.File("game.log"), FileLogSink.DefaultMaxBytes, _ => new FullDiskStream());
        sink.Write(false, "a line the disk has no room for");
        sink.Write(true, "and an error");
        // There is no assertion because an exception from any of these calls fails the test.
        // Dispose counts too, since closing may flush.
        sink.Dispose();
    }

    [Fact]
    public void A_progress_file_that_is_a_link_is_written_through_the_link()
    {
        // The target sits in another folder than the link, so a temporary file or a rename beside
        // the link could be told apart from one beside the target.
        Directory.CreateDirectory(_dir.File("real"));
        string target = Path.Combine(_dir.File("real"), "progress.txt");
        File.WriteAllText(target, "");
        File.CreateSymbolicLink(_dir.File("progress.txt"), target);
        // The store is disposed before the checks, so they look at what it leaves on disk.
        using (var store = new FilePreferenceStore(_dir.File("progress.txt"), _log))
        {
            store.SetInt("totalCoins", 70);
        }
        // LinkTarget is null for a plain file, which is what a rename over the link itself would
        // have left here.
        Assert.NotNull(new FileInfo(_dir.File("progress.txt")).LinkTarget);
        Assert.Equal(70, new FilePreferenceStore(target, _log).GetInt("totalCoins"));
        Assert.False(File.Exists(_dir.File("progress.txt") + OwnedFiles.TempSuffix));
    }

    public void Dispose() => _dir.Dispose();
}
