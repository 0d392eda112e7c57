using System.Text;

namespace Dustline.Platform.Storage;

/// <summary>
/// Replaces a file's text so that a crash at any moment leaves either the old text or the new, never a mix:
/// the text goes to a temporary file beside the target, is flushed to disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllText(path, text, beforeRename: null);

    /// <summary><paramref name="beforeRename"/> runs after the data is on disk and before the rename (tests interrupt there).</summary>
    internal static void WriteAllText(string path, string text, Action<string>? beforeRename)
    {
        string temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = Utf8.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        beforeRename?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }
}
