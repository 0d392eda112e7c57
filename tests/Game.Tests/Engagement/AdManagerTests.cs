/*
 * Checks AdManager's interstitial timing, ad rotation, end-of-level offers, start-up flow and
 * video rewards inside a running engine with faked network, pages and ad presentation. A test gets
 * its app run from Rig(), acts on AdManager directly, moves game time on with RunSeconds, and then
 * reads what the fakes, the log and the preferences recorded. AdManager is reached through a
 * static instance that a new rig clears, so two runs in one test must follow one another and share
 * nothing but the preference store.
 */
using Dustline.Game.Engagement;
using Dustline.Platform.Services.Web;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Engagement;

public sealed class AdManagerTests : IDisposable
{
    private readonly List<EngagementRig> _rigs = new();

    /// <summary>
    /// Starts an app run and keeps it for Dispose. Pass the same store to two calls to imitate a
    /// restart; with null the rig makes an empty store and a fetch that fails at once.
    /// </summary>
    private EngagementRig Rig(MemoryPreferenceStore? prefs = null, FakeFetch? fetch = null)
    {
        var rig = new EngagementRig(prefs, fetch: fetch).Start();
        _rigs.Add(rig);
        return rig;
    }

    [Fact]
    public void An_interstitial_may_show_at_start_but_not_again_within_the_ad_delay()
    {
        EngagementRig rig = Rig();
        rig.Ads.RequestAd();
        // The requested ad needs game time to load before ShowAd can present it.
        rig.RunSeconds(1.5f);
        rig.Ads.ShowAd();
        Assert.Single(rig.Presenter.Interstitials);
        Assert.Equal(1, rig.Ads.AdIndexAtRAdsList);

        rig.RunSeconds(10);
        rig.Ads.ShowAd();
        Assert.Single(rig.Presenter.Interstitials);
        Assert.Contains(rig.Lines.Lines, l => l.Line == "------- Wait for addelay or Ads Not Activated");
        // A refused showing leaves the rotation index alone, so the next permitted ad does not
        // skip an entry.
        Assert.Equal(1, rig.Ads.AdIndexAtRAdsList);
    }

    [Fact]
    public void RequestAd_30_s_after_an_interstitial_preloads_30_s_later()
    {
        EngagementRig rig = Rig();
        // The clock must be past 30 s first: at about 31 s the back-dated showing lands near 1 s
        // instead of before the start of the run.
        rig.RunSeconds(31);
        rig.Ads.LastAdShownTime = (float)rig.Now - 30f;
        rig.Ads.RequestAd();
        Assert.True(rig.Ads.IsScheduled(nameof(AdManager.RequestAdWithDelay)));
        // Brackets the remaining wait: still scheduled after 29.5 s, gone after 30.5 s. With the
        // 30 s already elapsed, that puts the preload 60 s after the last showing.
        rig.RunSeconds(29.5f);
        Assert.True(rig.Ads.IsScheduled(nameof(AdManager.RequestAdWithDelay)));
        rig.RunSeconds(1f);
        Assert.False(rig.Ads.IsScheduled(nameof(AdManager.RequestAdWithDelay)));
        // The delayed call merely starts the load; the ad becomes available a little later.
        rig.RunSeconds(1.2f);
        Assert.True(rig.Wrapper.IsInterstitial1Available());
    }

    [Fact]
    public void RequestAd_offline_preloads_nothing()
    {
        EngagementRig rig = Rig(fetch: new FakeFetch { Reachable = false });
        rig.Ads.RequestAd();
        // Three seconds is twice the loading time that the first test allows, so an ad that was
        // going to load would be here by now.
        rig.RunSeconds(3);
        Assert.False(rig.Wrapper.IsInterstitial1Available());
    }

    /// <summary>
    /// Three steps are one full turn of a three-entry list. From index 1 of { 0, 2, 0 } the search
    /// passes 2 and 0 and comes back to 1; from index 2 of { 0, 0, 0 } it ends on 2 again, still on
    /// a zero. An empty list gives -1, so an index must be checked before use.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 0 }, 1, 1)]
    [InlineData(new[] { 1, 2, 3 }, 0, 1)]
    [InlineData(new[] { 0, 0, 0 }, 2, 2)]
    [InlineData(new int[0], -1, -1)]
    public void The_rotation_skips_zeros_within_three_steps(int[] list, int first, int second)
    {
        EngagementRig rig = Rig();
        rig.Ads.RotationAdsList = list.ToList();
        rig.Ads.SetInitialAdIndex();
        Assert.Equal(first, rig.Ads.AdIndexAtRAdsList);
        // Clears the step count so that the second search has its full three steps, whatever the
        // first one used.
        rig.Ads.RotationAdCheckCount = 0;
        rig.Ads.setNextInterstitialAdIndex();
        Assert.Equal(second, rig.Ads.AdIndexAtRAdsList);
    }

    [Fact]
    public void A_rotation_of_zeros_shows_nothing_but_counts_the_showing()
    {
        EngagementRig rig = Rig();
        rig.Ads.RotationAdsList = new List<int> { 0, 0, 0 };
        rig.Ads.SetInitialAdIndex();
        rig.Ads.ShowAd();
        Assert.Contains(rig.Lines.Lines, l => l.Line == "----------- Ads Not Activated");
        Assert.Empty(rig.Presenter.Interstitials);
        // The showing time is stamped although nothing appeared. Exact equality holds because no
        // frame runs between ShowAd and this line.
        Assert.Equal((float)rig.Now, rig.Ads.LastAdShownTime);
    }

