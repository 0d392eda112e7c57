using System.Text;

namespace Dustline.Platform.Storage;

/// <summary>
/// Replaces a file's text so that a crash at any moment leaves either the old text or the new, never a mix:
/// the text goes to a temporary file beside the target, is flushed to disk, then renamed over the target.
/// A symbolic link is written through: the file it points to is replaced, and the link stays a link.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllText(path, text, beforeRename: null);

    /// <summary><paramref name="beforeRename"/> runs after the data is on disk and before the rename (tests interrupt there).</summary>
    internal static void WriteAllText(string path, string text, Action<string>? beforeRename, Func<string, Stream>? open = null)
    {
        string target = FinalTarget(path);
        string temp = target + TempSuffix;
        try
        {
            using (Stream stream = (open ?? CreateTemp)(temp))
            {
                byte[] bytes = Utf8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a part-written temporary file: take it away, the old file stays whole.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The file a chain of symbolic links ends at, or the path itself when it is no link.</summary>
    public static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        FileSystemInfo? end = info.ResolveLinkTarget(returnFinalTarget: true);
        return end?.FullName ?? path;
    }

    private static Stream CreateTemp(string temp) => new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
