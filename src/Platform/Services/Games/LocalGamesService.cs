using Dustline.Platform.Core;
using Dustline.Platform.Storage;
using System.Text.Json.Serialization;

namespace Dustline.Platform.Services.Games;

/// <summary>
/// The games service of the desktop: the player's own profile on this machine. The player is always
/// signed in (there is no account to ask for), and the leaderboard, the achievements with the day each
/// was unlocked and every level's best score are kept in one file of the data directory, written
/// atomically at each change like the progress file.
/// </summary>
public sealed partial class LocalGamesService : IGamesService
{
    public const string FileName = "games-profile.json";
    private const int MaxScoresKept = 100;
    private readonly JsonStateFile<Profile> _file;
    private readonly Profile _profile;
    private readonly Func<DateTime> _utcNow;

    private sealed class Profile
    {
        [JsonInclude] public Dictionary<string, List<long>> Leaderboards = new();
        [JsonInclude] public Dictionary<string, double> Achievements = new();
        [JsonInclude] public Dictionary<string, DateTime> AchievementDates = new();
        [JsonInclude] public Dictionary<int, StoredBest> LevelBests = new();
    }

    private sealed class StoredBest
    {
        [JsonInclude] public long Score;
        [JsonInclude] public DateTime WhenUtc;
    }

    // Generated at build time: reflection-based serialising costs tens of milliseconds at start-up.
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(Profile))]
    private sealed partial class ProfileJson : JsonSerializerContext;

    /// <param name="log">Where failed writes are reported (once until one succeeds again).</param>
    /// <param name="readOnly">The data folder cannot be written: keep the profile for this run only.</param>
    /// <param name="utcNow">The clock that dates unlocked achievements.</param>
    public LocalGamesService(string dataDirectory, GameLog? log = null, bool readOnly = false, Func<DateTime>? utcNow = null)
    {
        _file = new JsonStateFile<Profile>(Path.Combine(dataDirectory, FileName), ProfileJson.Default.Profile, log, readOnly);
        _profile = Whole(_file.Load(out string? error));
        LoadError = error;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>Why the file could not be read (it was then moved aside and started afresh, or is left alone), or null.</summary>
    public string? LoadError { get; }
    public bool IsAuthenticated { get; private set; }
    public string? DefaultLeaderboard { get; set; }
    public bool DebugLog { get; set; }
    public IGamesScreens? Screens { get; set; }

    /// <summary>The profile is the player's own: signing in, silent or not, always succeeds and asks nothing.</summary>
    public void Authenticate(bool silent, Action<bool> done)
    {
        IsAuthenticated = true;
        done(true);
    }

    public void SignOut() => IsAuthenticated = false;

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        if (!IsAuthenticated) { done(false); return; }
        double old = _profile.Achievements.GetValueOrDefault(achievementId);
        double now = Math.Clamp(Math.Max(old, double.IsNaN(percent) ? 0 : percent), 0, AchievementState.Complete);
        _profile.Achievements[achievementId] = now;
        if (now >= AchievementState.Complete && old < AchievementState.Complete) _profile.AchievementDates[achievementId] = _utcNow();
        Save();
        done(true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!IsAuthenticated) { done(false); return; }
        if (!_profile.Leaderboards.TryGetValue(leaderboardId, out List<long>? scores)) _profile.Leaderboards[leaderboardId] = scores = new();
        scores.Add(score);
        scores.Sort((a, b) => b.CompareTo(a));
        if (scores.Count > MaxScoresKept) scores.RemoveRange(MaxScoresKept, scores.Count - MaxScoresKept);
        Save();
        done(true);
    }

    public IReadOnlyList<long> Scores(string leaderboardId) =>
        _profile.Leaderboards.TryGetValue(leaderboardId, out List<long>? s) ? s : Array.Empty<long>();

    public double ProgressOf(string achievementId) => _profile.Achievements.GetValueOrDefault(achievementId);

    /// <summary>Every achievement reported so far, with the day it was unlocked.</summary>
    public IReadOnlyDictionary<string, AchievementState> Achievements()
    {
        var all = new Dictionary<string, AchievementState>(StringComparer.Ordinal);
        foreach ((string id, double percent) in _profile.Achievements)
            all[id] = new AchievementState(percent, _profile.AchievementDates.TryGetValue(id, out DateTime d) ? d : null);
        return all;
    }

    /// <summary>
    /// Keeps <paramref name="score"/> as level <paramref name="level"/>'s best when it beats the best so far
    /// (or is the first), dated <paramref name="when"/>; true when it did. The profile is saved before it answers.
    /// </summary>
    public bool RecordBest(int level, long score, DateTime when)
    {
        if (level < 1) return false;
        score = Math.Max(0, score);
        if (_profile.LevelBests.TryGetValue(level, out StoredBest? old) && old.Score >= score) return false;
        _profile.LevelBests[level] = new StoredBest { Score = score, WhenUtc = when.ToUniversalTime() };
        Save();
        return true;
    }

    public LevelBest? BestOf(int level) =>
        _profile.LevelBests.TryGetValue(level, out StoredBest? b) ? new LevelBest(level, b.Score, b.WhenUtc) : null;

    /// <summary>Every level's best, by level.</summary>
    public IReadOnlyList<LevelBest> Bests() =>
        _profile.LevelBests.Where(p => p.Key >= 1).OrderBy(p => p.Key).Select(p => new LevelBest(p.Key, p.Value.Score, p.Value.WhenUtc)).ToArray();

    public void ShowLeaderboardUI() => Screens?.ShowLeaderboard(DefaultLeaderboard ?? "", Bests());
    public void ShowAchievementsUI() => Screens?.ShowAchievements(Achievements());

    private void Save() => _file.Save(_profile);

    /// <summary>A hand-edited or foreign file may hold nulls and negative numbers where the profile keeps none.</summary>
    private static Profile Whole(Profile p)
    {
        p.Leaderboards ??= new();
        p.Achievements ??= new();
        p.AchievementDates ??= new();
        p.LevelBests ??= new();
        foreach (string id in p.Leaderboards.Where(e => e.Value == null).Select(e => e.Key).ToArray()) p.Leaderboards[id] = new();
        foreach (int level in p.LevelBests.Where(e => e.Value == null || e.Key < 1).Select(e => e.Key).ToArray()) p.LevelBests.Remove(level);
        foreach (StoredBest b in p.LevelBests.Values) b.Score = Math.Max(0, b.Score);
        return p;
    }
}
