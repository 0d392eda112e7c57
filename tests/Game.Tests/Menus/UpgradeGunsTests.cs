/*
 * Checks the gun store: browsing, buying, the saved ownership string, the model on show and its
 * camera, and the bars comparing two guns. OpenStore writes the save, opens the menu and goes to
 * the store, and Browse steps forward to a gun; tests then press buttons or routes and read the
 * page, the preferences and the scene. Expected prices and stats are taken from the gun catalog
 * itself, so they follow changes to that list. The last test builds a store without a catalog on
 * an engine of its own.
 */
using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Menus;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Menus;

public sealed class UpgradeGunsTests : IDisposable
{
    /// <summary>
    /// Loaded once and shared by the tests, which only read it.
    /// </summary>
    private static readonly GunCatalog Catalog = GunCatalog.Load(GunCatalog.DefaultPath, new GameLog())!;
    private static int PriceOf3 => Catalog[3].Price;

    private MenuRig? _rig;

    /// <summary>
    /// The save is written before the menu opens because the store reads it on opening. The owned
    /// string has one character per gun, so "100100000000000" owns guns 0 and 3. A null argument
    /// leaves its key out, as in a new game.
    /// </summary>
    private MenuRig OpenStore(int coins = 0, string? owned = null, int? latest = null)
    {
        _rig = new MenuRig();
        _rig.Prefs.SetInt("totalCoins", coins);
        if (owned != null) _rig.Prefs.SetString("gunPurchased", owned);
        if (latest is int l) _rig.Prefs.SetInt("latestGunUnlocked", l);
        _rig.OpenMenu();
        _rig.Route("Play");
        return _rig;
    }

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Only goes forward: a target at or below the current gun does nothing. It must not be past
    /// the last gun, where NextClick no longer moves and the loop would not end.
    /// </summary>
    private void Browse(int to)
    {
        while (_rig!.Store.gunIndex < to) _rig.Store.NextClick();
    }

    [Fact]
    public void A_new_game_opens_on_gun_zero_owned_with_select_shown()
    {
        UpgradeGuns s = OpenStore().Store;
        Assert.Equal(0, s.gunIndex);
        Assert.True(s.myGuns[0].ActiveSelf);
        Assert.True(s.selectBtn!.ActiveSelf);
        Assert.False(s.buyBtn!.ActiveSelf);
        Assert.False(s.previousBtn!.ActiveSelf);
        Assert.Equal("0", s.totalCoinsText!.Value);
        // The fallback of -1 shows that opening the store wrote the 0; the same goes for the
        // sensitivity below.
        Assert.Equal(0, _rig!.Prefs.GetInt("latestGunUnlocked", -1));
        Assert.Equal(4, _rig.Prefs.GetInt("Sensitivityvalue", -1));
    }

    [Fact]
    public void A_purchase_takes_the_price_marks_the_gun_and_the_next_opening_shows_it()
    {
        // A hundred coins more than the price, so the remainder checked below proves that exactly
        // the price was taken.
        UpgradeGuns s = OpenStore(coins: PriceOf3 + 100).Store;
        Browse(3);
        Assert.True(s.buyBtn!.ActiveSelf);
        _rig!.Route("CarBuy");
        // The character at index 3 has turned to 1 beside the gun owned from the start.
        Assert.Equal("100100000000000", _rig.Prefs.GetString("gunPurchased", ""));
        Assert.Equal(3, _rig.Prefs.GetInt("latestGunUnlocked", -1));
        Assert.Equal(100, _rig.Prefs.GetInt("totalCoins", -1));
        Assert.Equal("100", s.totalCoinsText!.Value);
        Assert.True(s.selectBtn!.ActiveSelf);
        Assert.False(s.buyBtn.ActiveSelf);
        // The text key is compared instead of the wording, so the check does not depend on the
        // language.
        Assert.Equal("store.owned", s.priceText!.Key);

        // Leaving and returning makes the store choose its gun again, this time from the latest
        // one bought.
        _rig.Route("Back");
        _rig.Route("Play");
        Assert.Equal(3, s.gunIndex);
        Assert.True(s.myGuns[3].ActiveSelf);
    }

