using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;
using Dustline.Platform.Services.Device;

namespace Dustline.Game.Engagement;

/// <summary>
/// The device bridge: toasts, the more-games and exit panels, links to the browser and the store, and
/// quitting. Links leave the game only through the link opener, which accepts http, https and store links.
/// </summary>
public sealed class WebViewController : Component
{
    public const string StorePrefix = "market://details?id=";

    public static WebViewController? instance;

    public bool showWebView;
    public bool showExitView;

    private string _moreGamesAddress = "";
    private string _exitAddress = "";

    /// <summary>The address the open panel shows, or empty.</summary>
    public string ShownAddress => showWebView ? _moreGamesAddress : showExitView ? _exitAddress : "";

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowToastMsg(string msg)
    {
        Log.Debug("----------- callToShowToastMsg");
        if (Engine.GetService<IToaster>() is { } toaster) toaster.ShowToast(msg);
        else Log.Debug("toast: " + msg);
    }

    public void LoadDummyUrls()
    {
        _exitAddress = AdManager.instance?.ExitLink ?? "";
        _moreGamesAddress = AdManager.instance?.MgLink ?? "";
    }

    public void ShowMoreGames()
    {
        _moreGamesAddress = AdManager.instance?.MgLink ?? _moreGamesAddress;
        // A panel with no page to open would be an empty promise.
        if (!LinkPolicy.IsOpenable(_moreGamesAddress))
        {
            Log.Debug("more games: the configuration names no page");
            return;
        }
        showWebView = true;
        Engine.GetService<IWebPanels>()?.ShowPanel(_moreGamesAddress);
    }

    public void ShowExitView()
    {
        _exitAddress = AdManager.instance?.ExitLink ?? _exitAddress;
        showExitView = true;
        Engine.GetService<IWebPanels>()?.ShowPanel(_exitAddress);
    }

    public void HideWebView()
    {
        Engine.GetService<IWebPanels>()?.HidePanel();
        showWebView = false;
    }

    public void HideExitView()
    {
        Engine.GetService<IWebPanels>()?.HidePanel();
        showExitView = false;
    }

    /// <summary>The panel's "open in browser" button.</summary>
    public void OpenInBrowser() => OpenExternal(ShownAddress);

    /// <summary>The share sheet of the desktop: the last end page's picture and a line about it, with the link when there is one.</summary>
    public void ShareLink(string link)
    {
        if (EndPageShare.instance is { IsAlive: true } share) share.Share(link);
        else ShowToastMsg(Engine.T("share.nothing"));
    }

    /// <summary>Opens an allowed link outside the game; anything else is refused with an error line.</summary>
    public bool OpenExternal(string link)
    {
        if (!LinkPolicy.TryNormalise(link, out string absolute))
        {
            Log.Error("link refused: only http, https and store links open");
            return false;
        }
        ILinkOpener opener = Engine.GetService<ILinkOpener>() ?? new SystemLinkOpener();
        return opener.Open(absolute);
    }

    // --- called back from the panels ---

    public void OpenLink(string link)
    {
        Log.Debug("---------- OpenLink=" + link);
        OpenExternal(StorePrefix + Uri.EscapeDataString(link));
    }

    public void ExitApp(string text)
    {
        _ = text;
        Engine.Quit();
    }

    public void hideWebViewCallback(string text)
    {
        Log.Debug("web view hidden " + text);
        showWebView = false;
        showExitView = false;
    }
}
