using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Scenes;
using Dustline.Platform.Services.Games;

namespace Dustline.Game.Engagement;

/// <summary>Builds the long-lived services of the first scene on one object that outlives every scene change.</summary>
public static class EngagementServices
{
    public static Entity Build(Scene scene)
    {
        Entity services = scene.CreateEntity("AdManager");
        services.KeepAcrossScenes();
        Entity loading = services.CreateChild("Loading");
        loading.SetActive(false);
        AdManager ads = services.AddComponent<AdManager>();
        ads.Loading = loading;
        services.AddComponent<AdController>();
        services.AddComponent<CallbacksController>();
        services.AddComponent<CoinsAddedPopUp>();
        services.AddComponent<NotificationController>();
        services.AddComponent<PlayServicesController>();
        services.AddComponent<WebViewController>();
        services.AddComponent<LCMoreGames>();
        services.AddComponent<SocialBtnsController>();
        services.AddComponent<ExitPopUp>();
        services.AddComponent<EndPageShare>();
        // Last, so that everything it writes into is published when its fetches start.
        services.AddComponent<XMLReader>();
        return services;
    }

    /// <summary>
    /// Makes the player's local profile the games service and the keeper of the levels' best scores, and
    /// shows its leaderboard and achievements on the game's screens (install those first).
    /// </summary>
    public static void UseProfile(Engine engine, LocalGamesService profile)
    {
        if (profile.LoadError != null) engine.Log.Error("games profile: " + profile.LoadError);
        engine.SetService<IGamesService>(profile);
        engine.SetService<ILevelScores>(new ProfileLevelScores(profile));
        profile.Screens = engine.GetService<IGamesScreens>();
    }
}
