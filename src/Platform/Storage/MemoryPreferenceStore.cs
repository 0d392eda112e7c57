/*
 * Keeps ints and texts in two dictionaries, where each setter removes the key from the other one,
 * so a key holds one kind of value at a time.
 */
namespace Dustline.Platform.Storage;

/// <summary>A store that lives only as long as the process: for tests and benchmarks.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        // After SetString("a", "x"), SetInt("a", 3) makes GetString("a") give the caller's default
        // again.
        _strings.Remove(key);
        _ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        // Checked before the int is removed, so a null leaves the old value in place; in Entries a
        // null text marks an int.
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        _strings[key] = value;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _strings.Remove(key);
    }
    /// <summary>
    /// ToList takes a snapshot, so the caller may set or delete keys while walking it.
    /// </summary>
    public IReadOnlyList<(string Key, int Int, string? Text)> Entries() =>
        _ints.Select(i => (i.Key, i.Value, (string?)null)).Concat(_strings.Select(t => (t.Key, 0, (string?)t.Value)))
            .OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Setters take effect at once, so nothing is ever pending here or in Tick.
    /// </summary>
    public void Flush() { }
    public void Tick(double unscaledTime) { }
}
