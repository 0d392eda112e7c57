namespace Dustline.Game.Mission;

/// <summary>What a finished mission counted: the end page shows it and the score is made from it.</summary>
public readonly record struct MissionResult(
    int Kills, int HeadShots, int Targets, int ShotsFired, int ShotsHit, int Civilians, int CiviliansHit, float Seconds)
{
    /// <summary>Hits per shot fired, 0 to 1; 0 when nothing was fired.</summary>
    public float Accuracy => ShotsFired <= 0 ? 0f : Math.Clamp(ShotsHit / (float)ShotsFired, 0f, 1f);

    public int CiviliansSpared => Math.Max(0, Civilians - CiviliansHit);
}

/// <summary>
/// A won mission's score: kills and head shots, the share of shots that hit, time saved against a par
/// of <see cref="ParSecondsPerTarget"/> a target, civilians spared, less a heavy cost for each civilian
/// hit. Never below 0. The README gives the same formula to players.
/// </summary>
public static class MissionScore
{
    public const int PerKill = 100;
    public const int PerHeadShot = 50;
    public const int ForFullAccuracy = 1000;
    public const int ParSecondsPerTarget = 20;
    public const int PerSecondUnderPar = 5;
    public const int PerCivilianSpared = 100;
    public const int PerCivilianHit = 250;

    public static int Of(MissionResult r)
    {
        // A head shot counts only as part of a kill, so a count that ran ahead of the kills cannot pay.
        int headShots = Math.Clamp(r.HeadShots, 0, Math.Max(0, r.Kills));
        float par = ParSecondsPerTarget * Math.Max(0, r.Targets);
        float saved = Math.Max(0f, par - Math.Max(0f, r.Seconds));
        long score = (long)Math.Max(0, r.Kills) * PerKill
                     + (long)headShots * PerHeadShot
                     + (long)MathF.Round(r.Accuracy * ForFullAccuracy)
                     + (long)MathF.Floor(saved) * PerSecondUnderPar
                     + (long)r.CiviliansSpared * PerCivilianSpared
                     - (long)Math.Max(0, r.CiviliansHit) * PerCivilianHit;
        return (int)Math.Clamp(score, 0, int.MaxValue);
    }
}

/// <summary>
/// The running mission's counts that the mission controller does not keep itself: shots fired, shots
/// that hit an enemy, civilians hit. Cleared with the other mission flags when a mission scene is built.
/// </summary>
public static class MissionTally
{
    public static int ShotsFired;
    public static int ShotsHit;
    public static int CiviliansHit;

    public static void Reset() => (ShotsFired, ShotsHit, CiviliansHit) = (0, 0, 0);
}
