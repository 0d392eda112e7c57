/*
 * Keeps the tunable behaviour of the simulated ad networks as settings and bundles the part that
 * belongs to one network into a single value. FillOf reads a network's three settings into an
 * AdFill, and SetFill writes them back one by one. Both count networks from 1 and look them up in
 * arrays that start at 0. An AdFill is a snapshot, so a network built from it does not follow
 * later changes of the settings.
 */
using Dustline.Platform.Storage;

namespace Dustline.Platform.Services.Ads;

/// <summary>Whether a network stand-in has adverts to give (fill) and how long a load takes.</summary>
public readonly record struct AdFill(bool Interstitials, bool Videos, float LoadSeconds)
{
    public static readonly AdFill Full = new(true, true, 1f);
    public static readonly AdFill None = new(false, false, 1f);
}

/// <summary>The stand-ins' behaviour, so every fallback between the networks can be tried by hand.</summary>
public static class AdSettings
{
    public static readonly Setting<float> InterstitialCloseDelay =
        Setting.Float("ads.interstitial_close_delay", 3f, 0f, 30f, "seconds before a house advert can be closed");

    public static readonly Setting<float> VideoSeconds =
        Setting.Float("ads.video_seconds", 15f, 1f, 120f, "length of a rewarded clip");

    private static readonly Setting<bool>[] InterstitialFill = FillSettings("interstitial_fill");
    private static readonly Setting<bool>[] VideoFill = FillSettings("video_fill");
    private static readonly Setting<float>[] LoadSeconds =
    {
        Setting.Float("ads.network1.load_seconds", 1f, 0f, 60f),
        Setting.Float("ads.network2.load_seconds", 1.5f, 0f, 60f),
        Setting.Float("ads.network3.load_seconds", 2f, 0f, 60f),
    };

    /// <summary>The fill of network 1, 2 or 3.</summary>
    public static AdFill FillOf(ISettings settings, int network) =>
        new(settings.Get(InterstitialFill[network - 1]), settings.Get(VideoFill[network - 1]), settings.Get(LoadSeconds[network - 1]));

    /// <summary>
    /// A number outside 1 to 3 throws at the first array lookup, before anything is stored.
    /// </summary>
    public static void SetFill(ISettings settings, int network, AdFill fill)
    {
        settings.Set(InterstitialFill[network - 1], fill.Interstitials);
        settings.Set(VideoFill[network - 1], fill.Videos);
        settings.Set(LoadSeconds[network - 1], fill.LoadSeconds);
    }

    /// <summary>
    /// Makes one switch per network, on by default: "video_fill" gives ads.network1.video_fill at
    /// index 0 up to ads.network3.video_fill at index 2.
    /// </summary>
    private static Setting<bool>[] FillSettings(string what) =>
        new[] { 1, 2, 3 }.Select(n => Setting.Bool($"ads.network{n}.{what}", true)).ToArray();
}
