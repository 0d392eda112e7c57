namespace Dustline.Platform.Storage;

/// <summary>
/// Where the game keeps its files: progress and the log in the data directory, settings in the config
/// directory. Players reset settings by deleting the config folder, so progress never lives there.
/// </summary>
public sealed record DataPaths(string DataDirectory, string ConfigDirectory)
{
    public const string AppFolder = "dustline";
    public const string ProgressFileName = "progress.txt";
    public const string SettingsFileName = "settings.conf";
    public const string LogFileName = "dustline.log";
    /// <summary>The lock one run holds on the data folder (<see cref="DataFolderLock"/>).</summary>
    public const string LockFileName = "dustline.lock";

    /// <summary>The folders cannot be written: this run keeps everything in memory.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>Files of the folders that are there but could not be read: changes to them last only for this run.</summary>
    public IReadOnlyList<string> Unsaved { get; init; } = Array.Empty<string>();

    public string ProgressFile => Path.Combine(DataDirectory, ProgressFileName);
    public string SettingsFile => Path.Combine(ConfigDirectory, SettingsFileName);
    public string LogFile => Path.Combine(DataDirectory, LogFileName);

    /// <summary>
    /// Resolves the directories. <paramref name="overrideDirectory"/> (the exe's --data-dir) holds all the
    /// files; otherwise the XDG variables apply, where an unset, empty or relative value means the default.
    /// </summary>
    public static DataPaths Resolve(string? overrideDirectory, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            string dir = Path.GetFullPath(overrideDirectory);
            return new DataPaths(dir, dir);
        }
        string data = BaseDirectory(environment("XDG_DATA_HOME"), home, ".local/share");
        string config = BaseDirectory(environment("XDG_CONFIG_HOME"), home, ".config");
        return new DataPaths(Path.Combine(data, AppFolder), Path.Combine(config, AppFolder));
    }

    /// <summary>Resolves against this process's environment and the user's home directory.</summary>
    public static DataPaths ForCurrentUser(string? overrideDirectory) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Makes both folders when missing; throws <see cref="DataFolderException"/> when one is a file or cannot be made.</summary>
    public void CreateDirectories()
    {
        DataFolder.Create(DataDirectory, "data");
        if (ConfigDirectory != DataDirectory) DataFolder.Create(ConfigDirectory, "settings");
    }

    /// <summary>Null when the game may write in both folders, otherwise one line saying which cannot be written.</summary>
    public string? CheckWritable() =>
        DataFolder.CheckWritable(DataDirectory, "data") ?? (ConfigDirectory == DataDirectory ? null : DataFolder.CheckWritable(ConfigDirectory, "settings"));

    private static string BaseDirectory(string? variable, string home, string defaultUnderHome)
    {
        if (!string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable)) return variable;
        // Without a home the default would be relative to wherever the game was started from.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            throw new InvalidOperationException("no home directory to keep the game's files in; pass --data-dir DIR");
        return Path.Combine(home, defaultUnderHome);
    }
}
