namespace Dustline.Platform.Storage;

/// <summary>
/// One run at a time holds a data folder: an exclusive advisory lock on a lock file in it, taken before anything
/// in the folder is read or written. The runtime takes it with flock (a file opened with no sharing), so the
/// kernel drops it when the process ends in any way, a crash or a kill included, and no stale lock is left.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public string FilePath => _file.Name;

    /// <summary>
    /// Takes the folder's lock. Throws <see cref="DataFolderInUseException"/> when another run holds it, and
    /// <see cref="DataFolderException"/> when the lock file is no regular file. Null when no lock file can be
    /// made (a read-only folder): such a run saves nothing, so it cannot lose another run's saves.
    /// </summary>
    public static DataFolderLock? Take(string directory)
    {
        string path = Path.Combine(directory, DataPaths.LockFileName);
        FileCheck check;
        try { check = OwnedFiles.Check(path); }
        catch (IOException ex) { throw new DataFolderException($"lock file {path} cannot be looked at: {ex.Message}"); }
        if (check.Refusal is { } why) throw new DataFolderException($"lock file {path} {why}; it is left alone, and the game will not start until it is a plain file or gone");
        string target = check.Target;
        try { return new DataFolderLock(new FileStream(target, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)); }
        catch (IOException ex) when (HeldElsewhere(ex)) { throw new DataFolderInUseException(directory); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        // A folder the game may not write: a lock on the file opened for reading holds just the same.
        if (!check.IsRegular) return null;
        try { return new DataFolderLock(new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.None)); }
        catch (IOException ex) when (HeldElsewhere(ex)) { throw new DataFolderInUseException(directory); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The open failed on the lock: EWOULDBLOCK from flock on Unix, a sharing violation on Windows.</summary>
    private static bool HeldElsewhere(IOException ex) =>
        ex.HResult == (OperatingSystem.IsWindows() ? SharingViolation : OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);

    private const int LinuxWouldBlock = 11, BsdWouldBlock = 35, SharingViolation = unchecked((int)0x80070020);

    public void Dispose() => _file.Dispose();
}
