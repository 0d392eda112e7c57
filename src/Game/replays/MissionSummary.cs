using System.Globalization;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Replays;

namespace Dustline.Game.Replays;

/// <summary>
/// How the mission stands, for a replay's end record, the REPLAYS list and the line a headless run prints: a
/// replay played to its end must give the very line its recording gave.
/// </summary>
public static class MissionSummary
{
    public const string Level = "level", Result = "result", Kills = "kills", Targets = "targets", Score = "score", Seconds = "seconds";

    public static string ResultNow() => UIcontrol.isLevelComplete ? "complete" : UIcontrol.isLevelFail ? "fail" : "running";

    public static Dictionary<string, string> Of(Engine engine, double startTime, int level)
    {
        float seconds = (float)(engine.Time.Time - startTime);
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [Level] = level.ToString(CultureInfo.InvariantCulture),
            [Result] = ResultNow(),
            [Kills] = UIcontrol.Noofenemieskilled.ToString(CultureInfo.InvariantCulture),
            [Targets] = UIcontrol.Leveltarget.ToString(CultureInfo.InvariantCulture),
            // The complete page's own score.
            [Score] = (UIcontrol.isLevelComplete && UIcontrol.Obj is { } ui ? MissionScore.Of(ui.Result()) : 0).ToString(CultureInfo.InvariantCulture),
            [Seconds] = seconds.ToString("0.00", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>"mission: level=3 kills=12 result=complete frames=1800 mission_time=36.02".</summary>
    public static string Line(IReadOnlyDictionary<string, string> summary, int frames) =>
        string.Create(CultureInfo.InvariantCulture,
            $"mission: level={summary[Level]} kills={summary[Kills]} result={summary[Result]} frames={frames} mission_time={summary[Seconds]}");
}

/// <summary>The game's part of each frame's digest: where the player is and how the fight stands.</summary>
public sealed class MissionState : IReplayState
{
    public void AddTo(ref ReplayDigest digest)
    {
        digest.Add(UIcontrol.Noofenemieskilled);
        digest.Add(UIcontrol.Leveltarget);
        digest.Add(UIcontrol.isLevelComplete);
        digest.Add(UIcontrol.isLevelFail);
        digest.Add(MissionTally.ShotsFired);
        if (playercontroller.Obj is { } p)
        {
            digest.Add(p.Transform.Position);
            digest.Add(p.hitpoints);
        }
    }
}
