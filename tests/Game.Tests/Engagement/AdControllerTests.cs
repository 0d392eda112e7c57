/*
 * Runs the ad controller and its network wrapper against simulated networks, with a presenter that
 * records what is shown and lets the test end or close it. Each test chooses which networks have
 * ads, starts a rig, lets time pass so that loads can finish, then shows an ad and checks the
 * reported result, 1 for a reward and 0 for none. Much of the ground covered is falling back from
 * one network to the next. The rig is kept in a field so that it is disposed after the test.
 */
using Dustline.Game.Engagement;
using Dustline.Platform.Services.Ads;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Engagement;

public sealed class AdControllerTests : IDisposable
{
    /// <summary>
    /// Held here and not in a using, so Dispose can close it even when an assertion fails midway.
    /// </summary>
    private EngagementRig? _rig;

    /// <summary>A run whose networks have the given fills (null: no fill at all).</summary>
    private EngagementRig Rig(AdFill? n1 = null, AdFill? n2 = null, AdFill? n3 = null)
    {
        // The fills are stored before the rig is built and started, so they are in place when the
        // networks first load.
        var settings = new MemorySettings();
        AdSettings.SetFill(settings, 1, n1 ?? AdFill.None);
        AdSettings.SetFill(settings, 2, n2 ?? AdFill.None);
        AdSettings.SetFill(settings, 3, n3 ?? AdFill.None);
        _rig = new EngagementRig(settings: settings).Start();
        return _rig;
    }

    /// <summary>
    /// The handler is assigned, not added, so it takes the place of one set before. The returned
    /// list goes on filling as rewards are reported.
    /// </summary>
    private static List<int> Results(EngagementRig rig)
    {
        var results = new List<int>();
        rig.Ads.RewardSuccessEvent = r => results.Add(r);
        return results;
    }

