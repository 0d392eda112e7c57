using Dustline.Platform.Storage;

namespace Dustline.Game.Engagement;

/// <summary>
/// Identifiers the services are known by, and this game's place in the configuration. They are settings
/// so they can change without a build; none of them is ever written to the log.
/// </summary>
public static class EngagementSettings
{
    public static readonly Setting<string> PackageId = Setting.String("app.package_id", "com.dustline.armyshooter");
    public static readonly Setting<AdManager.GameCategory> Category = Setting.Enum("app.game_category", AdManager.GameCategory.Action);

    public static readonly Setting<string> Network1AppKey = Setting.String("ads.network1.app_key", "8a3f61cd", IsHex8);
    public static readonly Setting<string> Network2AdUnitID = Setting.String("ads.network2.interstitial_unit", "dl-n2-7c41e09b/interstitial-01", IsUnitId);
    public static readonly Setting<string> Network2RewardID = Setting.String("ads.network2.reward_unit", "dl-n2-7c41e09b/rewarded-01", IsUnitId);
    public static readonly Setting<string> Network3GameID = Setting.String("ads.network3.game_id", "5290417", IsUnitId);

    /// <summary>Push application identifiers by game category; Action, Tapping and Other share one.</summary>
    public static readonly Setting<string> PushIdAction = Setting.String("push.app_id.action", "7f1d2aad-75c8-40c4-acb1-1aff66c7c023");
    public static readonly Setting<string> PushIdCasual = Setting.String("push.app_id.casual", "c79e3e42-dc42-4406-81a2-8bae0f2d25c9");
    public static readonly Setting<string> PushIdDriving = Setting.String("push.app_id.driving", "336619bf-2441-42f7-961b-65e9a0627d32");
    public static readonly Setting<string> PushIdMatch3 = Setting.String("push.app_id.match3", "f56159be-f908-4bcd-b0c2-8c7384f3f056");
    public static readonly Setting<string> PushIdRacing = Setting.String("push.app_id.racing", "67c137fa-d5e6-4837-bd60-7bb83f47370a");
    public static readonly Setting<string> PushIdSimulation = Setting.String("push.app_id.simulation", "39ca0ad3-e391-4bd4-aca8-d772e4931c6e");

    public static readonly Setting<string> LeaderboardId = Setting.String("games.leaderboard_id", "DLu8jzPde0IgxLd6Gn");

    /// <summary>The ten achievement identifiers, in their fixed order, joined by commas.</summary>
    public static readonly Setting<string> AchievementIds = Setting.String("games.achievement_ids",
        "DLcfBAepfJBd0Kh8oO,DLOL8dKLzdocJ2isAj,DLIhKtJ0RlgLKOmxgJ,DLTeKdNnFRIBXuDL7D,DLxtpYlSXpfKtHF4vU," +
        "DLCsMehGAkWvj7FAc9,DLQeWJKY40uvSwMFLZ,DLDe1f8rESQedUStPK,DLR0CsTy4Qwb8DwkNh,DLFdnXsiVpzz63FfkC",
        s => s.Split(',').Length == 10);

    /// <summary>
    /// The maker's pages behind the follow buttons, by network (0 Facebook, 1 YouTube, 2 Twitter, 3 Instagram).
    /// Empty by default: a network without a page is never offered.
    /// </summary>
    public static readonly Setting<string>[] SocialPages =
    {
        Setting.String("social.facebook_page", "", IsLinkOrNone),
        Setting.String("social.youtube_page", "", IsLinkOrNone),
        Setting.String("social.twitter_page", "", IsLinkOrNone),
        Setting.String("social.instagram_page", "", IsLinkOrNone),
    };

    /// <summary>
    /// The game's page in a desktop store, where RATE sends the player (a phone's store link opens nothing on a
    /// desktop). Empty by default: then nothing offers to rate the game.
    /// </summary>
    public static readonly Setting<string> StorePage = Setting.String("app.store_page", "", IsLinkOrNone);

    /// <summary>The built-in push identifier of a category, or null for a category without one.</summary>
    public static string? PushIdOf(ISettings settings, AdManager.GameCategory category) => category switch
    {
        AdManager.GameCategory.Action or AdManager.GameCategory.Tapping or AdManager.GameCategory.Other => settings.Get(PushIdAction),
        AdManager.GameCategory.Casual => settings.Get(PushIdCasual),
        AdManager.GameCategory.Driving => settings.Get(PushIdDriving),
        AdManager.GameCategory.Match3 => settings.Get(PushIdMatch3),
        AdManager.GameCategory.Racing => settings.Get(PushIdRacing),
        AdManager.GameCategory.Simulation => settings.Get(PushIdSimulation),
        _ => null,
    };

    /// <summary>An ad unit or game identifier: 1 to 200 visible characters, no spaces (the networks refuse anything else).</summary>
    private static bool IsUnitId(string s) => s.Length is > 0 and <= 200 && s.All(c => c > ' ' && c < (char)127);

    private static bool IsLinkOrNone(string s) => s.Length == 0 || Dustline.Platform.Services.Device.LinkPolicy.IsOpenable(s);

    private static bool IsHex8(string s) => s.Length == 8 && s.All(Uri.IsHexDigit);
}
