using System.Numerics;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>The gun store page: the gun over its backdrop, arrows, the gun's panel with stats and price, buy or select.</summary>
internal static class StorePage
{
    private const float PanelX = 850f, PanelY = 118f, PanelW = 390f, PanelH = 500f;

    public static Entity Build(Entity canvas, UIInputHandler router, Entity[] guns, Entity gunsParent)
    {
        Entity page = Page(canvas, "UpgradePage");
        var store = page.AddComponent<UpgradeGuns>();
        store.myGuns = guns;
        store.gunsParent = gunsParent;
        IReadOnlyList<StoreGun> table = StoreGuns.All;
        store.gunCostArray = table.Select(g => g.Price).ToArray();
        store.gunName = table.Select(g => g.Name).ToArray();
        store.magazine = table.Select(g => g.Magazine).ToArray();
        store.accuracy = table.Select(g => g.Accuracy).ToArray();
        store.firerate = table.Select(g => g.Power).ToArray();

        MainMenuPage.Route(IconButton(page, "Back", "back", Palette.Tile, 28, 22, 64), router);
        Heading(page, "GUN STORE");
        store.totalCoinsText = CoinPill(page, "Coins");

        Button previous = IconButton(page, "PreviousCar", "previous", Palette.Tile.WithAlpha(0.9f), 60, 330, 72);
        Button next = IconButton(page, "NextCar", "next", Palette.Tile.WithAlpha(0.9f), 700, 330, 72);
        MainMenuPage.Route(previous, router);
        MainMenuPage.Route(next, router);
        store.previousBtn = previous.Entity;
        store.nextBtn = next.Entity;

        Image panel = Panel(page, "GunPanel", PanelX, PanelY, PanelW, PanelH);
        Entity p = panel.Entity;
        store.gunNameTxt = Label(p, "GunName", "", 34, Palette.Sand, 28, 22, PanelW - 56, 46);
        store.gunNameTxt.Effect = TextEffect.Outline;
        Image rule = At(UiBuilder.CreateImage(p, "Rule", null, Palette.Amber.WithAlpha(0.7f), Vector2.Zero, new Vector2(PanelW - 56, 3)), 28, 76);
        rule.RaycastTarget = false;
        // The three detail texts keep their tables' pairing: the accuracy element shows the magazine strings,
        // the fire-rate element the percentages, the magazine element the power ratings.
        store.accuracyTxt = StatRow(p, "MAGAZINE", "reload", 98);
        store.fireRateTxt = StatRow(p, "ACCURACY", "crosshair", 158);
        store.magazineTxt = StatRow(p, "POWER", "fire", 218);

        Image priceBox = At(UiBuilder.CreateImage(p, "PriceBox", Sprite("pill"), Palette.Track, Vector2.Zero, new Vector2(PanelW - 56, 62)), 28, 300);
        priceBox.RaycastTarget = false;
        At(UiBuilder.CreateImage(priceBox.Entity, "PriceCoin", Sprite("coin"), Palette.Gold, Vector2.Zero, new Vector2(46, 46)), 12, 8).RaycastTarget = false;
        Label(priceBox.Entity, "PriceCaption", "PRICE", 20, Palette.Muted, 68, 0, 100, 62);
        store.priceText = Label(priceBox.Entity, "Price", "0", 32, Palette.Gold, 150, 0, PanelW - 56 - 170, 62, TextAlign.MiddleRight);

        Button buy = TextButton(p, "CarBuy", "BUY", Palette.Amber, 28, 396, PanelW - 56, 78, "coin", 34);
        Button select = TextButton(p, "CarSelect", "SELECT", Palette.Green, 28, 396, PanelW - 56, 78, "play", 34);
        MainMenuPage.Route(buy, router);
        MainMenuPage.Route(select, router);
        store.buyBtn = buy.Entity;
        store.selectBtn = select.Entity;

        Entity loading = page.CreateChild("Loading");
        LoadingOverlay.Dress(loading, "Loading...");
        loading.SetActive(false);
        store.loading = loading;
        return page;
    }

    private static Text StatRow(Entity panel, string caption, string icon, float y)
    {
        Image tile = At(UiBuilder.CreateImage(panel, caption + "Icon", Sprite("circle"), Palette.Tile, Vector2.Zero, new Vector2(44, 44)), 28, y + 4);
        tile.RaycastTarget = false;
        At(UiBuilder.CreateImage(tile.Entity, caption + "Glyph", Sprite(icon), Palette.Text, Vector2.Zero, new Vector2(28, 28)), 8, 8).RaycastTarget = false;
        Label(panel, caption + "Caption", caption, 20, Palette.Muted, 86, y, 150, 52);
        return Label(panel, caption + "Value", "", 28, Palette.Text, 200, y, 162, 52, TextAlign.MiddleRight);
    }
}
