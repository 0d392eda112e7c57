/*
 * Plays interstitials and rewarded videos from three networks and falls back to the game's own
 * clip when no rewarded video is ready. OnCreate reads the ids from the settings, OnStart hooks up
 * and initialises the networks, and from then on AdManager asks for preloads and shows through the
 * static instance. A rewarded show sets IsRewardVideoRequested, which turns away further
 * ShowRewardVideo calls until it is cleared. Networks 1 and 2 build up the outcome in
 * IsVideoRewarded between opening and closing, while network 3 and the clip deliver it in one
 * callback. Outcomes reach AdManager.VideoWatchedSuccessfully as 1 or 0.
 */
using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;
using Dustline.Platform.Services.Ads;

namespace Dustline.Game.Engagement;

/// <summary>
/// The thin layer over the three ad networks: initialises them, preloads and shows on request with a
/// fixed fallback order, and turns their rewarded-video events into one result for the ad manager.
/// </summary>
public sealed class AdController : Component
{
    /// <summary>The string-table key of the toast shown when no video can play.</summary>
    public const string VideoNotReady = "ads.video_not_ready";

    public static AdController? instance;

    public AdNetwork2Interstitial? Interstitial2;
    public AdNetwork2RewardVideo? RewardVideo2;
    /// <summary>
    /// The ids below are filled from the settings in OnCreate. OnStart passes them to the networks
    /// once, so a later change reaches only network 2's next load.
    /// </summary>
    public string Network2AdUnitID = "";
    public string Network2RewardID = "";
    public string Network3GameID = "";
    public string Network1AppKey = "";
    public string Network3PlacementId = "rewardedVideo";
    public bool IsVideo3Requested;
    public bool IsInterstitial3Requested;
    /// <summary>
    /// True from the request for network 2's rewarded video until that video fails to load or is
    /// closed, so repeated page calls do not start a second load.
    /// </summary>
    public bool IsRequestedRewardVideo2;
    public bool IsRewardVideoRequested;
    public bool IsVideoRewarded;
    /// <summary>
    /// Lets ShowInterstitial1 and ShowInterstitial2 fall back to network 3. ShowInterstitial3 does
    /// not check it when called directly.
    /// </summary>
    public bool IsEnableInterstitial3;
    public bool IsEnableReward3;
    /// <summary>
    /// 0 leaves one automatic retry after a failed load of network 2's rewarded video, 1 means it
    /// is spent. A reward or a close sets it back to 0.
    /// </summary>
    public int RequestCount;

    private AdNetworks? _networks;

    /// <summary>
    /// Resolved on first use: networks already registered as a service win, otherwise Publish
    /// builds and registers them. The field then holds them, so a service replaced later is not
    /// noticed here.
    /// </summary>
    private AdNetworks Networks => _networks ??= Engine.GetService<AdNetworks>() ?? Publish();
    private AdNetwork1 Network1 => Networks.Network1;
    private AdNetwork2 Network2 => Networks.Network2;
    private AdNetwork3 Network3 => Networks.Network3;

    private AdNetworks Publish()
    {
        AdNetworks n = AdNetworks.FromSettings(Engine);
        Engine.SetService(n);
        return n;
    }

