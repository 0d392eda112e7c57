/*
 * Checks the preference store through its text file: when it writes, what it recovers from a
 * damaged file and how it behaves when a write fails. Opening a second store on the same path
 * plays the part of the next run, so a value read there must have reached the disk. Errors from
 * these stores land in one shared sink, which lets a test count the reports over several openings.
 * The damage cases start from a good file, spoil its bytes and compare what survives with a list
 * of keys.
 */
using System.Text;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _lines = new();
    private readonly GameLog _log = new();

    public FilePreferenceStoreTests() => _log.AddSink(_lines);

    private string StorePath => _dir.File("progress.txt");
    private FilePreferenceStore Open() => new(StorePath, _log);

    /// <summary>A file as the store writes it, holding three values.</summary>
    private string WriteGoodFile()
    {
        // The store must be closed before the file is read, since the sets are still pending until
        // Dispose writes them.
        using (FilePreferenceStore s = Open())
        {
            s.SetInt("totalCoins", 120);
            s.SetInt("levelUnlocked", 4);
            s.SetString("gunPurchased", "110000000000000");
        }
        return File.ReadAllText(StorePath);
    }

    [Fact]
    public void AQuitWritesProgressOutAtOnce()
    {
        using FilePreferenceStore store = Open();
        // The store is neither ticked, flushed nor disposed before the second one reads the file,
        // so only the engine's Quit can have written the 77.
        using var engine = new Engine(new EngineOptions { BuildList = new Scenes.BuildList().Add("Empty", _ => { }), Preferences = store, Log = _log });
        store.SetInt("totalCoins", 77);
        engine.Quit();
        using FilePreferenceStore reread = new(StorePath, new GameLog());
        Assert.Equal(77, reread.GetInt("totalCoins", 0));
    }

    [Fact]
    public void SetsAreCoalescedAndWritesSpacedOut()
    {
        using FilePreferenceStore store = Open();
        for (int i = 0; i < 500; i++) store.SetInt("totalCoins", i);
        store.SetString("IsRated", "true");
        // Tick takes a clock reading, not a time step. The 501 sets above give one write at 1.0; a
        // change is then held back at 1.2, 0.2 s later, and written at 1.25. A reading below the
        // last write, 0.1 after 1.25, must not hold a change back until the clock catches up.
        store.Tick(1.0);
        Assert.Equal(1, store.WriteCount);

        store.Tick(1.1);
        Assert.Equal(1, store.WriteCount); // nothing changed

        store.SetInt("totalCoins", 1000);
        store.Tick(1.2);
        Assert.Equal(1, store.WriteCount); // too soon after the last write
        store.Tick(1.25);
        Assert.Equal(2, store.WriteCount);

        store.SetInt("totalCoins", 1000);
        store.Tick(2.0);
        Assert.Equal(2, store.WriteCount); // same value: not a change

        store.SetInt("totalCoins", 999);
        store.Tick(0.1);
        Assert.Equal(3, store.WriteCount); // a clock that restarted

        store.SetInt("totalCoins", 1001);
        store.Flush();
        Assert.Equal(4, store.WriteCount); // a flush does not wait
        store.Flush();
        Assert.Equal(4, store.WriteCount);
        Assert.Equal(1001, new FilePreferenceStore(StorePath, _log).GetInt("totalCoins"));
    }

    [Fact]
    public void DisposeWritesPendingSetsAndRefusesLaterOnes()
    {
        FilePreferenceStore store = Open();
        store.SetInt("SessionCount", 3);
        store.Dispose();
        Assert.Equal(3, Open().GetInt("SessionCount"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("SessionCount", 4));
    }

    /// <summary>
    /// These must match what WriteGoodFile sets, and the spoilers below search for the same keys
    /// and values in the text.
    /// </summary>
    private static readonly Dictionary<string, object> GoodValues = new()
    {
        ["gunPurchased"] = "110000000000000",
        ["levelUnlocked"] = 4,
        ["totalCoins"] = 120,
    };

    /// <summary>How the good file is spoilt, and which keys must survive (the file lists them in key order).</summary>
    public static TheoryData<string, Func<string, byte[]>, string> Damage => new()
    {
        { "garbage line", good => Bytes(good.Replace("int levelUnlocked 4\n", "int levelUnlocked 4x\n")), "gunPurchased totalCoins" },
        { "unknown kind", good => Bytes(good.Replace("int levelUnlocked 4\n", "flt levelUnlocked 4\n")), "gunPurchased totalCoins" },
        { "bad escape", good => Bytes(good.Replace("str gunPurchased", @"str gun\qPurchased")), "levelUnlocked totalCoins" },
        { "invalid UTF-8", good => Splice(good, "int levelUnlocked", [0xC3, 0x28]), "gunPurchased totalCoins" },
        { "zeroed block", good => Splice(good, "int levelUnlocked", new byte[40]), "gunPurchased totalCoins" },
        // "totalCoins 12" would parse, but a line without its newline is never trusted.
        { "cut mid-line", good => Bytes(good[..(good.IndexOf("totalCoins 120", StringComparison.Ordinal) + "totalCoins 12".Length)]), "gunPurchased levelUnlocked" },
        { "cut at a line end", good => Bytes(good[..good.IndexOf("end ", StringComparison.Ordinal)]), "gunPurchased levelUnlocked totalCoins" },
        { "line added by hand", good => Bytes(good.Replace("end 3", "int extra 1\nend 3")), "extra gunPurchased levelUnlocked totalCoins" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFileIsMovedAsideAndIntactValuesKept(string damage, Func<string, byte[]> spoil, string keptKeys)
    {
        byte[] damaged = spoil(WriteGoodFile());
        File.WriteAllBytes(StorePath, damaged);

        FilePreferenceStore store = Open();

        // One error for the whole file, however it was spoilt, and it must name the path.
        string error = Assert.Single(_lines.Errors);
        Assert.Contains(StorePath, error);
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "progress.txt" + FilePreferenceStore.DamagedSuffix + "*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        AssertHolds(store, keptKeys, damage);

        // The recovered values are written back whole at once, without waiting for a change.
        store.Tick(0);
        Assert.Equal(1, store.WriteCount);
        store.Dispose();
        AssertHolds(Open(), keptKeys, damage);
        // The second opening logged nothing, so the file written back was whole. The sink still
        // holds only the error from the first.
        Assert.Single(_lines.Errors);
    }

    private static void AssertHolds(FilePreferenceStore store, string keptKeys, string damage)
    {
        string[] kept = keptKeys.Split(' ');
        foreach ((string key, object value) in GoodValues)
        {
            // Checks both ways: a listed key must be there and an unlisted one must be gone. In
            // the "cut mid-line" case totalCoins has to be missing, not 12.
            Assert.True(store.HasKey(key) == kept.Contains(key), $"{damage}: {key}");
            if (!store.HasKey(key)) continue;
            if (value is int n) Assert.Equal(n, store.GetInt(key));
            else Assert.Equal(value, store.GetString(key));
        }
        // The hand-added key is not among the good values, so the loop does not cover it.
        Assert.Equal(kept.Contains("extra"), store.HasKey("extra"));
    }

    [Fact]
    public void TemporaryFileLeftByAnInterruptedWriteIsIgnored()
    {
        WriteGoodFile();
        // The leftover holds a different number, so reading 120 proves the main file was used. The
        // next save must also leave no temporary file behind.
        File.WriteAllText(StorePath + OwnedFiles.TempSuffix, "int totalCoins 99999\nint hal");

        FilePreferenceStore store = Open();
        Assert.Equal(120, store.GetInt("totalCoins"));
        store.SetInt("totalCoins", 130);
        store.Dispose();

        Assert.Equal(130, Open().GetInt("totalCoins"));
        Assert.False(File.Exists(StorePath + OwnedFiles.TempSuffix));
        Assert.Empty(_lines.Errors);
    }

    [Fact]
    public void FailedWriteIsReportedOnceAndRetriedUntilItSucceeds()
    {
        string dir = Path.Combine(_dir.Path, "gone");
        Directory.CreateDirectory(dir);
        using var store = new FilePreferenceStore(Path.Combine(dir, "progress.txt"), _log);
        // The folder exists while the store opens and vanishes before the first write, so only
        // writing fails. This delete works on an empty folder only, so it also relies on opening
        // having created nothing.
        Directory.Delete(dir);

        store.SetInt("totalCoins", 50);
        // Three chances to write give one error line, and WriteCount counts successes only. The
        // value stays pending, so the tick at 1.0 writes it with no new set once the folder is
        // back.
        store.Tick(0);
        store.Tick(0.5);
        store.Flush();
        Assert.Single(_lines.Errors);
        Assert.Equal(0, store.WriteCount);

        Directory.CreateDirectory(dir);
        store.Tick(1.0);
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(50, new FilePreferenceStore(Path.Combine(dir, "progress.txt"), _log).GetInt("totalCoins"));
        Assert.Single(_lines.Errors);
    }

    [Fact]
    public void FileIsReadableByPeople()
    {
        string text = WriteGoodFile();
        // Each line is kind, key and value, and the last gives the number of values. The damage
        // cases replace exactly this text; if the format changed, a Replace that finds nothing
        // would leave the file undamaged.
        Assert.Contains("int totalCoins 120\n", text);
        Assert.Contains("str gunPurchased 110000000000000\n", text);
        Assert.EndsWith("end 3\n", text);
    }

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Inserts raw bytes before the first occurrence of the given text and overwrites nothing, so
    /// junk put at a line's start spoils that line alone. It works on bytes because a string cannot
    /// carry invalid UTF-8. The character index becomes a byte offset by encoding the text before
    /// it; text that is not found gives -1 and the slice throws.
    /// </summary>
    private static byte[] Splice(string good, string at, byte[] junk)
    {
        byte[] bytes = Bytes(good);
        int i = Bytes(good[..good.IndexOf(at, StringComparison.Ordinal)]).Length;
        return [.. bytes[..i], .. junk, .. bytes[i..]];
    }

    public void Dispose() => _dir.Dispose();
}
