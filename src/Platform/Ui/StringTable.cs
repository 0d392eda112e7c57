using System.Globalization;

namespace Dustline.Platform.Ui;

/// <summary>
/// Every text a player reads, by key, in each language the game ships. A key missing in the chosen
/// language falls back to the fallback language; a key missing there too shows as the key itself, so a
/// forgotten entry is plain on screen and a test can catch it. Formats take their arguments by position
/// ("{0} / {1}"), so a language can reorder them.
/// </summary>
public sealed class StringTable
{
    public const string FallbackLanguage = "en";

    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _languages;
    private IReadOnlyDictionary<string, string> _current;
    private IReadOnlyDictionary<string, string> _fallback;
    private CultureInfo _culture;

    /// <summary>The culture of the language in use: how its numbers, dates and capitals are written.</summary>
    public CultureInfo Culture => _culture;

    public StringTable(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> languages, string language = FallbackLanguage)
    {
        _languages = new Dictionary<string, IReadOnlyDictionary<string, string>>(languages, StringComparer.Ordinal);
        _fallback = _languages.GetValueOrDefault(FallbackLanguage) ?? new Dictionary<string, string>();
        _current = _fallback;
        _culture = CultureInfo.InvariantCulture;
        Language = FallbackLanguage;
        SetLanguage(language);
    }

    /// <summary>A table with no entries: every text shows its key (tools and tests without content).</summary>
    public static StringTable Empty() => new(new Dictionary<string, IReadOnlyDictionary<string, string>>());

    /// <summary>The language in use, e.g. "en" or "es".</summary>
    public string Language { get; private set; }

    /// <summary>The languages the table holds, in no particular order.</summary>
    public IReadOnlyCollection<string> Languages => _languages.Keys;

    /// <summary>Grows by one at every change of language; texts keyed to the table re-read themselves when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the language changed.</summary>
    public event Action? Changed;

    /// <summary>Switches the language; an unknown one is refused (false) and the current one stays.</summary>
    public bool SetLanguage(string language)
    {
        if (!_languages.TryGetValue(language, out IReadOnlyDictionary<string, string>? entries))
            return language == FallbackLanguage;
        if (language == Language && ReferenceEquals(entries, _current)) return true;
        Language = language;
        _current = entries;
        _culture = CultureFor(language);
        Version++;
        Changed?.Invoke();
        return true;
    }

    public bool Contains(string key) => _current.ContainsKey(key) || _fallback.ContainsKey(key);

    /// <summary>The entry for <paramref name="key"/> in the current language, else the fallback's, else the key.</summary>
    public string Get(string key) =>
        _current.TryGetValue(key, out string? text) || _fallback.TryGetValue(key, out text) ? text : key;

    /// <summary>The entry formatted with its arguments by position, numbers in the language's own style.</summary>
    public string Format(string key, params object?[] args)
    {
        string pattern = Get(key);
        if (args.Length == 0) return pattern;
        try
        {
            return string.Format(_culture, pattern, args);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder shows as written rather than taking the screen down.
            return pattern;
        }
    }

    /// <summary>The keys of one language (for checks that every language has every key).</summary>
    public IEnumerable<string> KeysOf(string language) =>
        _languages.TryGetValue(language, out IReadOnlyDictionary<string, string>? entries) ? entries.Keys : [];

    private static CultureInfo CultureFor(string language)
    {
        try
        {
            return CultureInfo.GetCultureInfo(language);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
