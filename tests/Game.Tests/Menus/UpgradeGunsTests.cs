using Dustline.Game.Menus;

namespace Dustline.Game.Tests.Menus;

public sealed class UpgradeGunsTests : IDisposable
{
    private MenuRig? _rig;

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
        Assert.Equal(0, _rig!.Prefs.GetInt("latestGunUnlocked", -1));
        Assert.Equal(4, _rig.Prefs.GetInt("Sensitivityvalue", -1));
    }

    [Fact]
    public void A_purchase_takes_the_price_marks_the_gun_and_the_next_opening_shows_it()
    {
        UpgradeGuns s = OpenStore(coins: 500).Store;
        Browse(3);
        s.gunCostArray[3] = 400;
        s.CheckBuyBtn();
        Assert.True(s.buyBtn!.ActiveSelf);
        _rig!.Route("CarBuy");
        Assert.Equal("100100000000000", _rig.Prefs.GetString("gunPurchased", ""));
        Assert.Equal(3, _rig.Prefs.GetInt("latestGunUnlocked", -1));
        Assert.Equal(100, _rig.Prefs.GetInt("totalCoins", -1));
        Assert.Equal("100", s.totalCoinsText!.Value);
        Assert.True(s.selectBtn!.ActiveSelf);
        Assert.False(s.buyBtn.ActiveSelf);

        _rig.Route("Back");
        _rig.Route("Play");
        Assert.Equal(3, s.gunIndex);
        Assert.True(s.myGuns[3].ActiveSelf);
    }

    [Fact]
    public void One_coin_short_buys_nothing()
    {
        UpgradeGuns s = OpenStore(coins: 399).Store;
        Browse(3);
        s.gunCostArray[3] = 400;
        s.CheckBuyBtn();
        s.BuyButtonClick();
        Assert.Equal("100000000000000", _rig!.Prefs.GetString("gunPurchased", ""));
        Assert.Equal(399, _rig.Prefs.GetInt("totalCoins", -1));
        Assert.True(s.buyBtn!.ActiveSelf);
        Assert.True(_rig.Logged("vehicleString::100000000000000"));
    }

    [Fact]
    public void Next_on_the_last_gun_plays_the_sound_and_changes_nothing()
    {
        UpgradeGuns s = OpenStore().Store;
        Browse(14);
        Assert.False(s.nextBtn!.ActiveSelf);
        _rig!.Step(30);
        int turns = _rig.ClipsPlayed("page turn");
        s.NextClick();
        Assert.Equal(14, s.gunIndex);
        Assert.Equal(turns + 1, _rig.ClipsPlayed("page turn"));
        Assert.True(s.myGuns[14].ActiveSelf);
    }

    [Fact]
    public void Opening_on_the_latest_gun_shows_that_guns_price_texts_and_buttons()
    {
        UpgradeGuns s = OpenStore(owned: "100000010000000", latest: 7).Store;
        Assert.Equal(7, s.gunIndex);
        Assert.Equal(s.gunCostArray[7].ToString(), s.priceText!.Value);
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
        Assert.Equal(1, UpgradeGuns._instance!.gunIndex);
    }

    [Fact]
    public void The_detail_texts_keep_their_tables_pairing()
    {
        UpgradeGuns s = OpenStore().Store;
        Assert.Equal(s.magazine[0], s.accuracyTxt!.Value);
        Assert.Equal(s.accuracy[0], s.fireRateTxt!.Value);
        Assert.Equal(s.firerate[0], s.magazineTxt!.Value);
    }
}
