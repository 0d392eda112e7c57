using Dustline.Platform.Core;

namespace Dustline.Platform.Storage;

/// <summary>
/// Settings kept in one "name = value" file, "#" starting a comment line. Lines it does not know (other
/// settings, comments, mistakes) are written back as they were; a bad value is reported once, naming the
/// setting and the file, and that setting takes its default. A file the game may not read, or that is no
/// regular file, is never written over: the run keeps its changes to itself.
/// </summary>
public sealed class SettingsFile : ISettings
{
    /// <summary>Far above any settings file a person keeps (a few kilobytes), far below what would stall a start.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private const string Header = "# Dustline settings: one \"name = value\" a line; lines starting with # are comments.";

    private readonly List<string> _lines = new();
    private readonly Dictionary<string, int> _lineOf = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly GameLog _log;
    private bool _saveFailing;

    /// <param name="readOnly">The folder cannot be written: settings changed this run last only for the run.</param>
    public SettingsFile(string path, GameLog log, bool readOnly = false)
    {
        FilePath = path;
        _log = log;
        CanWrite = !readOnly;
        Load();
    }

    public string FilePath { get; }

    /// <summary>False when the folder is read-only, or the file is there but could not be read: then it is never written over.</summary>
    public bool CanWrite { get; private set; }

    public T Get<T>(Setting<T> setting)
    {
        if (!_values.TryGetValue(setting.Name, out string? text)) return setting.Default;
        if (setting.TryParse(text, out T value)) return value;
        ReportBadValue(setting, text);
        return setting.Default;
    }

    public void Set<T>(Setting<T> setting, T value)
    {
        string text = setting.Format(value);
        if (text.AsSpan().IndexOfAny('\n', '\r') >= 0)
            throw new ArgumentException($"setting {setting.Name}: a value cannot span lines", nameof(value));
        _values[setting.Name] = text;
        _reported.Remove(setting.Name);
        string line = $"{setting.Name} = {text}";
        if (_lineOf.TryGetValue(setting.Name, out int index))
        {
            _lines[index] = line;
            return;
        }
        if (_lines.Count == 0) _lines.Add(Header);
        if (setting.Description != null) _lines.Add("# " + setting.Description);
        _lineOf[setting.Name] = _lines.Count;
        _lines.Add(line);
    }

    public bool IsSet(ISetting setting) => _values.ContainsKey(setting.Name);

    /// <summary>Reports, once each, the given settings whose stored value is bad (call at start-up).</summary>
    public void Validate(params ISetting[] settings)
    {
        foreach (ISetting s in settings)
            if (_values.TryGetValue(s.Name, out string? text) && !s.Accepts(text)) ReportBadValue(s, text);
    }

    public void Save()
    {
        if (!CanWrite) return;
        try
        {
            OwnedFiles.Write(FilePath, _lines.Count == 0 ? "" : string.Join('\n', _lines) + "\n");
            _saveFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Once until a save succeeds again: a full disk must not fill the log with the same line.
            if (!_saveFailing) _log.Error($"could not save settings to {FilePath}: {ex.Message}");
            _saveFailing = true;
        }
    }

    private void ReportBadValue(ISetting setting, string text)
    {
        if (_reported.Add(setting.Name))
            _log.Error($"settings file {FilePath}: {setting.Name} = '{text}' is not a valid value; using the default {setting.DefaultText}");
    }

    private void Load()
    {
        FileRead read = OwnedFiles.Read(FilePath, MaxFileBytes);
        switch (read.Outcome)
        {
            case ReadOutcome.Missing:
                return;
            case ReadOutcome.Refused:
                CanWrite = false;
                _log.Error($"settings file {FilePath} {read.Why}; it is neither read nor written: using the defaults, and settings changed this run are not saved");
                return;
            case ReadOutcome.Unreadable:
                CanWrite = false;
                _log.Error($"could not read settings file {FilePath} ({read.Why}); it is left as it is: using the defaults, and settings changed this run are not saved");
                return;
            case ReadOutcome.TooLarge:
                string? kept = OwnedFiles.SetAside(FilePath);
                CanWrite &= kept != null;
                _log.Error(kept != null
                    ? $"settings file {FilePath} {read.Why}; set it aside as {kept} and using the defaults"
                    : $"settings file {FilePath} {read.Why} and could not be set aside: using the defaults, and settings changed this run are not saved");
                return;
        }
        List<string> lines = Lines(read.Bytes!);
        List<int>? malformed = null;
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            _lines.Add(line);
            ReadOnlySpan<char> t = line.AsSpan().Trim();
            if (t.IsEmpty || t[0] == '#') continue;
            int eq = t.IndexOf('=');
            string name = eq < 0 ? "" : t[..eq].Trim().ToString();
            if (name.Length == 0 || name.AsSpan().IndexOfAny(' ', '\t') >= 0)
            {
                (malformed ??= new()).Add(i + 1);
                continue;
            }
            _values[name] = t[(eq + 1)..].Trim().ToString();
            _lineOf[name] = i;
        }
        if (malformed != null)
            _log.Error($"settings file {FilePath}: line(s) {string.Join(", ", malformed)} are not \"name = value\"; ignored");
    }

    /// <summary>The file's lines, as a text reader splits them (a leading byte-order mark dropped).</summary>
    private static List<string> Lines(byte[] bytes)
    {
        var lines = new List<string>();
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines;
    }
}