    [Theory]
    [InlineData("ads.network2.interstitial_unit")]
    [InlineData("ads.network2.reward_unit")]
    [InlineData("ads.network3.game_id")]
    public void An_empty_ad_identifier_in_the_settings_falls_back_to_its_default_and_every_network_starts(string name)
    {
        var settings = new MemorySettings();
        // Attribute arguments must be constants, so the rows carry names and the setting is looked
        // up here; Single throws if a name matches none.
        Setting<string> setting = new[] { EngagementSettings.Network2AdUnitID, EngagementSettings.Network2RewardID, EngagementSettings.Network3GameID }.Single(s => s.Name == name);
        settings.Set(setting, "");
        _rig = new EngagementRig(settings: settings).Start();
        Assert.Equal(setting.Default, settings.Get(setting));
        Assert.True(_rig.Networks.Network2.IsInitialised);
        Assert.True(_rig.Networks.Network1.TracksNetworkState, "set-up ran to its end");
        // An exception during start-up may end up in the log instead of reaching the test, so the
        // log is searched as well.
        Assert.DoesNotContain(_rig.Lines.Errors, l => l.StartsWith("unhandled", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hosts_pause_reaches_network_1()
    {
        EngagementRig rig = Rig();
        rig.Engine.SetApplicationPaused(true);
        Assert.True(rig.Networks.Network1.IsPaused);
        rig.Engine.SetApplicationPaused(false);
        Assert.False(rig.Networks.Network1.IsPaused);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_rewarded_video_reports_the_reward_only_when_watched_to_the_end(bool watched, int expected)
    {
        EngagementRig rig = Rig(n1: AdFill.Full);
        // Gives network 1 time to load its video before it is asked to show one.
        rig.RunSeconds(1.2f);
        var results = new List<int>();
        rig.Ads.ShowRewardVideoWithCallback(r => results.Add(r));
        Assert.Single(rig.Presenter.Clips);
        rig.Presenter.EndClip(watched);
        Assert.Equal(new[] { expected }, results);
        // The request flag must clear whether or not the video was watched through, or it would
        // still claim a request is under way.
        Assert.False(rig.Wrapper.IsRewardVideoRequested);
    }

    [Fact]
    public void A_second_video_does_not_start_while_one_is_showing()
    {
        EngagementRig rig = Rig(n1: AdFill.Full, n2: AdFill.Full);
        // Network 2's video is requested by hand, so that both networks have one ready and only
        // the clip already showing can stop the second.
        rig.Wrapper.RequestRewardVideo2();
        rig.RunSeconds(2f);
        rig.Wrapper.ShowRewardVideo1();
        rig.Wrapper.ShowRewardVideo2();
        Assert.Single(rig.Presenter.Clips);
        // The refused video is still loaded, so the attempt did not use it up.
        Assert.True(rig.Wrapper.RewardVideo2!.IsLoaded());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Network2_close_reports_the_reward_of_that_video_and_loads_the_next(bool watched, int expected)
    {
        EngagementRig rig = Rig(n2: AdFill.Full);
        List<int> results = Results(rig);
        rig.Wrapper.RequestRewardVideo2();
        rig.RunSeconds(2f);
        // Network 1 has no ads in this rig, so asking for its video ends up showing network 2's.
        rig.Wrapper.ShowRewardVideo1();
        rig.Presenter.EndClip(watched);
        Assert.Equal(new[] { expected }, results);
        // One load for the video just shown and one for its replacement, requested on closing even
        // when the reward was not earned.
        Assert.Equal(2, rig.Wrapper.RewardVideo2!.LoadRequests);
        Assert.True(rig.Wrapper.IsRequestedRewardVideo2);
    }

    [Fact]
    public void A_failed_network2_video_load_is_retried_once()
    {
        EngagementRig rig = Rig();
        rig.Wrapper.RequestRewardVideo2();
        rig.RunSeconds(5f);
        // The first load and a single retry make two. Five seconds leave time for a third, so the
        // count also shows that the retries stop.
        Assert.Equal(2, rig.Wrapper.RewardVideo2!.LoadRequests);
        Assert.False(rig.Wrapper.IsRequestedRewardVideo2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_fill_anywhere_the_games_own_clip_plays_and_only_its_end_rewards(bool watched)
    {
        EngagementRig rig = Rig();
        // The request finds no network with an ad, and the three seconds let those loads fail
        // before the show.
        rig.Ads.RequestRewardVideo();
        rig.RunSeconds(3f);
        var results = new List<int>();
        rig.Ads.ShowRewardVideoWithCallback(r => results.Add(r));
        rig.RunSeconds(1f);
        Assert.Empty(rig.Toasts.Shown);
        // The only clip shown is the game's own; there is neither a message to the player nor an
        // interstitial in its place.
        Assert.Single(rig.Presenter.Clips);
        Assert.Empty(rig.Presenter.Interstitials);
        rig.Presenter.EndClip(watched);
        Assert.Equal(new[] { watched ? 1 : 0 }, results);
        Assert.False(rig.Wrapper.IsRewardVideoRequested);
    }

    [Fact]
    public void Network3_video_falls_back_after_a_failed_show()
    {
        EngagementRig rig = Rig(n1: AdFill.Full);
        rig.RunSeconds(1.2f);
        rig.Ads.RotationVideoAdsList = new List<int> { 3 };
        // The index is set again after the list is replaced, so that it points into the new
        // one-entry list.
        rig.Ads.SetInitialAdIndex();
        rig.Ads.RequestRewardVideo();
        Assert.True(rig.Wrapper.IsEnableReward3);
        // This handler and the callback below add to the same list, so a reward reported through
        // both would show up as two entries.
        List<int> results = Results(rig);
        rig.Ads.ShowRewardVideoWithCallback(r => results.Add(r));
        // Network 3's failure is not reported within the call, so nothing shows until the steps
        // below have run.
        Assert.Empty(rig.Presenter.Clips);
        rig.Step(2);
        // Network 3 had nothing and said so; network 1 shows instead and reports through its own events.
        Assert.Single(rig.Presenter.Clips);
        rig.Presenter.EndClip(true);
        Assert.Equal(new[] { 1 }, results);
    }

    /// <summary>
    /// Each row gives network 3's result, whether networks 2 and 1 are ready, and who should show.
    /// Only a failure falls back; after a skipped or finished ad nothing more is shown, though both
    /// others are ready.
    /// </summary>
    public static TheoryData<AdNetwork3.ShowResult, bool, bool, string> Interstitial3Outcomes => new()
    {
        { AdNetwork3.ShowResult.Failed, true, true, "network2" },
        { AdNetwork3.ShowResult.Failed, false, true, "network1" },
        { AdNetwork3.ShowResult.Failed, false, false, "none" },
        { AdNetwork3.ShowResult.Skipped, true, true, "none" },
        { AdNetwork3.ShowResult.Finished, true, true, "none" },
    };

    [Theory]
    [MemberData(nameof(Interstitial3Outcomes))]
    public void Network3_interstitial_failure_falls_back_to_network2_then_network1(AdNetwork3.ShowResult result, bool i2Ready, bool i1Ready, string expected)
    {
        EngagementRig rig = Rig(n1: i1Ready ? AdFill.Full : AdFill.None, n2: i2Ready ? AdFill.Full : AdFill.None);
        rig.Wrapper.RequestInterstitial2();
        rig.Wrapper.LoadInterstitial1();
        rig.RunSeconds(2f);
        // The flag is set and the handler called directly, standing in for a real show, so each
        // result can be tried without network 3 producing it.
        rig.Wrapper.IsInterstitial3Requested = true;
        rig.Wrapper.AdCallbackhandler(result);
        Assert.False(rig.Wrapper.IsInterstitial3Requested);
        // The presenter's list is used only for whether something was shown; who showed it is
        // worked out from whose ad is used up. Network 2 is tested first, so an interstitial of
        // its own that failed to load must already be gone, or the network 1 row would read as
        // network2.
        string shown = rig.Presenter.Interstitials.Count == 0 ? "none"
            : rig.Wrapper.Interstitial2 is { } i2 && !i2.IsLoaded() ? "network2"
            : !rig.Wrapper.IsInterstitial1Available() ? "network1" : "?";
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Two_interstitial2_requests_make_one_object_and_a_closed_one_is_replaced()
    {
        EngagementRig rig = Rig(n2: AdFill.Full);
        AdNetwork2 network2 = rig.Networks.Network2;
        rig.Wrapper.RequestInterstitial2();
        // The second request comes while the first is still loading and must not create another
        // object.
        rig.Wrapper.RequestInterstitial2();
        Assert.Equal(1, network2.InterstitialsCreated);
        rig.RunSeconds(2f);
        rig.Wrapper.ShowInterstitial2();
        Assert.Single(rig.Presenter.Interstitials);
        rig.Presenter.CloseInterstitial();
        // Closing drops the used object, which is what allows the next request to create a second
        // one.
        Assert.Null(rig.Wrapper.Interstitial2);
        rig.Wrapper.RequestInterstitial2();
        Assert.Equal(2, network2.InterstitialsCreated);
    }

    [Fact]
    public void Interstitial1_falls_through_to_network3_when_enabled()
    {
        EngagementRig rig = Rig(n3: AdFill.Full);
        rig.RunSeconds(2.5f);
        rig.Wrapper.ShowInterstitial1();
        // With the switch off, the fallback is not taken even though network 3 has an ad to show.
        Assert.Empty(rig.Presenter.Interstitials);
        rig.Wrapper.IsEnableInterstitial3 = true;
        rig.Wrapper.ShowInterstitial1();
        Assert.Single(rig.Presenter.Interstitials);
        Assert.True(rig.Wrapper.IsInterstitial3Requested);
        rig.Presenter.CloseInterstitial();
        // Network 3 reports the close a step later, and only then is the request flag cleared.
        rig.Step(1);
        Assert.False(rig.Wrapper.IsInterstitial3Requested);
    }

    /// <summary>
    /// The field is still null if a test fails before its rig is built.
    /// </summary>
    public void Dispose() => _rig?.Dispose();
}
