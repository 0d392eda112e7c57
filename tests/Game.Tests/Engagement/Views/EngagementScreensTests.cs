/*
 * Checks the engagement screens from the call that opens them to the button that closes them, with
 * the real controllers in between. The constructor sets up a local games service on a temporary
 * folder with a fixed clock, registers the link recorder, installs the interface and the profile,
 * and starts the rig last. Tests then call the ad manager or a pop-up controller, read what the
 * view shows, and click its buttons to send control back. Dispose ends the rig and removes the
 * folder.
 */
using Dustline.Game.Engagement;
using Dustline.Game.Engagement.Views;
using Dustline.Game.Mission;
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
    /// <summary>
    /// A new folder for each test, so achievements unlocked in one cannot show up in another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-views").FullName;

    private sealed class Opener(List<string> opened) : ILinkOpener
    {
        public bool Open(string link)
        {
            opened.Add(link);
            return true;
        }
    }

    /// <summary>
    /// The games service reads this instead of the system clock, so the unlock day shown on screen
    /// can be compared exactly.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);
    private readonly LocalGamesService _games;
    /// <summary>
    /// Counted from the level cards themselves, so the expected number of leaderboard rows follows
    /// the content when levels are added or removed.
    /// </summary>
    private static int LevelCardsCount => Dustline.Game.Content.Menus.LevelCards.Load(Dustline.Game.Content.Menus.LevelCards.DefaultPath, new GameLog()).Count;

    /// <summary>The end pages' way in: the level scores the profile keeps.</summary>
    private ILevelScores Scores => _rig.Engine.RequireService<ILevelScores>();

    public EngagementScreensTests()
    {
        _games = new LocalGamesService(_dir, utcNow: () => Today);
        _rig.Engine.SetService<ILinkOpener>(new Opener(_opened));
        Dustline.Game.Content.Texts.TextLibrary.Of(_rig.Engine);
        _ui = EngagementUi.Install(_rig.Engine);
        EngagementServices.UseProfile(_rig.Engine, _games);
        _rig.Start();
    }

    public void Dispose()
    {
        // The rig goes first, so its services have ended before their folder disappears. The
        // delete is recursive because a folder with files in it could not be removed otherwise.
        _rig.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Finds a view by its type anywhere under the installed canvas. The result is declared as
    /// never null, so a missing view only shows when the test first uses it.
    /// </summary>
    private T View<T>() where T : Component => _ui.Entity.GetComponentInChildren<T>()!;

    [Fact]
    public void Toasts_fade_in_stay_fade_out_and_follow_one_another()
    {
        ToastView toasts = View<ToastView>();
        _rig.Ads.ShowToast("first");
        _rig.Ads.ShowToast("second");
        // A repeat of the message already waiting is dropped. That is why the queue is empty after
        // "second" has run its time once.
        _rig.Ads.ShowToast("second");
        _rig.RunSeconds(ToastView.FadeInSeconds + 0.5f);
        Assert.Equal("first", toasts.Current);
        Assert.Equal(1f, toasts.Alpha);
        // Brings the total to fade-in plus hold plus 0.1 seconds, which is just inside the
        // fade-out, so the alpha lies strictly between 0 and 1. The half second already spent in
        // the hold is taken off.
        _rig.RunSeconds(ToastView.HoldSeconds + 0.1f - 0.5f);
        Assert.InRange(toasts.Alpha, 0.01f, 0.99f);
        // Moves about 0.1 seconds past the end of the first toast, so the next one has taken its
        // place.
        _rig.RunSeconds(ToastView.FadeOutSeconds);
        Assert.Equal("second", toasts.Current);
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
        notices.CardButton.Click();
        // The first click opened "one" and brought up "two", which this click opens. The dismiss
        // that follows finds nothing left and must add nothing to the list.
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
        // Closing in the view must also reach the controller, or it would still believe its panel
        // is showing.
        Assert.False(WebViewController.instance!.showWebView);

        // The exit page uses the same panel view as the more-games page; IsExitPanel tells the two
        // apart.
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
        // The two enum values choose the texts: the first gives the thank-you line, the second the
        // unit named after the amount.
        CallbacksController.instance!.AddCoins(50, (int)AdManager.RewardDescType.Rating, (int)AdManager.RewardType.Coins);
        Assert.True(view.IsOpen);
        Assert.Equal("Thank you for Rating!", view.Desc);
        Assert.Equal("Your reward 50 Coins", view.Reward);
        // Two seconds are still within the delay, so the button has a scale of 0. The next wait
        // covers the whole delay and the growth, which takes it to full size whatever was left.
        _rig.RunSeconds(2f);
        Assert.Equal(0f, view.CloseButton.Transform.LocalScale.X);
        _rig.RunSeconds(CoinsAddedPopUp.CloseButtonDelay + CoinsAddedPopUp.CloseButtonGrowSeconds);
        Assert.Equal(1f, view.CloseButton.Transform.LocalScale.X, 3);
        view.CloseButton.Click();
        Assert.False(view.IsOpen);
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
        // Answering no closes the page without quitting, so the next back press has to open it
        // again before yes can be clicked.
        view.NoButton.Click();
        Assert.False(view.Page.ActiveSelf);
        ExitPopUp.instance.OnBack();
        view.YesButton.Click();
        Assert.True(_rig.Engine.QuitRequested);
    }

    [Fact]
    public void The_first_menu_signs_in_without_asking_and_achievements_open_at_once()
    {
        _rig.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.True(_games.IsAuthenticated);
        // An empty pop-up stack shows that the sign-in put no question to the player.
        Assert.Null(PopUpStack.Of(_rig.Engine).Top);
        _rig.Ads.ShowAchievements();
        GamesScreensView screens = View<GamesScreensView>();
        Assert.True(screens.IsAchievementsOpen);
        Assert.Equal(AchievementList.MaxCount, screens.ShownAchievements.Count());
        Assert.All(screens.ShownAchievements, a => Assert.Equal("Locked", a.State));
    }

    [Fact]
    public void The_leaderboard_lists_every_level_with_its_best_and_day_and_the_total()
    {
        GamesScreensView screens = View<GamesScreensView>();
        _rig.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        _rig.Ads.ShowLeaderBoards();
        Assert.True(screens.IsLeaderboardOpen);
        Assert.All(screens.ShownRows, r => Assert.Equal("—", r.Score));

        var day = new DateTime(2026, 3, 12, 12, 0, 0, DateTimeKind.Utc);
        Assert.True(Scores.Record(1, 4200, day));
        Assert.True(Scores.Record(3, 1800, day));
        // 4,100 is below the stored 4,200, so it is refused, and the later day must not replace
        // the day of the best score.
        Assert.False(Scores.Record(1, 4100, day.AddDays(1)));
        // The board is opened again so that its rows take in the scores just recorded.
        _rig.Ads.ShowLeaderBoards();
        var rows = screens.ShownRows.ToList();
        Assert.Equal(LevelCardsCount, rows.Count);
        // Levels count from 1 and rows from 0, so level 1 is in row 0 and level 3 in row 2, while
        // level 2 has no score and keeps its dash. The total is 4,200 + 1,800 = 6,000.
        Assert.Equal(("4,200", GamesScreensView.Day(_rig.Engine, day)), (rows[0].Score, rows[0].Day));
        Assert.Equal("—", rows[1].Score);
        Assert.Equal("1,800", rows[2].Score);
        Assert.Contains("6,000", screens.ShownTotal);
    }

    [Fact]
    public void Achievements_show_the_day_each_was_unlocked()
    {
        _rig.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        // Reports straight to the service, without winning a level, so this test depends only on
        // the stored unlock and the fixed clock.
        _games.ReportProgress(PlayServicesController.instance!.AchievementIds[0], 100, _ => { });
        _rig.Ads.ShowAchievements();
        var shown = View<GamesScreensView>().ShownAchievements.ToList();
        Assert.Equal("Unlocked on " + GamesScreensView.Day(_rig.Engine, Today), shown[0].State);
        Assert.All(shown.Skip(1), a => Assert.Equal("Locked", a.State));
    }
}
