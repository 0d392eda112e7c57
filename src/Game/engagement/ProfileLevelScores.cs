using Dustline.Game.Mission;
using Dustline.Platform.Services.Games;

namespace Dustline.Game.Engagement;

/// <summary>
/// Each level's best score, kept in the player's local games profile: the end pages record a won mission's
/// score, the leaderboard page lists the bests. Every new best is on disk before <see cref="Record"/> answers.
/// </summary>
public sealed class ProfileLevelScores : ILevelScores
{
    private readonly LocalGamesService _profile;

    public ProfileLevelScores(LocalGamesService profile) => _profile = profile;

    /// <summary>The last score recorded in this run, and how many were recorded by then (so a reader can tell a new one).</summary>
    public (int Level, int Score, int Count)? LastRecorded { get; private set; }

    public (int Score, DateTime When)? Best(int level) =>
        _profile.BestOf(level) is { } b ? ((int)Math.Min(b.Score, int.MaxValue), b.WhenUtc) : null;

    public bool Record(int level, int score, DateTime when)
    {
        LastRecorded = (level, score, (LastRecorded?.Count ?? 0) + 1);
        return _profile.RecordBest(level, score, when);
    }
}
