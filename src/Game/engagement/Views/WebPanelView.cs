/*
 * Builds one hidden panel and reuses it for both the more-games page and the exit page. ShowPanel
 * picks the wording and buttons from the flags on WebViewController, and the buttons hand their
 * work back to that controller. Closing also goes through it, so that its flags and the panel's
 * visibility change together.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Engagement.Views;

/// <summary>
/// The in-game panel in place of the more-games and exit web views: the page's address and a button that
/// opens it in the system browser; the exit panel also offers to quit.
/// </summary>
public sealed class WebPanelView : Component, IWebPanels
{
    private Entity _panel = null!;
    private Text _title = null!, _address = null!;
    private Entity _quit = null!;

    public bool IsOpen => _panel.ActiveSelf;
    public string Address => _address.Value;
    /// <summary>
    /// HidePanel leaves the quit button's state alone, so after hiding this still describes the
    /// panel shown last.
    /// </summary>
    public bool IsExitPanel => _quit.ActiveSelf;
    public Button OpenButton { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Button QuitButton { get; private set; } = null!;

    protected override void OnCreate()
    {
        _panel = ViewKit.Layer(Entity, "WebPanelShade", UiPalette.DeepShade).Entity;
        Image box = ViewKit.Panel(_panel, "WebPanel", Vector2.Zero, new Vector2(760, 400));
        Entity b = box.Entity;
        _title = ViewKit.Label(b, "WebPanelTitle", "", 36, UiPalette.Gold, new Vector2(0, -150), new Vector2(640, 50));
        _title.Effect = TextEffect.Outline;
        ViewKit.Label(b, "WebPanelHint", "", 22, UiPalette.Muted, new Vector2(0, -92), new Vector2(660, 34)).SetKey("web.hint");
        Image field = UiBuilder.CreateImage(b, "WebPanelField", Platform.Ui.Sprites.SpriteLibrary.Get("rounded"), UiPalette.Track, new Vector2(0, -26), new Vector2(680, 66));
        _address = ViewKit.Label(field.Entity, "WebPanelAddress", "", 22, UiPalette.Text, Vector2.Zero, new Vector2(650, 60));
        _address.Effect = TextEffect.None;
        OpenButton = ViewKit.TextButton(b, "WebPanelOpen", "", UiPalette.Green, new Vector2(0, 70), new Vector2(340, 64), 24);
        OpenButton.Entity.GetComponentInChildren<Text>()?.SetKey("web.open");
        // The controller is looked up at each click, not captured here, so a replaced one is
        // picked up and a missing one makes the click do nothing.
        OpenButton.Clicked += _ => WebViewController.instance?.OpenInBrowser();
        _quit = ViewKit.TextButton(b, "WebPanelQuit", "", UiPalette.Red, new Vector2(0, 148), new Vector2(240, 54), 22).Entity;
        _quit.GetComponentInChildren<Text>()?.SetKey("web.quit");
        QuitButton = _quit.GetComponent<Button>()!;
        QuitButton.Clicked += _ => WebViewController.instance?.ExitApp("");
        CloseButton = ViewKit.IconButton(b, "WebPanelClose", "close", UiPalette.Red, new Vector2(356, -176), 52);
        CloseButton.Clicked += _ => Close();
        // Back and Backspace take the same route as the close button, so the controller's flags
        // are cleared whichever way the player leaves.
        _panel.AddComponent<PopUpLayer>().Back = Close;
        _panel.AddComponent<BackspaceCloses>().Close = Close;
        _panel.SetActive(false);
    }

    public void ShowPanel(string address)
    {
        // The controller marks which of its views it opens before asking for the panel.
        bool exit = WebViewController.instance is { showExitView: true, showWebView: false };
        // With both flags set, or no controller, the more-games title is used; ShownAddress
        // prefers the web view in the same way.
        _title.SetKey(exit ? "web.leaving" : "web.more_games");
        _address.SetVerbatim(address);
        // The exit panel can come with an empty address, and then there is nothing for the open
        // button to open.
        OpenButton.Entity.SetActive(address.Length > 0);
        _quit.SetActive(exit);
        _panel.SetActive(true);
    }

    public void HidePanel() => _panel.SetActive(false);

    /// <summary>The panel's close button: the controller hides the view it opened, which hides this panel.</summary>
    public void Close()
    {
        // Hiding directly while a flag is set would leave ShownAddress returning the page of a
        // closed panel. The panel hides itself only when there is no controller or neither flag is
        // set.
        WebViewController? web = WebViewController.instance;
        if (web == null) HidePanel();
        else if (web.showWebView) web.HideWebView();
        else if (web.showExitView) web.HideExitView();
        else HidePanel();
    }
}