    protected override void OnCreate()
    {
        instance = this;
        Network2AdUnitID = Engine.Settings.Get(EngagementSettings.Network2AdUnitID);
        Network2RewardID = Engine.Settings.Get(EngagementSettings.Network2RewardID);
        Network3GameID = Engine.Settings.Get(EngagementSettings.Network3GameID);
        Network1AppKey = Engine.Settings.Get(EngagementSettings.Network1AppKey);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer controller that has taken
        // over is not lost.
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => Engine.ApplicationPauseChanged += OnApplicationPause;
    protected override void OnDisable() => Engine.ApplicationPauseChanged -= OnApplicationPause;

    /// <summary>
    /// RewardVideo2 stays null until this has run, and RequestRewardVideo2 does nothing before
    /// then. Network 1's handlers are attached before its Init calls so that no early event is
    /// missed.
    /// </summary>
    protected override void OnStart()
    {
        IsRequestedRewardVideo2 = false;
        IsRewardVideoRequested = false;

        Network2.Initialize(Network2AdUnitID);
        RewardVideo2 = Network2.RewardVideo;
        RewardVideo2.OnAdLoaded += () => Log.Debug("reward video 2 loaded");
        RewardVideo2.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        // The flag is shared with network 1 and survives the previous video, so it is reset on
        // opening; otherwise a video closed early would report the reward of the one before.
        RewardVideo2.OnAdOpening += () => IsVideoRewarded = false;
        RewardVideo2.OnAdStarted += () => IsVideoRewarded = false;
        RewardVideo2.OnAdRewarded += HandleRewardBasedVideoRewarded;
        RewardVideo2.OnAdClosed += HandleRewardBasedVideoClosed;
        RewardVideo2.OnAdLeavingApplication += () => Log.Debug("reward video 2 left the app");

        Network1.InterstitialAdReadyEvent += () => Log.Debug("interstitial 1 ready");
        Network1.InterstitialAdLoadFailedEvent += e => Log.Debug("interstitial 1 load failed: " + e);
        Network1.InterstitialAdShowSucceededEvent += () => Log.Debug("interstitial 1 shown");
        Network1.InterstitialAdShowFailedEvent += e => Log.Debug("interstitial 1 show failed: " + e);
        Network1.InterstitialAdClickedEvent += () => Log.Debug("interstitial 1 clicked");
        Network1.InterstitialAdOpenedEvent += () => Log.Debug("interstitial 1 opened");
        Network1.InterstitialAdClosedEvent += () => Log.Debug("interstitial 1 closed");
        Network1.RewardedVideoAdOpenedEvent += () => IsVideoRewarded = false;
        Network1.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        Network1.RewardedVideoAvailabilityChangedEvent += a => Log.Debug("video 1 available=" + a);
        Network1.RewardedVideoAdStartedEvent += () => Log.Debug("video 1 started");
        Network1.RewardedVideoAdEndedEvent += () => Log.Debug("video 1 ended");
        Network1.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        Network1.RewardedVideoAdShowFailedEvent += e => Log.Debug("video 1 show failed: " + e);

        if (Network3.IsSupported) Network3.Initialize(Network3GameID);

        Network1.Init(Network1AppKey, AdNetwork1.RewardedUnit);
        Network1.Init(Network1AppKey, AdNetwork1.InterstitialUnit);
        Network1.ShouldTrackNetworkState(true);
    }

    /// <summary>The app was paused or resumed; network 1 wants to know.</summary>
    public void OnApplicationPause(bool isPaused) => Network1.OnApplicationPause(isPaused);

    public bool IsInterstitial1Available() => Network1.IsInterstitialReady();
    public bool IsRewardVideo1Available() => Network1.IsRewardedVideoAvailable();
    public static AdNetwork2Request CreateAdRequest() => new();

    // --- preloading ---

    public void LoadInterstitial1()
    {
        if (!Network1.IsInterstitialReady()) Network1.LoadInterstitial();
    }

    /// <summary>
    /// Keeps at most one interstitial of network 2. While one is held, loaded or still loading,
    /// further requests do nothing; a failed load or a close drops it and makes room for the next.
    /// </summary>
    public void RequestInterstitial2()
    {
        if (Interstitial2 != null) return;
        AdNetwork2Interstitial ad = Network2.CreateInterstitial(Network2AdUnitID);
        ad.OnAdLoaded += () => Log.Debug("interstitial 2 loaded");
        ad.OnAdFailedToLoad += e =>
        {
            Log.Debug("interstitial 2 failed to load: " + e);
            ForgetInterstitial2(ad);
        };
        ad.OnAdOpening += () => Log.Debug("interstitial 2 opened");
        ad.OnAdClosed += () =>
        {
            Log.Debug("interstitial 2 closed");
            ForgetInterstitial2(ad);
        };
        ad.OnAdLeavingApplication += () => Log.Debug("interstitial 2 left the app");
        // Stored before LoadAd, so that a failure raised during that call finds the field set and
        // clears it, rather than leaving a destroyed ad behind.
        Interstitial2 = ad;
        ad.LoadAd(CreateAdRequest());
    }

    private void ForgetInterstitial2(AdNetwork2Interstitial ad)
    {
        ad.Destroy();
        // The field is emptied only if it still holds this ad, so a late event of an old ad cannot
        // drop its successor.
        if (Interstitial2 == ad) Interstitial2 = null;
    }

    public void RequestRewardVideo2()
    {
        if (IsRequestedRewardVideo2 || RewardVideo2 == null) return;
        IsRequestedRewardVideo2 = true;
        RewardVideo2.LoadAd(CreateAdRequest(), Network2RewardID);
    }

    // --- interstitials ---

    private bool Interstitial2Ready => Interstitial2 != null && Interstitial2.IsLoaded();

    /// <summary>
    /// Tries network 1, then 2, then 3 if enabled. With nothing ready it returns quietly, since an
    /// interstitial has no result to report.
    /// </summary>
    public void ShowInterstitial1()
    {
        if (Network1.IsInterstitialReady()) Network1.ShowInterstitial();
        else if (Interstitial2Ready) Interstitial2!.Show();
        else if (IsEnableInterstitial3) ShowInterstitial3();
    }

    public void ShowInterstitial2()
    {
        if (Interstitial2Ready) Interstitial2!.Show();
        else if (Network1.IsInterstitialReady()) ShowInterstitial1();
        else if (IsEnableInterstitial3) ShowInterstitial3();
    }

    public void ShowInterstitial3()
    {
        if (IsInterstitial3Requested || !Network3.IsReady()) return;
        IsInterstitial3Requested = true;
        Network3.Show(null, AdCallbackhandler);
    }

    /// <summary>
    /// Only a failed show falls back, to network 2 and then 1. Both are checked for readiness
    /// first, so ShowInterstitial1 shows its own ad here and cannot lead back to network 3 in a
    /// loop.
    /// </summary>
    public void AdCallbackhandler(AdNetwork3.ShowResult result)
    {
        IsInterstitial3Requested = false;
        Log.Debug("interstitial 3 result " + result);
        if (result != AdNetwork3.ShowResult.Failed) return;
        if (Interstitial2Ready) Interstitial2!.Show();
        else if (Network1.IsInterstitialReady()) ShowInterstitial1();
    }

    // --- rewarded videos ---

    private bool RewardVideo2Ready => RewardVideo2 != null && RewardVideo2.IsLoaded();

    public void ShowRewardVideo1()
    {
        if (IsRewardVideoRequested) return;
        if (Network1.IsRewardedVideoAvailable()) ShowVideoOf1();
        else if (RewardVideo2Ready) ShowVideoOf2();
        else if (IsEnableReward3) ShowRewardVideo3();
        else NotReady();
    }

    public void ShowRewardVideo2()
    {
        if (IsRewardVideoRequested) return;
        if (RewardVideo2Ready) ShowVideoOf2();
        else if (Network1.IsRewardedVideoAvailable()) ShowVideoOf1();
        else if (IsEnableReward3) ShowRewardVideo3();
        else NotReady();
    }

    /// <summary>
    /// Makes no readiness check: a video that cannot play comes back to VideoAdCallbackhandler as a
    /// failure, and the fallback happens there.
    /// </summary>
    public void ShowRewardVideo3()
    {
        if (IsRewardVideoRequested || IsVideo3Requested) return;
        IsRewardVideoRequested = true;
        IsVideo3Requested = true;
        Network3.Show(Network3PlacementId, VideoAdCallbackhandler);
    }

    private void ShowVideoOf1()
    {
        IsRewardVideoRequested = true;
        Network1.ShowRewardedVideo();
    }

    private void ShowVideoOf2()
    {
        IsRewardVideoRequested = true;
        // The callers have tested RewardVideo2Ready, which rules out null.
        RewardVideo2!.Show();
    }

    private void NotReady() => ShowOwnClip();

    /// <summary>
    /// No network has a video ready: the game's own clip plays instead, so asking for a rewarded video always
    /// brings one, and watching it to its end earns the reward as a network's would.
    /// </summary>
    public void ShowOwnClip()
    {
        if (Engine.GetService<IAdPresenter>() is not { } presenter)
        {
            AdManager.instance?.ShowToast(Engine.T(VideoNotReady));
            return;
        }
        // Set before the clip starts, so the ShowRewardVideo methods refuse a second video while
        // it plays. It is cleared before the result is reported, so the receiver may ask for
        // another at once.
        IsRewardVideoRequested = true;
        presenter.ShowRewardedClip(Engine.Settings.Get(AdSettings.VideoSeconds), watched =>
        {
            IsRewardVideoRequested = false;
            AdManager.instance?.VideoWatchedSuccessfully(watched ? 1 : 0);
        });
    }

    public void VideoAdCallbackhandler(AdNetwork3.ShowResult result)
    {
        // Both flags are cleared first because a fallback below sets IsRewardVideoRequested again
        // for its own video; clearing them afterwards would open the gate while that video plays.
        IsRewardVideoRequested = false;
        IsVideo3Requested = false;
        switch (result)
        {
            case AdNetwork3.ShowResult.Finished: AdManager.instance?.VideoWatchedSuccessfully(1); break;
            case AdNetwork3.ShowResult.Skipped: AdManager.instance?.VideoWatchedSuccessfully(0); break;
            default:
                // Calls the private show methods rather than ShowRewardVideo1 or 2, which could
                // choose network 3 again and repeat the failure.
                if (Network1.IsRewardedVideoAvailable()) ShowVideoOf1();
                else if (RewardVideo2Ready) ShowVideoOf2();
                else NotReady();
                break;
        }
    }

    // --- network 2 rewarded-video events ---

    public void HandleRewardBasedVideoRewarded()
    {
        RequestCount = 0;
        IsVideoRewarded = true;
    }

    public void HandleRewardBasedVideoClosed()
    {
        AdManager.instance?.VideoWatchedSuccessfully(IsVideoRewarded ? 1 : 0);
        RequestCount = 0;
        // Must be cleared before RequestRewardVideo2, which returns early while it is set; the
        // next video would then not be loaded.
        IsRequestedRewardVideo2 = false;
        IsRewardVideoRequested = false;
        RequestRewardVideo2();
    }

    public void HandleRewardBasedVideoFailedToLoad(string error)
    {
        Log.Debug("reward video 2 failed to load: " + error);
        IsRequestedRewardVideo2 = false;
        // With RequestCount at 0 the first failure asks once more and sets it to 1. A second
        // failure in a row only clears the request flag, so the next attempt waits for
        // AdManager.RequestRewardVideo instead of looping while offline.
        if (RequestCount == 0)
        {
            RequestRewardVideo2();
            RequestCount = 1;
        }
    }

    // --- network 1 rewarded-video events ---

    public void RewardedVideoAdRewardedEvent()
    {
        IsRewardVideoRequested = false;
        // The reward is only noted here and is reported by RewardedVideoAdClosedEvent, so the game
        // hears of it once the video is gone.
        IsVideoRewarded = true;
    }

    public void RewardedVideoAdClosedEvent()
    {
        IsRewardVideoRequested = false;
        AdManager.instance?.VideoWatchedSuccessfully(IsVideoRewarded ? 1 : 0);
    }
}
