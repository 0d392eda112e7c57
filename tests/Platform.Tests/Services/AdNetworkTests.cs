using Dustline.Platform.Services.Ads;

namespace Dustline.Platform.Tests.Services;

public class AdNetworkTests
{
    private sealed class Presenter : IAdPresenter
    {
        public Action? CloseInterstitial;
        public Action<bool>? CloseClip;
        public void ShowInterstitial(float closableAfter, Action onClosed) => CloseInterstitial = onClosed;
        public void ShowRewardedClip(float seconds, Action<bool> onClosed) => CloseClip = onClosed;
    }

    private readonly Presenter _presenter = new();

    private AdNetworks Networks(AdFill fill) => new(fill, fill, fill, new AdPresentation(3, 15), () => _presenter);

    [Theory]
    [InlineData(true, "loaded")]
    [InlineData(false, "failed")]
    public void Network2_interstitial_loads_after_its_load_time_by_fill(bool fill, string expected)
    {
        AdNetworks n = Networks(new AdFill(fill, fill, 2f));
        n.Network2.Initialize("app");
        AdNetwork2Interstitial ad = n.Network2.CreateInterstitial("unit");
        string? outcome = null;
        ad.OnAdLoaded += () => outcome = "loaded";
        ad.OnAdFailedToLoad += _ => outcome = "failed";
        ad.LoadAd(new AdNetwork2Request());
        n.Clock.Advance(1.9);
        Assert.Null(outcome);
        n.Clock.Advance(2.0);
        Assert.Equal(expected, outcome);
        Assert.Equal(fill, ad.IsLoaded());
    }

    [Fact]
    public void Network1_video_pays_only_when_watched_to_the_end_and_reloads()
    {
        AdNetworks n = Networks(AdFill.Full);
        var events = new List<string>();
        n.Network1.RewardedVideoAdRewardedEvent += () => events.Add("rewarded");
        n.Network1.RewardedVideoAdClosedEvent += () => events.Add("closed");
        n.Network1.Init("8a3f61cd", AdNetwork1.RewardedUnit);
        Assert.False(n.Network1.IsRewardedVideoAvailable());
        n.Clock.Advance(1);
        Assert.True(n.Network1.IsRewardedVideoAvailable());

        n.Network1.ShowRewardedVideo();
        Assert.False(n.Network1.IsRewardedVideoAvailable());
        _presenter.CloseClip!(false);
        Assert.Equal(new[] { "closed" }, events);

        n.Clock.Advance(2);
        n.Network1.ShowRewardedVideo();
        _presenter.CloseClip!(true);
        Assert.Equal(new[] { "closed", "rewarded", "closed" }, events);
    }

    [Fact]
    public void Network3_answers_failed_after_the_show_call_when_nothing_is_ready()
    {
        AdNetworks n = Networks(AdFill.None);
        n.Network3.Initialize("game");
        n.Clock.Advance(10);
        var results = new List<AdNetwork3.ShowResult>();
        n.Network3.Show("rewardedVideo", results.Add);
        Assert.Empty(results);
        n.Clock.Advance(10);
        Assert.Equal(new[] { AdNetwork3.ShowResult.Failed }, results);
    }

    [Fact]
    public void Nothing_is_ready_while_no_presenter_can_show_it()
    {
        IAdPresenter? presenter = null;
        var n = new AdNetworks(AdFill.Full, AdFill.Full, AdFill.Full, new AdPresentation(3, 15), () => presenter);
        n.Network1.Init("8a3f61cd", AdNetwork1.RewardedUnit);
        n.Network2.Initialize("app");
        n.Network2.RewardVideo.LoadAd(new AdNetwork2Request(), "unit");
        n.Network3.Initialize("game");
        n.Clock.Advance(5);
        Assert.False(n.Network1.IsRewardedVideoAvailable() || n.Network2.RewardVideo.IsLoaded() || n.Network3.IsReady("rewardedVideo"));
        presenter = _presenter;
        Assert.True(n.Network1.IsRewardedVideoAvailable() && n.Network2.RewardVideo.IsLoaded() && n.Network3.IsReady("rewardedVideo"));
    }

    [Theory]
    [InlineData(true, AdNetwork3.ShowResult.Finished)]
    [InlineData(false, AdNetwork3.ShowResult.Skipped)]
    public void Network3_video_result_follows_the_clip(bool watched, AdNetwork3.ShowResult expected)
    {
        AdNetworks n = Networks(AdFill.Full);
        n.Network3.Initialize("game");
        n.Clock.Advance(1);
        AdNetwork3.ShowResult? result = null;
        n.Network3.Show("rewardedVideo", r => result = r);
        _presenter.CloseClip!(watched);
        Assert.Equal(expected, result);
    }
}
