/*
 * Simulates an ad client without events: callers poll IsReady and receive a ShowResult through the
 * callback they pass to Show. Placement names fall into two slots, interstitial and video, each
 * with its own ready flag. Initialize has to run first, as it starts the first load of both slots
 * on the shared clock; after that a slot reloads when its advert closes.
 */
namespace Dustline.Platform.Services.Ads;

/// <summary>
/// Stand-in of ad network 3: placements become ready some time after initialisation; one show call per
/// advert, answered with a result.
/// </summary>
public sealed class AdNetwork3
{
    public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

    /// <summary>The placement of interstitials when none is named.</summary>
    public const string DefaultPlacement = "video";

    private readonly AdClock _clock;
    private readonly AdFill _fill;
    private readonly Func<IAdPresenter?> _presenter;
    private readonly AdPresentation _look;
    private bool _interstitialReady, _videoReady;

    internal AdNetwork3(AdClock clock, AdFill fill, Func<IAdPresenter?> presenter, AdPresentation look)
    {
        _clock = clock;
        _fill = fill;
        _presenter = presenter;
        _look = look;
    }

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameId);
        // A repeated call must not queue further loads for slots that are already loading or
        // ready.
        if (IsInitialized) return;
        IsInitialized = true;
        Refill(video: false);
        Refill(video: true);
    }

    /// <summary>Any placement other than the default one serves rewarded videos.</summary>
    public bool IsReady(string? placement = null) => (IsVideo(placement) ? _videoReady : _interstitialReady) && _presenter() != null;

    public void Show(string? placement, Action<ShowResult> resultCallback)
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        bool video = IsVideo(placement);
        IAdPresenter? p = _presenter();
        if (!IsReady(placement) || p == null)
        {
            // The real client answers later, never inside the show call.
            _clock.After(0f, () => resultCallback(ShowResult.Failed));
            return;
        }
        if (video)
        {
            _videoReady = false;
            p.ShowRewardedClip(_look.VideoSeconds, watched =>
            {
                // The reload is queued before the caller hears the result, but it needs a later
                // Advance, so the slot is still not ready inside the callback.
                Refill(video: true);
                resultCallback(watched ? ShowResult.Finished : ShowResult.Skipped);
            });
        }
        else
        {
            _interstitialReady = false;
            p.ShowInterstitial(_look.CloseDelay, () =>
            {
                Refill(video: false);
                // Closing an interstitial always counts as Finished; Skipped comes only from clips
                // closed early.
                resultCallback(ShowResult.Finished);
            });
        }
    }

    /// <summary>
    /// Null and "video" both mean the interstitial slot, despite the latter's name; a placement
    /// such as "bonus" means the rewarded one.
    /// </summary>
    private static bool IsVideo(string? placement) => placement != null && placement != DefaultPlacement;

    private void Refill(bool video)
    {
        // Without fill no timer starts, so the slot never becomes ready and Show answers Failed.
        if (!(video ? _fill.Videos : _fill.Interstitials)) return;
        _clock.After(_fill.LoadSeconds, () =>
        {
            if (video) _videoReady = true;
            else _interstitialReady = true;
        });
    }
}