    /// <summary>
    /// Rating comes first and gives way to sharing when the game is already rated or has no store
    /// page. With both done, or offline, nothing is offered.
    /// </summary>
    [Theory]
    [InlineData(true, "false", "false", true, "rate")]
    [InlineData(true, "true", "false", true, "share")]
    [InlineData(true, "true", "true", true, null)]
    [InlineData(false, "false", "false", true, null)]
    [InlineData(true, "false", "false", false, "share")] // no page to rate the game on: nothing asks to rate
    public void Level_complete_offers_rate_then_share(bool online, string rated, string shared, bool storePage, string? expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("IsRated", rated);
        prefs.SetString("IsFBShared", shared);
        EngagementRig rig = Rig(prefs, new FakeFetch { Reachable = online });
        if (storePage) rig.Settings.Set(EngagementSettings.StorePage, "https://store.example.org/dustline");
        // Level 2 is in both lists, so the flags, the connection and the store page decide the
        // outcome, not the level.
        rig.Ads.RatingPopInLevels = new List<int> { 2 };
        rig.Ads.SharingPopInLevels = new List<int> { 2 };
        rig.Ads.RunActions(AdManager.PageType.LC, 2, 0);
        // The flag is up as soon as RunActions returns, while the page itself follows about a
        // second later: not yet at 0.9 s, open by 1.1 s.
        Assert.Equal(expected != null, rig.Ads.isPopUpOpened);
        rig.RunSeconds(0.9f);
        Assert.DoesNotContain("rate", rig.Pages.Opened);
        rig.RunSeconds(0.2f);
        // The filter drops the welcome page, which a first start records in the same list.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, rig.Pages.Opened.Where(p => p is "rate" or "share"));

        // Another level is not in the lists.
        Assert.False(rig.Ads.CheckAndDisplayPopUp(3));
    }

    /// <summary>The menu waits out its fallback only for a configuration answer still on its way; a failed fetch goes on at once.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void First_start_offers_the_welcome_gift_then_the_menu_and_a_second_start_goes_to_the_menu(bool pictureArrived, bool answerOnItsWay)
    {
        // The one store carries the claimed gift and the session count from the first run into the
        // second.
        var prefs = new MemoryPreferenceStore();
        EngagementRig first = Rig(prefs, new FakeFetch { Slow = answerOnItsWay });
        Assert.True(first.Ads.Loading!.ActiveSelf);
        if (answerOnItsWay)
        {
            // The slow fetch never completes, so the gift has to come from a time limit, which
            // falls between 2.9 s and 3.1 s.
            first.RunSeconds(2.9f);
            Assert.Empty(first.Pages.Opened);
            first.RunSeconds(0.2f);
        }
        else first.RunSeconds(0.1f); // nothing to wait for: the gift comes at once
        Assert.Equal(new[] { "welcome" }, first.Pages.Opened);
        Assert.False(first.Ads.Loading.ActiveSelf);

        if (pictureArrived) first.Ads.menuAdImg = new WebPicture(new byte[] { 1 });
        first.Pages.ClaimWelcomeGift();
        Assert.Equal(500, prefs.GetInt("totalCoins"));
        // The gift is paid without the coins pop-up, because its reward type is WelcomeGift.
        Assert.False(CoinsAddedPopUp.instance!.IsOpen);
        // Two frames are enough for the menu when the fetch has already failed. While an answer is
        // pending the menu is still held back here and arrives within the next 8.1 s.
        first.Step(2);
        Assert.Equal(answerOnItsWay ? 0 : 1, first.MenuLoads);
        first.RunSeconds(8.1f);
        Assert.Equal(1, first.MenuLoads);
        Assert.Equal(pictureArrived, first.Pages.Opened.Contains("menuad"));
        // The first run must end before the second is built, since disposing a rig clears the
        // static instances. Taking it off the list keeps Dispose from ending it twice.
        first.Dispose();
        _rigs.Remove(first);

        EngagementRig second = Rig(prefs, new FakeFetch { Slow = answerOnItsWay });
        // Adds up both waits of a pending answer: about 3 s before start-up goes on, then the
        // menu's own fallback.
        second.RunSeconds(answerOnItsWay ? 3.1f + AdManager.MenuFallbackDelay : 0.5f);
        Assert.Equal(1, second.MenuLoads);
        Assert.DoesNotContain("welcome", second.Pages.Opened);
        // The stored count is one ahead of the value the running AdManager holds: 2 against 1 in
        // the second run.
        Assert.Equal(2, prefs.GetInt("SessionCount"));
        Assert.Equal(1, second.Ads.SessionCount);
    }

    [Fact]
    public void A_video_result_goes_to_the_pending_callback_once_then_to_the_callbacks_controller()
    {
        EngagementRig rig = Rig();
        var results = new List<int>();
        rig.Ads.RewardSuccessEvent = results.Add;
        rig.Ads.VideoRewardType = (int)AdManager.RewardType.Coins;
        rig.Ads.VideoRewardCoins = 25;
        // The first result uses up the callback and pays nothing. The second, identical one finds
        // no callback and pays the 25 coins, so the total is 25, not 50.
        rig.Ads.VideoWatchedSuccessfully(1);
        rig.Ads.VideoWatchedSuccessfully(1);
        Assert.Equal(new[] { 1 }, results);
        Assert.Equal(25, rig.Prefs.GetInt("totalCoins"));
    }

    public void Dispose()
    {
        foreach (EngagementRig r in _rigs) r.Dispose();
    }
}
