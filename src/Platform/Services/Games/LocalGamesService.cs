using Dustline.Platform.Core;
using Dustline.Platform.Storage;
using System.Text.Json.Serialization;

namespace Dustline.Platform.Services.Games;

/// <summary>Asks the player to sign in (the sign-in page); answers true when they accept.</summary>
public interface ISignInPage
{
    void Ask(Action<bool> answer);
}

/// <summary>What the leaderboard and achievement screens show.</summary>
public interface IGamesScreens
{
    void ShowLeaderboard(string leaderboardId, IReadOnlyList<long> scores);
    void ShowAchievements(IReadOnlyDictionary<string, double> progress);
}

/// <summary>
/// Games service stand-in: a local player profile with sign-in, a leaderboard and achievements, all kept
/// in one file of the data directory.
/// </summary>
public sealed partial class LocalGamesService
{
    public const string FileName = "games-profile.json";
    private const int MaxScoresKept = 100;
    private readonly JsonStateFile<Profile> _file;
    private readonly Profile _profile;

    private sealed class Profile
    {
        [JsonInclude] public bool EverSignedIn;
        [JsonInclude] public Dictionary<string, List<long>> Leaderboards = new();
        [JsonInclude] public Dictionary<string, double> Achievements = new();
    }

    // Generated at build time: reflection-based serialising costs tens of milliseconds at start-up.
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(Profile))]
    private sealed partial class ProfileJson : JsonSerializerContext;

    /// <param name="log">Where failed writes are reported (once until one succeeds again).</param>
    /// <param name="readOnly">The data folder cannot be written: keep the profile for this run only.</param>
    public LocalGamesService(string dataDirectory, GameLog? log = null, bool readOnly = false)
    {
        _file = new JsonStateFile<Profile>(Path.Combine(dataDirectory, FileName), ProfileJson.Default.Profile, log, readOnly);
        _profile = _file.Load(out string? error);
        LoadError = error;
    }

    public string? LoadError { get; }
    public bool IsAuthenticated { get; private set; }
    public string? DefaultLeaderboard { get; set; }
    public bool DebugLog { get; set; }
    public ISignInPage? SignInPage { get; set; }
    public IGamesScreens? Screens { get; set; }

    /// <summary>Interactive sign-in asks the page (or succeeds at once when there is none); silent sign-in succeeds only for a profile signed in before.</summary>
    public void Authenticate(bool silent, Action<bool> done)
    {
        if (IsAuthenticated) { done(true); return; }
        if (silent) { Finish(_profile.EverSignedIn, done); return; }
        if (SignInPage == null) { Finish(true, done); return; }
        SignInPage.Ask(ok => Finish(ok, done));
    }

    private void Finish(bool ok, Action<bool> done)
    {
        if (ok)
        {
            IsAuthenticated = true;
            if (!_profile.EverSignedIn)
            {
                _profile.EverSignedIn = true;
                Save();
            }
        }
        done(ok);
    }

    public void SignOut() => IsAuthenticated = false;

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        if (!IsAuthenticated) { done(false); return; }
        double old = _profile.Achievements.GetValueOrDefault(achievementId);
        _profile.Achievements[achievementId] = Math.Clamp(Math.Max(old, percent), 0, 100);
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

    public void ShowLeaderboardUI() => Screens?.ShowLeaderboard(DefaultLeaderboard ?? "", Scores(DefaultLeaderboard ?? ""));
    public void ShowAchievementsUI() => Screens?.ShowAchievements(_profile.Achievements);

    private void Save() => _file.Save(_profile);
}
