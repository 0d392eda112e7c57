using System.Globalization;
using System.Text;

namespace Dustline.Platform.Storage;

/// <summary>How a read of a file of the game's own came out.</summary>
public enum ReadOutcome
{
    Read,
    /// <summary>Nothing there: a first start.</summary>
    Missing,
    /// <summary>Not a regular file (a device, a pipe, a folder, a loop, a link to one of them): neither read nor written.</summary>
    Refused,
    /// <summary>Larger than the cap for its kind: only the cap and one byte were read.</summary>
    TooLarge,
    /// <summary>A regular file the game may not read (no permission, a broken disk): left as it is.</summary>
    Unreadable,
}

/// <summary>A read: its outcome, the bytes when read, and otherwise why ("is a named pipe (FIFO), not a regular file").</summary>
public sealed record FileRead(ReadOutcome Outcome, byte[]? Bytes, string? Why)
{
    public static readonly FileRead Missing = new(ReadOutcome.Missing, null, null);
}

/// <summary>
/// The one way the game reads and writes its own files (progress, settings, service state, the log, content).
/// It reads and writes only regular files: it looks at what a path names before opening it, so a pipe never
/// blocks a start and a device is never read or written; a link is followed only to a regular file. Every read
/// has a cap. A write goes to a temporary file beside its target, is synced to disk, renamed over the target,
/// and the folder synced, so a crash or a power cut leaves the old text or the new, whole. A damaged file is set
/// aside: renamed beside itself, or through a link copied into the game's folder, its target left in place.
/// </summary>
public static class OwnedFiles
{
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".damaged-";
    private const int ReadChunk = 16 * 1024;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>What <paramref name="path"/> names, without opening it.</summary>
    public static FileCheck Check(string path)
    {
        (FileKind kind, _, bool isLink) = UnixFiles.Status(path, followLinks: false);
        if (!isLink) return new FileCheck(path, kind, false, path);
        FileKind end = UnixFiles.Status(path, followLinks: true).Kind;
        return new FileCheck(path, end, true, end == FileKind.Loop ? path : FinalTarget(path));
    }

    /// <summary>
    /// Something that tells two paths to the same folder apart from two folders (device and inode, or where the
    /// links end), so that a walk through folders can tell it has come round to one it has been in.
    /// </summary>
    public static string FolderIdentity(string path) =>
        UnixFiles.Status(path, followLinks: true).Id is var (device, inode)
            ? string.Create(CultureInfo.InvariantCulture, $"{device}:{inode}")
            : Path.GetFullPath(FinalTarget(path));

    /// <summary>Reads at most <paramref name="maxBytes"/> (and one more, to tell a file that is too large).</summary>
    public static FileRead Read(string path, int maxBytes) => Read(path, maxBytes, Disk.Real);

    internal static FileRead Read(string path, int maxBytes, Disk disk)
    {
        FileCheck c;
        try { c = Check(path); }
        catch (IOException ex) { return new FileRead(ReadOutcome.Unreadable, null, ex.Message); }
        if (c.IsAbsent) return FileRead.Missing;
        if (c.Refusal is { } why) return new FileRead(ReadOutcome.Refused, null, why);
        try
        {
            using Stream stream = disk.OpenRead(c.Target);
            byte[] bytes = ReadCapped(stream, maxBytes);
            return bytes.Length > maxBytes
                ? new FileRead(ReadOutcome.TooLarge, null, $"is larger than the {maxBytes} bytes it may hold")
                : new FileRead(ReadOutcome.Read, bytes, null);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileRead.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new FileRead(ReadOutcome.Unreadable, null, ex.Message);
        }
    }

    /// <summary>Replaces the file's text, atomically and durably; throws <see cref="RefusedFileException"/> for a path that is not a regular file.</summary>
    public static void Write(string path, string text) => Write(path, Utf8.GetBytes(text), Disk.Real);

    internal static void Write(string path, byte[] bytes, Disk disk)
    {
        FileCheck c = Check(path);
        if (c.Refusal is { } why) throw Refused(c, why);
        string target = c.Target;
        string temp = target + TempSuffix;
        ClearStaleTemp(temp);
        bool tempMade = false;
        try
        {
            Stream stream = disk.CreateNew(temp);
            tempMade = true;
            using (stream)
            {
                stream.Write(bytes, 0, bytes.Length);
                disk.Sync(stream);
            }
            disk.Rename(temp, target);
            tempMade = false;
            disk.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(target))!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk or a failed sync leaves a part-written temporary file: take it away, the old file stays whole.
            if (tempMade) TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Keeps a damaged regular file's bytes out of the way of a fresh one: renamed to "FILE.damaged-STAMP"; through a
    /// link, copied there (beside the link, in the game's folder) and the link's target left as it is, for the next
    /// write to replace in place. Null when the path is no regular file or the bytes could not be kept.
    /// </summary>
    public static string? SetAside(string path) => SetAside(path, Disk.Real);

    internal static string? SetAside(string path, Disk disk)
    {
        FileCheck c;
        try { c = Check(path); }
        catch (IOException) { return null; }
        if (!c.IsRegular) return null;
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + DamagedSuffix + stamp;
        for (int n = 2; !Check(aside).IsAbsent; n++) aside = $"{path}{DamagedSuffix}{stamp}-{n}";
        bool copyMade = false;
        try
        {
            if (!c.IsLink)
            {
                File.Move(path, aside);
            }
            else
            {
                using var from = new FileStream(c.Target, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                Stream to = disk.CreateNew(aside);
                copyMade = true;
                using (to)
                {
                    from.CopyTo(to);
                    disk.Sync(to);
                }
            }
            disk.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(aside))!);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (copyMade) TryDelete(aside);
            return null;
        }
    }

    /// <summary>Opens a regular file (or a new one) to add to its end, or after <paramref name="truncate"/> from its start.</summary>
    public static Stream OpenAppend(string path, bool truncate = false)
    {
        FileCheck c = Check(path);
        if (c.Refusal is { } why) throw Refused(c, why);
        if (truncate && c.IsRegular) return new FileStream(c.Target, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new FileStream(c.Target, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private static RefusedFileException Refused(FileCheck c, string why) => new($"{c.Path} {why}; it is neither read nor written");

    /// <summary>The file a chain of symbolic links ends at, or the path itself when it is no link.</summary>
    private static string FinalTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null) return path;
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path;
        }
    }

    /// <summary>A temporary file left by a crash is the game's own: it goes. Anything else in its place is left alone, and the write fails.</summary>
    private static void ClearStaleTemp(string temp)
    {
        (FileKind kind, _, bool isLink) = UnixFiles.Status(temp, followLinks: false);
        if (kind == FileKind.Missing && !isLink) return;
        if (kind != FileKind.Regular && !isLink) throw new RefusedFileException($"{temp} is in the way of a save and is not a regular file; it is left alone");
        File.Delete(temp);
    }

    private static byte[] ReadCapped(Stream stream, int maxBytes)
    {
        var buffer = new MemoryStream();
        byte[] chunk = new byte[ReadChunk];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1L - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) break;
        }
        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>How the storage layer reaches the disk. Tests hand in one that fills up, loses power or will not sync.</summary>
internal class Disk
{
    public static readonly Disk Real = new();

    /// <summary>A regular file, found so by a look before, opened to read.</summary>
    public virtual Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);

    /// <summary>A new file, failing when anything (a file, a link) is already there.</summary>
    public virtual Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public virtual void Sync(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public virtual void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public virtual void SyncFolder(string folder) => UnixFiles.SyncFolder(folder);
}
