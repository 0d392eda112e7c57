using Dustline.Platform.Core;

namespace Dustline.Game.Engagement;

/// <summary>The back key: the exit panel when online or a panel is open, else the game's own exit page.</summary>
public sealed class ExitPopUp : Component
{
    public static ExitPopUp? instance;

    public Entity? ExitInNoNet;
    public bool isNativeExtiOpened;

    protected override void OnCreate()
    {
        instance = this;
        ExitInNoNet?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        // In a mission the back key pauses; the exit flow belongs to the menus, and of them to the main menu
        // only: every other page goes back one page (MenuKeys). A key being chosen on the binding page is not
        // the back key either.
        if (Engine.Input.BackPressed && !Engine.Input.BackConsumed && Mission.UIcontrol.Obj == null && !Menus.KeyBindingPage.HoldsKeys(Engine)
            && Menus.PageHandler.Live is null or { pageType: Menus.PageHandler.pageTypeEnum.menu }) OnBack();
    }

    public void OnBack()
    {
        WebViewController? web = WebViewController.instance;
        AdManager? ads = AdManager.instance;
        bool panelOpen = web != null && (web.showWebView || web.showExitView);
        // Without an exit page to show (no configuration yet) the game's own exit page asks instead.
        if (web != null && ads != null && (ads.isWifi_OR_Data_Availble() || panelOpen) && (ads.ExitLink.Length > 0 || panelOpen))
        {
            if (!isNativeExtiOpened)
            {
                if (web.showWebView) web.HideWebView();
                else if (web.showExitView) web.HideExitView();
                else web.ShowExitView();
            }
            return;
        }
        if (isNativeExtiOpened) NoClick();
        else
        {
            ExitInNoNet?.SetActive(true);
            isNativeExtiOpened = true;
        }
    }

    public void NoClick()
    {
        ExitInNoNet?.SetActive(false);
        isNativeExtiOpened = false;
    }

    public void YesClick() => Engine.Quit();
}
