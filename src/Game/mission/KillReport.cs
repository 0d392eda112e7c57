namespace Dustline.Game.Mission;

/// <summary>
/// How every enemy's death is counted, however it came (a soldier, a squad soldier whichever health ran out, a
/// wave car, a boss car, a boss helicopter): once in the mission (the level's targets left − 1, the kills + 1 and
/// the target text) and once in the current wave's list, which brings the next wave or the complete page.
/// </summary>
public static class KillReport
{
    /// <summary>The mission's count of a death. A wave car's wreck is counted off its wave later, when it goes.</summary>
    public static void Count()
    {
        if (LevelData.instance is { } level) level.totalTargets -= 1;
        UIcontrol.Noofenemieskilled += 1;
        UIcontrol.Obj?.Settarget();
    }

    /// <summary>
    /// A death counted in the mission and at once in its wave: the next wave <paramref name="nextWaveDelay"/> s
    /// after the wave's last target, the complete page <paramref name="completeDelay"/> s after the level's last.
    /// </summary>
    public static void Report(float nextWaveDelay = LevelData.NextWaveDelay, float completeDelay = LevelData.CompleteDelay)
    {
        Count();
        LevelData.instance?.CountInWave(nextWaveDelay, completeDelay);
    }
}
