namespace Dustline.Game.Menus;

/// <summary>
/// What the menus and the mission scene tell each other across a scene change: whether a mission has just
/// ended (the menu then opens on the gun store), that the mission was entered from the menu, and the
/// mission's own loading overlay for the "Home" button. The mission side points these at its own
/// class-level fields when it is installed.
/// </summary>
public static class MissionLink
{
    private static bool _levelComplete;
    private static bool _levelFail;
    private static bool _cameFromMenu;

    public static Func<bool> IsLevelComplete = static () => _levelComplete;
    public static Func<bool> IsLevelFail = static () => _levelFail;
    public static Action ClearMissionEnd = static () => _levelComplete = _levelFail = false;
    public static Action MarkCameFromMenu = static () => _cameFromMenu = true;

    /// <summary>Shows the mission's loading overlay before "Home" loads the menu; nothing in the menu scene.</summary>
    public static Action ShowMissionLoading = static () => { };

    public static bool CameFromMenu => _cameFromMenu;

    /// <summary>Stand-in for the mission's end flags until the mission scene sets its own.</summary>
    public static void SetMissionEnded(bool complete, bool fail)
    {
        _levelComplete = complete;
        _levelFail = fail;
    }

    /// <summary>Back to the stand-ins, with nothing ended and no menu visit (tests start from here).</summary>
    public static void Reset()
    {
        _levelComplete = _levelFail = _cameFromMenu = false;
        IsLevelComplete = static () => _levelComplete;
        IsLevelFail = static () => _levelFail;
        ClearMissionEnd = static () => _levelComplete = _levelFail = false;
        MarkCameFromMenu = static () => _cameFromMenu = true;
        ShowMissionLoading = static () => { };
    }
}
