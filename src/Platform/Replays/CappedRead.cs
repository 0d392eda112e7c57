using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Dustline.Platform.Replays;

/// <summary>
/// Reads a whole file the player points the game at, with a size cap and an open that cannot block: a FIFO
/// with no writer reads as empty and a device reads no more than the cap, instead of the game hanging.
/// </summary>
internal static partial class CappedRead
{
    /// <summary>The bytes, or null with <paramref name="problem"/> saying why not; a file over the cap reads as <paramref name="max"/> + 1 bytes.</summary>
    public static byte[]? Read(string path, int max, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "is a folder, not a file";
            return null;
        }
        if (!File.Exists(path))
        {
            problem = "is not there";
            return null;
        }
        try
        {
            using SafeFileHandle handle = Open(path);
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            var bytes = new byte[Math.Min(max + 1L, 1 << 16)];
            int length = 0;
            while (length <= max)
            {
                if (length == bytes.Length) Array.Resize(ref bytes, (int)Math.Min(max + 1L, bytes.Length * 2L));
                int n = stream.Read(bytes, length, bytes.Length - length);
                if (n == 0) break;
                length += n;
            }
            Array.Resize(ref bytes, length);
            return bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read: {ex.Message}";
            return null;
        }
    }

    private static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int flags = OperatingSystem.IsLinux() ? LinuxNonBlock | LinuxCloseOnExec : MacNonBlock | MacCloseOnExec;
        int fd = open(path, flags);
        if (fd < 0) throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private const int LinuxNonBlock = 0x800, LinuxCloseOnExec = 0x80000, MacNonBlock = 0x4, MacCloseOnExec = 0x1000000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
