/*
 * Checks the gun store: browsing, buying, the texts and buttons for each gun, and how the models
 * sit on their plinth. OpenStore writes the saved state, opens the menu and presses Play, and the
 * tests then work on the UpgradeGuns component and read the preferences back. Ownership is a
 * string of fifteen digits in which the digit at a gun's index is 1 once it is owned. Expected
 * names, prices and stats come from the gun catalog. One test builds the store by hand, because it
 * needs a page with no catalog.
 */
using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Menus;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Menus;

public sealed class UpgradeGunsTests : IDisposable
{
    /// <summary>
    /// Loaded once for the class. Taking expected values from the catalog keeps the tests valid
    /// when a price or a stat in the gun list changes.
    /// </summary>
    private static readonly GunCatalog Catalog = GunCatalog.Load(GunCatalog.DefaultPath, new GameLog())!;
    private static int PriceOf3 => Catalog[3].Price;

    private MenuRig? _rig;

    /// <summary>
    /// The preferences are written before the menu opens, because the start-up seeds missing keys
    /// and the store reads them when it opens. With owned left null the seed applies, and only gun
    /// 0 is owned.
    /// </summary>
    private MenuRig OpenStore(int coins = 0, string? owned = null, int? latest = null)
    {
        _rig = new MenuRig();
        _rig.Prefs.SetInt("totalCoins", coins);
        if (owned != null) _rig.Prefs.SetString("gunPurchased", owned);
        // Left unset when null, so a test can tell what the store does on its own from what it
        // does with a remembered gun.
        if (latest is int l) _rig.Prefs.SetInt("latestGunUnlocked", l);
        _rig.OpenMenu();
        _rig.Route("Play");
        return _rig;
    }

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Only moves forward, so a test has to visit guns in rising order. The target must not exceed
    /// the last index: NextClick stays put there, and the loop would never end.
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
        // Opening the store already writes the shown gun and a sensitivity of 4, before the player
        // has bought anything.
        Assert.Equal(0, _rig!.Prefs.GetInt("latestGunUnlocked", -1));
        Assert.Equal(4, _rig.Prefs.GetInt("Sensitivityvalue", -1));
    }

    [Fact]
    public void A_purchase_takes_the_price_marks_the_gun_and_the_next_opening_shows_it()
    {
        // The 100 extra coins are what must remain, so a wrong deduction shows up as a wrong
        // remainder whatever the price is.
        UpgradeGuns s = OpenStore(coins: PriceOf3 + 100).Store;
        Browse(3);
        Assert.True(s.buyBtn!.ActiveSelf);
        _rig!.Route("CarBuy");
        // The digit at index 3 turns from 0 to 1, and the others keep their values.
        Assert.Equal("100100000000000", _rig.Prefs.GetString("gunPurchased", ""));
        Assert.Equal(3, _rig.Prefs.GetInt("latestGunUnlocked", -1));
        Assert.Equal(100, _rig.Prefs.GetInt("totalCoins", -1));
        Assert.Equal("100", s.totalCoinsText!.Value);
        Assert.True(s.selectBtn!.ActiveSelf);
        Assert.False(s.buyBtn.ActiveSelf);
        Assert.Equal(UpgradeGuns.OwnedText, s.priceText!.Value);

        // Leaving and returning makes the store choose its gun afresh, this time from the
        // latestGunUnlocked value that the purchase stored.
        _rig.Route("Back");
        _rig.Route("Play");
        Assert.Equal(3, s.gunIndex);
        Assert.True(s.myGuns[3].ActiveSelf);
    }

    [Fact]
    public void One_coin_short_buys_nothing_and_says_so_for_a_while()
    {
        // One coin below the price is the nearest case that must be refused. It would pass by
        // mistake if the comparison let a small shortfall through.
        UpgradeGuns s = OpenStore(coins: PriceOf3 - 1).Store;
        Browse(3);
        Assert.False(s.notEnoughCoinsText!.Entity.ActiveInHierarchy);
        s.BuyButtonClick();
        Assert.Equal("100000000000000", _rig!.Prefs.GetString("gunPurchased", ""));
        Assert.Equal(PriceOf3 - 1, _rig.Prefs.GetInt("totalCoins", -1));
        Assert.True(s.buyBtn!.ActiveSelf);
        Assert.True(_rig.Logged("vehicleString::100000000000000"));
        Assert.True(s.notEnoughCoinsText.Entity.ActiveInHierarchy);
        Assert.Equal(UpgradeGuns.NotEnoughCoinsText, s.notEnoughCoinsText.Value);
        Assert.Equal(PriceOf3.ToString(), s.priceText!.Value);

        // The message has to vanish by itself after its set time. The second refusal then brings
        // it back, so that NextClick can be seen to remove it without waiting.
        _rig.RunSeconds(UpgradeGuns.NotEnoughCoinsSeconds + 0.1f);
        Assert.False(s.notEnoughCoinsText.Entity.ActiveInHierarchy);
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
        // Counted just before the press, so the page turns made while browsing do not enter into
        // the result.
        int turns = _rig.ClipsPlayed("page turn");
        s.NextClick();
        Assert.Equal(14, s.gunIndex);
        Assert.Equal(turns + 1, _rig.ClipsPlayed("page turn"));
        Assert.True(s.myGuns[14].ActiveSelf);
    }

    [Fact]
    public void Opening_on_the_latest_gun_shows_that_guns_price_texts_and_buttons()
    {
        // The owned string has 1 at indexes 0 and 7. The store therefore opens on gun 7 with the
        // select button, and one step back shows gun 6, which is not owned, with its price and the
        // buy button.
        UpgradeGuns s = OpenStore(owned: "100000010000000", latest: 7).Store;
        Assert.Equal(7, s.gunIndex);
        Assert.Equal(UpgradeGuns.OwnedText, s.priceText!.Value);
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
        // Guns 0 and 1 are owned, so one step forward lands on a gun that may be selected.
        UpgradeGuns s = OpenStore(owned: "110000000000000").Store;
        s.NextClick();
        _rig!.Route("CarSelect");
        Assert.Equal(PageHandler.pageTypeEnum.levelselection, _rig.Pages.pageType);
        // Read through the static instance, since later pages can find the chosen gun there after
        // the store page has given way.
        Assert.Equal(1, UpgradeGuns._instance!.gunIndex);
    }

    /// <summary>
    /// The text fields do not show what their names suggest: accuracyTxt carries the magazine text,
    /// fireRateTxt the accuracy and magazineTxt the fire rate. Code that fills or reads them has to
    /// keep this pairing.
    /// </summary>
    [Fact]
    public void The_detail_texts_keep_their_tables_pairing()
    {
        UpgradeGuns s = OpenStore().Store;
        Assert.Equal(s.magazine[0], s.accuracyTxt!.Value);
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
            // Gun 0 is owned from the start, so it shows the owned text where the others show a
            // price.
            Assert.Equal(i == 0 ? UpgradeGuns.OwnedText : gun.Price.ToString(), s.priceText!.Value);
            Assert.Equal($"{gun.Magazine} rounds", s.accuracyTxt!.Value);
            Assert.Equal(gun.AccuracyText, s.fireRateTxt!.Value);
            Assert.Equal(gun.FirerateText, s.magazineTxt!.Value);
            // Compares the full list of active models with this one index, so a model left visible
            // from the previous gun fails as well as a missing one.
            Assert.Equal(new[] { i }, Enumerable.Range(0, s.myGuns.Length).Where(g => s.myGuns[g].ActiveSelf));
            Assert.Equal($"gun {i}", s.myGuns[i].GetComponentInChildren<MeshRenderer>()!.Mesh!.Name);
        }
    }

    [Fact]
    public void A_shown_model_sits_centred_on_the_plinth_muzzle_to_the_right_and_no_longer_than_the_shelf_allows()
    {
        UpgradeGuns s = OpenStore().Store;
        foreach (int i in new[] { 0, 9, 14 })
        {
            Browse(i);
            _rig!.Step(30);
            Transform slot = s.myGuns[i].Transform;
            var (min, max) = BoundsIn(slot);
            // The box is measured in the slot's own space, so a centre near zero means that the
            // gun is centred on the slot.
            Vector3 centre = (min + max) * 0.5f;
            Assert.True(centre.Length() < 0.01f, $"gun {i} is centred at {centre} on its slot");
            // The box is in unscaled slot units, so its width is multiplied by the slot's scale to
            // give the length as shown.
            float shown = (max.X - min.X) * slot.LocalScale.X;
            Assert.InRange(shown, 0.6f, StorePage.LongestShown + 0.001f);
            // Taken into slot space, where a clearly positive X with Z near zero means that the
            // barrel runs along the slot's X axis and is not turned sideways.
            Vector3 muzzle = slot.InverseTransformPoint(slot.Find("Gun" + i + "/FirePoint")!.Position);
            Assert.True(muzzle.X > 0.25f && MathF.Abs(muzzle.Z) < 0.05f, $"gun {i} points to {muzzle}");
        }
    }

    [Fact]
    public void The_plinth_stands_on_the_ground_and_each_gun_lies_on_its_top()
    {
        UpgradeGuns s = OpenStore().Store;
        MeshRenderer plinth = _rig!.Find("Plinth")!.GetComponent<MeshRenderer>()!;
        _rig.Step(30);
        Assert.Equal(0f, plinth.Transform.TransformPoint(plinth.Mesh!.Bounds.Min).Y, 2);
        // Adds the mesh's own top to the entity's height, which is right as long as the trim is
        // neither scaled nor rotated.
        float top = _rig.Find("PlinthTrim")!.Transform.Position.Y + _rig.Find("PlinthTrim")!.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Max.Y;
        foreach (int i in new[] { 0, 9, 14 })
        {
            Browse(i);
            _rig.Step(30);
            float lowest = float.MaxValue;
            foreach (MeshRenderer r in s.myGuns[i].GetComponentsInChildren<MeshRenderer>())
            {
                var (lo, hi) = r.Mesh!.Bounds;
                // The three low bits of c choose the low or high end of each axis: c = 5 takes
                // hi.X, lo.Y and hi.Z. All eight corners are tried because a rotated mesh may have
                // any of them lowest.
                for (int c = 0; c < 8; c++)
                    lowest = MathF.Min(lowest, r.Transform.TransformPoint(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z)).Y);
            }
            // The gap may go 0.01 either way, so a gun that floats above the trim fails just like
            // one that sinks into it.
            Assert.InRange(lowest - top, -0.01f, 0.01f);
        }
    }

    [Fact]
    public void Without_a_gun_list_the_store_opens_empty_says_why_and_still_lets_the_player_go_on()
    {
        var prefs = new MemoryPreferenceStore();
        // Enough coins are set that a purchase getting through would show, either in the total or
        // in the ownership string.
        prefs.SetInt("totalCoins", 5000);
        prefs.SetString("gunPurchased", "100000000000000");
        // The scene is put together by hand so that StorePage can be given a null catalog. The
        // canvas and router are added because the page is built onto them.
        var list = new BuildList().Add("Store", scene =>
        {
            Canvas canvas = UiBuilder.MakeCanvas(scene.CreateEntity("Canvas"));
            UIInputHandler router = canvas.Entity.AddComponent<UIInputHandler>();
            StorePage.Build(canvas.Entity, router, scene.CreateEntity("GunsParent"), catalog: null).SetActive(true);
        });
        // Pages are reached through static instances that outlive an engine, so any left by an
        // earlier test are cleared first.
        MenuRig.ResetStatics();
        using var engine = new Engine(new EngineOptions { BuildList = list, Preferences = prefs, Seed = 1 });
        try
        {
            PlatformSystems.Install(engine);
            engine.Scenes.Load(0);
            engine.Step(MenuRig.Frame);
            UpgradeGuns s = UpgradeGuns._instance!;
            Assert.Empty(s.myGuns);
            Assert.Equal(StorePage.EmptyStoreName, s.gunNameTxt!.Value);
            Assert.True(engine.Find("EmptyMessage")!.ActiveInHierarchy);
            Assert.False(s.priceText!.Entity.ActiveInHierarchy);
            Assert.False(s.buyBtn!.ActiveSelf);
            Assert.False(s.nextBtn!.ActiveSelf);
            Assert.False(s.previousBtn!.ActiveSelf);
            // Select stays available even with no guns, which is the way on to the level
            // selection.
            Assert.True(s.selectBtn!.ActiveSelf);

            // With no guns there is no valid index, so each handler has to return without reading
            // the empty arrays and leave the index at 0.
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
            // Runs even when a check fails, so later tests do not pick up this engine's objects
            // through the statics. It comes before the engine itself is disposed at the end of the
            // method.
            MenuRig.ResetStatics();
        }
    }

    /// <summary>The box round every mesh of a gun, in its slot's space.</summary>
    private static (Vector3 Min, Vector3 Max) BoundsIn(Transform slot)
    {
        // The limits start reversed so that the first corner replaces both. A slot without meshes
        // would return these extremes unchanged.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in slot.Entity.GetComponentsInChildren<MeshRenderer>())
        {
            var (lo, hi) = r.Mesh!.Bounds;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
                // Each corner goes from mesh space to world space and then into the slot's space,
                // so parts with their own offsets and rotations share one frame.
                Vector3 w = slot.InverseTransformPoint(r.Transform.TransformPoint(corner));
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }
}
