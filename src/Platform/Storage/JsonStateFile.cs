using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Dustline.Platform.Core;

namespace Dustline.Platform.Storage;

/// <summary>
/// A stand-in service's state, kept as one JSON file of the data folder, read and written through
/// <see cref="OwnedFiles"/>. A damaged or oversized file is set aside and the state starts afresh; a file that
/// is no regular file (a folder, a device, a pipe, a link to one), or that the game may not read, is left alone
/// and nothing is saved there for the run. A failed write (a full disk) is logged once until a write succeeds
/// again: the game never stops for it.
/// </summary>
public sealed class JsonStateFile<T> where T : class, new()
{
    /// <summary>Far above what a service keeps (a few kilobytes), far below what would stall a start.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly JsonTypeInfo<T> _type;
    private readonly GameLog? _log;
    private readonly Disk _disk;
    private bool _failing;

    public JsonStateFile(string path, JsonTypeInfo<T> type, GameLog? log, bool readOnly = false)
        : this(path, type, log, readOnly, Disk.Real) { }

    /// <summary><paramref name="disk"/> is how writes reach the disk (tests hand in a full one).</summary>
    internal JsonStateFile(string path, JsonTypeInfo<T> type, GameLog? log, bool readOnly, Disk disk)
    {
        Path = path;
        _type = type;
        _log = log;
        _disk = disk;
        CanWrite = !readOnly;
    }

    public string Path { get; }

    /// <summary>False when writing would harm or cannot help: no regular file, an unreadable one, an unwritable data folder, a damaged file that would not move.</summary>
    public bool CanWrite { get; private set; }

    /// <summary>Reads the state; <paramref name="problem"/> says why it started afresh, or is null.</summary>
    public T Load(out string? problem)
    {
        problem = null;
        FileRead read = OwnedFiles.Read(Path, MaxFileBytes);
        switch (read.Outcome)
        {
            case ReadOutcome.Missing:
                return new T();
            case ReadOutcome.Refused:
                CanWrite = false;
                problem = $"{Path} {read.Why}; it is left alone and nothing is saved there this run";
                return new T();
            case ReadOutcome.Unreadable:
                CanWrite = false;
                problem = $"{Path} could not be read ({read.Why}); it is left as it is and nothing is saved there this run";
                return new T();
            case ReadOutcome.TooLarge:
                return Damaged(read.Why!, out problem);
        }
        // Decoded as a text reader decodes a file: a byte-order mark dropped, stray bytes replaced.
        string text = new StreamReader(new MemoryStream(read.Bytes!), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();
        try
        {
            if (JsonSerializer.Deserialize(text, _type) is { } state) return state;
            return Damaged("it holds no state (null)", out problem);
        }
        catch (JsonException ex)
        {
            return Damaged(ex.Message, out problem);
        }
    }

    public void Save(T state)
    {
        if (!CanWrite) return;
        try
        {
            OwnedFiles.Write(Path, Utf8.GetBytes(JsonSerializer.Serialize(state, _type)), _disk);
            if (_failing) _log?.Info($"{Path} saved again");
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _log?.Error($"could not save {Path}: {ex.Message}; the game goes on and tries again at the next change");
            _failing = true;
        }
    }

    private T Damaged(string why, out string problem)
    {
        string? aside = OwnedFiles.SetAside(Path);
        CanWrite = aside != null;
        problem = aside != null
            ? $"{Path} could not be read ({why}); set it aside as {aside} and started afresh"
            : $"{Path} could not be read ({why}) nor set aside; nothing is saved there this run";
        return new T();
    }
}
