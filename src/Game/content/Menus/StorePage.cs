using System.Globalization;
using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>The gun store page: the gun over its backdrop, arrows, the gun's panel with stats and price, buy or select.</summary>
internal static class StorePage
{
    private const float PanelX = 850f, PanelY = 118f, PanelW = 390f, PanelH = 500f;
    private const float ShelfScale = 1.15f;
    /// <summary>The longest a gun is shown, in its parent's metres: long rifles are shrunk to it so they stay clear of the arrows.</summary>
    public const float LongestShown = 1.4f;
    public const string EmptyStoreName = "STORE CLOSED";
    public const string EmptyStoreMessage = "The gun list could not be loaded, so nothing is on sale.\nSelect to play on with your starting gun.";

    // The models are built along +z; turned so the muzzle points to the right of the store's camera.
    private static readonly Quaternion MuzzleRight = Rotation.FromEuler(0f, 90f, 0f);

    /// <summary>The page over <paramref name="gunsParent"/>; without a <paramref name="catalog"/> the store opens empty and says why.</summary>
    public static Entity Build(Entity canvas, UIInputHandler router, Entity gunsParent, GunCatalog? catalog)
    {
        Entity page = Page(canvas, "UpgradePage");
        var store = page.AddComponent<UpgradeGuns>();
        store.gunsParent = gunsParent;
        if (catalog != null) Stock(store, gunsParent, catalog.Guns);

        MainMenuPage.Route(IconButton(page, "Back", "back", UiPalette.Tile, 28, 22, 64), router);
        Heading(page, "GUN STORE");
        store.totalCoinsText = CoinPill(page, "Coins");

        Button previous = IconButton(page, "PreviousCar", "previous", UiPalette.Tile.WithAlpha(0.9f), 60, 330, 72);
        Button next = IconButton(page, "NextCar", "next", UiPalette.Tile.WithAlpha(0.9f), 700, 330, 72);
        MainMenuPage.Route(previous, router);
        MainMenuPage.Route(next, router);
        store.previousBtn = previous.Entity;
        store.nextBtn = next.Entity;

        Image panel = Panel(page, "GunPanel", PanelX, PanelY, PanelW, PanelH);
        Entity p = panel.Entity;
        store.gunNameTxt = Label(p, "GunName", "", 34, UiPalette.Sand, 28, 22, PanelW - 56, 46);
        store.gunNameTxt.Effect = TextEffect.Outline;
        Image rule = At(UiBuilder.CreateImage(p, "Rule", null, UiPalette.Amber.WithAlpha(0.7f), Vector2.Zero, new Vector2(PanelW - 56, 3)), 28, 76);
        rule.RaycastTarget = false;

        Entity details = p.CreateChild("Details");
        details.AddComponent<RectTransform>().Stretch();
        // The three detail texts keep their tables' pairing: the accuracy element shows the magazine strings,
        // the fire-rate element the percentages, the magazine element the power ratings.
        store.accuracyTxt = StatRow(details, "MAGAZINE", "reload", 98);
        store.fireRateTxt = StatRow(details, "ACCURACY", "crosshair", 158);
        store.magazineTxt = StatRow(details, "POWER", "fire", 218);

        Image priceBox = At(UiBuilder.CreateImage(details, "PriceBox", Sprite("pill"), UiPalette.Track, Vector2.Zero, new Vector2(PanelW - 56, 62)), 28, 300);
        priceBox.RaycastTarget = false;
        At(UiBuilder.CreateImage(priceBox.Entity, "PriceCoin", Sprite("coin"), UiPalette.Gold, Vector2.Zero, new Vector2(46, 46)), 12, 8).RaycastTarget = false;
        Label(priceBox.Entity, "PriceCaption", "PRICE", 20, UiPalette.Muted, 68, 0, 100, 62);
        store.priceText = Label(priceBox.Entity, "Price", "0", 32, UiPalette.Gold, 150, 0, PanelW - 56 - 170, 62, TextAlign.MiddleRight);

        store.notEnoughCoinsText = Label(details, "NotEnoughCoins", UpgradeGuns.NotEnoughCoinsText, 22, UiPalette.Red, 28, 364, PanelW - 56, 30, TextAlign.MiddleCenter);
        store.notEnoughCoinsText.Effect = TextEffect.Outline;
        store.notEnoughCoinsText.Entity.SetActive(false);

        Button buy = TextButton(p, "CarBuy", "BUY", UiPalette.Amber, 28, 396, PanelW - 56, 78, "coin", 34);
        Button select = TextButton(p, "CarSelect", "SELECT", UiPalette.Green, 28, 396, PanelW - 56, 78, "play", 34);
        MainMenuPage.Route(buy, router);
        MainMenuPage.Route(select, router);
        store.buyBtn = buy.Entity;
        store.selectBtn = select.Entity;

        if (catalog == null) ShowEmpty(store, p, details);

        Entity loading = page.CreateChild("Loading");
        LoadingOverlay.Dress(loading, "Loading...");
        loading.SetActive(false);
        store.loading = loading;
        return page;
    }

