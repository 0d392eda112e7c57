using System.Globalization;
using Dustline.Game.Content;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Game.Editor;

/// <summary>A level file of the player's own: the level when it reads, otherwise what is wrong with it.</summary>
public sealed record PlayerLevel(string File, string Scene, LevelDefinition? Level, IReadOnlyList<string> Problems)
{
    /// <summary>The level's number, from the level itself or, for a broken file, from its name; null when neither tells.</summary>
    public int? Number => Level?.Number ?? PlayerLevelFolder.NumberOf(Path.GetFileName(File));
}

/// <summary>
/// The levels players make, in the data folder: <c>levels/&lt;Scene&gt;/levelNNN.json</c>, numbered from 101 so that
/// they never meet a shipped level. Every file access of player levels is here: listing, reading with the
/// loader's caps, and saving atomically, so a crash never leaves half a level behind.
/// </summary>
public sealed class PlayerLevelFolder(string directory)
{
    public const string FolderName = "levels";
    private const string Prefix = "level", Extension = ".json";

    /// <summary>Most files read from one scene's folder: far more than anyone makes, few enough to read at start.</summary>
    public const int MaxFiles = 200;

    /// <summary>The folder holding the scenes' folders.</summary>
    public string Directory { get; } = directory;

    /// <summary>The data folder cannot be written this run: levels are read, never saved.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>In the run's data folder; null when the host keeps no files (tests in memory).</summary>
    public static PlayerLevelFolder? Of(Engine engine) => engine.GetService<DataPaths>() is { } paths ? Of(paths) : null;

    public static PlayerLevelFolder Of(DataPaths paths) => new(Path.Combine(paths.DataDirectory, FolderName)) { ReadOnly = paths.ReadOnly };

    /// <summary>Where level <paramref name="number"/> of <paramref name="scene"/> is kept.</summary>
    public string PathOf(string scene, int number) => Path.Combine(Directory, scene, FileName(number));

    public static string FileName(int number) => Prefix + number.ToString("00", CultureInfo.InvariantCulture) + Extension;

    /// <summary>The number in a name such as "level101.json", or null.</summary>
    public static int? NumberOf(string fileName) =>
        fileName.StartsWith(Prefix, StringComparison.Ordinal) && fileName.EndsWith(Extension, StringComparison.Ordinal)
        && int.TryParse(fileName.AsSpan(Prefix.Length, fileName.Length - Prefix.Length - Extension.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n : null;

    /// <summary>Every level file of both mission scenes, read and checked; broken ones come with their problems.</summary>
    public List<PlayerLevel> ReadAll()
    {
        var levels = new List<PlayerLevel>();
        foreach (string scene in LevelLoader.Scenes)
        {
            string folder = Path.Combine(Directory, scene);
            if (!System.IO.Directory.Exists(folder)) continue;
            List<string> paths;
            try
            {
                paths = System.IO.Directory.EnumerateFileSystemEntries(folder, "*" + Extension).Order(StringComparer.Ordinal).ToList();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                levels.Add(new PlayerLevel(Name(scene, "."), scene, null, [$"{Name(scene, ".")}: cannot be listed: {ex.Message}"]));
                continue;
            }
            if (paths.Count > MaxFiles)
            {
                levels.Add(new PlayerLevel(Name(scene, "."), scene, null, [$"{Name(scene, ".")}: holds {paths.Count} level files; only the first {MaxFiles} are read"]));
                paths.RemoveRange(MaxFiles, paths.Count - MaxFiles);
            }
            foreach (string path in paths) levels.Add(Read(scene, path));
        }
        RefuseTwins(levels);
        return levels;
    }

    private static PlayerLevel Read(string scene, string path)
    {
        string name = Name(scene, Path.GetFileName(path));
        var problems = new List<string>();
        string? text = ContentFile.ReadText(path, name, problems, LevelLimits.MaxFileBytes);
        LevelDefinition? level = text == null ? null : LevelLoader.Parse(name, text, out problems, LevelLoader.PlayerNumbers);
        return new PlayerLevel(name, scene, level, problems);
    }

    /// <summary>Two files with one scene and number: neither can be told to be the right one, so both are refused.</summary>
    private static void RefuseTwins(List<PlayerLevel> levels)
    {
        foreach (var twins in levels.Where(l => l.Level != null).GroupBy(l => (l.Level!.Scene, l.Level.Number)).Where(g => g.Count() > 1).ToList())
        {
            foreach (PlayerLevel twin in twins)
            {
                string others = string.Join(" and ", twins.Where(t => t != twin).Select(t => t.File));
                levels[levels.IndexOf(twin)] = twin with { Level = null, Problems = [$"{twin.File}: level {twins.Key.Number} of {twins.Key.Scene} is also defined by {others}; refused"] };
            }
        }
    }

    /// <summary>How a player's file is named in messages: "levels/InGame/level101.json".</summary>
    private static string Name(string scene, string file) => $"{FolderName}/{scene}/{file}";

    /// <summary>The lowest player level number no file of either scene uses.</summary>
    public static int NextNumber(IEnumerable<PlayerLevel> levels)
    {
        var used = levels.Select(l => l.Number).OfType<int>().ToHashSet();
        int n = LevelLoader.PlayerNumbers.Min;
        while (used.Contains(n) && n < LevelLoader.PlayerNumbers.Max) n++;
        return n;
    }

    /// <summary>
    /// Writes the level to its file atomically. A level of that number kept under the other scene (its theme was
    /// changed) is removed once the new file is in place, so one number stays one level. Null when saved,
    /// otherwise why not.
    /// </summary>
    public string? Save(LevelDefinition level)
    {
        string path = PathOf(level.Scene, level.Number);
        if (ReadOnly) return $"{Name(level.Scene, FileName(level.Number))}: cannot be saved: the data folder cannot be written this run";
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            OwnedFiles.Write(path, LevelWriter.Write(level));
            foreach (string other in LevelLoader.Scenes.Where(s => s != level.Scene))
            {
                // Only a plain file of the player's goes: a link, a pipe or a folder of that name is left alone.
                string old = PathOf(other, level.Number);
                if (OwnedFiles.Check(old) is { IsRegular: true, IsLink: false }) File.Delete(old);
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{Name(level.Scene, FileName(level.Number))}: cannot be saved: {ex.Message}";
        }
    }
}
