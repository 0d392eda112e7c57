using System.Text;
using Dustline.Platform.Core;

namespace Dustline.Platform.Storage;

/// <summary>
/// The preference store kept in one progress file. Sets only mark it dirty; <see cref="Tick"/> writes at
/// most every <see cref="MinWriteInterval"/> seconds and <see cref="Flush"/> writes at once, always through
/// <see cref="OwnedFiles"/>. A damaged or oversized file is set aside and the store keeps every value it could
/// read; a file it may not read, or that is no regular file, is left alone and never written over.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const double MinWriteInterval = 0.25;
    public const string DamagedSuffix = OwnedFiles.DamagedSuffix;

    /// <summary>Far above any player's progress (a few kilobytes), far below what would stall a start.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly GameLog _log;
    private readonly List<string> _keyScratch = new();
    private readonly StringBuilder _text = new();
    private bool _dirty;
    private bool _writeFailing;
    private bool _disposed;
    private double _lastWrite = double.NegativeInfinity;
    private double _now;

    /// <param name="readOnly">The folder cannot be written: values set this run last only for the run.</param>
    public FilePreferenceStore(string path, GameLog log, bool readOnly = false)
    {
        FilePath = path;
        _log = log;
        _values = Load(out _dirty, out bool writable);
        CanWrite = writable && !readOnly;
    }

    public string FilePath { get; }

    /// <summary>Completed writes of the file since it was opened.</summary>
    public long WriteCount { get; private set; }

    /// <summary>False when the folder is read-only, or an existing file could not be read or set aside: then it is never overwritten.</summary>
    public bool CanWrite { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out PreferenceValue v) && v.IsInt ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out PreferenceValue v) && !v.IsInt ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyList<(string Key, int Int, string? Text)> Entries() =>
        _values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => (v.Key, v.Value.Int, v.Value.IsInt ? null : v.Value.Text)).ToList();

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.Remove(key)) _dirty = true;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void Tick(double unscaledTime)
    {
        _now = unscaledTime;
        double sinceWrite = unscaledTime - _lastWrite;
        // A clock behind the last write belongs to a new engine on the same store: don't wait for it.
        if (_dirty && (sinceWrite >= MinWriteInterval || sinceWrite < 0)) Write();
    }

    public void Flush()
    {
        if (_dirty) Write();
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.TryGetValue(key, out PreferenceValue old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    private void Write()
    {
        if (!CanWrite) return;
        _lastWrite = _now;
        try
        {
            OwnedFiles.Write(FilePath, PreferenceFileFormat.Format(_values, _keyScratch, _text));
            _dirty = false;
            WriteCount++;
            if (_writeFailing) _log.Info($"progress saved to {FilePath} again");
            _writeFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Stay dirty and retry on later ticks; one error line until a write succeeds again.
            if (!_writeFailing) _log.Error($"could not save progress to {FilePath}: {ex.Message}; will retry");
            _writeFailing = true;
        }
    }

    private Dictionary<string, PreferenceValue> Load(out bool dirty, out bool writable)
    {
        dirty = false;
        writable = true;
        FileRead read = OwnedFiles.Read(FilePath, MaxFileBytes);
        switch (read.Outcome)
        {
            case ReadOutcome.Missing:
                return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            case ReadOutcome.Refused:
                writable = false;
                _log.Error($"progress file {FilePath} {read.Why}; it is neither read nor written, and progress will not be saved this run");
                return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            case ReadOutcome.Unreadable:
                // Never written over: the player's progress may be all there, behind a permission a person can fix.
                writable = false;
                _log.Error($"could not read progress file {FilePath} ({read.Why}); it is left as it is, and progress will not be saved this run");
                return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            case ReadOutcome.TooLarge:
                string? kept = TryMoveAside();
                writable = kept != null;
                _log.Error(kept != null
                    ? $"progress file {FilePath} {read.Why}; set it aside as {kept} and started empty"
                    : $"progress file {FilePath} {read.Why} and could not be set aside; progress will not be saved this run");
                return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        ParsedPreferences parsed = PreferenceFileFormat.Parse(read.Bytes!);
        if (!parsed.IsDamaged) return parsed.Values;

        // Write the recovered values soon, so the next start finds a whole file.
        dirty = true;
        string? movedTo = TryMoveAside();
        string what = parsed.DamagedLines > 0 ? $"{parsed.DamagedLines} unreadable line(s)" : "it was cut short";
        _log.Error(movedTo != null
            ? $"progress file {FilePath} was damaged ({what}); kept {parsed.Values.Count} value(s) and set the file aside as {movedTo}"
            : $"progress file {FilePath} was damaged ({what}); kept {parsed.Values.Count} value(s), could not set the file aside; progress will not be saved this run");
        writable = movedTo != null;
        return parsed.Values;
    }

    private string? TryMoveAside() => OwnedFiles.SetAside(FilePath);
}
