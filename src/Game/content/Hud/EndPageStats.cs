using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// The end page's rows beyond kills and head shots: accuracy (hits of shots fired), civilians hit and time; then
/// for a won mission its reward and score, with "NEW BEST" when it beats the level's best, and for a failed one
/// the level's best so far.
/// </summary>
public sealed class EndPageStats : Component
{
    public Entity[] completeRows = Array.Empty<Entity>();
    public Entity[] failRows = Array.Empty<Entity>();
    public Text? accuracy;
    public Text? civilians;
    public Text? time;
    public Text? score;
    public Text? bestSoFar;
    public Text? bestBadge;

    public void ShowComplete(MissionResult result, int points, bool newBest, int? best)
    {
        Rows(complete: true);
        ShowCounts(result);
        if (score != null) score.Value = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (bestBadge == null) return;
        // The badge is the text on its pill: the two show and hide together.
        (bestBadge.Transform.Parent?.Entity ?? bestBadge.Entity).SetActive(newBest || best != null);
        if (newBest) bestBadge.SetKey("mission.end.newbest");
        else if (best is int b) bestBadge.SetKey("mission.end.best", b);
    }

    public void ShowFail(MissionResult result, int? best)
    {
        Rows(complete: false);
        ShowCounts(result);
        if (bestSoFar == null) return;
        if (best is int b) bestSoFar.Value = b.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else bestSoFar.SetKey("mission.end.nobest");
    }

    private void ShowCounts(MissionResult result)
    {
        int percent = (int)MathF.Round(result.Accuracy * 100f);
        accuracy?.SetKey("mission.end.accuracy.value", result.ShotsHit, result.ShotsFired, percent);
        civilians?.SetKey("mission.end.count", result.CiviliansHit, result.Civilians);
        int whole = (int)MathF.Max(0f, result.Seconds);
        time?.SetKey("mission.end.clock", whole / 60, whole % 60);
    }

    private void Rows(bool complete)
    {
        foreach (Entity row in failRows) row.SetActive(!complete);
        foreach (Entity row in completeRows) row.SetActive(complete);
    }
}
