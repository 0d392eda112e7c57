using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Levels;

/// <summary>
/// A level file's own texts (its name, briefing, places and boss names) in other languages: for each language,
/// each text as the file gives it and what it reads in that language. The file's texts stand for every language
/// the level does not translate, and for every text it leaves out.
/// </summary>
public sealed class LevelTranslations
{
    public static readonly LevelTranslations None = new(new Dictionary<string, IReadOnlyDictionary<string, string>>());

    /// <summary>Most languages a level's texts are translated into.</summary>
    public const int MaxLanguages = 16;

    /// <summary>Longest language code ("es", "pt").</summary>
    public const int MaxLanguageLength = 8;

    public LevelTranslations(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> byLanguage) => ByLanguage = byLanguage;

    /// <summary>Language → (the file's text → its translation).</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> ByLanguage { get; }

    /// <summary><paramref name="text"/> in <paramref name="language"/>, or as the file gives it.</summary>
    public string Say(string text, string language) =>
        ByLanguage.TryGetValue(language, out IReadOnlyDictionary<string, string>? texts) && texts.TryGetValue(text, out string? said) ? said : text;

    /// <summary><paramref name="text"/> in the run's language.</summary>
    public string Say(Engine engine, string text) => Say(text, TextLibrary.Of(engine).Language);

    /// <summary>These translations, and for each text they leave out, <paramref name="more"/>'s.</summary>
    public LevelTranslations With(LevelTranslations more)
    {
        if (more.ByLanguage.Count == 0) return this;
        var all = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (string language in ByLanguage.Keys.Union(more.ByLanguage.Keys))
        {
            var entries = new Dictionary<string, string>(more.ByLanguage.GetValueOrDefault(language) ?? new Dictionary<string, string>(), StringComparer.Ordinal);
            foreach ((string text, string said) in ByLanguage.GetValueOrDefault(language) ?? new Dictionary<string, string>()) entries[text] = said;
            all[language] = entries;
        }
        return new LevelTranslations(all);
    }

    /// <summary>
    /// One language's entries, each a text of the level and its translation (null: not a text): each must translate
    /// one of <paramref name="texts"/> and fit that text's field. Every problem goes to <paramref name="problem"/>; null
    /// when the language code is unusable or there are more entries than texts.
    /// </summary>
    public static Dictionary<string, string>? Read(string language, IReadOnlyCollection<KeyValuePair<string, string?>> entries, IReadOnlyDictionary<string, int> texts, Action<string> problem)
    {
        if (language.Length < 2 || language.Length > MaxLanguageLength || !language.All(char.IsAsciiLetterLower))
        {
            problem("must be a language code of lower-case letters, such as \"es\"");
            return null;
        }
        if (entries.Count > texts.Count)
        {
            problem($"has {entries.Count} entries; the level has only {texts.Count} texts to translate");
            return null;
        }
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string text, string? said) in entries)
        {
            string where = $"\"{(text.Length > 40 ? text[..40] + "…" : text)}\"";
            if (!texts.TryGetValue(text, out int max)) problem($"{where} is none of the level's own texts (its name, briefing, areas, places or boss names)");
            else if (string.IsNullOrWhiteSpace(said)) problem($"the translation of {where} must be a text that says something");
            else if (said.Length > max) problem($"the translation of {where} is {said.Length} characters long; at most {max}");
            else read[text] = said;
        }
        return read;
    }

    /// <summary>Only the translations of texts in <paramref name="texts"/>: what a changed level still says.</summary>
    public LevelTranslations Keeping(IReadOnlyDictionary<string, int> texts)
    {
        var kept = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach ((string language, IReadOnlyDictionary<string, string> entries) in ByLanguage)
        {
            var same = entries.Where(e => texts.TryGetValue(e.Key, out int max) && e.Value.Length <= max).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
            if (same.Count > 0) kept[language] = same;
        }
        return new LevelTranslations(kept);
    }

    /// <summary>Every text of <paramref name="level"/> a translation may give, with the length its field allows.</summary>
    public static IReadOnlyDictionary<string, int> TextsOf(LevelDefinition level)
    {
        var texts = new Dictionary<string, int>(StringComparer.Ordinal);
        void Add(string? text, int max)
        {
            if (!string.IsNullOrEmpty(text)) texts[text] = Math.Max(max, texts.GetValueOrDefault(text));
        }
        Add(level.Name, LevelLimits.MaxNameLength);
        Add(level.Briefing, LevelLimits.MaxBriefingLength);
        foreach (WaveDef w in level.Waves) Add(w.Area, LevelLimits.MaxPlaceLength);
        Add(level.CarRide?.Place, LevelLimits.MaxPlaceLength);
        Add(level.HelicopterRide?.Place, LevelLimits.MaxPlaceLength);
        Add(level.BossCar?.Name, LevelLimits.MaxPlaceLength);
        Add(level.BossHelicopter?.Name, LevelLimits.MaxPlaceLength);
        return texts;
    }
}
