using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Hosting;

/// <summary>The run's log, preference store and settings, opened once by the host before the engine starts.</summary>
public sealed class HostEnvironment : IDisposable
{
    private HostEnvironment(GameLog log, IPreferenceStore prefs, ISettings settings, DataPaths? paths)
    {
        Log = log;
        Prefs = prefs;
        Settings = settings;
        Paths = paths;
    }

    public GameLog Log { get; }
    public IPreferenceStore Prefs { get; }
    public ISettings Settings { get; }

    /// <summary>Where the files are kept; null when nothing is kept on disk.</summary>
    public DataPaths? Paths { get; }

    /// <summary>An environment that keeps nothing on disk: for tests and benchmarks.</summary>
    public static HostEnvironment InMemory(GameLog? log = null) => new(log ?? new GameLog(), new MemoryPreferenceStore(), new MemorySettings(), null);

    /// <summary>Opens the store, settings and log in <paramref name="dataDir"/>, or in the user's directories when null.</summary>
    public static HostEnvironment Open(string? dataDir, bool echoToConsole)
    {
        var log = new GameLog();
        var console = new ConsoleLogSink();
        if (echoToConsole) log.AddSink(console);
        DataPaths paths = DataPaths.ForCurrentUser(dataDir);
        paths.CreateDirectories();
        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(paths.LogFile);
            log.AddSink(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not open the log file {paths.LogFile}: {ex.Message}");
        }
        var prefs = new FilePreferenceStore(paths.ProgressFile, log);
        var settings = new SettingsFile(paths.SettingsFile, log);
        LogLevel level = settings.Get(LogSettings.Level);
        console.Level = level;
        if (file != null) file.Level = level;
        return new HostEnvironment(log, prefs, settings, paths);
    }

    public void Dispose()
    {
        Prefs.Flush();
        (Prefs as IDisposable)?.Dispose();
        Log.Dispose();
    }
}
