namespace Dustline.Platform.Services.Games;

/// <summary>
/// What the game asks of a games service: the player's sign-in, one leaderboard, achievements by
/// identifier, and the service's own screens. The desktop's is the player's local profile
/// (<see cref="LocalGamesService"/>); an online service plugs in here.
/// </summary>
public interface IGamesService
{
    bool IsAuthenticated { get; }

    /// <summary>The leaderboard the leaderboard screen opens on.</summary>
    string? DefaultLeaderboard { get; set; }

    /// <summary>The service writes its own step-by-step lines.</summary>
    bool DebugLog { get; set; }

    /// <summary>Signs the player in, asking them (interactive) or not (silent); <paramref name="done"/> gets whether they are signed in.</summary>
    void Authenticate(bool silent, Action<bool> done);

    /// <summary>Reports an achievement's progress, 0 to 100; 100 unlocks it.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> done);

    void ReportScore(long score, string leaderboardId, Action<bool> done);

    void ShowLeaderboardUI();
    void ShowAchievementsUI();
}

/// <summary>A level's best score and when it was made (UTC).</summary>
public readonly record struct LevelBest(int Level, long Score, DateTime WhenUtc);

/// <summary>An achievement's progress (0 to 100) and, once it reached 100, when (UTC; null for one unlocked before dates were kept).</summary>
public readonly record struct AchievementState(double Percent, DateTime? UnlockedUtc)
{
    public const double Complete = 100;
    public bool IsUnlocked => Percent >= Complete;
}

/// <summary>What the local profile's leaderboard and achievement screens show.</summary>
public interface IGamesScreens
{
    /// <summary>The best score of each level played, by level.</summary>
    void ShowLeaderboard(string leaderboardId, IReadOnlyList<LevelBest> bests);

    /// <summary>Every achievement reported so far, by identifier; the screen lists the ones the game has.</summary>
    void ShowAchievements(IReadOnlyDictionary<string, AchievementState> achievements);
}
