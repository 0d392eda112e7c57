using System.Text.Json;
using Dustline.Game.Editor;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Game.Content.Levels;

/// <summary>A level file that was refused, with the level it seems to be (its number and scene, when they could be read) and why.</summary>
public sealed record RefusedLevel(string File, int? Number, string? Scene, IReadOnlyList<string> Problems);

/// <summary>
/// Every level file of the game, read once. A broken file is reported line by line and left out; the
/// other levels still play. The folders are walked by hand, each once: a link that loops, or that leads back
/// to a folder already read, is one line and is passed over.
/// </summary>
public sealed class LevelLibrary
{
    private static readonly System.Text.RegularExpressions.Regex NumberedFile = new(@"^level(\d{1,3})\.json$");
    private readonly Dictionary<(string Scene, int Number), LevelDefinition> _levels = new();
    private readonly Dictionary<(string Scene, int Number), List<string>> _contested = new();

    public IReadOnlyCollection<LevelDefinition> All => _levels.Values;
    public List<string> Problems { get; } = new();

    /// <summary>The files refused, for a player who asks for one of their levels by number.</summary>
    public List<RefusedLevel> Refused { get; } = new();

    private readonly List<PlayerLevel> _player = new();

    /// <summary>The player's own level files, broken ones too; the good ones are also among <see cref="All"/>.</summary>
    public IReadOnlyList<PlayerLevel> PlayerLevels => _player;

    /// <summary>content/levels next to the program's files.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The shipped level files, read once per run and shared by the menu and mission scenes.</summary>
    public static LevelLibrary Of(Engine engine)
    {
        LevelLibrary? library = engine.GetService<LevelLibrary>();
        if (library == null)
        {
            library = Load(DefaultDirectory, engine.Log);
            if (PlayerLevelFolder.Of(engine) is { } folder) library.SetPlayerLevels(folder.ReadAll(), engine.Log);
            engine.SetService(library);
        }
        return library;
    }

    public static LevelLibrary Load(string directory, GameLog log)
    {
        var lib = new LevelLibrary();
        if (!Directory.Exists(directory))
        {
            lib.Report(log, $"level folder {directory} is missing: no levels can be played");
            return lib;
        }
        var files = new List<string>();
        lib.Walk(directory, directory, new HashSet<string>(StringComparer.Ordinal) { OwnedFiles.FolderIdentity(directory) }, files, log);
        files.Sort(StringComparer.Ordinal);
        foreach (string path in files)
        {
            string name = Path.GetRelativePath(directory, path);
            // The level selection's card list sits beside the level folders; it is not a level.
            if (name == Menus.LevelCards.FileName) continue;
            var problems = new List<string>();
            string? text = ContentFile.ReadText(path, name, problems, LevelLimits.MaxFileBytes);
            if (text == null)
            {
                foreach (string p in problems) lib.Report(log, p);
                lib.Report(log, $"{name}: level refused");
                lib.Refused.Add(new RefusedLevel(name, NumberOf(name, null), SceneOf(name, null), problems));
                continue;
            }
            lib.Add(name, text, log);
        }
        lib.Translate(Texts.ContentTranslations.Load(Texts.ContentTranslations.BesideFolder(directory), log), log);
        return lib;
    }

