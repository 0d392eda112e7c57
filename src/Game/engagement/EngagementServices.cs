using Dustline.Platform.Core;
using Dustline.Platform.Scenes;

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
        // Last, so that everything it writes into is published when its fetches start.
        services.AddComponent<XMLReader>();
        return services;
    }
}
