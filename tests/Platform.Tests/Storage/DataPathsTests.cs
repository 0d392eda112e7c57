/*
 * Tests how the data and config directories are chosen from an override, two XDG variables and a
 * home directory. Resolve receives the variable lookup and the home path as arguments, so the
 * cases run without touching the real process environment. The expected paths use forward slashes
 * and so assume a Unix-like system.
 */
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

public sealed class DataPathsTests
{
    private const string Home = "/home/ann";

    [Theory]
    [InlineData(null, null, "/home/ann/.local/share/dustline", "/home/ann/.config/dustline")]
    [InlineData("", "", "/home/ann/.local/share/dustline", "/home/ann/.config/dustline")]
    [InlineData("/data", "/conf", "/data/dustline", "/conf/dustline")]
    [InlineData("/data", "", "/data/dustline", "/home/ann/.config/dustline")]
    [InlineData("", "/conf", "/home/ann/.local/share/dustline", "/conf/dustline")]
    [InlineData("relative/data", "./conf", "/home/ann/.local/share/dustline", "/home/ann/.config/dustline")]
    public void XdgVariablesChooseTheDirectories(string? dataHome, string? configHome, string data, string config)
    {
        // Null, empty and relative values all fall back to the home directory, and each variable
        // does so by itself: "/data" with "" gives /data/dustline but /home/ann/.config/dustline.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_CONFIG_HOME"] = configHome };
        DataPaths paths = DataPaths.Resolve(null, name => env.GetValueOrDefault(name), Home);
        Assert.Equal(data, paths.DataDirectory);
        Assert.Equal(config, paths.ConfigDirectory);
        Assert.Equal(Path.Combine(data, DataPaths.ProgressFileName), paths.ProgressFile);
        Assert.Equal(Path.Combine(data, DataPaths.LogFileName), paths.LogFile);
        Assert.Equal(Path.Combine(config, DataPaths.SettingsFileName), paths.SettingsFile);
    }

    [Fact]
    public void OverrideDirectoryHoldsEverything()
    {
        // The lookup answers "/ignored" for any name, so this passes just when the override beats
        // the variables.
        DataPaths paths = DataPaths.Resolve("/tmp/run1", _ => "/ignored", Home);
        Assert.Equal("/tmp/run1", paths.DataDirectory);
        Assert.Equal("/tmp/run1", paths.ConfigDirectory);
        Assert.Equal("/tmp/run1", Path.GetDirectoryName(paths.SettingsFile));
        // A relative override is resolved against the current directory, unlike a relative XDG
        // value, which is passed over.
        Assert.Equal(Path.GetFullPath("run2"), DataPaths.Resolve("run2", _ => null, Home).DataDirectory);
    }

    [Fact]
    public void NoHomeAndNoVariableIsAnError()
    {
        Assert.Throws<InvalidOperationException>(() => DataPaths.Resolve(null, _ => null, ""));
        // With both variables absolute the empty home is not needed, so it is no error.
        Assert.Equal("/data/dustline", DataPaths.Resolve(null, n => n == "XDG_DATA_HOME" ? "/data" : "/conf", "").DataDirectory);
    }

    [Fact]
    public void CreateDirectoriesMakesBoth()
    {
        using var dir = new TempDirectory();
        var paths = new DataPaths(dir.File("a/b"), dir.File("c"));
        paths.CreateDirectories();
        Assert.True(Directory.Exists(paths.DataDirectory));
        Assert.True(Directory.Exists(paths.ConfigDirectory));
    }
}
