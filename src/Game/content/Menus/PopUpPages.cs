/*
 * Builds the four engagement pop-ups once, on a canvas that is kept when scenes change. Build
 * calls one builder for each pop-up; three of them start from Frame, which makes the shared shade,
 * panel, badge and title, while the advert makes its own picture. Each builder adds the page's
 * component, hands it the parts it works on, and wires the buttons to its methods. The components
 * hold the behaviour, so this class keeps no state of its own.
 */
using System.Numerics;
using Dustline.Game.Engagement;
using Dustline.Game.Menus.Animation;
using Dustline.Game.Menus.PopUps;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// The engagement pop-ups (rate, share, menu advert, welcome gift), on one canvas in front of the pages that lives for the whole run, so the first scene can open them too.
/// </summary>
public static class PopUpPages
{
    public const int SortOrder = 50;
    private static readonly Vector2 PanelSize = new(620, 380);

    public static Entity Build(Engine engine)
    {
        Canvas canvas = UiBuilder.CreateCanvas(engine, "EngagementPages", SortOrder);
        Entity root = canvas.Entity;
        root.KeepAcrossScenes();
        BuildRate(root);
        BuildShare(root);
        BuildMenuAd(root);
        BuildWelcomeGift(root);
        return root;
    }

    /// <summary>
    /// Returns both the page, which carries the component and the shade, and the panel inside it,
    /// which the other parts are placed on. The badge is centred on the panel's top edge, so half
    /// of its 110 units stands above the panel; the title starts at 62 to clear the 55 that hang
    /// below.
    /// </summary>
    private static (Entity Page, Entity PopUp) Frame(Entity root, string name, string titleKey, string icon, Color iconColor)
    {
        Entity page = root.CreateChild(name);
        page.AddComponent<RectTransform>().Stretch();
        Shade(page, name + "Shade", UiPalette.Shade);
        Image popUp = Centred(UiBuilder.CreateImage(page, "PopUp", Sprite("panel"), UiPalette.PanelLight, Vector2.Zero, PanelSize), new Vector2(0.5f, 0.5f), Vector2.Zero);
        Image badge = Centred(UiBuilder.CreateImage(popUp.Entity, "Badge", Sprite("circle"), UiPalette.Tile, Vector2.Zero, new Vector2(110, 110)), new Vector2(0.5f, 0f), new Vector2(0, 0));
        badge.RaycastTarget = false;
        Centred(UiBuilder.CreateImage(badge.Entity, "BadgeIcon", Sprite(icon), iconColor, Vector2.Zero, new Vector2(66, 66)), new Vector2(0.5f, 0.5f), Vector2.Zero).RaycastTarget = false;
        Text heading = Label(popUp.Entity, "Title", "", 36, UiPalette.Sand, 0, 62, PanelSize.X, 48, TextAlign.MiddleCenter);
        heading.SetKey(titleKey);
        heading.Effect = TextEffect.Outline;
        return (page, popUp.Entity);
    }

    /// <summary>
    /// The text may be empty here: only the welcome gift gives its description a key while
    /// building, and the rate and share components receive theirs blank.
    /// </summary>
    private static Text Desc(Entity popUp, string text) =>
        Label(popUp, "Desc", text, 24, UiPalette.Text, 50, 116, PanelSize.X - 100, 90, TextAlign.MiddleCenter);

    /// <summary>
    /// At 620 - 62 = 558 and 48 wide, the button ends 14 units from the right edge, the same as its
    /// gap from the top.
    /// </summary>
    private static Button Close(Entity popUp, Action onClick)
    {
        Button close = IconButton(popUp, "CloseBtn", "close", UiPalette.Red, PanelSize.X - 62, 14, 48);
        close.Clicked += _ => onClick();
        return close;
    }

