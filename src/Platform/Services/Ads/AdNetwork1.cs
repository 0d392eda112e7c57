/*
 * Simulates an ad client that reports its progress through events. Loads are timers on the shared
 * AdClock, so they finish only when that clock is advanced, and showing is handed to the presenter
 * found at that moment. An interstitial has to be requested again for each showing, while the
 * video starts loading in Init and reloads when a clip closes. Showing clears the ready flag
 * before its events are raised, so one load serves one showing.
 */
namespace Dustline.Platform.Services.Ads;

/// <summary>
/// Stand-in of ad network 1: one interstitial slot loaded on request, and a rewarded video that loads by
/// itself after initialisation and again after each showing. Events mirror the real client's.
/// </summary>
public sealed class AdNetwork1
{
    public const string RewardedUnit = "REWARDED_VIDEO";
    public const string InterstitialUnit = "INTERSTITIAL";

    private readonly AdClock _clock;
    private readonly AdFill _fill;
    /// <summary>
    /// Asked again at each check and each showing, so a presenter that turns up later is picked up,
    /// and a null answer makes loaded adverts unavailable without losing them.
    /// </summary>
    private readonly Func<IAdPresenter?> _presenter;
    private readonly AdPresentation _look;
    private bool _interstitialReady, _interstitialLoading, _videoReady, _initialised;

    internal AdNetwork1(AdClock clock, AdFill fill, Func<IAdPresenter?> presenter, AdPresentation look)
    {
        _clock = clock;
        _fill = fill;
        _presenter = presenter;
        _look = look;
    }

    public event Action? InterstitialAdReadyEvent;
    public event Action<string>? InterstitialAdLoadFailedEvent;
    public event Action? InterstitialAdShowSucceededEvent;
    public event Action<string>? InterstitialAdShowFailedEvent;
    public event Action? InterstitialAdClickedEvent;
    public event Action? InterstitialAdOpenedEvent;
    public event Action? InterstitialAdClosedEvent;
    public event Action? RewardedVideoAdOpenedEvent;
    public event Action? RewardedVideoAdClosedEvent;
    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;
    public event Action? RewardedVideoAdStartedEvent;
    public event Action? RewardedVideoAdEndedEvent;
    public event Action? RewardedVideoAdRewardedEvent;
    public event Action<string>? RewardedVideoAdShowFailedEvent;

    public bool IsPaused { get; private set; }
    public bool TracksNetworkState { get; private set; }

    public void Init(string appKey, string adUnit)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        _initialised = true;
        // Only the rewarded unit starts loading here; interstitials wait for LoadInterstitial,
        // which ignores requests made before this method has run.
        if (adUnit == RewardedUnit) LoadVideo();
    }

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;
    public void OnApplicationPause(bool paused) => IsPaused = paused;

    // Nothing is ready while nothing can put an advert on screen.
    public bool IsInterstitialReady() => _interstitialReady && _presenter() != null;
    public bool IsRewardedVideoAvailable() => _videoReady && _presenter() != null;

    public void LoadInterstitial()
    {
        // An extra request is dropped without an event, which keeps at most one interstitial timer
        // pending.
        if (!_initialised || _interstitialReady || _interstitialLoading) return;
        _interstitialLoading = true;
        // The answer never comes inside this call: requested at clock time 10 with a load of 1
        // second, it arrives in the first Advance that reaches 11.
        _clock.After(_fill.LoadSeconds, () =>
        {
            // Cleared before the events, so a handler of the failure event can request another
            // load straight away.
            _interstitialLoading = false;
            if (_fill.Interstitials)
            {
                _interstitialReady = true;
                InterstitialAdReadyEvent?.Invoke();
            }
            else InterstitialAdLoadFailedEvent?.Invoke("no fill");
        });
    }

    public void ShowInterstitial()
    {
        IAdPresenter? p = _presenter();
        if (!_interstitialReady || p == null)
        {
            InterstitialAdShowFailedEvent?.Invoke(p == null ? "nothing can present adverts" : "no interstitial ready");
            return;
        }
        _interstitialReady = false;
        InterstitialAdOpenedEvent?.Invoke();
        InterstitialAdShowSucceededEvent?.Invoke();
        p.ShowInterstitial(_look.CloseDelay, () => InterstitialAdClosedEvent?.Invoke());
    }

    /// <summary>The player clicked the advert (from the presenter).</summary>
    public void ReportClick() => InterstitialAdClickedEvent?.Invoke();

    public void ShowRewardedVideo()
    {
        IAdPresenter? p = _presenter();
        if (!_videoReady || p == null)
        {
            RewardedVideoAdShowFailedEvent?.Invoke(p == null ? "nothing can present adverts" : "no video available");
            return;
        }
        // Announces the loss of availability before the opened event.
        SetVideoReady(false);
        RewardedVideoAdOpenedEvent?.Invoke();
        RewardedVideoAdStartedEvent?.Invoke();
        p.ShowRewardedClip(_look.VideoSeconds, watched =>
        {
            // A clip watched to the end raises ended, rewarded, then closed; one closed early
            // raises closed alone.
            if (watched)
            {
                RewardedVideoAdEndedEvent?.Invoke();
                RewardedVideoAdRewardedEvent?.Invoke();
            }
            RewardedVideoAdClosedEvent?.Invoke();
            // Queued after the closed event, so its handlers still find no video available.
            LoadVideo();
        });
    }

    private void LoadVideo()
    {
        // Without fill no timer starts and no event is raised; the video simply stays unavailable,
        // whereas an interstitial load reports its failure.
        if (!_fill.Videos) return;
        _clock.After(_fill.LoadSeconds, () => SetVideoReady(true));
    }

    private void SetVideoReady(bool ready)
    {
        // Raises the event on real changes only, so a load that ends while a video is already
        // waiting passes silently.
        if (_videoReady == ready) return;
        _videoReady = ready;
        RewardedVideoAvailabilityChangedEvent?.Invoke(ready);
    }
}
