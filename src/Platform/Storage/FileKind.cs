namespace Dustline.Platform.Storage;

/// <summary>What a path names, told without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A named pipe (FIFO): opening one to read waits for a writer, for ever if none comes.</summary>
    Pipe,
    Device,
    Socket,
    /// <summary>Symbolic links that lead round in a circle.</summary>
    Loop,
    Other,
}

/// <summary>
/// A path as the storage layer found it: what it names once links are followed, whether it is a link, and the
/// file a read or write of it reaches (<see cref="Target"/>: the path itself, or the end of its chain of links).
/// </summary>
public readonly record struct FileCheck(string Path, FileKind Kind, bool IsLink, string Target)
{
    public bool IsRegular => Kind == FileKind.Regular;

    /// <summary>Nothing there, and no link pointing elsewhere: a write makes a new file.</summary>
    public bool IsAbsent => Kind == FileKind.Missing && !IsLink;

    /// <summary>Why the game must neither read nor write it ("is a named pipe (FIFO), not a regular file"); null when it may.</summary>
    public string? Refusal => (Kind, IsLink) switch
    {
        (FileKind.Regular, _) or (FileKind.Missing, false) => null,
        (FileKind.Loop, _) => "is a symbolic link that loops",
        (FileKind.Folder, false) => "is a folder, not a file",
        (FileKind.Missing, true) => $"is a symbolic link to {Target}, which is not there",
        (_, true) => $"is a symbolic link to {Target}, {Describe(Kind)}, not a regular file",
        _ => $"is {Describe(Kind)}, not a regular file",
    };

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe (FIFO)",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "something",
    };
}

/// <summary>A file of the game's own that is not a regular file (a device, a pipe, a folder, a link loop): it is left alone.</summary>
public sealed class RefusedFileException(string message) : IOException(message);
