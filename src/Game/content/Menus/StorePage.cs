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

/// <summary>
/// The gun store page: the gun large in the space left of its panel (the showcase draws it there), arrows, and
/// the gun's panel with its name, its accuracy and power, bars against the gun the player carries, the price,
/// and buy or select.
/// </summary>
internal static class StorePage
{
    private const float PanelX = 850f, PanelY = 104f, PanelW = 390f, PanelH = 566f;
    private const float ShelfScale = 1.15f;
    /// <summary>The longest a gun is shown, in its parent's metres: long rifles are shrunk to it, and the showcase fits it to its spot.</summary>
    public const float LongestShown = 1.4f;

    // The models are built along +z; turned so the muzzle points to the right of the store's camera.
    private static readonly Quaternion MuzzleRight = Rotation.FromEuler(0f, 90f, 0f);

    /// <summary>The page over <paramref name="gunsParent"/>; without a <paramref name="catalog"/> the store opens empty and says why.</summary>
    public static Entity Build(Entity canvas, UIInputHandler router, Entity gunsParent, GunShowcase showcase, GunCatalog? catalog)
    {
        Entity page = Page(canvas, "UpgradePage");
        var store = page.AddComponent<UpgradeGuns>();
        store.gunsParent = gunsParent;

        MainMenuPage.Route(IconButton(page, "Back", "back", UiPalette.Tile, 28, 22, 64), router);
        Heading(page, "").SetKey("store.title");
        store.totalCoinsText = CoinPill(page, "Coins");

        // Where the showcase shows the gun: between the arrows, under the heading.
        RectTransform spot = UiBuilder.CreateRect(page, "GunSpot", Vector2.Zero, new Vector2(560, 300));
        At(spot, 170, 210);
        showcase.Spot = spot;
        showcase.GunLength = LongestShown;

        Button previous = IconButton(page, "PreviousCar", "previous", UiPalette.Tile.WithAlpha(0.9f), 60, 330, 72);
        Button next = IconButton(page, "NextCar", "next", UiPalette.Tile.WithAlpha(0.9f), 740, 330, 72);
        MainMenuPage.Route(previous, router);
        MainMenuPage.Route(next, router);
        store.previousBtn = previous.Entity;
        store.nextBtn = next.Entity;

        Image panel = Panel(page, "GunPanel", PanelX, PanelY, PanelW, PanelH);
        Entity p = panel.Entity;
        store.gunNameTxt = Label(p, "GunName", "", 34, UiPalette.Sand, 28, 16, PanelW - 56, 46);
        store.gunNameTxt.Effect = TextEffect.Outline;
        Image rule = At(UiBuilder.CreateImage(p, "Rule", null, UiPalette.Amber.WithAlpha(0.7f), Vector2.Zero, new Vector2(PanelW - 56, 3)), 28, 66);
        rule.RaycastTarget = false;

        Entity details = p.CreateChild("Details");
        details.AddComponent<RectTransform>().Stretch();
        // The two detail texts keep their tables' pairing: the fire-rate element shows the percentages, the
        // magazine element the power ratings. The magazine has its bar below, with the number.
        store.fireRateTxt = StatRow(details, "ACCURACY", "store.accuracy", "crosshair", 78);
        store.magazineTxt = StatRow(details, "POWER", "store.power", "fire", 124);
        store.comparison = Comparison(details, catalog);

        Image priceBox = At(UiBuilder.CreateImage(details, "PriceBox", Sprite("pill"), UiPalette.Track, Vector2.Zero, new Vector2(PanelW - 56, 58)), 28, 386);
        priceBox.RaycastTarget = false;
        At(UiBuilder.CreateImage(priceBox.Entity, "PriceCoin", Sprite("coin"), UiPalette.Gold, Vector2.Zero, new Vector2(44, 44)), 12, 7).RaycastTarget = false;
        Label(priceBox.Entity, "PriceCaption", "", 20, UiPalette.Muted, 66, 0, 120, 58).SetKey("store.price");
        store.priceText = Label(priceBox.Entity, "Price", "0", 32, UiPalette.Gold, 150, 0, PanelW - 56 - 170, 58, TextAlign.MiddleRight);

        store.notEnoughCoinsText = Label(details, "NotEnoughCoins", "", 22, UiPalette.Red, 28, 448, PanelW - 56, 28, TextAlign.MiddleCenter);
        store.notEnoughCoinsText.SetKey("store.not_enough_coins");
        store.notEnoughCoinsText.Effect = TextEffect.Outline;
        store.notEnoughCoinsText.Entity.SetActive(false);

        Button buy = TextButton(p, "CarBuy", "", UiPalette.Amber, 28, 476, PanelW - 56, 72, "coin", 34);
        buy.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey("store.buy");
        Button select = TextButton(p, "CarSelect", "", UiPalette.Green, 28, 476, PanelW - 56, 72, "play", 34);
        select.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey("store.select");
        MainMenuPage.Route(buy, router);
        MainMenuPage.Route(select, router);
        store.buyBtn = buy.Entity;
        store.selectBtn = select.Entity;

        if (catalog != null) Stock(store, gunsParent, catalog.Guns);
        else ShowEmpty(store, p, details);

        Entity loading = page.CreateChild("Loading");
        LoadingOverlay.Dress(loading, "menu.loading");
        loading.SetActive(false);
        store.loading = loading;
        return page;
    }

