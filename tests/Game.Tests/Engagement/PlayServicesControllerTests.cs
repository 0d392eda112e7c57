/*
 * Checks signing in, achievements and scores of PlayServicesController against a games service
 * kept in a temporary folder. Run starts a new app run over the same preferences, settings and
 * folder, with a sign-in page that counts how often it is asked and answers at once. Most events
 * go through AdManager.RunActions with a menu or LC page, so the link from the ad manager to the
 * controller is tested as well.
 */
using Dustline.Game.Engagement;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Engagement;

public sealed class PlayServicesControllerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-games-").FullName;
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly MemorySettings _settings = new();
    private EngagementRig? _rig;
    private LocalGamesService? _games;
    private int _pagesAsked;

    private sealed class Page(PlayServicesControllerTests owner, bool accept) : ISignInPage
    {
        public void Ask(Action<bool> answer)
        {
            owner._pagesAsked++;
            answer(accept);
        }
    }

    private PlayServicesController Run(bool acceptSignIn = true)
    {
        _rig?.Dispose();
        _rig = new EngagementRig(_prefs, _settings);
        _games = new LocalGamesService(_dir) { SignInPage = new Page(this, acceptSignIn) };
        _rig.Engine.SetService(_games);
        _rig.Start();
        return PlayServicesController.instance!;
    }

    [Fact]
    public void The_first_menu_asks_to_sign_in_and_later_runs_sign_in_silently_once()
    {
        Run();
        _rig!.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.Equal(1, _pagesAsked);
        Assert.Equal("true", _prefs.GetString("IsGoogleAuthenticate"));
        Assert.True(_games!.IsAuthenticated);

        Run();
        _rig.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        // Signing out between two menu events shows that silent sign-in happens once per run: the
        // second event must leave the player signed out.
        _games.SignOut();
        _rig.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.Equal(1, _pagesAsked);
        Assert.False(_games.IsAuthenticated);
    }

    [Fact]
    public void A_refused_sign_in_is_not_asked_again_at_later_starts_but_the_buttons_ask_again()
    {
        PlayServicesController p = Run(acceptSignIn: false);
        p.CheckAutoSignIn();
        // The default passed here is "true", so a refusal that stored nothing would fail the
        // check.
        Assert.Equal("false", _prefs.GetString("IsGoogleAuthenticate", "true"));
        p.ShowLeaderBoards();
        p.ShowAchievements();
        // One ask came from the automatic sign-in and one from each of the two buttons.
        Assert.Equal(3, _pagesAsked);

        Run(acceptSignIn: false).CheckAutoSignIn();
        Assert.Equal(3, _pagesAsked);
        Assert.False(_games!.IsAuthenticated);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(4, -1)]
    public void A_completed_level_unlocks_the_achievement_of_its_first_position(int level, int position)
    {
        // Level 7 stands at positions 2 and 3 and only the first counts, so position 3 must stay
        // at 0. Level 4 is not in the list, so -1 matches no index and no achievement may move.
        _settings.Set(EngagementSettings.AchievementLevels, "1,3,7,7,9");
        PlayServicesController p = Run();
        p.CheckAutoSignIn();
        _rig!.Ads.RunActions(AdManager.PageType.LC, level, 0);
        for (int i = 0; i < p.AchievementIds.Length; i++)
            Assert.Equal(i == position ? 100 : 0, _games!.ProgressOf(p.AchievementIds[i]));
    }

    [Fact]
    public void Scores_reach_the_leaderboard_only_when_signed_in_and_above_zero()
    {
        PlayServicesController p = Run();
        // Sent before signing in, so this 5 must be dropped, not kept for later. Of the two level
        // results after it, 0 is ignored and 120 is recorded.
        p.SubmitScoreToLB(5);
        p.CheckAutoSignIn();
        _rig!.Ads.RunActions(AdManager.PageType.LC, 0, 0);
        _rig.Ads.RunActions(AdManager.PageType.LC, 0, 120);
        Assert.Equal(new long[] { 120 }, _games!.Scores(_settings.Get(EngagementSettings.LeaderboardId)));
    }

    public void Dispose()
    {
        _rig?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
