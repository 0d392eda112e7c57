/*
 * Exercises the sign-in, achievement and leaderboard rules of PlayServicesController against an
 * in-memory games service that records its calls. Run builds a new rig around the same preferences
 * and the same games service, so calling it twice in one test plays two starts of the game by one
 * player. The tests then drive the controller through AdManager.RunActions or its own methods, and
 * read the outcome from the service's records and the stored preferences.
 */
using Dustline.Game.Engagement;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Engagement;

/// <summary>The front's own rules, on a games service that asks the player (as an online one would).</summary>
public sealed class PlayServicesControllerTests : IDisposable
{
    /// <summary>
    /// Held outside the rig, so what one run stores is still there for the next Run of the same
    /// test.
    /// </summary>
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly MemorySettings _settings = new();
    private EngagementRig? _rig;
    private readonly AskingService _games = new();

    /// <summary>A games service whose interactive sign-in asks the player, who answers <see cref="Accept"/>; silent sign-in needs an earlier one.</summary>
    private sealed class AskingService : IGamesService
    {
        public bool Accept = true;
        /// <summary>
        /// Counts interactive attempts only, so an unchanged count proves that the player was not
        /// prompted again.
        /// </summary>
        public int Asked;
        /// <summary>
        /// Unlike IsAuthenticated, this is not reset by Run, which is what lets a silent sign-in
        /// succeed in a later run.
        /// </summary>
        public bool EverSignedIn;
        public readonly Dictionary<string, double> Progress = new();
        public readonly List<long> Scores = new();

        public bool IsAuthenticated { get; set; }
        public string? DefaultLeaderboard { get; set; }
        public bool DebugLog { get; set; }

        public void Authenticate(bool silent, Action<bool> done)
        {
            if (!silent) Asked++;
            bool ok = silent ? EverSignedIn : Accept;
            // Or-ing keeps an existing sign-in when a later attempt is refused. The callback then
            // runs before Authenticate returns, so tests can assert straight after the call.
            IsAuthenticated |= ok;
            EverSignedIn |= ok;
            done(ok);
        }

        public void ReportProgress(string achievementId, double percent, Action<bool> done)
        {
            Progress[achievementId] = percent;
            done(true);
        }

        public void ReportScore(long score, string leaderboardId, Action<bool> done)
        {
            Scores.Add(score);
            done(true);
        }

        public void ShowLeaderboardUI() { }
        public void ShowAchievementsUI() { }
    }

    private PlayServicesController Run(bool acceptSignIn = true)
    {
        _rig?.Dispose();
        _rig = new EngagementRig(_prefs, _settings);
        _games.Accept = acceptSignIn;
        // A new start begins signed out, while EverSignedIn keeps the player's history.
        _games.IsAuthenticated = false;
        _rig.Engine.SetService<IGamesService>(_games);
        _rig.Start();
        return PlayServicesController.instance!;
    }

    [Fact]
    public void The_first_menu_asks_to_sign_in_and_later_runs_sign_in_silently_once()
    {
        Run();
        _rig!.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.Equal(1, _games.Asked);
        Assert.Equal("true", _prefs.GetString("IsGoogleAuthenticate"));
        Assert.True(_games.IsAuthenticated);

        Run();
        _rig.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.True(_games.IsAuthenticated);
        // The flag is dropped by hand to detect another attempt: a silent sign-in would succeed
        // and set it again, so finding it still false shows that the second menu tried nothing.
        _games.IsAuthenticated = false;
        _rig.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.Equal(1, _games.Asked);
        Assert.False(_games.IsAuthenticated);
    }

    [Fact]
    public void A_refused_sign_in_is_not_asked_again_at_later_starts_but_the_buttons_ask_again()
    {
        PlayServicesController p = Run(acceptSignIn: false);
        p.CheckAutoSignIn();
        // The default given here is the opposite of the expected value, so a key that was never
        // written fails the test.
        Assert.Equal("false", _prefs.GetString("IsGoogleAuthenticate", "true"));
        p.ShowLeaderBoards();
        p.ShowAchievements();
        // One prompt comes from CheckAutoSignIn and one from each of the two buttons.
        Assert.Equal(3, _games.Asked);

        Run(acceptSignIn: false).CheckAutoSignIn();
        Assert.Equal(3, _games.Asked);
        Assert.False(_games.IsAuthenticated);
    }

    /// <summary>
    /// Level 7 stands at indexes 2 and 3 of the list, and only index 2 may unlock. Level 4 is
    /// missing, and -1 matches no index, so every achievement must stay at 0.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(4, -1)]
    public void A_completed_level_unlocks_the_achievement_of_its_first_position(int level, int position)
    {
        PlayServicesController p = Run();
        p.UnlockAchievementsInLvls = new List<int> { 1, 3, 7, 7, 9 };
        p.CheckAutoSignIn();
        _rig!.Ads.RunActions(AdManager.PageType.LC, level, 0);
        for (int i = 0; i < p.AchievementIds.Length; i++)
            Assert.Equal(i == position ? 100 : 0, _games.Progress.GetValueOrDefault(p.AchievementIds[i]));
    }

    [Fact]
    public void The_shipped_achievements_are_unlocked_by_winning_their_levels()
    {
        PlayServicesController p = Run();
        IReadOnlyList<AchievementDef> shipped = AchievementList.Of(_rig!.Engine);
        Assert.Equal(shipped.Select(a => a.Level - 1), p.UnlockAchievementsInLvls);
        p.CheckAutoSignIn();
        // The level complete page of level n reports n − 1.
        _rig.Ads.RunActions(AdManager.PageType.LC, shipped[0].Level - 1, 0);
        Assert.Equal(100, _games.Progress[p.AchievementIds[0]]);
        Assert.Single(_games.Progress);
    }

    [Fact]
    public void Scores_reach_the_leaderboard_only_when_signed_in_and_above_zero()
    {
        PlayServicesController p = Run();
        // The score of 5 is dropped because nobody is signed in, and the 0 is dropped although
        // sign-in has happened by then. Only 120 meets both conditions.
        _games.IsAuthenticated = false;
        p.SubmitScoreToLB(5);
        p.CheckAutoSignIn();
        _rig!.Ads.RunActions(AdManager.PageType.LC, 0, 0);
        _rig.Ads.RunActions(AdManager.PageType.LC, 0, 120);
        Assert.Equal(new long[] { 120 }, _games.Scores);
    }

    public void Dispose() => _rig?.Dispose();
}
