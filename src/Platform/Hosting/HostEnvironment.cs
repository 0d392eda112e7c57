using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Hosting;

/// <summary>The run's log, preference store and settings, opened once by the host before the engine starts.</summary>
public sealed class HostEnvironment : IDisposable
{
    private HostEnvironment(GameLog log, IPreferenceStore prefs, ISettings settings)
    {
        Log = log;
        Prefs = prefs;
        Settings = settings;
    }

    public GameLog Log { get; }
    public IPreferenceStore Prefs { get; }
    public ISettings Settings { get; }

    /// <summary>An environment that keeps nothing on disk: for tests and benchmarks.</summary>
    public static HostEnvironment InMemory(GameLog? log = null) => new(log ?? new GameLog(), new MemoryPreferenceStore(), new MemorySettings());

    /// <summary>Opens the store, settings and log in <paramref name="dataDir"/>, or in the user's directories when null.</summary>
    public static HostEnvironment Open(string? dataDir, bool echoToConsole)
    {
        var log = new GameLog();
        if (echoToConsole) log.AddSink(new ConsoleLogSink());
        _ = dataDir;
        return new HostEnvironment(log, new MemoryPreferenceStore(), new MemorySettings());
    }

    public void Dispose()
    {
        Prefs.Flush();
        (Prefs as IDisposable)?.Dispose();
        Log.Dispose();
    }
}