    [Fact]
    public void One_coin_short_buys_nothing_and_says_so_for_a_while()
    {
        // One coin under the price tests the exact limit.
        UpgradeGuns s = OpenStore(coins: PriceOf3 - 1).Store;
        Browse(3);
        Assert.False(s.notEnoughCoinsText!.Entity.ActiveInHierarchy);
        s.BuyButtonClick();
        Assert.Equal("100000000000000", _rig!.Prefs.GetString("gunPurchased", ""));
        Assert.Equal(PriceOf3 - 1, _rig.Prefs.GetInt("totalCoins", -1));
        Assert.True(s.buyBtn!.ActiveSelf);
        Assert.True(_rig.Logged("vehicleString::100000000000000"));
        Assert.True(s.notEnoughCoinsText.Entity.ActiveInHierarchy);
        Assert.Equal("store.not_enough_coins", s.notEnoughCoinsText.Key);
        Assert.Equal(PriceOf3.ToString(), s.priceText!.Value);

        // The notice goes away by itself once its time is up; the extra tenth keeps the check
        // clear of the last frame.
        _rig.RunSeconds(UpgradeGuns.NotEnoughCoinsSeconds + 0.1f);
        Assert.False(s.notEnoughCoinsText.Entity.ActiveInHierarchy);
        // Brings the notice back, so that NextClick, with no time passing, is what removes it.
        s.BuyButtonClick();
        s.NextClick();
        Assert.False(s.notEnoughCoinsText.Entity.ActiveInHierarchy, "another gun has its own price");
    }

    [Fact]
    public void Next_on_the_last_gun_plays_the_sound_and_changes_nothing()
    {
        UpgradeGuns s = OpenStore().Store;
        Browse(14);
        Assert.False(s.nextBtn!.ActiveSelf);
        _rig!.Step(30);
        // Browsing has already turned pages, so the count is taken here and only the one further
        // turn is looked for.
        int turns = _rig.ClipsPlayed("page turn");
        s.NextClick();
        Assert.Equal(14, s.gunIndex);
        Assert.Equal(turns + 1, _rig.ClipsPlayed("page turn"));
        Assert.True(s.myGuns[14].ActiveSelf);
    }

    [Fact]
    public void Opening_on_the_latest_gun_shows_that_guns_price_texts_and_buttons()
    {
        // Guns 0 and 7 are owned, so the store opens on an owned gun, and one step back lands on
        // gun 6, which is for sale.
        UpgradeGuns s = OpenStore(owned: "100000010000000", latest: 7).Store;
        Assert.Equal(7, s.gunIndex);
        Assert.Equal("store.owned", s.priceText!.Key);
        Assert.Equal(s.gunName[7], s.gunNameTxt!.Value);
        Assert.True(s.selectBtn!.ActiveSelf);
        Assert.False(s.buyBtn!.ActiveSelf);
        Assert.True(s.previousBtn!.ActiveSelf);
        s.PreviousClick();
        Assert.Equal(6, s.gunIndex);
        Assert.True(s.buyBtn.ActiveSelf);
        Assert.Equal(s.gunCostArray[6].ToString(), s.priceText.Value);
    }

    [Fact]
    public void Select_opens_the_level_selection_and_the_store_keeps_the_chosen_gun()
    {
        UpgradeGuns s = OpenStore(owned: "110000000000000").Store;
        s.NextClick();
        _rig!.Route("CarSelect");
        Assert.Equal(PageHandler.pageTypeEnum.levelselection, _rig.Pages.pageType);
        // The index outlives the change of page, so the chosen gun can still be read after the
        // store is left.
        Assert.Equal(1, UpgradeGuns._instance!.gunIndex);
    }

