using Dustline.Game.Editor;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Levels;

/// <summary>
/// Every level file of the game, read once. A broken file is reported line by line and left out; the
/// other levels still play.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Dictionary<(string Scene, int Number), LevelDefinition> _levels = new();
    private readonly Dictionary<(string Scene, int Number), List<string>> _contested = new();

    public IReadOnlyCollection<LevelDefinition> All => _levels.Values;
    public List<string> Problems { get; } = new();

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
        // Folders are listed too: a folder named like a level file is a mistake to report, not to pass over.
        foreach (string path in Directory.EnumerateFileSystemEntries(directory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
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
                continue;
            }
            lib.Add(name, text, log);
        }
        return lib;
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
            foreach (string p in problems) Report(log, p);
            Report(log, $"{name}: level refused");
            return false;
        }
        var key = (level.Scene, level.Number);
        if (_contested.TryGetValue(key, out List<string>? files))
        {
            Report(log, $"{name}: level {level.Number} of {level.Scene} is also defined by {string.Join(" and ", files)}; refused");
            files.Add(name);
            return false;
        }
        if (_levels.Remove(key, out LevelDefinition? other))
        {
            _contested[key] = new List<string> { other.File, name };
            Report(log, $"{other.File}: level {level.Number} of {level.Scene} is also defined by {name}; refused");
            Report(log, $"{name}: level {level.Number} of {level.Scene} is also defined by {other.File}; refused");
            return false;
        }
        _levels[key] = level;
        return true;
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
