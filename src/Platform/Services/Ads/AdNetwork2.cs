/*
 * Simulates an ad client built from objects: the network holds the clock, fill and presenter,
 * hands out new interstitials and keeps one rewarded video. Both kinds load through the network's
 * Load, which answers later from the clock, and turn that answer into their own events. Showing
 * uses up the loaded state, and neither kind reloads by itself, so LoadAd is needed before each
 * showing. Initialize has to come before LoadAd, since a load asked for earlier fails.
 */
namespace Dustline.Platform.Services.Ads;

/// <summary>A plain ad request of network 2; the stand-in needs no options.</summary>
public sealed class AdNetwork2Request;

/// <summary>
/// Stand-in of ad network 2: interstitial objects made per unit and loaded with a request, and one shared
/// rewarded-video object.
/// </summary>
public sealed class AdNetwork2
{
    private readonly AdClock _clock;
    private readonly AdFill _fill;
    private readonly Func<IAdPresenter?> _presenter;
    private readonly AdPresentation _look;

    internal AdNetwork2(AdClock clock, AdFill fill, Func<IAdPresenter?> presenter, AdPresentation look)
    {
        _clock = clock;
        _fill = fill;
        _presenter = presenter;
        _look = look;
        RewardVideo = new AdNetwork2RewardVideo(this);
    }

    public bool IsInitialised { get; private set; }

    /// <summary>How many interstitial objects were made; lets tests see that requests reuse one.</summary>
    public int InterstitialsCreated { get; private set; }

    public AdNetwork2RewardVideo RewardVideo { get; }

    public void Initialize(string appId)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        IsInitialised = true;
    }

    public AdNetwork2Interstitial CreateInterstitial(string unitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        InterstitialsCreated++;
        return new AdNetwork2Interstitial(this);
    }

    internal void Load(Action loaded, Action<string> failed, bool video)
    {
        // Success is decided when the load is asked for, so initialising during the wait does not
        // turn it into a loaded advert.
        bool fill = IsInitialised && (video ? _fill.Videos : _fill.Interstitials);
        _clock.After(_fill.LoadSeconds, () =>
        {
            if (fill) loaded();
            else failed(IsInitialised ? "no fill" : "not initialised");
        });
    }

    /// <summary>
    /// Looked up on each access, so IsLoaded can change between calls although no advert was loaded
    /// or shown.
    /// </summary>
    internal IAdPresenter? Presenter => _presenter();
    internal AdPresentation Look => _look;
}

/// <summary>One interstitial of network 2: load it, show it once, destroy it.</summary>
public sealed class AdNetwork2Interstitial
{
    private readonly AdNetwork2 _network;
    private bool _loaded, _destroyed;

    internal AdNetwork2Interstitial(AdNetwork2 network) => _network = network;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public bool IsDestroyed => _destroyed;
    public bool IsLoaded() => _loaded && !_destroyed && _network.Presenter != null;

    public void LoadAd(AdNetwork2Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _network.Load(() =>
        {
            // Destroy does not take the timer off the clock, so the answer still arrives and is
            // dropped here; the same holds for the failure below.
            if (_destroyed) return;
            _loaded = true;
            OnAdLoaded?.Invoke();
        }, error =>
        {
            if (!_destroyed) OnAdFailedToLoad?.Invoke(error);
        }, video: false);
    }

    public void Show()
    {
        IAdPresenter? p = _network.Presenter;
        // Returns without any event when there is nothing to show, so a caller that needs to know
        // checks IsLoaded first. The presenter is tested again because IsLoaded does its own
        // lookup.
        if (!IsLoaded() || p == null) return;
        _loaded = false;
        OnAdOpening?.Invoke();
        // The close event does not depend on _destroyed: an interstitial destroyed while on screen
        // still raises OnAdClosed when the presenter finishes.
        p.ShowInterstitial(_network.Look.CloseDelay, () => OnAdClosed?.Invoke());
    }

    /// <summary>The player followed the advert out of the game (from the presenter).</summary>
    public void ReportLeftApplication() => OnAdLeavingApplication?.Invoke();

    /// <summary>
    /// Blocks later showings and silences pending loads, but does not take down an advert already
    /// on screen.
    /// </summary>
    public void Destroy() => _destroyed = true;
}

/// <summary>The shared rewarded video of network 2.</summary>
public sealed class AdNetwork2RewardVideo
{
    private readonly AdNetwork2 _network;
    private bool _loaded;

    internal AdNetwork2RewardVideo(AdNetwork2 network) => _network = network;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    /// <summary>How many loads were asked for; shows retries and reloads.</summary>
    public int LoadRequests { get; private set; }

    public bool IsLoaded() => _loaded && _network.Presenter != null;

    public void LoadAd(AdNetwork2Request request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        // Counted once the arguments are accepted, so loads that fail later count too. Requests
        // are not merged: two in a row bring two answers, but leave a single video to show.
        LoadRequests++;
        _network.Load(() =>
        {
            _loaded = true;
            OnAdLoaded?.Invoke();
        }, error => OnAdFailedToLoad?.Invoke(error), video: true);
    }

    public void Show()
    {
        IAdPresenter? p = _network.Presenter;
        if (!_loaded || p == null) return;
        // Cleared before the events, so a handler that checks IsLoaded during the showing gets
        // false until another load succeeds.
        _loaded = false;
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
        p.ShowRewardedClip(_network.Look.VideoSeconds, watched =>
        {
            // The reward comes before the close event, so a close handler can already tell whether
            // the player earned it.
            if (watched) OnAdRewarded?.Invoke();
            OnAdClosed?.Invoke();
        });
    }

    public void ReportLeftApplication() => OnAdLeavingApplication?.Invoke();
}
