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
        return new HostEnvironment(log, prefs, settings, paths with { ReadOnly = readOnly, Unsaved = unsaved }) { NotSaving = notSaving, _claim = claim };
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
        Log.Dispose();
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