    [Fact]
    public void The_detail_texts_keep_their_tables_pairing()
    {
        UpgradeGuns s = OpenStore().Store;
        // The accuracy table is shown in fireRateTxt and the firerate table in magazineTxt. Go by
        // this pairing and not by the field names when changing either side.
        Assert.Equal(s.accuracy[0], s.fireRateTxt!.Value);
        Assert.Equal(s.firerate[0], s.magazineTxt!.Value);
    }

    [Fact]
    public void Browsing_shows_each_catalog_gun_with_its_own_model_name_price_and_stats()
    {
        UpgradeGuns s = OpenStore().Store;
        Assert.Equal(GunModels.Count, s.myGuns.Length);
        for (int i = 0; i < Catalog.Guns.Count; i++)
        {
            Browse(i);
            GunData gun = Catalog[i];
            Assert.Equal(gun.Name, s.gunNameTxt!.Value);
            // Gun 0 is owned from the start and so shows the owned text where the others show a
            // price.
            if (i == 0) Assert.Equal("store.owned", s.priceText!.Key);
            else Assert.Equal(gun.Price.ToString(), s.priceText!.Value);
            Assert.Equal(gun.AccuracyText, s.fireRateTxt!.Value);
            Assert.Equal(gun.FirerateText, s.magazineTxt!.Value);
            // Lists the indexes of all active models, so a gun left showing from the step before
            // would fail as well as a missing one.
            Assert.Equal(new[] { i }, Enumerable.Range(0, s.myGuns.Length).Where(g => s.myGuns[g].ActiveSelf));
            Assert.Equal($"gun {i}", s.myGuns[i].GetComponentInChildren<MeshRenderer>()!.Mesh!.Name);
        }
    }

