/*
 * Opens a data folder the way a run does, closes it, and then looks at the files left behind or
 * opens the folder again. Closing the environment ends a run, so the tests do that before they
 * read the log or start the next run on the same folder. Values set in one run and read in the
 * next show that they went through the disk.
 */
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

public sealed class HostEnvironmentTests : IDisposable
{
    /// <summary>
    /// Its default of 4 differs from the 7 stored below, so a lost save would show.
    /// </summary>
    private static readonly Setting<int> Sensitivity = Setting.Int("input.sensitivity", 4);
    private readonly TempDirectory _dir = new();

    [Fact]
    public void OpenKeepsProgressSettingsAndLogInTheDataDirectory()
    {
        string dataDir = _dir.File("run");
        using (HostEnvironment env = HostEnvironment.Open(dataDir, echoToConsole: false))
        {
            // Progress is not flushed here, so closing the environment has to write it; the
            // settings are saved by an explicit call.
            env.Prefs.SetInt("totalCoins", 75);
            env.Settings.Set(Sensitivity, 7);
            env.Settings.Save();
            env.Log.Info("hello from the first run");
            Assert.Equal(dataDir, env.Paths!.DataDirectory);
        }

        Assert.True(File.Exists(Path.Combine(dataDir, DataPaths.ProgressFileName)));
        Assert.True(File.Exists(Path.Combine(dataDir, DataPaths.SettingsFileName)));
        Assert.Contains("hello from the first run", File.ReadAllText(Path.Combine(dataDir, DataPaths.LogFileName)));

        using HostEnvironment again = HostEnvironment.Open(dataDir, echoToConsole: false);
        Assert.Equal(75, again.Prefs.GetInt("totalCoins"));
        Assert.Equal(7, again.Settings.Get(Sensitivity));
        // The second run must find nothing to complain about in files the first one wrote.
        Assert.Equal(0, again.Log.ErrorCount);
    }

    [Fact]
    public void EachRunsLogBeginsWithTheVersionAndCommit()
    {
        string dataDir = _dir.File("run");
        for (int run = 0; run < 2; run++)
        {
            using HostEnvironment env = HostEnvironment.Open(dataDir, echoToConsole: false);
            env.Log.Info($"run {run}");
        }
        string[] lines = File.ReadAllLines(Path.Combine(dataDir, DataPaths.LogFileName));
        // Two runs give two lines each, and the second adds to the log instead of replacing it:
        // version lines at 0 and 2, messages at 1 and 3.
        Assert.Equal(4, lines.Length);
        Assert.All(new[] { lines[0], lines[2] }, l => Assert.EndsWith(ProgramVersion.Line, l, StringComparison.Ordinal));
        Assert.EndsWith("run 0", lines[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("debug", true)]
    public void TheLogFileLeavesDebugLinesOutUnlessTheLogLevelAsksForThem(string? level, bool kept)
    {
        string dataDir = _dir.File("run");
        // The level is saved by a run of its own, because the next run has to pick it up from the
        // settings file. With null no setting is written and the default applies.
        if (level != null)
        {
            using HostEnvironment setup = HostEnvironment.Open(dataDir, echoToConsole: false);
            setup.Settings.Set(LogSettings.Level, Enum.Parse<Dustline.Platform.Core.LogLevel>(level, ignoreCase: true));
            setup.Settings.Save();
        }
        using (HostEnvironment env = HostEnvironment.Open(dataDir, echoToConsole: false))
        {
            env.Log.Debug("---- IsEnableReward3=True");
            env.Log.Info("scene loaded: MainMenu (1)");
        }
        string file = File.ReadAllText(Path.Combine(dataDir, DataPaths.LogFileName));
        // The info line is expected in both cases, so a missing debug line cannot come from a log
        // that wrote nothing.
        Assert.Contains("scene loaded: MainMenu (1)", file);
        Assert.Equal(kept, file.Contains("IsEnableReward3", StringComparison.Ordinal));
    }

    public void Dispose() => _dir.Dispose();
}
