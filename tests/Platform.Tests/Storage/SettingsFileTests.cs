/*
 * Checks the settings file from both ends: the text on disk and the typed values read from it. A
 * Setting holds a key, a default and, for numbers, a range; a SettingsFile looks its value up and
 * falls back to the default when the text is missing or bad. Most tests write settings.conf by
 * hand, open it, and compare the values, the logged errors or the saved text. Open builds a new
 * instance each time, so a second one shows what was really saved.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

public sealed class SettingsFileTests : IDisposable
{
    private enum Backend { Auto, Software }

    private static readonly Setting<bool> VSync = Setting.Bool("display.vsync", true);
    /// <summary>
    /// A value outside the range counts as bad: 99999 is above 7680 and reads as 1280.
    /// </summary>
    private static readonly Setting<int> Width = Setting.Int("display.width", 1280, min: 320, max: 7680);
    /// <summary>
    /// The description is written as a comment line above the key when Save adds it to the file.
    /// </summary>
    private static readonly Setting<float> Volume = Setting.Float("audio.music", 0.8f, min: 0, max: 1, description: "music volume, 0 to 1");
    private static readonly Setting<Backend> Renderer = Setting.Enum("display.renderer", Backend.Auto);

    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _lines = new();
    private readonly GameLog _log = new();

    public SettingsFileTests() => _log.AddSink(_lines);

    private string FilePath => _dir.File("settings.conf");
    private SettingsFile Open() => new(FilePath, _log);

    [Fact]
    public void MissingFileGivesTheDefaults()
    {
        SettingsFile settings = Open();
        Assert.True(settings.Get(VSync));
        Assert.Equal(1280, settings.Get(Width));
        Assert.Equal(Backend.Auto, settings.Get(Renderer));
        // A missing file is normal, so nothing is logged, and reading the defaults does not create
        // it.
        Assert.Empty(_lines.Lines);
        Assert.False(File.Exists(FilePath));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("# display.mode = windowed\n", false)]
    [InlineData("display.mode = windowed\n", true)]
    public void TheDisplayKnowsWhetherTheSettingsChooseAWindowMode(string file, bool chosen)
    {
        File.WriteAllText(FilePath, file);
        SettingsFile settings = Open();
        // A commented-out line does not count as set, even though it names the key.
        Assert.Equal(chosen, settings.IsSet(Dustline.Platform.Hosting.DisplaySettings.Mode));
        Assert.Equal(chosen, new Dustline.Platform.Hosting.DisplayController(settings, new DesktopTests.FakeWindow()).ModeChosen);
    }

    [Fact]
    public void OneBadValueIsReportedOnceAndOnlyItFallsBack()
    {
        // The spaces around display.width and its value are harmless; only the number is wrong.
        // "software" in lower case still matches Backend.Software.
        File.WriteAllText(FilePath, "display.vsync = off\n  display.width=  99999 \naudio.music = 0.25\ndisplay.renderer = software\n");
        SettingsFile settings = Open();

        Assert.Equal(1280, settings.Get(Width));
        // Read again on purpose: the second fallback must not log a second error.
        Assert.Equal(1280, settings.Get(Width));
        Assert.False(settings.Get(VSync));
        Assert.Equal(0.25f, settings.Get(Volume));
        Assert.Equal(Backend.Software, settings.Get(Renderer));

        string error = Assert.Single(_lines.Errors);
        Assert.Contains("display.width", error);
        Assert.Contains("99999", error);
        Assert.Contains(FilePath, error);
    }

    [Fact]
    public void ValidateReportsBadValuesBeforeAnyoneReadsThem()
    {
        File.WriteAllText(FilePath, "display.vsync = maybe\ndisplay.width = 1920\n");
        SettingsFile settings = Open();

        // Width is good and Volume is not in the file, which is no error, so only display.vsync is
        // reported.
        settings.Validate(VSync, Width, Volume);
        string error = Assert.Single(_lines.Errors);
        Assert.Contains("display.vsync", error);

        Assert.True(settings.Get(VSync));
        settings.Validate(VSync);
        // Neither the Get nor the second Validate repeats the report.
        Assert.Single(_lines.Errors);
    }

    [Fact]
    public void SaveKeepsWhatItDoesNotKnowAndChangesOnlyWhatWasSet()
    {
        const string original = "# my settings\ninput.fire = Mouse1\ndisplay.width = 1600\n\nnonsense line\nfuture.thing = 7\n";
        File.WriteAllText(FilePath, original);
        SettingsFile settings = Open();
        Assert.Contains("line(s) 5", Assert.Single(_lines.Errors));

        settings.Set(Width, 1920);
        settings.Set(Volume, 0.5f);
        settings.Save();

        string saved = File.ReadAllText(FilePath);
        // The width changes in its own place, and the comment, blank line, nonsense and unknown
        // keys stay as they were.
        Assert.StartsWith("# my settings\ninput.fire = Mouse1\ndisplay.width = 1920\n\nnonsense line\nfuture.thing = 7\n", saved);
        // audio.music was not in the file, so it is added at the end under its description.
        Assert.EndsWith("# music volume, 0 to 1\naudio.music = 0.5\n", saved);

        SettingsFile reread = Open();
        Assert.Equal(1920, reread.Get(Width));
        Assert.Equal(0.5f, reread.Get(Volume));
    }

    [Fact]
    public void SetAfterABadValueReplacesIt()
    {
        File.WriteAllText(FilePath, "display.width = wide\n");
        SettingsFile settings = Open();
        Assert.Equal(1280, settings.Get(Width));
        settings.Set(Width, 800);
        settings.Save();
        Assert.Equal(800, Open().Get(Width));
        // The one error comes from the first Get. The second instance logs to the same sink and
        // adds none, since it finds 800.
        Assert.Single(_lines.Errors);
    }

    [Fact]
    public void UnreadableFileIsReportedOnceAndGivesTheDefaults()
    {
        // A folder at the file's path makes the read fail.
        Directory.CreateDirectory(FilePath);
        SettingsFile settings = Open();
        Assert.Equal(1280, settings.Get(Width));
        Assert.Contains(FilePath, Assert.Single(_lines.Errors));
    }

    [Fact]
    public void ValueThatWouldBreakTheFileIsRefused()
    {
        SettingsFile settings = Open();
        Setting<string> server = Setting.String("services.config_url", "https://example.invalid/");
        // Written out as it is, the line break would turn the rest into a setting of its own, evil
        // = 1, at the next load.
        Assert.Throws<ArgumentException>(() => settings.Set(server, "https://a/\nevil = 1"));
        Assert.Equal("https://example.invalid/", settings.Get(server));
    }

    public void Dispose() => _dir.Dispose();
}
