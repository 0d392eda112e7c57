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
    public static string? Problem(CommandLine cmd, IGame game)
    {
        var scenes = game.CreateBuildList();
        string sceneName = LevelLoader.Scenes[0];
        if (cmd.Scene != null)
        {
            if (!scenes.TryResolve(cmd.Scene, out int index)) return $"no scene '{cmd.Scene}'; scenes: {string.Join(", ", scenes.Names)}";
            sceneName = scenes.Names.ElementAt(index);
        }
        if (cmd.Level is not int level) return null;
        var log = new GameLog();
        LevelLibrary library = LevelLibrary.Load(LevelLibrary.DefaultDirectory, log);
        // The player's own levels (from 101) are in the data folder.
        if (PlayerFolder(cmd.DataDir) is { } folder) library.SetPlayerLevels(folder.ReadAll(), log);
        // The designer's preview and the editor open a level of either mission scene.
        if (sceneName is LevelPreview.SceneName or EditorScene.SceneName && library.All.Any(l => l.Number == level)) return null;
        // A level belongs to a mission scene; --level without one picks the level of a mission opened later.
        if (!LevelLoader.Scenes.Contains(sceneName)) sceneName = LevelLoader.Scenes[0];
        if (library.Find(sceneName, level) != null) return null;
        int[] there = library.OfScene(sceneName).Select(l => l.Number).ToArray();
        return there.Length == 0
            ? $"no level {level}: {sceneName} has no levels"
            : $"no level {level} in {sceneName}; levels: {string.Join(", ", there)}";
    }

    /// <summary>The data folder's player levels; null when there is no folder to look in (no home, say: the run itself will say so).</summary>
    private static PlayerLevelFolder? PlayerFolder(string? dataDir)
    {
        try { return PlayerLevelFolder.Of(DataPaths.ForCurrentUser(dataDir)); }
        catch (InvalidOperationException) { return null; }
    }
}
