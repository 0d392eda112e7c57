namespace Dustline.Game.Engagement;

/// <summary>
/// The in-game panels that stand in for the more-games and exit web views: they show the page's address
/// and offer to open it in the system browser (WebViewController.OpenInBrowser). When ShowPanel is called the
/// controller's showWebView or showExitView already says which view it is.
/// </summary>
public interface IWebPanels
{
    void ShowPanel(string address);
    void HidePanel();
}
