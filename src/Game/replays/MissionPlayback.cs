using System.Globalization;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Replays;
using Dustline.Platform.Storage;

namespace Dustline.Game.Replays;

/// <summary>
/// Plays a recorded mission: the engine is put where the recording started (progress and settings in memory,
/// never the player's own; the level, gun, seed and clocks), the mission scene is built, and the recorded input
/// drives every frame.
/// </summary>
public static class MissionPlayback
{
    /// <summary>
    /// Null when this game can play <paramref name="replay"/>; else one line saying what differs. With
    /// <paramref name="contentMayDiffer"/> (its input played to be recorded again) changed content files are allowed.
    /// </summary>
    public static string? Problem(Replay replay, Platform.Scenes.BuildList scenes, bool contentMayDiffer = false)
    {
        ReplayHeader h = replay.Header;
        if (!MissionRecording.IsMission(h.Scene) || !scenes.TryResolve(h.Scene, out _)) return $"it plays scene '{h.Scene}', which is no mission of this game";
        if (!int.TryParse(h.Label(MissionRecording.LevelLabel), NumberStyles.None, CultureInfo.InvariantCulture, out _)) return "its header names no level";
        return contentMayDiffer ? null : ReplayContent.Difference(h);
    }

    /// <summary>The recording's progress and settings, in memory: playing never changes the player's own.</summary>
    public static (IPreferenceStore Prefs, ISettings Settings) Stores(ReplayHeader header)
    {
        var prefs = new MemoryPreferenceStore();
        foreach ((string key, int value) in header.PrefInts) prefs.SetInt(key, value);
        foreach ((string key, string text) in header.PrefTexts) prefs.SetString(key, text);
        var settings = new MemorySettings();
        var declared = DeclaredSettings().ToDictionary(s => s.Name, StringComparer.Ordinal);
        foreach ((string name, string text) in header.Settings)
        {
            if (declared.TryGetValue(name, out ISetting? s)) s.SetText(settings, text);
        }
        return (prefs, settings);
    }

    /// <summary>
    /// The settings a replay keeps and puts back: the program's, and the game's own whatever program hosts it (a test
    /// runner's catalog knows none of the game's, and a replay recorded or played there would lose them). A
    /// reflection walk: callers keep the list.
    /// </summary>
    public static IReadOnlyList<ISetting> DeclaredSettings()
    {
        IEnumerable<ISetting> game = SettingCatalog.OfProgram(typeof(MissionPlayback).Assembly);
        if (System.Reflection.Assembly.GetEntryAssembly() is { } entry) game = SettingCatalog.OfProgram(entry).Concat(game);
        return game.DistinctBy(s => s.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>Starts playing on <paramref name="engine"/> (between frames): the returned player feeds the frames.</summary>
    public static ReplayPlayer Start(Engine engine, Replay replay)
    {
        var player = engine.AddSystem(new ReplayPlayer(replay));
        engine.SetService<IFrameTimes>(player);
        Load(engine, replay.Header);
        return player;
    }

    /// <summary>Back to the first frame: the mission is built again from the recording's start.</summary>
    public static void Restart(Engine engine, ReplayPlayer player)
    {
        player.Restart();
        Load(engine, player.Replay.Header);
    }

    private static void Load(Engine engine, ReplayHeader h)
    {
        string? recordTo = ReplayStart.RecordTo;
        RunState.StartAfresh();
        (ReplayStart.Playing, ReplayStart.RecordTo, ReplayStart.Seed) = (true, recordTo, h.Seed);
        ReplayStart.Player = h.Label(MissionRecording.PlayerLabel) ?? ReplayStart.Person;
        int level = int.Parse(h.Label(MissionRecording.LevelLabel)!, CultureInfo.InvariantCulture);
        int gun = int.TryParse(h.Label(MissionRecording.GunLabel), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int g) ? g : 0;
        bool fromMenu = h.Label(MissionRecording.FromMenuLabel) == "true";
        MissionStart.Level = h.Label(MissionRecording.OpenedLabel) is { } opened
            ? int.TryParse(opened, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null
            : level;
        MissionStart.SelectedLevelNumber = () => level;
        MissionStart.SelectedGunIndex = () => Math.Max(0, gun);
        playercontroller.cameFromMenu = fromMenu;
        engine.Time.Restore(h.Clock);
        // The recording's seed is put in place as the scene comes to life (MissionRecording), as when it was recorded.
        engine.Scenes.Load(h.Scene);
    }
}
