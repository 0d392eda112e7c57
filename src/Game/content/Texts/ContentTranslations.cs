using System.Text.Json;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Texts;

/// <summary>
/// content/translations/&lt;language&gt;.json: what the shipped content files' own texts (a level's name, briefing,
/// places and boss names; the loading tips) read in that language. Each file is an object of content files (by
/// their path under content/, "levels/InGame/level01.json"), each an object of its texts as the file gives them and
/// their translations. They live apart from the files they translate, so that a translation never changes the
/// files a recorded mission is held to. A text with no translation reads as its file gives it.
/// </summary>
public sealed class ContentTranslations
{
    public const string FolderName = "translations";

    /// <summary>Largest translations file read.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Longest translation of one text (the longest text a content file holds is a briefing).</summary>
    public const int MaxTextLength = LevelLimits.MaxBriefingLength;

    public static readonly ContentTranslations None = new();

    // language → content file → (its text → the translation)
    private readonly Dictionary<string, Dictionary<string, Dictionary<string, string>>> _languages = new(StringComparer.Ordinal);

    /// <summary>content/translations beside the folder <paramref name="contentChild"/> (content/levels) of the same content.</summary>
    public static string BesideFolder(string contentChild) => Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(contentChild)) ?? ".", FolderName);

    public IReadOnlyCollection<string> Languages => _languages.Keys;

    /// <summary>The content files a language translates.</summary>
    public IEnumerable<string> FilesOf(string language) =>
        _languages.TryGetValue(language, out var files) ? files.Keys : [];

    /// <summary>One content file's translated texts in <paramref name="language"/>; empty when it has none.</summary>
    public IReadOnlyDictionary<string, string> Of(string language, string file) =>
        _languages.TryGetValue(language, out var files) && files.TryGetValue(file, out var texts) ? texts : Empty;

    private static readonly Dictionary<string, string> Empty = new();

    /// <summary><paramref name="text"/> of <paramref name="file"/> in <paramref name="language"/>, or as the file gives it.</summary>
    public string Say(string file, string text, string language) => Of(language, file).GetValueOrDefault(text) ?? text;

    /// <summary>The run's translations: those next to the program's content, read once.</summary>
    public static ContentTranslations Of(Engine engine)
    {
        if (engine.GetService<ContentTranslations>() is { } loaded) return loaded;
        loaded = Load(BesideFolder(LevelLibrary.DefaultDirectory), engine.Log);
        engine.SetService(loaded);
        return loaded;
    }

    /// <summary>Reads every &lt;language&gt;.json of <paramref name="directory"/>; a missing folder is no translations, a broken file is logged and left out.</summary>
    public static ContentTranslations Load(string directory, GameLog log)
    {
        var loaded = new ContentTranslations();
        if (!Directory.Exists(directory)) return loaded;
        foreach (string path in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            string language = Path.GetFileNameWithoutExtension(path);
            string name = $"{FolderName}/{Path.GetFileName(path)}";
            var problems = new List<string>();
            if (language.Length is < 2 or > LevelTranslations.MaxLanguageLength || !language.All(char.IsAsciiLetterLower))
                problems.Add($"{name}: the file must be named for its language, such as es.json");
            else if (ContentFile.ReadText(path, name, problems, MaxFileBytes) is { } text && Parse(name, text, problems) is { } files && problems.Count == 0)
                loaded._languages[language] = files;
            foreach (string p in problems) log.Error(p);
        }
        return loaded;
    }

    /// <summary>One language's file: content files, each an object of texts and their translations.</summary>
    public static Dictionary<string, Dictionary<string, string>>? Parse(string name, string json, List<string> problems)
    {
        using JsonDocument? doc = ContentFile.ParseJson(name, json, maxDepth: 4, problems, MaxFileBytes);
        if (doc == null) return null;
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{name}: must be an object of content files");
            return null;
        }
        var files = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (JsonProperty file in doc.RootElement.EnumerateObject())
        {
            if (file.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{name}: \"{file.Name}\" must be an object of its texts and their translations");
                continue;
            }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty entry in file.Value.EnumerateObject())
            {
                string? said = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() : null;
                if (string.IsNullOrWhiteSpace(said)) problems.Add($"{name}: {file.Name}: the translation of \"{Short(entry.Name)}\" must be a text that says something");
                else if (said.Length > MaxTextLength) problems.Add($"{name}: {file.Name}: the translation of \"{Short(entry.Name)}\" is longer than {MaxTextLength} characters");
                else if (!texts.TryAdd(entry.Name, said)) problems.Add($"{name}: {file.Name}: \"{Short(entry.Name)}\" is given twice");
            }
            if (!files.TryAdd(file.Name, texts)) problems.Add($"{name}: \"{file.Name}\" is given twice");
        }
        return files;
    }

    private static string Short(string text) => text.Length > 40 ? text[..40] + "…" : text;
}
