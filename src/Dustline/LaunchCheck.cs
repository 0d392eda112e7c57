using Dustline.Game.Content.Levels;
using Dustline.Game.Demos;
using Dustline.Game.Editor;
using Dustline.Platform.Storage;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;

namespace Dustline;

/// <summary>Flags that parse but name something that is not there: usage errors, found before any window opens.</summary>
public static class LaunchCheck
{
    /// <summary>What is wrong with the scene or level asked for, or null.</summary>
    public static string? Problem(CommandLine cmd, IGame game) => Problem(cmd, game, cmd.Level == null ? null : Library(cmd.DataDir));

    /// <summary>The shipped levels and the player's own (from 101, in the data folder).</summary>
    private static LevelLibrary Library(string? dataDir)
    {
        var log = new GameLog();
        LevelLibrary library = LevelLibrary.Load(LevelLibrary.DefaultDirectory, log);
        if (PlayerFolder(dataDir) is { } folder) library.SetPlayerLevels(folder.ReadAll(), log);
        return library;
    }

    /// <summary>As <see cref="Problem(CommandLine, IGame)"/>, against <paramref name="library"/> (read only when a level is asked for).</summary>
    public static string? Problem(CommandLine cmd, IGame game, LevelLibrary? library)
    {
        var scenes = game.CreateBuildList();
        string sceneName = LevelLoader.Scenes[0];
        if (cmd.Scene != null)
        {
            if (!scenes.TryResolve(cmd.Scene, out int index)) return $"no scene '{cmd.Scene}'; scenes: {string.Join(", ", scenes.Names)}";
            sceneName = scenes.Names.ElementAt(index);
        }
        if (cmd.Level is not int level || library == null) return null;
        // The designer's preview and the editor open a level of either mission scene.
        bool anyScene = sceneName is LevelPreview.SceneName or EditorScene.SceneName;
        if (anyScene && library.All.Any(l => l.Number == level)) return null;
        // A level belongs to a mission scene; --level without one picks the level of a mission opened later.
        if (!LevelLoader.Scenes.Contains(sceneName)) sceneName = LevelLoader.Scenes[0];
        if (library.Find(sceneName, level) != null) return null;
        if (library.Refused.FirstOrDefault(r => r.Number == level && (anyScene || r.Scene == null || r.Scene == sceneName)) is { } refused)
            return Refusal(level, Path.Combine("content", "levels", refused.Problems[0]), refused.Problems.Count);
        // A player's own level, in the data folder: its problems already name it there ("levels/InGame/level101.json: …").
        if (library.PlayerLevels.FirstOrDefault(p => p.Level == null && p.Number == level && p.Problems.Count > 0) is { } mine)
            return Refusal(level, mine.Problems[0], mine.Problems.Count);
        int[] there = library.OfScene(sceneName).Select(l => l.Number).ToArray();
        return there.Length == 0
            ? $"no level {level}: {sceneName} has no levels"
            : $"no level {level} in {sceneName}; levels: {string.Join(", ", there)}";
    }

    /// <summary>"level 7: content/levels/InGame2/level07.json: line 4 column 9: gun: …": the file's first problem, where it is.</summary>
    private static string Refusal(int level, string first, int problems)
    {
        string more = problems > 1 ? $" (and {problems - 1} more problem(s) in that file)" : "";
        return $"level {level}: {first}{more}";
    }

    /// <summary>The data folder's player levels; null when there is no folder to look in (no home, say: the run itself will say so).</summary>
    private static PlayerLevelFolder? PlayerFolder(string? dataDir)
    {
        try { return PlayerLevelFolder.Of(DataPaths.ForCurrentUser(dataDir)); }
        catch (InvalidOperationException) { return null; }
    }
}
