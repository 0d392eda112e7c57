using System.Globalization;

namespace Dustline.Platform.Storage;

/// <summary>
/// A typed setting of the settings file: its name (dotted, e.g. "display.vsync"), its default, and how
/// its value reads and writes as text. Declare settings as static readonly fields next to their users.
/// </summary>
public sealed class Setting<T> : ISetting
{
    private readonly Func<string, (bool Ok, T Value)> _parse;
    private readonly Func<T, string> _format;

    public Setting(string name, T defaultValue, Func<string, (bool Ok, T Value)> parse, Func<T, string> format, string? description = null)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace) || name.Contains('='))
            throw new ArgumentException($"setting name '{name}' must be a single word without '='", nameof(name));
        Name = name;
        Default = defaultValue;
        _parse = parse;
        _format = format;
        Description = description;
    }

    public string Name { get; }
    public T Default { get; }
    public string? Description { get; }

    public bool TryParse(string text, out T value)
    {
        (bool ok, T v) = _parse(text.Trim());
        value = ok ? v : Default;
        return ok;
    }

    public string Format(T value) => _format(value);

    public bool Accepts(string text) => TryParse(text, out _);
    public string DefaultText => _format(Default);

    public string TextIn(ISettings settings) => _format(settings.Get(this));

    public void SetText(ISettings settings, string text)
    {
        if (TryParse(text, out T v)) settings.Set(this, v);
    }
}

/// <summary>A setting seen without its value type: enough to check a stored text and name the default.</summary>
public interface ISetting
{
    string Name { get; }
    string? Description { get; }
    string DefaultText { get; }
    bool Accepts(string text);

    /// <summary>The value <paramref name="settings"/> hold for it, as the settings file writes it.</summary>
    string TextIn(ISettings settings);

    /// <summary>Sets it in <paramref name="settings"/> from its text; a text it does not accept is left out.</summary>
    void SetText(ISettings settings, string text);
}

/// <summary>Factories for the usual kinds of setting.</summary>
public static class Setting
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static Setting<int> Int(string name, int defaultValue, int min = int.MinValue, int max = int.MaxValue, string? description = null) =>
        new(name, defaultValue,
            s => int.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out int v) && v >= min && v <= max ? (true, v) : (false, defaultValue),
            v => v.ToString(Inv), description);

    public static Setting<float> Float(string name, float defaultValue, float min = float.MinValue, float max = float.MaxValue, string? description = null) =>
        new(name, defaultValue,
            s => float.TryParse(s, NumberStyles.Float, Inv, out float v) && float.IsFinite(v) && v >= min && v <= max ? (true, v) : (false, defaultValue),
            v => v.ToString("R", Inv), description);

    public static Setting<bool> Bool(string name, bool defaultValue, string? description = null) =>
        new(name, defaultValue,
            s => s switch
            {
                "true" or "on" or "yes" or "1" => (true, true),
                "false" or "off" or "no" or "0" => (true, false),
                _ => (false, defaultValue),
            },
            v => v ? "true" : "false", description);

    public static Setting<string> String(string name, string defaultValue, Func<string, bool>? accept = null, string? description = null) =>
        new(name, defaultValue, s => accept == null || accept(s) ? (true, s) : (false, defaultValue), v => v, description);

    public static Setting<TEnum> Enum<TEnum>(string name, TEnum defaultValue, string? description = null) where TEnum : struct, System.Enum =>
        new(name, defaultValue,
            s => System.Enum.TryParse(s, ignoreCase: true, out TEnum v) && System.Enum.IsDefined(v) ? (true, v) : (false, defaultValue),
            v => v.ToString(), description);
}

/// <summary>Reads and writes typed settings; a value that is missing or unreadable gives the setting's default.</summary>
public interface ISettings
{
    T Get<T>(Setting<T> setting);
    void Set<T>(Setting<T> setting, T value);

    /// <summary>Whether a value is stored for the setting (a player's choice), as against its default.</summary>
    bool IsSet(ISetting setting);

    /// <summary>Writes the settings out (where they are kept on disk).</summary>
    void Save();
}

/// <summary>Settings that live only in memory: for tests and benchmarks.</summary>
public sealed class MemorySettings : ISettings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public T Get<T>(Setting<T> setting) =>
        _values.TryGetValue(setting.Name, out string? text) && setting.TryParse(text, out T v) ? v : setting.Default;

    public void Set<T>(Setting<T> setting, T value) => _values[setting.Name] = setting.Format(value);
    public bool IsSet(ISetting setting) => _values.ContainsKey(setting.Name);
    public void Save() { }
}
