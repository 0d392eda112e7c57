using System.Globalization;

namespace Dustline.Platform.Replays;

/// <summary>One replay of the folder, as its list shows it.</summary>
public sealed record ReplayEntry(string Path, bool Kept, ReplayHeader? Header, ReplayEnding? Ending, string? Problem)
{
    public string FileName => System.IO.Path.GetFileName(Path);
}

/// <summary>
/// The data folder's replays/: every recorded mission, the newest <see cref="KeepLatest"/> kept and the rest
/// deleted, except those the player keeps (moved into kept/, which nothing prunes).
/// </summary>
public sealed class ReplayFolder(string dataDirectory)
{
    public const int KeepLatest = 20;
    public const string FolderName = "replays";
    public const string KeptFolderName = "kept";

    public string Directory { get; } = System.IO.Path.Combine(dataDirectory, FolderName);
    public string KeptDirectory => System.IO.Path.Combine(Directory, KeptFolderName);

    /// <summary>A new file's path for a recording that starts now, named by the time and <paramref name="what"/>.</summary>
    public string NewPath(DateTime utc, string what)
    {
        System.IO.Directory.CreateDirectory(Directory);
        string stem = utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + what;
        string path = System.IO.Path.Combine(Directory, stem + ReplayFile.Extension);
        for (int n = 2; File.Exists(path); n++) path = System.IO.Path.Combine(Directory, $"{stem}-{n}{ReplayFile.Extension}");
        return path;
    }

    /// <summary>Every replay, newest first (by name, which starts with the time it was recorded).</summary>
    public IReadOnlyList<ReplayEntry> List()
    {
        var entries = new List<ReplayEntry>();
        foreach ((string path, bool kept) in Files())
        {
            ReplayLoad load = ReplayReader.Read(path);
            entries.Add(new ReplayEntry(path, kept, load.Replay?.Header, load.Replay?.Ending, load.Refusal));
        }
        entries.Sort((a, b) => string.CompareOrdinal(b.FileName, a.FileName));
        return entries;
    }

    /// <summary>Moves the replay into kept/, out of reach of pruning; its path there.</summary>
    public string Keep(string path)
    {
        string target = System.IO.Path.Combine(KeptDirectory, System.IO.Path.GetFileName(path));
        if (!IsUnprunedFile(path)) return path;
        System.IO.Directory.CreateDirectory(KeptDirectory);
        File.Move(path, target, overwrite: false);
        return target;
    }

    public void Delete(string path)
    {
        if (IsOurs(path)) File.Delete(path);
    }

    /// <summary>Deletes all but the newest <see cref="KeepLatest"/> replays outside kept/; <paramref name="inUse"/> is never deleted.</summary>
    public void Prune(string? inUse = null)
    {
        List<string> loose = Files().Where(f => !f.Kept).Select(f => f.Path).OrderByDescending(p => System.IO.Path.GetFileName(p), StringComparer.Ordinal).ToList();
        foreach (string old in loose.Skip(KeepLatest))
        {
            if (old == inUse) continue;
            try { File.Delete(old); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private IEnumerable<(string Path, bool Kept)> Files()
    {
        foreach (string f in Regular(Directory)) yield return (f, false);
        foreach (string f in Regular(KeptDirectory)) yield return (f, true);
    }

    private static IEnumerable<string> Regular(string dir)
    {
        if (!System.IO.Directory.Exists(dir)) return [];
        // Links are left alone: the folder's own files are regular ones the game made.
        return System.IO.Directory.EnumerateFiles(dir, "*" + ReplayFile.Extension)
            .Where(p => new FileInfo(p) is { LinkTarget: null } fi && !fi.Attributes.HasFlag(FileAttributes.ReparsePoint));
    }

    private bool IsUnprunedFile(string path) => System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) == System.IO.Path.GetFullPath(Directory) && IsOurs(path);

    /// <summary>A regular replay file directly in replays/ or kept/: nothing else is moved or deleted through this folder.</summary>
    private bool IsOurs(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        string? dir = System.IO.Path.GetDirectoryName(full);
        return (dir == System.IO.Path.GetFullPath(Directory) || dir == System.IO.Path.GetFullPath(KeptDirectory))
               && full.EndsWith(ReplayFile.Extension, StringComparison.Ordinal) && File.Exists(full) && new FileInfo(full).LinkTarget == null;
    }
}