    /// <summary>The three bars, each a caption with the shown gun's number, a track with its fill, and the carried gun's mark.</summary>
    private static GunComparison Comparison(Entity details, GunCatalog? catalog)
    {
        GunComparison bars = details.AddComponent<GunComparison>();
        bars.Caption = Label(details, "CompareCaption", "", 18, UiPalette.Muted, 28, 176, PanelW - 56, 26);
        string[] keys = ["store.damage", "store.rate", "store.magazine"];
        for (int row = 0; row < GunComparison.Rows; row++)
        {
            float y = 208f + row * 56f;
            Label(details, "BarCaption" + row, "", 18, UiPalette.Text, 28, y, 240, 24).SetKey(keys[row]);
            bars.Values[row] = Label(details, "BarValue" + row, "", 20, UiPalette.Text, PanelW - 168, y, 140, 24, TextAlign.MiddleRight);
            Image track = At(UiBuilder.CreateImage(details, "BarTrack" + row, Sprite("bar"), UiPalette.Track, Vector2.Zero, new Vector2(PanelW - 56, 12)), 28, y + 28);
            track.RaycastTarget = false;
            Image fill = UiBuilder.CreateImage(track.Entity, "BarFill" + row, Sprite("bar"), UiPalette.Amber, Vector2.Zero, Vector2.Zero);
            fill.RectTransform.Stretch();
            fill.Fill = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            bars.Fills[row] = fill;
            Image mark = UiBuilder.CreateImage(track.Entity, "BarMark" + row, null, UiPalette.Text, Vector2.Zero, new Vector2(4, 22));
            mark.RaycastTarget = false;
            bars.Marks[row] = mark.RectTransform;
        }
        if (catalog != null)
        {
            bars.Guns = catalog.Guns.Select(g => new GunComparison.Stats(g.Damage, (int)MathF.Round(60f / MathF.Max(0.01f, g.FireInterval)), g.Magazine)).ToArray();
            bars.Names = catalog.Guns.Select(g => g.Name).ToArray();
        }
        return bars;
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
        StoreShowcase.OnShowcaseLayer(slot);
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
        store.magazine = guns.Select(g => g.Magazine.ToString(CultureInfo.InvariantCulture)).ToArray();
        store.accuracy = guns.Select(g => g.AccuracyText).ToArray();
        store.firerate = guns.Select(g => g.FirerateText).ToArray();
    }

    /// <summary>Nothing to browse or buy; select stays, as gun 0 is owned on every game and the player can still play.</summary>
    private static void ShowEmpty(UpgradeGuns store, Entity panel, Entity details)
    {
        store.gunNameTxt!.SetKey("store.closed");
        details.SetActive(false);
        Label(panel, "EmptyMessage", "", 24, UiPalette.Text, 28, 110, PanelW - 56, 250, TextAlign.UpperLeft).SetKey("store.closed_text");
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

    private static Text StatRow(Entity parent, string name, string key, string icon, float y)
    {
        Image tile = At(UiBuilder.CreateImage(parent, name + "Icon", Sprite("circle"), UiPalette.Tile, Vector2.Zero, new Vector2(40, 40)), 28, y + 2);
        tile.RaycastTarget = false;
        At(UiBuilder.CreateImage(tile.Entity, name + "Glyph", Sprite(icon), UiPalette.Text, Vector2.Zero, new Vector2(26, 26)), 7, 7).RaycastTarget = false;
        Label(parent, name + "Caption", "", 20, UiPalette.Muted, 82, y, 150, 44).SetKey(key);
        return Label(parent, name + "Value", "", 28, UiPalette.Text, 200, y, 162, 44, TextAlign.MiddleRight);
    }
}
