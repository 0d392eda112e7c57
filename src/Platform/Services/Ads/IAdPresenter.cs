namespace Dustline.Platform.Services.Ads;

/// <summary>
/// Puts an advert on screen for the ad network stand-ins: the UI implements it, tests fake it. Each call
/// ends with exactly one call of its completion.
/// </summary>
public interface IAdPresenter
{
    /// <summary>A full-screen house advert for the game's own content; the close button appears after <paramref name="closableAfter"/> s.</summary>
    void ShowInterstitial(float closableAfter, Action onClosed);

    /// <summary>A full-screen clip with a countdown of <paramref name="seconds"/>; true when watched to the end, false when closed early.</summary>
    void ShowRewardedClip(float seconds, Action<bool> onClosed);
}
