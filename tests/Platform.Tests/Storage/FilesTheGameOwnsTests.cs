/*
 * Runs the storage layer over a data folder in which one file has been swapped for something
 * awkward, then compares that folder and its neighbour with how they were. HostileEntries makes
 * the entries and describes them, and Session stands for one complete run. The other tests open a
 * store or an environment themselves, because they look at its values or errors while it is open.
 * The cases need a Unix system with /dev and /proc, and rights to create device nodes.
 */
using System.Text;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Services.Push;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

/// <summary>
/// The game's files when something other than a regular file stands in their place, when they are damaged behind
/// a link, too large, or unreadable: a start never blocks or crashes, the thing is left exactly as it was, nothing
/// outside the data folder is made, renamed or replaced, and one line says which file and why.
/// </summary>
public sealed class FilesTheGameOwnsTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private string Data => _dir.File("data");
    /// <summary>
    /// A sibling of the data folder where link targets are put, so a write that follows a link too
    /// far shows up in its listing.
    /// </summary>
    private string Outside => _dir.File("outside");

    public FilesTheGameOwnsTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
    }

    /// <summary>
    /// Crosses six kinds with four files, giving 24 cases.
    /// </summary>
    public static TheoryData<string, string> EveryKindAtEveryFile()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in HostileEntries.Kinds)
        {
            foreach (string file in new[] { DataPaths.ProgressFileName, DataPaths.SettingsFileName, DataPaths.LogFileName, LocalPushService.FileName })
                data.Add(kind, file);
        }
        return data;
    }

    /// <summary>A run of the game's storage: opens everything, changes a value of each file, saves, closes.</summary>
    private (int Errors, string? PushProblem) Session()
    {
        // The run happens on another thread and hands its results back through these captured
        // variables, which are complete once WithinSeconds has returned.
        int errors = 0;
        string? pushProblem = null;
        HostileEntries.WithinSeconds(10, () =>
        {
            using HostEnvironment env = HostEnvironment.Open(Data, echoToConsole: false);
            var push = new LocalPushService(Data, () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), env.Log);
            push.Init("app");
            push.ClearNotifications();
            pushProblem = push.LoadError;
            env.Prefs.SetInt("totalCoins", 500);
            env.Prefs.Flush();
            env.Settings.Set(LogSettings.Level, LogLevel.Debug);
            env.Settings.Save();
            env.Log.Info("a line for the log");
            // Read last, so that refusals met while saving are counted along with those met while
            // opening.
            errors = env.Log.ErrorCount;
        });
        return (errors, pushProblem);
    }

    [Theory]
    [MemberData(nameof(EveryKindAtEveryFile))]
    public void What_is_no_regular_file_is_neither_read_nor_written_nor_moved(string kind, string file)
    {
        string path = Path.Combine(Data, file);
        HostileEntries.Make(kind, path, Outside);
        (FileKind, bool) before = HostileEntries.KindOf(path);
        string[] outsideBefore = HostileEntries.Listing(Outside);

        (int errors, string? pushProblem) = Session();

        Assert.Equal(before, HostileEntries.KindOf(path));
        Assert.Equal(outsideBefore, HostileEntries.Listing(Outside));
        Assert.Equal((FileKind.Device, false), HostileEntries.KindOf("/dev/null"));
        // A temporary or set-aside file named after a link's target, instead of after the link,
        // would appear here as "null." and a suffix.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries("/dev"), p => Path.GetFileName(p).StartsWith("null.", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(Data, "*" + OwnedFiles.DamagedSuffix + "*"));
        // The push service tells of its trouble through LoadError, so its case looks there and not
        // at the error count.
        if (file == LocalPushService.FileName) Assert.Contains(path, pushProblem);
        else Assert.True(errors >= 1, "no line said the file was refused");
        // The other files of the run are saved as usual.
        if (file != DataPaths.ProgressFileName) Assert.Contains("totalCoins", File.ReadAllText(Path.Combine(Data, DataPaths.ProgressFileName)));
    }

    [Fact]
    public void A_damaged_file_behind_a_link_is_copied_aside_in_the_data_folder_and_its_target_kept_in_place()
    {
        string target = Path.Combine(Outside, "my-progress.txt");
        // The first line is whole and can be recovered; the second stops short and there is no
        // closing count, which makes the file damaged.
        File.WriteAllText(target, "int totalCoins 300\nint hal");
        File.CreateSymbolicLink(Path.Combine(Data, DataPaths.ProgressFileName), target);
        // A listing holds names and kinds but no contents. It therefore stays equal when the
        // target is rewritten in place, yet changes if a file is added or renamed.
        string[] before = HostileEntries.Listing(Outside);

        var lines = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(lines);
        using (var store = new FilePreferenceStore(Path.Combine(Data, DataPaths.ProgressFileName), log))
        {
            Assert.Equal(300, store.GetInt("totalCoins"));
        }

        // The copy must lie beside the link in the data folder, not beside the target, and keep
        // the damaged text unchanged.
        string aside = Assert.Single(Directory.GetFiles(Data, DataPaths.ProgressFileName + OwnedFiles.DamagedSuffix + "*"));
        Assert.Equal("int totalCoins 300\nint hal", File.ReadAllText(aside));
        Assert.Contains(aside, Assert.Single(lines.Errors));
        // The link still leads where it led, and its target now holds what was recovered.
        Assert.Equal(before, HostileEntries.Listing(Outside));
        Assert.Equal(target, new FileInfo(Path.Combine(Data, DataPaths.ProgressFileName)).LinkTarget);
        Assert.Contains("totalCoins", File.ReadAllText(target));
    }

    [Theory]
    [InlineData(DataPaths.ProgressFileName)]
    [InlineData(DataPaths.SettingsFileName)]
    public void A_file_past_its_cap_is_read_no_further_set_aside_whole_and_the_run_starts_on_defaults(string file)
    {
        string path = Path.Combine(Data, file);
        var big = new StringBuilder();
        while (big.Length < 2 * 1024 * 1024) big.Append(file == DataPaths.SettingsFileName ? "audio.master = 0.5\n" : "int totalCoins 900\n");
        // Each line is valid for its file, so size is the only thing wrong. The text is plain
        // ASCII, so its length in characters is also the file's length in bytes, which the last
        // check relies on.
        File.WriteAllText(path, big.ToString());

        using HostEnvironment env = HostEnvironment.Open(Data, echoToConsole: false);
        Assert.Equal(1, env.Log.ErrorCount);
        // With the progress file too large this must be 0, not 900: lines read before the cap are
        // not used either.
        Assert.Equal(0, env.Prefs.GetInt("totalCoins"));
        string aside = Assert.Single(Directory.GetFiles(Data, file + OwnedFiles.DamagedSuffix + "*"));
        Assert.Equal(big.Length, new FileInfo(aside).Length);
    }

    [Theory]
    [InlineData(DataPaths.ProgressFileName)]
    [InlineData(DataPaths.SettingsFileName)]
    public void A_file_that_cannot_be_read_is_never_written_over_and_the_run_says_so(string file)
    {
        // A regular file that no one can read: the memory of the reading process at address 0.
        string path = Path.Combine(Data, file);
        File.CreateSymbolicLink(path, "/proc/self/mem");

        using (HostEnvironment env = HostEnvironment.Open(Data, echoToConsole: false))
        {
            // Both files are changed and saved, but only the unreadable one may end up in Unsaved.
            // The failed load and the refused saves together make one error, and the new value
            // still works in memory.
            env.Prefs.SetInt("totalCoins", 5);
            env.Prefs.Flush();
            env.Settings.Set(LogSettings.Level, LogLevel.Debug);
            env.Settings.Save();
            Assert.Equal(1, env.Log.ErrorCount);
            Assert.Equal([file], env.Paths!.Unsaved);
            Assert.Equal(5, env.Prefs.GetInt("totalCoins"));
        }
        // Checked after the environment has closed, because closing is one more moment at which
        // pending values are written.
        Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
        // No temporary or set-aside file was made next to the link.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(Data), p => Path.GetFileName(p).StartsWith(file + ".", StringComparison.Ordinal));
    }

    public void Dispose() => _dir.Dispose();
}
