/*
 * Plays rewarded clips and house adverts through AdPresenterView, including the close delay and
 * the queue between two shows. Each test calls StartRun first, since it fills the fields that the
 * test and Dispose rely on. Tests then alternate simulated seconds with button clicks and check
 * the callbacks, where a result of 1 means rewarded and 0 means left early.
 */
using Dustline.Game.Engagement;
using Dustline.Game.Engagement.Views;
using Dustline.Platform.Services.Ads;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Engagement.Views;

/// <summary>The adverts on screen, driven through the ad manager as the resume page and the stand-ins do.</summary>
public sealed class AdPresenterViewTests : IDisposable
{
    private EngagementRig _rig = null!;
    private AdPresenterView _view = null!;
    private ToastView _toasts = null!;
    private readonly List<int> _results = new();

    /// <summary>
    /// The settings go into the rig's constructor, so a test must finish changing them before this
    /// call. The interface is installed before Start, so its views start along with the rest of the
    /// rig.
    /// </summary>
    private void StartRun(ISettings? settings = null)
    {
        _rig = new EngagementRig(settings: settings);
        var canvas = EngagementUi.Install(_rig.Engine);
        _view = canvas.Entity.GetComponentInChildren<AdPresenterView>()!;
        _toasts = canvas.Entity.GetComponentInChildren<ToastView>()!;
        _rig.Start();
        // Let the networks load their videos.
        _rig.RunSeconds(3f);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Appends each answer, so the length of the list shows how often the callback ran as well as
    /// what it said.
    /// </summary>
    private void ResumeByVideo() => _rig.Ads.ShowRewardVideoWithCallback(r => _results.Add(r));

    [Fact]
    public void A_video_watched_to_the_end_resumes_even_with_the_mission_paused()
    {
        StartRun();
        // With a time scale of 0, scaled game time stands still, so the clip can only reach its
        // end if it runs on unscaled time.
        _rig.Engine.Time.TimeScale = 0f; // the resume page holds the game still
        ResumeByVideo();
        Assert.True(_view.Clip.IsOpen);
        // Stops one second short of the end, so closing asks for confirmation. After resuming, 1.5
        // seconds carry the clip past its end.
        _rig.RunSeconds(_view.Clip.Seconds - 1f);
        _view.Clip.CloseButton.Click();
        Assert.True(_view.Clip.Confirming);
        _view.Clip.ResumeButton.Click();
        _rig.RunSeconds(1.5f);
        Assert.True(_view.Clip.Finished);
        // Reaching the end reports nothing by itself; the reward is sent when the player claims
        // it.
        Assert.Empty(_results);
        _view.Clip.ClaimButton.Click();
        Assert.Equal(new[] { 1 }, _results);
        Assert.False(_view.Clip.IsOpen);
    }

    [Fact]
    public void A_video_closed_early_reports_no_reward_once()
    {
        StartRun();
        ResumeByVideo();
        _rig.RunSeconds(4f);
        _view.Clip.CloseButton.Click();
        _rig.RunSeconds(30f); // the clip holds still while the player is asked
        Assert.False(_view.Clip.Finished);
        _view.Clip.LeaveButton.Click();
        // The second click must not report again, so the list holds a single 0.
        _view.Clip.LeaveButton.Click();
        Assert.Equal(new[] { 0 }, _results);
    }

    [Fact]
    public void With_no_fill_anywhere_the_games_own_clip_plays_and_rewards_when_watched()
    {
        var settings = new MemorySettings();
        // All three networks are set to have nothing to show, which leaves the game's own clip as
        // the only way to earn the reward.
        for (int n = 1; n <= 3; n++) AdSettings.SetFill(settings, n, AdFill.None);
        StartRun(settings);
        ResumeByVideo();
        _rig.Step(1);
        Assert.True(_view.Clip.IsOpen, "a rewarded video always follows the ask");
        Assert.False(_view.Advert.IsOpen);
        _rig.RunSeconds(_view.Clip.Seconds + 0.5f);
        _view.Clip.ClaimButton.Click();
        Assert.Equal(new[] { 1 }, _results);
    }

    [Fact]
    public void The_house_advert_closes_only_after_its_delay_and_shows_a_gun_of_the_store_at_its_price()
    {
        StartRun();
        int closed = 0;
        _view.ShowInterstitial(3f, () => closed++);
        _rig.Engine.Time.TimeScale = 0f;
        _rig.RunSeconds(2.5f);
        // At 2.5 of 3 seconds, the close button, the action button and a direct Close must all be
        // ignored. One more second makes 3.5, and the next click closes the advert.
        _view.Advert.CloseButton.Click();
        _view.Advert.ActionButton.Click();
        _view.Advert.Close();
        Assert.Equal(0, closed);
        _rig.RunSeconds(1f);
        _view.Advert.CloseButton.Click();
        // Closing an advert that is already closed must not run the callback a second time.
        _view.Advert.Close();
        Assert.Equal(1, closed);

        // With no delay the advert can be left at once, here by its action button, which also
        // counts as closing it.
        _view.ShowInterstitial(0f, () => closed++);
        var catalog = Dustline.Game.Content.Guns.GunCatalog.Of(_rig.Engine)!;
        Dustline.Game.Content.Guns.GunData gun = _view.Advert.Gun!;
        // A fresh profile owns only the first gun: the advert offers the cheapest of the rest, at the store's price.
        Assert.Equal(catalog.Guns.Where(g => g.Price > 0).MinBy(g => g.Price), gun);
        Assert.Equal(gun.Name.ToUpperInvariant(), _rig.Engine.Find("GunTitle")!.GetComponent<Platform.Ui.Text>()!.Value);
        Assert.Equal(gun.Price.ToString(), _rig.Engine.Find("GunPriceText")!.GetComponent<Platform.Ui.Text>()!.Value);
        _view.Advert.ActionButton.Click();
        Assert.Equal(2, closed);
    }

    [Fact]
    public void A_show_during_another_advert_waits_for_it()
    {
        StartRun();
        var log = new List<string>();
        _view.ShowInterstitial(0f, () => log.Add("advert"));
        // The clip waits in the queue and opens as soon as the advert closes.
        _view.ShowRewardedClip(2f, w => log.Add("clip " + w));
        Assert.Equal(1, _view.Waiting);
        Assert.False(_view.Clip.IsOpen);
        _view.Advert.Close();
        Assert.True(_view.Clip.IsOpen);
        // The clip lasts 2 seconds, so after 2.5 the close button ends it as watched, without
        // asking, and the callback receives True.
        _rig.RunSeconds(2.5f);
        _view.Clip.CloseButton.Click();
        Assert.Equal(new[] { "advert", "clip True" }, log);
    }
}