    [Fact]
    public void A_shown_model_sits_centred_on_its_slot_muzzle_to_the_right_and_no_longer_than_the_showcase_allows()
    {
        UpgradeGuns s = OpenStore().Store;
        // The first gun, one from the middle and the last stand for the rest.
        foreach (int i in new[] { 0, 9, 14 })
        {
            Browse(i);
            _rig!.Step(30);
            Transform slot = s.myGuns[i].Transform;
            var (min, max) = BoundsIn(slot);
            // The bounds are in the slot's space, where the slot is the origin, so the length of
            // the centre is its distance from the slot.
            Vector3 centre = (min + max) * 0.5f;
            Assert.True(centre.Length() < 0.01f, $"gun {i} is centred at {centre} on its slot");
            // The bounds leave out the slot's own scale, so it is multiplied in here: a gun 2
            // units long on a slot scaled by 0.5 is shown 1 unit long.
            float shown = (max.X - min.X) * slot.LocalScale.X;
            Assert.InRange(shown, 0.6f, StorePage.LongestShown + 0.001f);
            // In the slot's space the muzzle must lie to the positive X side and almost on the X
            // axis seen from above, which means the gun is seen from its side.
            Vector3 muzzle = slot.InverseTransformPoint(slot.Find("Gun" + i + "/FirePoint")!.Position);
            Assert.True(muzzle.X > 0.25f && MathF.Abs(muzzle.Z) < 0.05f, $"gun {i} points to {muzzle}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_gun_is_shown_in_the_pages_gun_spot_by_the_store_camera_while_the_road_camera_rests(int width, int height)
    {
        UpgradeGuns s = OpenStore().Store;
        // The painter gives the page its screen size, so the spot's rectangle and the projected
        // points below are in the same pixels.
        _rig!.Engine.SetService<IPainter2D>(new NullPainter(new Vector2(width, height)));
        Camera road = _rig.Find("Backdrop Camera")!.GetComponent<Camera>()!;
        Camera store = _rig.Find("StoreCamera")!.GetComponent<Camera>()!;
        Assert.False(road.Enabled);
        Assert.True(store.Enabled);
        foreach (int i in new[] { 0, 9, 14 })
        {
            Browse(i);
            _rig.Step(30);
            Entity gun = s.myGuns[i];
            // Both halves are needed: a gun drawn by the road camera too would appear a second
            // time.
            Assert.True(store.Draws(gun.Transform.GetChild(0).Entity.Layer) && !road.Draws(gun.Layer), "only the store camera draws the gun");
            RectF spot = _rig.Find("GunSpot")!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(store.WorldToScreen(gun.Transform.Position, new Vector2(width, height), out Vector2 at));
            Assert.True(spot.Contains(at), $"gun {i} at {at} is outside the spot {spot} at {width}×{height}");
            // The longest gun spans most of the spot, seen from its side.
            var (min, max) = BoundsIn(gun.Transform);
            // Projects the two ends of the gun's box. Their distance in pixels over the spot's
            // width is the share it fills: 300 of 400 pixels would be 0.75.
            store.WorldToScreen(gun.Transform.TransformPoint(new Vector3(min.X, 0, 0)), new Vector2(width, height), out Vector2 left);
            store.WorldToScreen(gun.Transform.TransformPoint(new Vector3(max.X, 0, 0)), new Vector2(width, height), out Vector2 right);
            Assert.InRange(MathF.Abs(right.X - left.X) / spot.Width, 0.25f, 1.05f);
        }
        // Leaving the store hands the view back to the road camera.
        _rig.Route("Back");
        Assert.True(road.Enabled);
    }

    [Fact]
    public void The_gun_turns_slowly_to_and_fro_and_each_visit_starts_from_its_side()
    {
        OpenStore();
        GunShowcase showcase = _rig!.Engine.FindComponent<GunShowcase>()!;
        var angles = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            // Twenty samples cover one whole swing, so both turning points fall within the run.
            _rig.RunSeconds(GunShowcase.SwingSeconds / 20f);
            angles.Add(showcase.Angle);
        }
        // Nine tenths of the full angle is enough, since a sample may fall just beside the turning
        // point.
        Assert.True(angles.Max() > GunShowcase.SwingDegrees * 0.9f && angles.Min() < -GunShowcase.SwingDegrees * 0.9f);
        Assert.All(angles.Zip(angles.Skip(1)), p => Assert.True(MathF.Abs(p.Second - p.First) < 25f, "a slow turn, no jumps"));
        _rig.Route("Back");
        _rig.Route("Play");
        // The swing starts over at each visit, so the angle is near zero again; the few degrees
        // allow for frames already run.
        Assert.InRange(showcase.Angle, -3f, 3f);
    }

    [Fact]
    public void The_bars_compare_the_shown_gun_with_the_one_the_store_opened_on()
    {
        // Guns 0 and 3 are owned and 3 is the latest, so the store opens on 3 and that gun stays
        // the measure while others are browsed.
        UpgradeGuns s = OpenStore(owned: "100100000000000", latest: 3).Store;
        GunComparison bars = s.comparison!;
        Assert.Equal(3, bars.Carried);
        Assert.Equal("store.your_gun", bars.Caption!.Key);
        // While the carried gun is itself on show there is nothing to compare, so the value stands
        // alone.
        Assert.Equal(Catalog[3].Damage.ToString(), bars.Values[0]!.Value);
        s.NextClick();
        GunData shown = Catalog[4], carried = Catalog[3];
        int diff = shown.Damage - carried.Damage;
        // The difference follows after two spaces with its sign: 30 against 25 reads "30  +5", 20
        // against 25 reads "20  -5", and equal values show no difference.
        Assert.Equal(shown.Damage + (diff > 0 ? "  +" + diff : diff < 0 ? "  -" + -diff : ""), bars.Values[0]!.Value);
        // Cuts off a difference that may follow, leaving only the shown gun's own number.
        Assert.Equal(shown.Magazine.ToString(), bars.Values[2]!.Value.Split(' ')[0]);
        int best = Catalog.Guns.Max(g => g.Damage);
        // Bars are measured against the best damage in the catalog: with a best of 60, a shown gun
        // of 30 fills half its bar and a carried gun of 15 puts the mark at a quarter.
        Assert.Equal(shown.Damage / (float)best, bars.Fills[0]!.FillAmount, 3);
        Assert.Equal(carried.Damage / (float)best, bars.Marks[0]!.AnchorMin.X, 3);
        Assert.Equal("store.compared_with", bars.Caption.Key);
    }

    [Fact]
    public void Without_a_gun_list_the_store_opens_empty_says_why_and_still_lets_the_player_go_on()
    {
        var prefs = new MemoryPreferenceStore();
        // Coins and an owned gun are saved beforehand, so the checks at the end can show that the
        // empty store leaves both alone.
        prefs.SetInt("totalCoins", 5000);
        prefs.SetString("gunPurchased", "100000000000000");
        // A scene with only what the store page needs, so that the page can be built with a null
        // catalog.
        var list = new BuildList().Add("Store", scene =>
        {
            Canvas canvas = UiBuilder.MakeCanvas(scene.CreateEntity("Canvas"));
            UIInputHandler router = canvas.Entity.AddComponent<UIInputHandler>();
            GunShowcase showcase = scene.CreateEntity("Showcase").AddComponent<GunShowcase>();
            StorePage.Build(canvas.Entity, router, scene.CreateEntity("GunsParent"), showcase, catalog: null).SetActive(true);
        });
        // The components keep static instances that outlast an engine, so they are cleared before
        // this one starts and again at the end, even when a check fails.
        MenuRig.ResetStatics();
        using var engine = new Engine(new EngineOptions { BuildList = list, Preferences = prefs, Seed = 1 });
        try
        {
            PlatformSystems.Install(engine);
            engine.Scenes.Load(0);
            engine.Step(MenuRig.Frame);
            UpgradeGuns s = UpgradeGuns._instance!;
            Assert.Empty(s.myGuns);
            Assert.Equal("store.closed", s.gunNameTxt!.Key);
            Assert.True(engine.Find("EmptyMessage")!.ActiveInHierarchy);
            Assert.False(s.priceText!.Entity.ActiveInHierarchy);
            Assert.False(s.buyBtn!.ActiveSelf);
            Assert.False(s.nextBtn!.ActiveSelf);
            Assert.False(s.previousBtn!.ActiveSelf);
            // Select stays available so that a player is not stuck on an empty page.
            Assert.True(s.selectBtn!.ActiveSelf);

            // Called directly although their buttons are hidden, since the handlers themselves
            // must cope with having no guns.
            s.NextClick();
            s.PreviousClick();
            s.BuyButtonClick();
            engine.Step(MenuRig.Frame);
            Assert.Equal(0, s.gunIndex);
            Assert.Equal("100000000000000", prefs.GetString("gunPurchased", ""));
            Assert.Equal(5000, prefs.GetInt("totalCoins", -1));
        }
        finally
        {
            MenuRig.ResetStatics();
        }
    }

    /// <summary>The box round every mesh of a gun, in its slot's space.</summary>
    private static (Vector3 Min, Vector3 Max) BoundsIn(Transform slot)
    {
        // Starts inside out, so the first corner replaces both ends. With no mesh below the slot
        // the box would stay that way, which makes a gun model a precondition.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in slot.Entity.GetComponentsInChildren<MeshRenderer>())
        {
            var (lo, hi) = r.Mesh!.Bounds;
            // The three bits of c pick the low or high end of each axis: c = 5, binary 101, gives
            // high X, low Y and high Z. All eight corners are needed because a turned mesh can
            // have its extremes at any of them.
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
                // From the mesh's own space to the world and on into the slot's, so meshes with
                // different parents are measured in one space.
                Vector3 w = slot.InverseTransformPoint(r.Transform.TransformPoint(corner));
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }
}
