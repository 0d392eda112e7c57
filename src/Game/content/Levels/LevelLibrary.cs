using Dustline.Platform.Core;

namespace Dustline.Game.Content.Levels;

/// <summary>
/// Every level file of the game, read once. A broken file is reported line by line and left out; the
/// other levels still play.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Dictionary<(string Scene, int Number), LevelDefinition> _levels = new();

    public IReadOnlyCollection<LevelDefinition> All => _levels.Values;
    public List<string> Problems { get; } = new();

    /// <summary>content/levels next to the program's files.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The shipped level files, read once per run and shared by the menu and mission scenes.</summary>
    public static LevelLibrary Of(Engine engine)
    {
        LevelLibrary? library = engine.GetService<LevelLibrary>();
        if (library == null)
        {
            library = Load(DefaultDirectory, engine.Log);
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
        foreach (string path in Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string name = Path.GetRelativePath(directory, path);
            // The level selection's card list sits beside the level folders; it is not a level.
            if (name == Menus.LevelCards.FileName) continue;
            string text;
            try { text = File.ReadAllText(path); }
            catch (IOException ex) { lib.Report(log, $"{name}: cannot be read: {ex.Message}"); continue; }
            catch (UnauthorizedAccessException ex) { lib.Report(log, $"{name}: cannot be read: {ex.Message}"); continue; }
            lib.Add(name, text, log);
        }
        return lib;
    }

    /// <summary>Adds one file's level, or reports why it was refused.</summary>
    public bool Add(string name, string text, GameLog log)
    {
        LevelDefinition? level = LevelLoader.Parse(name, text, out List<string> problems);
        if (level == null)
        {
            foreach (string p in problems) Report(log, p);
            Report(log, $"{name}: level refused");
            return false;
        }
        if (_levels.TryGetValue((level.Scene, level.Number), out LevelDefinition? other))
        {
            Report(log, $"{name}: level {level.Number} of {level.Scene} is already defined by {other.File}; refused");
            return false;
        }
        _levels[(level.Scene, level.Number)] = level;
        return true;
    }

    public LevelDefinition? Find(string scene, int number) => _levels.GetValueOrDefault((scene, number));

    public IEnumerable<LevelDefinition> OfScene(string scene) => _levels.Values.Where(l => l.Scene == scene).OrderBy(l => l.Number);

    private void Report(GameLog log, string problem)
    {
        Problems.Add(problem);
        log.Error(problem);
    }
}
