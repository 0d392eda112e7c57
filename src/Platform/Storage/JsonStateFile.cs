using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Dustline.Platform.Core;

namespace Dustline.Platform.Storage;

/// <summary>
/// A stand-in service's state, kept as one JSON file of the data folder. A damaged file is moved aside and
/// the state starts afresh; a folder in the file's place, or a folder the game may not write, leaves the
/// state unsaved for the run. A failed write (a full disk) is logged once until a write succeeds again:
/// the game never stops for it.
/// </summary>
public sealed class JsonStateFile<T> where T : class, new()
{
    private readonly JsonTypeInfo<T> _type;
    private readonly GameLog? _log;
    private readonly Func<string, Stream>? _open;
    private bool _failing;

    public JsonStateFile(string path, JsonTypeInfo<T> type, GameLog? log, bool readOnly = false)
        : this(path, type, log, readOnly, open: null) { }

    /// <summary><paramref name="open"/> makes the temporary file of a write (tests hand in a full disk).</summary>
    internal JsonStateFile(string path, JsonTypeInfo<T> type, GameLog? log, bool readOnly, Func<string, Stream>? open)
    {
        Path = path;
        _type = type;
        _log = log;
        _open = open;
        CanWrite = !readOnly;
    }

    public string Path { get; }

    /// <summary>False when writing would harm or cannot help: a folder in the way, an unwritable data folder, a damaged file that would not move.</summary>
    public bool CanWrite { get; private set; }

    /// <summary>Reads the state; <paramref name="problem"/> says why it started afresh, or is null.</summary>
    public T Load(out string? problem)
    {
        problem = null;
        if (Directory.Exists(Path))
        {
            CanWrite = false;
            problem = $"{Path} is a folder, not a file; it is left alone and nothing is saved there this run";
            return new T();
        }
        string text;
        try
        {
            text = File.ReadAllText(AtomicFile.FinalTarget(Path));
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new T();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Damaged(ex.Message, out problem);
        }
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
            AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(state, _type), beforeRename: null, _open);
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
        string? aside = DamagedFile.MoveAside(Path);
        CanWrite = aside != null;
        problem = aside != null
            ? $"{Path} could not be read ({why}); moved it to {aside} and started afresh"
            : $"{Path} could not be read ({why}) nor moved aside; nothing is saved there this run";
        return new T();
    }
}
