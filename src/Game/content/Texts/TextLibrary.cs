using System.Text.Json;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Texts;

/// <summary>
/// The game's string tables: content/strings/&lt;language&gt;/*.json, each file a flat object of keys and
/// texts. Files are split by area (menus, mission, ...) only so that they stay small; a key may stand in
/// one file of a language only. A broken file is logged and left out; its texts fall back to English.
/// </summary>
public static class TextLibrary
{
    public static readonly Setting<string> Language = Setting.String("ui.language", StringTable.FallbackLanguage,
        static s => s.Length is >= 2 and <= 8 && s.All(char.IsAsciiLetterLower), "language of every text: en or es");

    /// <summary>Longest text one entry may hold.</summary>
    private const int MaxEntryLength = 2000;

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "strings");

    /// <summary>
    /// The run's table, loaded on first use in the language the settings name; until the player has chosen one, in
    /// the language of the system's locale when the tables have it (<see cref="FirstLanguage"/>).
    /// </summary>
    public static StringTable Of(Engine engine)
    {
        if (engine.GetService<StringTable>() is { } table) return table;
        table = Load(DefaultDirectory, engine.Log);
        table.SetLanguage(engine.Settings.IsSet(Language) ? engine.Settings.Get(Language) : FirstLanguage(table, engine.GetService<SystemLocale>()));
        engine.SetService(table);
        return table;
    }

    /// <summary>The language a run starts in before the player has chosen one: the locale's, if the tables have it, else English.</summary>
    public static string FirstLanguage(StringTable table, SystemLocale? locale) =>
        locale?.Language is { } language && table.Languages.Contains(language) ? language : StringTable.FallbackLanguage;

    /// <summary>The text of <paramref name="key"/> in the run's language, formatted with its arguments.</summary>
    public static string T(this Engine engine, string key, params object?[] args) => Of(engine).Format(key, args);

    /// <summary>Reads every language folder under <paramref name="directory"/>; problems are logged as errors.</summary>
    public static StringTable Load(string directory, GameLog log)
    {
        var problems = new List<string>();
        var languages = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        if (Directory.Exists(directory))
        {
            foreach (string folder in Directory.GetDirectories(directory).Order(StringComparer.Ordinal))
                languages[Path.GetFileName(folder)] = ReadLanguage(folder, problems);
        }
        else
        {
            problems.Add($"strings: the folder {directory} is missing");
        }
        foreach (string p in problems) log.Error(p);
        return new StringTable(languages);
    }

    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static Dictionary<string, string> ReadLanguage(string folder, List<string> problems)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        string language = Path.GetFileName(folder);
        foreach (string path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string name = $"strings/{language}/{Path.GetFileName(path)}";
            var fileProblems = new List<string>();
            string? text = ContentFile.ReadText(path, name, fileProblems);
            var fileEntries = text == null ? null : Parse(name, text, fileProblems);
            if (fileEntries != null)
            {
                foreach ((string key, string value) in fileEntries)
                {
                    if (origin.TryGetValue(key, out string? first))
                    {
                        fileProblems.Add($"{name}: key \"{key}\" is already given in {first}");
                        continue;
                    }
                    origin[key] = name;
                    entries[key] = value;
                }
            }
            problems.AddRange(fileProblems);
        }
        return entries;
    }

    /// <summary>One file's entries; null when the file is not a flat object of texts.</summary>
    public static List<(string Key, string Text)>? Parse(string name, string json, List<string> problems)
    {
        using JsonDocument? doc = ContentFile.ParseJson(name, json, maxDepth: 4, problems);
        if (doc == null) return null;
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{name}: must be an object of keys and texts");
            return null;
        }
        var list = new List<(string, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int before = problems.Count;
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (!seen.Add(p.Name)) problems.Add($"{name}: key \"{p.Name}\" is given twice");
            else if (p.Value.ValueKind != JsonValueKind.String) problems.Add($"{name}: \"{p.Name}\" must be a text");
            else if (!TryText(p.Value, out string text)) problems.Add($"{name}: \"{p.Name}\" holds an escaped half of a surrogate pair, which is not text");
            else if (text.Length > MaxEntryLength) problems.Add($"{name}: \"{p.Name}\" is longer than {MaxEntryLength} characters");
            else list.Add((p.Name, text));
        }
        return problems.Count == before ? list : null;
    }
}