    private static void BuildRate(Entity root)
    {
        (Entity page, Entity popUp) = Frame(root, "RatePage", "popups.rate_title", "star", UiPalette.Gold);
        RatePage rate = page.AddComponent<RatePage>();
        rate.PopUp = popUp;
        rate.Desc = Desc(popUp, "");
        const int stars = 5;
        const float size = 64f, gap = 78f;
        // Centres the row of stars: 310 - 78 × 4 / 2 - 32 = 122, so the first star starts 122
        // units from the left and the last ends at 498, 122 from the right.
        float x0 = PanelSize.X * 0.5f - gap * (stars - 1) * 0.5f - size * 0.5f;
        rate.FillStars = new Entity[stars];
        for (int i = 0; i < stars; i++)
        {
            // The handler needs its own copy: a lambda over i would see the loop's final value,
            // and every star would report the same count. Stars count from 1, while FillStars is
            // indexed from 0.
            int count = i + 1;
            Button empty = At(UiBuilder.CreateButton(popUp, "Star" + count, Sprite("star"), new Color(1f, 1f, 1f, 0.25f), Vector2.Zero, new Vector2(size, size)), x0 + i * gap, 214);
            empty.Clicked += _ => rate.StarClick(count);
            // The gold star is a child lying exactly over the faint one and takes no touches, so
            // presses still reach the button whether or not it is shown.
            Image full = At(UiBuilder.CreateImage(empty.Entity, "Fill", Sprite("star"), UiPalette.Gold, Vector2.Zero, new Vector2(size, size)), 0, 0);
            full.RaycastTarget = false;
            rate.FillStars[i] = full.Entity;
        }
        // This button and the thank-you button fill the same rectangle, so only one should show at
        // a time; RatePage is given both entities.
        Button rateBtn = TextButton(popUp, "RateBtn", "", UiPalette.Green, 170, 296, 280, 64, "star", 28).WithLabelKey("popups.rate");
        rateBtn.Clicked += _ => rate.RateClick();
        Button thanks = TextButton(popUp, "ThankYouBtn", "", UiPalette.Blue, 170, 296, 280, 64, null, 28).WithLabelKey("popups.thank_you");
        thanks.Clicked += _ => rate.ThankYouClick();
        rate.RateBtn = rateBtn.Entity;
        rate.ThankYouBtn = thanks.Entity;
        Close(popUp, rate.Close);
        // Back gets the same method as the close button, so both ways out end the pop-up alike.
        page.AddComponent<PopUpLayer>().Back = rate.Close;
    }

    private static void BuildShare(Entity root)
    {
        (Entity page, Entity popUp) = Frame(root, "SharePage", "popups.share_title", "share", UiPalette.Text);
        SharePage share = page.AddComponent<SharePage>();
        share.PopUp = popUp;
        share.Desc = Desc(popUp, "");
        Button shareBtn = TextButton(popUp, "ShareBtn", "", UiPalette.Green, 170, 260, 280, 70, "share", 30).WithLabelKey("popups.share");
        shareBtn.Clicked += _ => share.ShareClick();
        share.CloseBtn = Close(popUp, share.Close).Entity;
        page.AddComponent<PopUpLayer>().Back = share.Close;
    }

    private static void BuildMenuAd(Entity root)
    {
        // The advert does without Frame because the picture itself is the panel and the button.
        // The close button is a child of the picture and so moves with it, placed 10 units in from
        // its top and right edges.
        Entity page = root.CreateChild("MenuAdPage");
        page.AddComponent<RectTransform>().Stretch();
        Shade(page, "MenuAdShade", UiPalette.Shade);
        MenuAdPage ad = page.AddComponent<MenuAdPage>();
        Button picture = Centred(UiBuilder.CreateButton(page, "MenuAdImg", Sprite("rounded"), UiPalette.Tile, Vector2.Zero, new Vector2(720, 405)), new Vector2(0.5f, 0.5f), Vector2.Zero);
        picture.Clicked += _ => ad.MenuAdClick();
        ad.MenuAdImg = picture.GetComponent<Image>();
        Button close = IconButton(picture.Entity, "CloseBtn", "close", UiPalette.Red, 720 - 58, 10, 48);
        close.Clicked += _ => ad.Close();
        ad.CloseBtn = close.Entity;
        page.AddComponent<PopUpLayer>().Back = ad.Close;
    }

    private static void BuildWelcomeGift(Entity root)
    {
        (Entity page, Entity popUp) = Frame(root, "WelcomeGiftPage", "popups.gift_title", "gift", UiPalette.Amber);
        WelcomeGiftPage gift = page.AddComponent<WelcomeGiftPage>();
        gift.PopUp = popUp;
        gift.Desc = Desc(popUp, "");
        gift.Desc.SetKey("popups.gift_text");
        // The coin and the amount beside it share a vertical centre: 200 + 58 / 2 and 196 + 66 / 2
        // are both 229. Move them together.
        Image coin = At(UiBuilder.CreateImage(popUp, "GiftCoin", Sprite("coin"), UiPalette.Gold, Vector2.Zero, new Vector2(58, 58)), 210, 200);
        coin.RaycastTarget = false;
        // The gift's coin spins, to say "this is yours to take".
        ImageAnimation spin = coin.Entity.AddComponent<ImageAnimation>();
        spin.frames = CoinSpin.Frames;
        spin.framesPerSecond = CoinSpin.FramesPerSecond;
        gift.Amount = Label(popUp, "GiftAmount", "", 44, UiPalette.Gold, 280, 196, 200, 66);
        Button claim = TextButton(popUp, "ClaimBtn", "", UiPalette.Green, 170, 284, 280, 70, "gift", 30).WithLabelKey("popups.claim");
        claim.Clicked += _ => gift.claimBtnClick();
        gift.ClaimBtn = claim;
        Close(popUp, gift.Close);
        page.AddComponent<PopUpLayer>().Back = gift.Close;
    }
}
