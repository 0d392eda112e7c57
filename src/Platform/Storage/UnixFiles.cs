using System.Runtime.InteropServices;

namespace Dustline.Platform.Storage;

/// <summary>
/// The few system calls .NET does not offer: the kind of a file (a pipe or a device, not only file or folder) told
/// without opening it, its identity (device and inode, to tell a folder reached twice), and syncing a folder to
/// disk. On Linux through statx, whose record has one layout on every processor; elsewhere, or on a C library
/// without it, from what .NET itself can tell (folders, links and files, without pipes and devices).
/// </summary>
internal static unsafe partial class UnixFiles
{
    private const string LibC = "libc";
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxIno = 0x100;
    private const int StatxSize = 256, ModeOffset = 28, InoOffset = 32, DevMajorOffset = 136, DevMinorOffset = 140;
    private const int FileTypeMask = 0xF000, LinkType = 0xA000;
    private const int ENOENT = 2, ENOTDIR = 20, ELOOP = 40, ENAMETOOLONG = 36;
    private const int ORdOnly = 0, OCloExecLinux = 0x80000;

    private static bool _noStatx = !OperatingSystem.IsLinux();

    [LibraryImport(LibC, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int dirFd, string path, int flags, uint mask, byte* record);

    [LibraryImport(LibC, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(LibC, EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport(LibC, EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>What <paramref name="path"/> names (the end of its links when <paramref name="followLinks"/>), and its identity when known.</summary>
    public static (FileKind Kind, (ulong Device, ulong Inode)? Id, bool IsLink) Status(string path, bool followLinks)
    {
        if (!_noStatx)
        {
            try { return StatxStatus(path, followLinks); }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                _noStatx = true;
            }
        }
        return ManagedStatus(path, followLinks);
    }

    private static (FileKind, (ulong, ulong)?, bool) StatxStatus(string path, bool followLinks)
    {
        byte* record = stackalloc byte[StatxSize];
        if (StatX(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxIno, record) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return (errno switch
            {
                ENOENT or ENOTDIR or ENAMETOOLONG => FileKind.Missing,
                ELOOP => FileKind.Loop,
                _ => throw new IOException($"{path} cannot be looked at: {Marshal.GetPInvokeErrorMessage(errno)}", errno),
            }, null, false);
        }
        // The record is in the machine's own byte order.
        var bytes = new ReadOnlySpan<byte>(record, StatxSize);
        int type = MemoryMarshal.Read<ushort>(bytes[ModeOffset..]) & FileTypeMask;
        ulong inode = MemoryMarshal.Read<ulong>(bytes[InoOffset..]);
        ulong device = ((ulong)MemoryMarshal.Read<uint>(bytes[DevMajorOffset..]) << 32) | MemoryMarshal.Read<uint>(bytes[DevMinorOffset..]);
        FileKind kind = type switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return (kind, (device, inode), type == LinkType);
    }

    private static (FileKind, (ulong, ulong)?, bool) ManagedStatus(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        bool isLink = info.LinkTarget != null;
        if (isLink && !followLinks) return (FileKind.Other, null, true);
        if (isLink)
        {
            try
            {
                FileSystemInfo? end = info.ResolveLinkTarget(returnFinalTarget: true);
                if (end == null || !end.Exists) return (FileKind.Missing, null, false);
                info = end;
            }
            catch (IOException)
            {
                return (FileKind.Loop, null, false);
            }
        }
        if (info is DirectoryInfo { Exists: true }) return (FileKind.Folder, null, false);
        return (info.Exists ? FileKind.Regular : FileKind.Missing, null, false);
    }

    /// <summary>
    /// Makes a rename inside <paramref name="folder"/> last through a power cut: the rename changed the folder, and
    /// that change is on disk only once the folder itself is synced. Does nothing where the system offers no way.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd;
        try { fd = Open(folder, ORdOnly | (OperatingSystem.IsLinux() ? OCloExecLinux : 0)); }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException) { return; }
        if (fd < 0) throw Failure($"{folder} cannot be opened to sync it");
        try
        {
            if (FSync(fd) != 0) throw Failure($"{folder} could not be synced to disk");
        }
        finally
        {
            Close(fd);
        }
    }

    private static IOException Failure(string what)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{what}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }
}
