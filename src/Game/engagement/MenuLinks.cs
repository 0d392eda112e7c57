using Dustline.Platform.Core;
using Dustline.Platform.Services.Device;

namespace Dustline.Game.Engagement;

/// <summary>
/// Which of the engagement buttons have somewhere to go: a button whose link or page neither the
/// configuration nor the settings give is not shown at all.
/// </summary>
public static class MenuLinks
{
    /// <summary>The configuration named a more-games page.</summary>
    public static bool MoreGames => AdManager.instance is { } ads && LinkPolicy.IsOpenable(ads.MgLink);

    /// <summary>The settings name the game's store page.</summary>
    public static bool Rate(Engine engine) => LinkPolicy.IsOpenable(engine.Settings.Get(EngagementSettings.StorePage));

    /// <summary>A mission ended in this run, so there is an end page to share.</summary>
    public static bool Share => EndPageShare.instance is { IsAlive: true, HasPicture: true };

    /// <summary>The settings name the maker's page on follow network <paramref name="network"/>.</summary>
    public static bool Follow(Engine engine, int network) =>
        LinkPolicy.IsOpenable(engine.Settings.Get(EngagementSettings.SocialPages[network]));
}