    /// <summary>The store's model of gun <paramref name="index"/>: centred on its slot under <paramref name="gunsParent"/>, hidden until shown.</summary>
    public static Entity BuildGun(Entity gunsParent, int index)
    {
        Entity slot = gunsParent.CreateChild("StoreGun" + index);
        GunParts parts = GunModels.Build(slot, index);
        (Vector3 min, Vector3 max) = BoundsOf(parts);
        Transform model = parts.Root.Transform;
        model.LocalRotation = MuzzleRight;
        model.LocalPosition = -Vector3.Transform((min + max) * 0.5f, MuzzleRight);
        float scale = MathF.Min(ShelfScale, LongestShown / (max.Z - min.Z));
        slot.Transform.LocalScale = new Vector3(scale);
        // Resting on the slot's floor (the plinth's top), not hanging round its centre.
        slot.Transform.LocalPosition = new Vector3(0f, (max.Y - min.Y) * 0.5f * scale, 0f);
        // Added after the scale is set: the pop-in grows the model back to this scale.
        slot.AddComponent<TweenScaleGun>();
        slot.SetActive(false);
        return slot;
    }

    private static void Stock(UpgradeGuns store, Entity gunsParent, IReadOnlyList<GunData> guns)
    {
        store.myGuns = guns.Select(g => BuildGun(gunsParent, g.Index)).ToArray();
        store.gunCostArray = guns.Select(g => g.Price).ToArray();
        store.gunName = guns.Select(g => g.Name).ToArray();
        store.magazine = guns.Select(g => g.Magazine.ToString(CultureInfo.InvariantCulture) + " rounds").ToArray();
        store.accuracy = guns.Select(g => g.AccuracyText).ToArray();
        store.firerate = guns.Select(g => g.FirerateText).ToArray();
    }

    /// <summary>Nothing to browse or buy; select stays, as gun 0 is owned on every game and the player can still play.</summary>
    private static void ShowEmpty(UpgradeGuns store, Entity panel, Entity details)
    {
        store.gunNameTxt!.Value = EmptyStoreName;
        details.SetActive(false);
        Label(panel, "EmptyMessage", EmptyStoreMessage, 24, UiPalette.Text, 28, 110, PanelW - 56, 250, TextAlign.UpperLeft);
        store.previousBtn!.SetActive(false);
        store.nextBtn!.SetActive(false);
        store.buyBtn!.SetActive(false);
        store.selectBtn!.SetActive(true);
    }

    /// <summary>The box round the model's meshes, in the model's own space.</summary>
    private static (Vector3 Min, Vector3 Max) BoundsOf(GunParts parts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in parts.Renderers)
        {
            if (r.Mesh is not { } mesh) continue;
            Vector3 at = r.Entity == parts.Root ? Vector3.Zero : r.Entity.Transform.LocalPosition;
            min = Vector3.Min(min, mesh.Bounds.Min + at);
            max = Vector3.Max(max, mesh.Bounds.Max + at);
        }
        return (min, max);
    }

    private static Text StatRow(Entity parent, string caption, string icon, float y)
    {
        Image tile = At(UiBuilder.CreateImage(parent, caption + "Icon", Sprite("circle"), UiPalette.Tile, Vector2.Zero, new Vector2(44, 44)), 28, y + 4);
        tile.RaycastTarget = false;
        At(UiBuilder.CreateImage(tile.Entity, caption + "Glyph", Sprite(icon), UiPalette.Text, Vector2.Zero, new Vector2(28, 28)), 8, 8).RaycastTarget = false;
        Label(parent, caption + "Caption", caption, 20, UiPalette.Muted, 86, y, 150, 52);
        return Label(parent, caption + "Value", "", 28, UiPalette.Text, 200, y, 162, 52, TextAlign.MiddleRight);
    }
}
