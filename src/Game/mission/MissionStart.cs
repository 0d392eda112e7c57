namespace Dustline.Game.Mission;

/// <summary>
/// How a mission learns which level and gun to play. A scene opened directly (the command line's
/// <c>--level N</c>) sets <see cref="Level"/>; the menus point the two selections at their level
/// selection and gun store, which outlive the menu scene.
/// </summary>
public static class MissionStart
{
    /// <summary>The 1-based level a directly opened mission scene starts on; null plays level 1.</summary>
    public static int? Level;

    /// <summary>The 1-based level number chosen in the level selection, once the menus publish it.</summary>
    public static Func<int>? SelectedLevelNumber;

    /// <summary>The gun index bought or chosen in the gun store, once the menus publish it.</summary>
    public static Func<int>? SelectedGunIndex;

    /// <summary>
    /// The 1-based level a mission scene opened on <paramref name="opened"/> plays: the menus' choice when they
    /// made one, as the player picks it up on its first frame.
    /// </summary>
    public static int LevelToPlay(int opened) =>
        Player.playercontroller.cameFromMenu && SelectedLevelNumber != null && SelectedGunIndex != null ? SelectedLevelNumber() : opened;
}
