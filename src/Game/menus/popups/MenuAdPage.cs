/*
 * Opening the page only schedules its display; when the delay ends, the entity is activated, the
 * picture fades in and the close button grows in late. Creation publishes the page through a
 * static field and hides it. The picture is set separately, so it should be in place before the
 * page shows.
 */
using Dustline.Game.Engagement;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus.PopUps;

/// <summary>The menu advert: a picture and its link from the remote configuration, shown after a delay.</summary>
public sealed class MenuAdPage : Component
{
    private const float FadeSeconds = 1f;
    private const float CloseGrowSeconds = 0.4f;
    private const float CloseDelay = 2.5f;

    public static MenuAdPage? instance;

    public Image? MenuAdImg;
    public Entity? CloseBtn;

    // A published page kept past its scene would keep that scene, and its engine, alive.
    protected override void OnDestroy()
    {
        // A newer page may have published itself already, and its reference must survive this
        // one's destruction.
        if (instance == this) instance = null;
    }

    protected override void OnCreate()
    {
        instance = this;
        Entity.SetActive(false);
    }

    public void Open() => Schedule(nameof(showMenuAd), AdManager.instance?.menuAdDelay ?? 0f);

    public void showMenuAd()
    {
        Entity.SetActive(true);
        if (MenuAdImg != null)
        {
            // The last showing left alpha at 1, so without this reset a reopened page would have
            // no visible fade.
            MenuAdImg.Color = MenuAdImg.Color.WithAlpha(0f);
            Tweens.FadeTo(MenuAdImg.Entity, MenuAdImg, 1f, FadeSeconds).SetIgnoreTimeScale();
        }
        PopUpSlide.PopInLate(CloseBtn, CloseGrowSeconds, CloseDelay);
    }

    public void MenuAdClick()
    {
        // The link is read at the click; with no manager it is empty, and the page still closes.
        string link = AdManager.instance?.MenuAdLinkTo ?? "";
        Log.Debug("MenuAdLink=" + link);
        WebViewController.instance?.OpenExternal(link);
        Close();
    }

    public void SetMenuAdTexture()
    {
        // Until a texture is there, the image keeps its present sprite.
        if (MenuAdImg != null && AdManager.instance?.menuAdImg?.Texture is { } texture)
            MenuAdImg.Sprite = new TextureSprite("menu_ad", texture);
    }

    public void Close() => Entity.SetActive(false);
}
