using Dustline.Platform.Core;
using Dustline.Platform.Services.Games;

namespace Dustline.Game.Engagement;

/// <summary>
/// The game's front to the games service: sign-in once per run, level achievements, the leaderboard. The
/// achievements and their levels come from content/achievements.json; their identifiers are settings.
/// </summary>
public sealed class PlayServicesController : Component
{
    private const int AchievementCount = 10;
    private const double Unlocked = 100;

    public const string AuthenticatedKey = "IsGoogleAuthenticate";

    public bool mAuthenticating;
    public static PlayServicesController? instance;
    /// <summary>
    /// Position matters: the level at index p goes with AchievementIds[p], so both settings must
    /// keep the same order.
    /// </summary>
    public List<int> UnlockAchievementsInLvls = new();
    public string[] AchievementIds = new string[AchievementCount];
    public bool IsCheckedSignIn;

    private IGamesService? _service;
    private string _leaderboard = "";

    protected override void OnCreate()
    {
        instance = this;
        IsCheckedSignIn = false;
        // The level-complete page reports its level counted from 0; the list counts levels as the cards do.
        UnlockAchievementsInLvls = AchievementList.Of(Engine).Select(a => a.Level - 1).ToList();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this controller's, so a newer instance is not
        // lost.
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        _service = Engine.GetService<IGamesService>();
        if (_service == null)
        {
            Log.Debug("games service not available");
            return;
        }
        _service.DebugLog = true;
        _leaderboard = Engine.Settings.Get(EngagementSettings.LeaderboardId);
        _service.DefaultLeaderboard = _leaderboard;
        string[] ids = Engine.Settings.Get(EngagementSettings.AchievementIds).Split(',');
        for (int i = 0; i < AchievementCount; i++) AchievementIds[i] = ids[i].Trim();
    }

    private bool SignedIn => _service?.IsAuthenticated == true;

    public void CheckAutoSignIn()
    {
        if (IsCheckedSignIn) return;
        IsCheckedSignIn = true;
        // The page asks at the first start only: a player who said "not now" is not asked at every start
        // (the flag is then stored as "false"); the leaderboard and achievement buttons still ask.
        if (!Engine.Prefs.HasKey(AuthenticatedKey)) SignIn();
        else _service?.Authenticate(silent: true, SignInCallback);
    }

    public void SignIn()
    {
        if (SignedIn || _service == null) return;
        _service.Authenticate(silent: false, SignInCallback);
    }

    /// <summary>
    /// A failure stores "false" only when nothing is stored yet, so an earlier "true" outlives a
    /// failed attempt. CheckAutoSignIn tests only that the key exists, so either value leads to a
    /// silent attempt on the next run.
    /// </summary>
    public void SignInCallback(bool success)
    {
        if (success) Engine.Prefs.SetString(AuthenticatedKey, "true");
        else
        {
            Log.Debug("games service sign-in failed");
            if (!Engine.Prefs.HasKey(AuthenticatedKey)) Engine.Prefs.SetString(AuthenticatedKey, "false");
        }
    }

    /// <summary>
    /// For a signed-out player the press only starts the sign-in; SignInCallback opens no screen,
    /// so the board needs another press.
    /// </summary>
    public void ShowLeaderBoards()
    {
        if (SignedIn) _service!.ShowLeaderboardUI();
        else SignIn();
    }

    public void ShowAchievements()
    {
        if (SignedIn) _service!.ShowAchievementsUI();
        else SignIn();
    }

    public void Check_UnlockAchievement(int LvlNo)
    {
        // With levels 2, 5, 9, clearing level 5 gives p = 1 and reports AchievementIds[1]. An
        // unlisted level gives -1 and a place past the tenth has no id, so both are ignored.
        int p = UnlockAchievementsInLvls.IndexOf(LvlNo);
        if (p < 0 || p >= AchievementCount || !SignedIn) return;
        _service!.ReportProgress(AchievementIds[p], Unlocked, ok => Log.Debug($"achievement {p} reported: {ok}"));
    }

    public void SubmitScoreToLB(int score)
    {
        if (!SignedIn) return;
        _service!.ReportScore(score, _leaderboard, ok => Log.Debug("score reported: " + ok));
    }
}
