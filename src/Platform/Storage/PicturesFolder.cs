namespace Dustline.Platform.Storage;

/// <summary>
/// The user's pictures folder as the desktop names it (XDG_PICTURES_DIR in user-dirs.dirs), and saving a new
/// picture there without touching anything that is already there.
/// </summary>
public static class PicturesFolder
{
    public const string UserDirsFile = "user-dirs.dirs";

    /// <summary>The file is a dozen short lines; anything far larger is not one.</summary>
    public const int MaxUserDirsBytes = 16 * 1024;

    /// <summary>Names tried after the first is taken: "name-2" up to "name-<see cref="MaxTries"/>".</summary>
    public const int MaxTries = 99;

    private const string Key = "XDG_PICTURES_DIR=";

    /// <summary>
    /// The pictures folder named in <c>$XDG_CONFIG_HOME/user-dirs.dirs</c> (else <c>~/.config/user-dirs.dirs</c>)
    /// when it is an existing folder other than the home folder itself (the file's way of saying "none"); else null.
    /// </summary>
    public static string? Find(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
        string? config = environment("XDG_CONFIG_HOME");
        string file = Path.Combine(string.IsNullOrEmpty(config) || !Path.IsPathRooted(config) ? Path.Combine(home, ".config") : config, UserDirsFile);
        if (ReadSmallFile(file) is not { } text) return null;
        string? folder = null;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith(Key, StringComparison.Ordinal)) folder = Parse(line[Key.Length..], home);
        }
        if (folder == null || !Directory.Exists(folder)) return null;
        return Path.GetFullPath(folder).TrimEnd('/') == Path.GetFullPath(home).TrimEnd('/') ? null : folder;
    }

    /// <summary>The folder where a picture goes: <paramref name="pictures"/> (the desktop's, from <see cref="Find"/>), else
    /// <see cref="DataFolderPictures"/> in the data folder, made when missing.</summary>
    /// <exception cref="InvalidOperationException">there is neither (no data folder, or one that cannot be written)</exception>
    public static string Choose(string? pictures, DataPaths? paths)
    {
        if (pictures != null) return pictures;
        if (paths is not { ReadOnly: false }) throw new InvalidOperationException("no folder to save pictures in");
        string folder = Path.Combine(paths.DataDirectory, DataFolderPictures);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The folder of the data folder that pictures go to when the desktop names none.</summary>
    public const string DataFolderPictures = "pictures";

    /// <summary>A quoted "$HOME/…" or absolute path, as the file writes them; null for anything else.</summary>
    internal static string? Parse(string value, string home)
    {
        if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
        string path = value[1..^1];
        if (path.Contains('"') || path.Contains('\\') || path.Contains('\0')) return null;
        if (path == "$HOME") return home;
        if (path.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(home, path["$HOME/".Length..]);
        return path.StartsWith('/') && !path.Contains('$') ? path : null;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new file <paramref name="stem"/><paramref name="extension"/> in
    /// <paramref name="folder"/>, or stem-2, stem-3 … when the name is taken. A file is only ever created, never
    /// opened if it exists, so nothing is replaced and no link is followed. Answers the file's path.
    /// </summary>
    public static string SaveNew(string folder, string stem, string extension, ReadOnlySpan<byte> bytes)
    {
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, (n == 1 ? stem : $"{stem}-{n}") + extension);
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (n < MaxTries && Taken(path))
            {
                continue;
            }
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            return path;
        }
    }

    /// <summary>Something is there by that name: a file, a folder, or a link (even one that leads nowhere).</summary>
    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>The text of a small regular file, or null; read through <see cref="OwnedFiles"/>, so nothing here can wait on a pipe.</summary>
    private static string? ReadSmallFile(string path)
    {
        FileRead read = OwnedFiles.Read(path, MaxUserDirsBytes);
        return read.Outcome == ReadOutcome.Read && read.Bytes!.Length > 0 ? System.Text.Encoding.UTF8.GetString(read.Bytes) : null;
    }
}
