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

    /// <summary>The language the user's session asks for; none for an environment in memory, so tests read alike anywhere.</summary>
    public SystemLocale Locale { get; private init; } = SystemLocale.None;

    /// <summary>An environment that keeps nothing on disk: for tests and benchmarks.</summary>
    public static HostEnvironment InMemory(GameLog? log = null) => new(log ?? new GameLog(), new MemoryPreferenceStore(), new MemorySettings(), null);

    /// <summary>
    /// Claims the folders for this run: resolves them (<paramref name="dataDir"/>, or the user's directories when
    /// null), makes them when missing and takes the data folder's lock, before anything in them is read or
    /// written. Throws <see cref="DataFolderInUseException"/> when another run holds the folder, and
    /// <see cref="DataFolderException"/> when a folder cannot be made at all.
    /// </summary>
    public static DataClaim Claim(string? dataDir)
    {
        DataPaths paths;
        try { paths = DataPaths.ForCurrentUser(dataDir); }
        catch (InvalidOperationException ex) { throw new DataFolderException(ex.Message); }
        paths.CreateDirectories();
        return new DataClaim(paths, DataFolderLock.Take(paths.DataDirectory));
    }

    /// <summary>Claims the folders (<see cref="Claim"/>) and opens the run's store, settings and log in them.</summary>
    public static HostEnvironment Open(string? dataDir, bool echoToConsole) => Open(Claim(dataDir), echoToConsole);

    /// <summary>
    /// Opens the store, settings and log in the claimed folders, and from then on holds the claim. A folder that is
    /// there but cannot be written gives a run that saves nothing (<see cref="NotSaving"/> says why, once, in the
    /// log); so does a progress or settings file that cannot be read, for that file (<see cref="DataPaths.Unsaved"/>).
    /// </summary>
    public static HostEnvironment Open(DataClaim claim, bool echoToConsole)
    {
        DataPaths paths = claim.Paths;
        string? notSaving = paths.CheckWritable();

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
        var unsaved = new List<string>();
        if (!readOnly && !prefs.CanWrite) unsaved.Add(DataPaths.ProgressFileName);
        if (!readOnly && !settings.CanWrite) unsaved.Add(DataPaths.SettingsFileName);
        return new HostEnvironment(log, prefs, settings, paths with { ReadOnly = readOnly, Unsaved = unsaved })
        {
            NotSaving = notSaving, _claim = claim, Recent = recent, Locale = SystemLocale.From(Environment.GetEnvironmentVariable),
        };
    }

    /// <summary>
    /// The same log with other stores (a replay's progress and settings in memory); the files of the data folder
    /// are named but read-only, so nothing the run does is written there. Disposing it leaves the log open.
    /// </summary>
    public HostEnvironment WithStores(IPreferenceStore prefs, ISettings settings) =>
        new(Log, prefs, settings, Paths is { } p ? p with { ReadOnly = true } : null) { NotSaving = NotSaving, Recent = Recent, Locale = Locale, _borrowsLog = true };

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

    private DataClaim? _claim;

    public void Dispose()
    {
        Prefs.Flush();
        (Prefs as IDisposable)?.Dispose();
        if (!_borrowsLog) Log.Dispose();
        // The lock goes last: until every save is on disk, no other run may start on the folder.
        _claim?.Dispose();
    }
}

/// <summary>A run's hold on its folders: where they are, and the data folder's lock (none on a read-only folder).</summary>
public sealed class DataClaim(DataPaths paths, DataFolderLock? folderLock) : IDisposable
{
    public DataPaths Paths { get; } = paths;
    public DataFolderLock? Lock { get; } = folderLock;

    public void Dispose() => Lock?.Dispose();
}
