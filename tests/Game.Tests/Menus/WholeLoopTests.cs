/*
 * Plays the path of a new player from the first scene through the menu, level one, the payment and
 * a purchase into level two. One rig runs throughout, so the preferences and static state left by
 * each stage are what the next one starts from. The helpers step the engine frame by frame until a
 * scene, an advert or a mission is ready, with a time limit in game seconds. The order matters:
 * the reward pays for the gun, and the finished level moves the selection on to the next card.
 */
using Dustline.Game.Engagement.Views;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Game.Player;

namespace Dustline.Game.Tests.Menus;

public sealed class WholeLoopTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private string Scene => _rig.Engine.Scenes.Active.Name;

    private void RunUntilScene(string scene, float seconds)
    {
        // Stops as soon as the scene is reached and takes no step if it is already active. When
        // the time runs out, the check below fails and names the scene that was active instead.
        for (float t = 0f; t < seconds && Scene != scene; t += MenuRig.Frame) _rig.Step();
        Assert.Equal(scene, Scene);
    }

    /// <summary>Closes the house advert the level complete page scheduled, as a player does once it lets them: the game stands still behind it.</summary>
    private void CloseAdvert()
    {
        HouseAdvertPage advert = _rig.Engine.FindComponent<AdPresenterView>()!.Advert;
        // The advert refuses to close at first, so frames are run until it allows it, for at most
        // 30 seconds. The frames still advance although game time is held.
        for (float t = 0f; t < 30f && !advert.CanClose; t += MenuRig.Frame) _rig.Step();
        Assert.True(_rig.Engine.Time.IsHeld);
        advert.CloseButton.Click();
        Assert.False(_rig.Engine.Time.IsHeld);
    }

    /// <summary>From the shown card of the level selection into its mission.</summary>
    private void StartShownCard()
    {
        LevelSelectionHandler levels = _rig.Levels;
        // Cards are named from 1 while clickCount starts at 0, so a clickCount of 1 presses
        // "Card2".
        _rig.Click("Card" + (levels.clickCount + 1));
        RunUntilScene(DustlineGame.InGame, 4f);
        _rig.Step(30);
    }

    [Fact]
    public void A_newcomer_plays_level_one_is_paid_buys_a_gun_and_carries_it_into_level_two()
    {
        _rig.Engine.Scenes.Load(0);
        RunUntilScene(DustlineGame.MainMenu, 12f);
        Assert.Equal("100000000000000", _rig.Prefs.GetString("gunPurchased", ""));
        Assert.Equal(PageHandler.pageTypeEnum.menu, _rig.Pages.pageType);

        _rig.Route("Play");
        Assert.Equal(PageHandler.pageTypeEnum.upgrade, _rig.Pages.pageType);
        _rig.Route("CarSelect");
        Assert.Equal(PageHandler.pageTypeEnum.levelselection, _rig.Pages.pageType);
        StartShownCard();
        Assert.True(playercontroller.cameFromMenu);
        Assert.Equal(0, playercontroller.Obj!.currentLevel);
        Assert.Equal(0, playercontroller.Obj.currentGun);

        // Ends the level directly in place of playing it, which pays the reward into totalCoins
        // and marks the level as complete.
        UIcontrol.Obj!.ShowLevelComplete();
        int paid = _rig.Prefs.GetInt("totalCoins", 0);
        Assert.True(paid > 0);
        _rig.Engine.Scenes.Load(DustlineGame.MainMenu);
        _rig.Step();
        // The completed level makes the menu open on the gun store, where the counter must already
        // show the reward.
        Assert.Equal(PageHandler.pageTypeEnum.upgrade, _rig.Pages.pageType);
        Assert.Equal(paid.ToString(), UpgradeGuns._instance!.totalCoinsText!.Value);

        UpgradeGuns store = UpgradeGuns._instance;
        // The advert holds the game still, so it has to be closed before the shopping goes on.
        CloseAdvert();
        _rig.Route("NextCar");
        Assert.True(store.gunCost <= paid, "the first reward buys the second gun");
        _rig.Route("CarBuy");
        // Index 1 is the second gun, the one that NextCar moved to from gun 0.
        Assert.Equal('1', _rig.Prefs.GetString("gunPurchased", "")[1]);
        _rig.Route("CarSelect");
        // The selection now rests on the second level by itself, so the card started next is level
        // two, and the gun bought above goes with it.
        Assert.Equal(1, _rig.Levels.clickCount);
        StartShownCard();
        Assert.Equal(1, playercontroller.Obj!.currentLevel);
        Assert.Equal(1, playercontroller.Obj.currentGun);
    }
}
