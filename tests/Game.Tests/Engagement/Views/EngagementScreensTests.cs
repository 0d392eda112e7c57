/*
 * Drives the engagement screens on a running engine and checks both directions: what a view shows
 * after a service or controller call, and what the service, controller or engine holds after a
 * button click. xUnit creates a new instance of the class for each test, so the rig, canvas, list
 * of opened links and temporary folder are not shared between tests. The constructor registers the
 * services, installs the canvas and then starts the rig. A test fetches its view from the canvas
 * by type, triggers it, and lets frames run where the view depends on time.
 */
using Dustline.Game.Engagement;
using Dustline.Game.Engagement.Views;
using Dustline.Platform.Core;
using Dustline.Platform.Services.Device;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Engagement.Views;

/// <summary>Toasts, notices, panels, pop-ups and the games-service screens, with the real engagement services behind them.</summary>
public sealed class EngagementScreensTests : IDisposable
{
    private readonly EngagementRig _rig = new();
    private readonly Canvas _ui;
    private readonly List<string> _opened = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-views").FullName;

    /// <summary>
    /// Takes the place of the browser: it adds the link to the test's own list and reports success,
    /// so the test can compare what would have been opened.
    /// </summary>
    private sealed class Opener(List<string> opened) : ILinkOpener
    {
        public bool Open(string link)
        {
            opened.Add(link);
            return true;
        }
    }

    public EngagementScreensTests()
    {
        _rig.Engine.SetService(new LocalGamesService(_dir));
        // Without the type argument, inference would pick Opener instead of the interface as the
        // service type.
        _rig.Engine.SetService<ILinkOpener>(new Opener(_opened));
        _ui = EngagementUi.Install(_rig.Engine);
        _rig.Start();
    }

    public void Dispose()
    {
        // The rig goes first, so the folder is deleted after the engine whose games service was
        // given it has been shut down.
        _rig.Dispose();
        Directory.Delete(_dir, true);
    }

    private T View<T>() where T : Component => _ui.Entity.GetComponentInChildren<T>()!;

    [Fact]
    public void Toasts_fade_in_stay_fade_out_and_follow_one_another()
    {
        ToastView toasts = View<ToastView>();
        _rig.Ads.ShowToast("first");
        _rig.Ads.ShowToast("second");
        // A repeat of a text that is already waiting. The last assertion below depends on it being
        // dropped.
        _rig.Ads.ShowToast("second");
        _rig.RunSeconds(ToastView.FadeInSeconds + 0.5f);
        Assert.Equal("first", toasts.Current);
        Assert.Equal(1f, toasts.Alpha);
        // The time run so far is now fade-in plus hold plus 0.1 s, so the toast is 0.1 s into its
        // fade-out and its alpha lies strictly between 0 and 1.
        _rig.RunSeconds(ToastView.HoldSeconds + 0.1f - 0.5f);
        Assert.InRange(toasts.Alpha, 0.01f, 0.99f);
        _rig.RunSeconds(ToastView.FadeOutSeconds);
        Assert.Equal("second", toasts.Current);
        // One more toast length leaves nothing showing, which proves that the repeated "second"
        // did not get a turn of its own.
        _rig.RunSeconds(ToastView.TotalSeconds + 0.1f);
        Assert.Null(toasts.Current);
    }

    [Fact]
    public void A_notice_opens_its_notification_once_and_the_next_one_follows()
    {
        NoticeView notices = View<NoticeView>();
        var opened = new List<string>();
        notices.Show("one", () => opened.Add("one"));
        notices.Show("two", () => opened.Add("two"));
        Assert.Equal("one", notices.Shown);
        // The first click runs the callback of "one" and brings up "two", and the second click
        // runs that of "two". The dismiss click after them must add nothing, so each callback has
        // run exactly once.
        notices.CardButton.Click();
        notices.CardButton.Click();
        notices.DismissButton.Click();
        Assert.Equal(new[] { "one", "two" }, opened);
        Assert.False(notices.IsOpen);
    }

    [Fact]
    public void The_more_games_panel_shows_the_address_and_opens_it_in_the_browser()
    {
        WebPanelView panel = View<WebPanelView>();
        _rig.Ads.MgLink = "https://games.dustline.invalid/more";
        _rig.Ads.ShowMoreGames();
        Assert.True(panel.IsOpen);
        Assert.False(panel.IsExitPanel);
        Assert.Equal(_rig.Ads.MgLink, panel.Address);
        panel.OpenButton.Click();
        Assert.Equal(new[] { _rig.Ads.MgLink }, _opened);
        panel.CloseButton.Click();
        Assert.False(panel.IsOpen);
        // Closing the view has to clear the controller's flag too, otherwise the two would
        // disagree on whether a panel is showing.
        Assert.False(WebViewController.instance!.showWebView);

        _rig.Ads.ExitLink = "https://games.dustline.invalid/exit";
        WebViewController.instance.ShowExitView();
        Assert.True(panel.IsExitPanel);
        panel.QuitButton.Click();
        Assert.True(_rig.Engine.QuitRequested);
    }

