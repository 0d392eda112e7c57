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

    /// <summary>
    /// Opens the store, settings and log in <paramref name="dataDir"/>, or in the user's directories when null.
    /// A folder that is there but cannot be written gives a run that saves nothing (<see cref="NotSaving"/>
    /// says why, once, in the log); a folder that cannot be made at all throws <see cref="DataFolderException"/>.
    /// </summary>
    public static HostEnvironment Open(string? dataDir, bool echoToConsole)
    {
        DataPaths paths;
        try { paths = DataPaths.ForCurrentUser(dataDir); }
        catch (InvalidOperationException ex) { throw new DataFolderException(ex.Message); }
        string? notSaving = paths.CreateDirectories();

        var log = new GameLog();
        var recent = new RecentLogLines();
        log.AddSink(recent);
        var console = new ConsoleLogSink();
        if (echoToConsole) log.AddSink(console);
        FileLogSink? file = null;
        if (notSaving != null) log.Error(notSaving);
        else
        {
            try
            {
                file = new FileLogSink(paths.LogFile);
                log.AddSink(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Error($"could not open the log file {paths.LogFile}: {ex.Message}");
            }
        }
        // Each run's lines start with the build they came from, so a log sent with a bug report names it.
        log.Info(ProgramVersion.Line);
        bool readOnly = notSaving != null;
        var prefs = new FilePreferenceStore(paths.ProgressFile, log, readOnly);
        var settings = new SettingsFile(paths.SettingsFile, log, readOnly);
        LogLevel level = settings.Get(LogSettings.Level);
        console.Level = level;
        if (file != null) file.Level = level;
        return new HostEnvironment(log, prefs, settings, paths with { ReadOnly = readOnly }) { NotSaving = notSaving, Recent = recent };
    }

    /// <summary>
    /// The same log with other stores (a replay's progress and settings in memory); the files of the data folder
    /// are named but read-only, so nothing the run does is written there. Disposing it leaves the log open.
    /// </summary>
    public HostEnvironment WithStores(IPreferenceStore prefs, ISettings settings) =>
        new(Log, prefs, settings, Paths is { } p ? p with { ReadOnly = true } : null) { NotSaving = NotSaving, Recent = Recent, _borrowsLog = true };

    private bool _borrowsLog;

    /// <summary>The log's last lines, for a crash report; none for an environment in memory.</summary>
    public RecentLogLines? Recent { get; private init; }

    /// <summary>
    /// An error ended the run: the game closes what it must (its replay), and a crash report goes to the data
    /// folder (even a read-only run tries: a report is worth more than the rule). Its path, or null.
    /// </summary>
    public string? ReportCrash(Exception error, Engine? engine)
    {
        string? replay = null;
        try { replay = engine?.GetService<ICrashWitness>()?.OnCrash(error); }
        catch (Exception ex) { Log.Error($"closing the replay after the crash failed: {ex.Message}"); }
        if (Paths == null) return null;
        DateTime now = DateTime.UtcNow;
        string? path = CrashReport.Write(Paths.DataDirectory, CrashReport.Text(error, Recent?.Lines() ?? [], replay, now), now, Log);
        if (path != null) Log.Error($"crash report written to {path}");
        return path;
    }

    /// <summary>Why nothing is saved this run (a read-only folder), or null when saving works.</summary>
    public string? NotSaving { get; private init; }

    /// <summary>Reports, once each in the log, every declared setting whose stored value is bad.</summary>
    public void CheckSettings(IEnumerable<ISetting> declared)
    {
        if (Settings is SettingsFile file) file.Validate(declared.ToArray());
    }

    public void Dispose()
    {
        Prefs.Flush();
        (Prefs as IDisposable)?.Dispose();
        if (!_borrowsLog) Log.Dispose();
    }
}
