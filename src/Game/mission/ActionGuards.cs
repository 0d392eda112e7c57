namespace Dustline.Game.Mission;

/// <summary>
/// The rules every control of a mission obeys, whichever device pressed it (mouse, key, gamepad or the
/// on-screen button): nothing acts unless the mission runs with no page over it, and firing also needs
/// the tutorial to have the fire control unlocked.
/// </summary>
public static class ActionGuards
{
    /// <summary>
    /// The mission runs, game time flows, and no pause, resume, end or loading page covers it. A gun with
    /// no mission around it (a range, a demo scene) is not held back.
    /// </summary>
    public static bool MissionLive(UIcontrol? ui) =>
        ui == null || (ui.Time.TimeScale > 0f && !ui.IsPaused && !ui.missionEnded && !ui.Isresumepageopened && !(ui.Loadingset?.ActiveSelf ?? false));

    /// <summary>Whether a shot may leave the gun now.</summary>
    public static bool MayFire(UIcontrol? ui) => MissionLive(ui) && FireUnlocked;

    /// <summary>The tutorial, while it runs, decides when the fire control may be used.</summary>
    public static bool FireUnlocked => Tutorial.Obj is not { } t || Tutorial.IsUnlocked(t.Shootbtn);
}
