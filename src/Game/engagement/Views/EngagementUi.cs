using Dustline.Platform.Core;
using Dustline.Platform.Services.Ads;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Ui;

namespace Dustline.Game.Engagement.Views;

/// <summary>
/// The engagement layer's screens on one canvas in front of everything, kept for the whole run, and
/// published as the services the engagement logic and the stand-ins show things through.
/// </summary>
public static class EngagementUi
{
    /// <summary>In front of every game canvas.</summary>
    public const int SortOrder = 1000;

    public static Canvas Install(Engine engine)
    {
        Canvas canvas = UiBuilder.MakeCanvas(engine.CreateEntity("EngagementUi"), SortOrder);
        Entity root = canvas.Entity;
        root.KeepAcrossScenes();
        // Back to front: pop-ups and panels, then notices, adverts over all of them, toasts on top.
        ViewKit.AddView<CoinsPopUpView>(root, "CoinsPopUp");
        ViewKit.AddView<ExitPageView>(root, "ExitPage");
        engine.SetService<IWebPanels>(ViewKit.AddView<WebPanelView>(root, "WebPanels"));
        engine.SetService<IGamesScreens>(ViewKit.AddView<GamesScreensView>(root, "GamesScreens"));
        engine.SetService<INotificationNotices>(ViewKit.AddView<NoticeView>(root, "Notices"));
        engine.SetService<IAdPresenter>(ViewKit.AddView<AdPresenterView>(root, "Adverts"));
        engine.SetService<IToaster>(ViewKit.AddView<ToastView>(root, "Toasts"));
        return canvas;
    }
}
