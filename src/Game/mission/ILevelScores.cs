namespace Dustline.Game.Mission;

/// <summary>
/// Each level's best score, kept with the player's profile. The end pages record a won mission's score
/// here and show "NEW BEST" or the best so far; the leaderboard page lists the same numbers.
/// </summary>
public interface ILevelScores
{
    /// <summary>The level's best score and when it was made; null when the level has never been won.</summary>
    (int Score, DateTime When)? Best(int level);

    /// <summary>Records a won mission's score; true when it beats the level's best (or is the first).</summary>
    bool Record(int level, int score, DateTime when);
}
