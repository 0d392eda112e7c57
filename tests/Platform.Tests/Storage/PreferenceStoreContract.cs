/*
 * Defines the behaviour shared by preference stores and runs it against the memory and file
 * versions. The abstract class holds the tests; a subclass supplies Create and Reopen, and xUnit
 * runs the inherited tests once for each subclass. Most tests set values, pass the store through
 * Reopen and read from what it returns, so for the file store they cover a full write and load.
 * After Reopen only the returned store may be used, as the old one may be disposed.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

/// <summary>What every preference store must do; each store runs these through its own subclass.</summary>
public abstract class PreferenceStoreContract
{
    protected abstract IPreferenceStore Create();

    /// <summary>The store as the next run would see it (the same one, for a store that keeps nothing).</summary>
    protected abstract IPreferenceStore Reopen(IPreferenceStore store);

    /// <summary>
    /// Several rows imitate the file store's own syntax: line breaks would split an entry, spaces
    /// separate its fields, backslashes begin escapes and "end 0" looks like the closing line. Rows
    /// hold a key and then its value.
    /// </summary>
    public static TheoryData<string, string> AwkwardStrings => new()
    {
        { "plain", "100000000000000" },
        { "with space", "  leading and trailing  " },
        { "", "empty key" },
        { "empty value", "" },
        { "line\nbreak\r\n", "value\nwith\r\nbreaks" },
        { @"back\slash\n", @"C:\not\a\newline\s" },
        { "tab\tkey", "tab\tvalue" },
        { "ünïcødé ключ", "値 ✓" },
        { "nul\0key", "nul\0value" },
        { "# not a comment", "end 0" },
    };

    [Fact]
    public void MissingKeysReadTheCallersDefault()
    {
        IPreferenceStore store = Create();
        Assert.False(store.HasKey("totalCoins"));
        Assert.Equal(0, store.GetInt("totalCoins"));
        Assert.Equal(-1, store.GetInt("LastShownMGIndex", -1));
        Assert.Equal("", store.GetString("IsRated"));
        Assert.Equal("false", store.GetString("IsRated", "false"));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        IPreferenceStore store = Create();
        store.SetInt("currentlevel", 3);
        store.SetInt("currentLevel", 7);
        store = Reopen(store);
        Assert.Equal(3, store.GetInt("currentlevel"));
        Assert.Equal(7, store.GetInt("currentLevel"));
        Assert.False(store.HasKey("CURRENTLEVEL"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntsSurvive(int value)
    {
        IPreferenceStore store = Create();
        store.SetInt("n", value);
        store = Reopen(store);
        Assert.True(store.HasKey("n"));
        // The default 12345 is none of the tested values, so a lost key cannot pass as a correct
        // read.
        Assert.Equal(value, store.GetInt("n", 12345));
    }

    [Theory]
    [MemberData(nameof(AwkwardStrings))]
    public void StringsSurviveWhateverTheyHold(string key, string value)
    {
        IPreferenceStore store = Create();
        store.SetString(key, value);
        // A neighbour stored after the awkward entry shows whether that entry has spilled over and
        // spoilt the next one.
        store.SetInt("after", 1);
        store = Reopen(store);
        Assert.Equal(value, store.GetString(key, "absent"));
        Assert.Equal(1, store.GetInt("after"));
    }

    [Fact]
    public void WritingAnotherKindReplacesTheValue()
    {
        IPreferenceStore store = Create();
        store.SetInt("k", 5);
        store.SetString("k", "five");
        store.SetString("j", "one");
        store.SetInt("j", 1);
        store = Reopen(store);
        // A key holds one value of one kind. After the string replaced 5, reading k as an int
        // gives the caller's default, -9.
        Assert.Equal(-9, store.GetInt("k", -9));
        Assert.Equal("five", store.GetString("k"));
        Assert.Equal("absent", store.GetString("j", "absent"));
        Assert.Equal(1, store.GetInt("j"));
    }

    [Fact]
    public void LaterWritesWin()
    {
        IPreferenceStore store = Create();
        store.SetInt("totalCoins", 10);
        // Gives a store that saves on ticks the chance to write 10 first, so that 20 has to
        // replace a value already saved.
        store.Tick(0);
        store.SetInt("totalCoins", 20);
        store = Reopen(store);
        Assert.Equal(20, store.GetInt("totalCoins"));
    }

    [Fact]
    public void NullStringIsRefused()
    {
        IPreferenceStore store = Create();
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        // The refused call must leave no trace, not even a key with an empty value.
        Assert.False(store.HasKey("k"));
    }
}

public sealed class MemoryPreferenceStoreContract : PreferenceStoreContract
{
    protected override IPreferenceStore Create() => new MemoryPreferenceStore();
    /// <summary>
    /// Nothing outlives this store, so reopening means going on with the same object.
    /// </summary>
    protected override IPreferenceStore Reopen(IPreferenceStore store) => store;
}

/// <summary>
/// xUnit makes a new instance for each test, so each starts with its own empty directory and error
/// list.
/// </summary>
public sealed class FilePreferenceStoreContract : PreferenceStoreContract, IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _errors = new();
    private readonly GameLog _log = new();

    public FilePreferenceStoreContract() => _log.AddSink(_errors);

    protected override IPreferenceStore Create() => new FilePreferenceStore(_dir.File("progress.txt"), _log);

    /// <summary>
    /// Disposal must come before Create, because it writes out the pending sets that the new store
    /// is to load from the same path.
    /// </summary>
    protected override IPreferenceStore Reopen(IPreferenceStore store)
    {
        ((FilePreferenceStore)store).Dispose();
        return Create();
    }

    public void Dispose()
    {
        // No test of the contract may leave a file the next run finds damaged.
        Assert.Empty(_errors.Errors);
        _dir.Dispose();
    }
}