    [Fact]
    public void The_coins_pop_up_shows_the_reward_texts_and_its_close_button_grows_in_late()
    {
        CoinsPopUpView view = View<CoinsPopUpView>();
        _rig.Step(1);
        CallbacksController.instance!.AddCoins(50, (int)AdManager.RewardDescType.Rating, (int)AdManager.RewardType.Coins);
        Assert.True(view.IsOpen);
        Assert.Equal("Thank you for Rating!", view.Desc);
        Assert.Equal("Your reward 50 Coins", view.Reward);
        // The button is still at scale zero after two seconds. The next run adds the whole delay
        // and growth time on top of these, so it ends at full size.
        _rig.RunSeconds(2f);
        Assert.Equal(0f, view.CloseButton.Transform.LocalScale.X);
        _rig.RunSeconds(CoinsAddedPopUp.CloseButtonDelay + CoinsAddedPopUp.CloseButtonGrowSeconds);
        Assert.Equal(1f, view.CloseButton.Transform.LocalScale.X, 3);
        view.CloseButton.Click();
        Assert.False(view.IsOpen);
        // The view and the pop-up behind it each have an open state, and the click must close
        // both.
        Assert.False(CoinsAddedPopUp.instance!.IsOpen);
    }

    [Fact]
    public void Offline_the_back_key_toggles_the_games_own_exit_page()
    {
        ExitPageView view = View<ExitPageView>();
        _rig.Step(1);
        ((FakeFetch)_rig.Fetch).Reachable = false;
        ExitPopUp.instance!.OnBack();
        Assert.True(view.Page.ActiveSelf);
        view.NoButton.Click();
        Assert.False(view.Page.ActiveSelf);
        ExitPopUp.instance.OnBack();
        view.YesButton.Click();
        Assert.True(_rig.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Interactive_sign_in_asks_on_the_sign_in_page(bool accept)
    {
        SignInPageView page = View<SignInPageView>();
        LocalGamesService games = _rig.Engine.RequireService<LocalGamesService>();
        var answers = new List<bool>();
        games.Authenticate(silent: false, answers.Add);
        Assert.True(page.IsOpen);
        Assert.Empty(answers);
        (accept ? page.SignInButton : page.LaterButton).Click();
        // A click after the question has been answered must change nothing. In the declined case
        // it would otherwise add a second answer and sign the player in.
        page.SignInButton.Click();
        Assert.Equal(new[] { accept }, answers);
        Assert.Equal(accept, games.IsAuthenticated);
        Assert.False(page.IsOpen);
    }

    [Fact]
    public void The_leaderboard_lists_the_best_scores_and_achievements_count_what_is_unlocked()
    {
        GamesScreensView screens = View<GamesScreensView>();
        LocalGamesService games = _rig.Engine.RequireService<LocalGamesService>();
        games.DefaultLeaderboard = "board";
        games.Authenticate(silent: false, _ => { });
        View<SignInPageView>().SignInButton.Click();
        games.ShowLeaderboardUI();
        Assert.True(screens.IsLeaderboardOpen);
        Assert.Empty(screens.ShownScores);
        // Scores go in from lowest to highest, so the expected order can't come from the order of
        // reporting. Of the ten, the list shows the best eight, and 1,000 and 2,000 drop out.
        for (int i = 1; i <= 10; i++) games.ReportScore(i * 1000, "board", _ => { });
        games.ReportProgress("DLcfBAepfJBd0Kh8oO", 100, _ => { });
        // A progress of 40 leaves this achievement locked, so the count below is 1 and not 2.
        games.ReportProgress("DLOL8dKLzdocJ2isAj", 40, _ => { });
        games.ShowLeaderboardUI();
        Assert.Equal(new[] { "10,000", "9,000", "8,000", "7,000", "6,000", "5,000", "4,000", "3,000" }, screens.ShownScores);
        games.ShowAchievementsUI();
        Assert.True(screens.IsAchievementsOpen);
        Assert.False(screens.IsLeaderboardOpen);
        Assert.Equal(1, screens.ShownUnlocked);
    }
}