    /// <summary>The path under content/ by which the translations name a shipped level file.</summary>
    public static string ContentPathOf(LevelDefinition level) => "levels/" + level.File.Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>
    /// Gives each level its texts in the languages <paramref name="translations"/> has for its file, after what the
    /// file itself gives. An entry that translates no text of its level, or a file that is no level here, is reported.
    /// </summary>
    private void Translate(Texts.ContentTranslations translations, GameLog log)
    {
        var byPath = _levels.ToDictionary(l => ContentPathOf(l.Value), l => l.Key, StringComparer.Ordinal);
        foreach (string language in translations.Languages)
        {
            string name = $"{Texts.ContentTranslations.FolderName}/{language}.json";
            foreach (string file in translations.FilesOf(language).Where(f => f.StartsWith("levels/", StringComparison.Ordinal)))
            {
                if (!byPath.TryGetValue(file, out var key))
                {
                    Report(log, $"{name}: {file}: is no level that was read");
                    continue;
                }
                LevelDefinition level = _levels[key];
                var entries = translations.Of(language, file).Select(e => KeyValuePair.Create(e.Key, (string?)e.Value)).ToList();
                Dictionary<string, string>? read = LevelTranslations.Read(language, entries, LevelTranslations.TextsOf(level), what => Report(log, $"{name}: {file}: {what}"));
                if (read == null) continue;
                var more = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal) { [language] = read };
                _levels[key] = level with { Translations = level.Translations.With(new LevelTranslations(more)) };
            }
        }
    }

    /// <summary>
    /// Collects the *.json entries under <paramref name="folder"/>, folders named so included (a mistake to report,
    /// not to pass over). Each folder is entered once, known by its identity, not its path.
    /// </summary>
    private void Walk(string root, string folder, HashSet<string> entered, List<string> files, GameLog log)
    {
        List<string> entries;
        try { entries = Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal).ToList(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report(log, $"{Path.GetRelativePath(root, folder)}: cannot be read: {ex.Message}");
            return;
        }
        foreach (string entry in entries)
        {
            string name = Path.GetRelativePath(root, entry);
            FileCheck check = OwnedFiles.Check(entry);
            if (check.Kind == FileKind.Loop)
            {
                Report(log, $"{name}: is a symbolic link that loops; passed over");
                continue;
            }
            if (entry.EndsWith(".json", StringComparison.Ordinal)) files.Add(entry);
            if (check.Kind != FileKind.Folder) continue;
            if (!entered.Add(OwnedFiles.FolderIdentity(entry)))
            {
                Report(log, $"{name}: leads back to a folder already read (links in a loop); passed over");
                continue;
            }
            Walk(root, entry, entered, files, log);
        }
    }

    /// <summary>The level number a refused file was meant to have: its "number" when the text gives one, else its name's ("level07.json").</summary>
    private static int? NumberOf(string name, JsonElement? root)
    {
        if (root is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty("number", out JsonElement n) && n.TryGetInt32(out int number)) return number;
        var m = NumberedFile.Match(Path.GetFileName(name));
        return m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    /// <summary>The mission scene a refused file was meant for: its "scene" when the text gives one, else the folder it is in.</summary>
    private static string? SceneOf(string name, JsonElement? root)
    {
        if (root is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty("scene", out JsonElement s) && s.ValueKind == JsonValueKind.String) return s.GetString();
        string? folder = Path.GetDirectoryName(name);
        return folder != null && LevelLoader.Scenes.Contains(folder) ? folder : null;
    }

    /// <summary>"FILE: PATH: what" as "FILE: line L column C: PATH: what": a designer goes straight to the field.</summary>
    private static void Locate(string name, string text, List<string> problems)
    {
        JsonPositions positions = ContentFile.PositionsOf(text, LevelLoader.MaxDepth);
        string prefix = name + ": ";
        for (int i = 0; i < problems.Count; i++)
        {
            if (problems[i].StartsWith(prefix, StringComparison.Ordinal)) problems[i] = prefix + positions.Locate(problems[i][prefix.Length..]);
        }
    }

    /// <summary>Reads what a refused file says it is, as far as its text allows.</summary>
    private static RefusedLevel RefusedFile(string name, string text, List<string> problems)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return new RefusedLevel(name, NumberOf(name, doc.RootElement), SceneOf(name, doc.RootElement), problems);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            return new RefusedLevel(name, NumberOf(name, null), SceneOf(name, null), problems);
        }
    }

    /// <summary>
    /// Adds one file's level, or reports why it was refused. Two files with the same level number are both
    /// refused, each named: neither can be told to be the right one.
    /// </summary>
    public bool Add(string name, string text, GameLog log)
    {
        LevelDefinition? level = LevelLoader.Parse(name, text, out List<string> problems);
        if (level == null)
        {
            Locate(name, text, problems);
            foreach (string p in problems) Report(log, p);
            Report(log, $"{name}: level refused");
            Refused.Add(RefusedFile(name, text, problems));
            return false;
        }
        var key = (level.Scene, level.Number);
        if (_contested.TryGetValue(key, out List<string>? files))
        {
            Contest(log, level, name, $"{name}: level {level.Number} of {level.Scene} is also defined by {string.Join(" and ", files)}; refused");
            files.Add(name);
            return false;
        }
        if (_levels.Remove(key, out LevelDefinition? other))
        {
            _contested[key] = new List<string> { other.File, name };
            Contest(log, other, other.File, $"{other.File}: level {level.Number} of {level.Scene} is also defined by {name}; refused");
            Contest(log, level, name, $"{name}: level {level.Number} of {level.Scene} is also defined by {other.File}; refused");
            return false;
        }
        _levels[key] = level;
        return true;
    }

    private void Contest(GameLog log, LevelDefinition level, string file, string problem)
    {
        Report(log, problem);
        Refused.Add(new RefusedLevel(file, level.Number, level.Scene, [problem]));
    }

    /// <summary>
    /// Puts the player's level files in place of those read before (after a save, say). Their numbers lie clear of
    /// the shipped ones, so they never displace a shipped level.
    /// </summary>
    public void SetPlayerLevels(IEnumerable<PlayerLevel> levels, GameLog log)
    {
        foreach (PlayerLevel old in _player)
        {
            if (old.Level != null) _levels.Remove((old.Level.Scene, old.Level.Number));
        }
        _player.Clear();
        foreach (PlayerLevel level in levels)
        {
            _player.Add(level);
            if (level.Level != null) _levels[(level.Level.Scene, level.Level.Number)] = level.Level;
            foreach (string problem in level.Problems) log.Error(problem);
        }
    }

    public LevelDefinition? Find(string scene, int number) => _levels.GetValueOrDefault((scene, number));

    public IEnumerable<LevelDefinition> OfScene(string scene) => _levels.Values.Where(l => l.Scene == scene).OrderBy(l => l.Number);

    private void Report(GameLog log, string problem)
    {
        Problems.Add(problem);
        log.Error(problem);
    }
}
