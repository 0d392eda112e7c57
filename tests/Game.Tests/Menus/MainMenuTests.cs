/*
 * Starts the game at its first scene, moves on to the main menu and presses its buttons by routed
 * name, then checks pages, preferences and the mission that follows. What must be known at start,
 * such as owned guns, the store page or a games profile, is written before ToMenu, while links
 * that may arrive late are set after it and given a few frames. Pages and the player are reached
 * through static instances that exist once their scene has loaded, so tests wait for them before
 * reading.
 */
using Dustline.Game.Content.Menus;
using Dustline.Game.Engagement;
using Dustline.Game.Menus;
using Dustline.Game.Menus.Animation;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Rendering;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Menus;

/// <summary>The main menu as a player finds it after the first scene: its buttons, CONTINUE, the links it offers, and what moves on it.</summary>
public sealed class MainMenuTests : IDisposable
{
    private readonly FirstSceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Engine Engine => _rig.Engine;
    private HeadlessHost Host => _rig.Host;

    /// <summary>From the first scene to the main menu, the gift given at an earlier start.</summary>
    private void ToMenu()
    {
        Engine.Prefs.SetString(AdManager.GotWelcomeGiftKey, "true");
        _rig.ToMenu();
    }

    private MenuIconRow Row => Engine.FindComponent<MenuIconRow>()!;

    private void Route(string name) => _rig.Route(name);

    /// <summary>
    /// The expected names are in row order and compared as a sequence, so a link that appears in
    /// the wrong place fails as much as one that is missing.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, new[] { "LeaderBoard", "Achievement", "Replays" })]
    [InlineData(true, false, false, new[] { "LeaderBoard", "Achievement", "MoreGames", "Replays" })]
    [InlineData(false, true, false, new[] { "LeaderBoard", "Achievement", "Rate", "Replays" })]
    [InlineData(false, false, true, new[] { "LeaderBoard", "Achievement", "Share", "Replays" })]
    [InlineData(true, true, true, new[] { "LeaderBoard", "Achievement", "MoreGames", "Rate", "Share", "Replays" })]
    public void The_icon_row_offers_only_the_links_that_go_somewhere(bool moreGamesPage, bool storePage, bool endPage, string[] shown)
    {
        // The store page is a setting and is written before the start, unlike the other two links,
        // which need the menu's live instances to exist first.
        if (storePage) Engine.Settings.Set(EngagementSettings.StorePage, "https://store.example.org/dustline");
        ToMenu();
        // What the configuration and a mission's end give may come after the menu opened: the row follows.
        if (moreGamesPage) AdManager.instance!.MgLink = "https://games.example.org/more";
        if (endPage) EndPageShare.instance!.Keep(new byte[] { 1 }, 1, won: true, score: 100);
        Host.Run(2);
        Assert.Equal(shown, Row.ShownNames);
        // Checks the buttons themselves as well, so ShownNames cannot disagree with what is really
        // active.
        foreach (MenuIconRow.Slot slot in Row.Slots)
            Assert.Equal(shown.Contains(slot.Button.Name), slot.Button.ActiveInHierarchy);
    }

    [Fact]
    public void The_shown_buttons_stand_centred_on_the_row_one_gap_apart()
    {
        ToMenu();
        AdManager.instance!.MgLink = "https://games.example.org/more";
        Host.Run(2);
        // Hidden holders are dropped first, so the gap is measured between shown neighbours. Four
        // remain: LeaderBoard, Achievement, MoreGames and Replays.
        float[] x = Row.Slots.Where(s => s.Holder.ActiveSelf).Select(s => s.Holder.GetComponent<RectTransform>()!.AnchoredPosition.X).ToArray();
        Assert.Equal(4, x.Length);
        // For evenly spaced buttons the average position is the middle of the group, which must
        // lie on the row's own X.
        Assert.Equal(Row.X, x.Average(), 3);
        Assert.All(x.Zip(x.Skip(1)), p => Assert.Equal(Row.Gap, p.Second - p.First, 3));
    }

    [Fact]
    public void No_games_service_page_opens_over_the_menu_and_achievements_answer_the_first_press()
    {
        string dir = Directory.CreateTempSubdirectory("dustline-profile").FullName;
        try
        {
            // The profile is kept in a temporary folder and put in before the menu opens, so
            // achievements have a service to answer from at the first press.
            EngagementServices.UseProfile(Engine, new Platform.Services.Games.LocalGamesService(dir));
            ToMenu();
            Assert.Null(PopUpStack.Of(Engine).Top);
            Engine.Find("Achievement")!.GetComponent<Button>()!.Click();
            Host.Run(1);
            Assert.True(Engine.FindComponent<Dustline.Game.Engagement.Views.GamesScreensView>()!.IsAchievementsOpen);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_menu_places_its_animation_helpers_where_they_are_seen()
    {
        ToMenu();
        // One of the shown round buttons pulses; the row popped in; CONTINUE breathes.
        RandomButtonsTween pulse = Engine.FindComponent<RandomButtonsTween>()!;
        Assert.Contains(pulse.buttons[pulse.randomNum].Name, Row.ShownNames);
        Host.RunSeconds(0.2f);
        // The pulse scales the button around 1, so any other scale after 0.2 s shows that it is
        // running.
        Assert.NotEqual(1f, pulse.buttons[pulse.randomNum].Transform.LocalScale.X);
        Assert.NotNull(Engine.Find("Continue")!.GetComponent<PingPong>());

        // In the store: the clouds drift over the yard and the dust rises in the lamp's beam, with the game clock.
        Route("Play");
        MaterialOffset clouds = Engine.FindComponent<MaterialOffset>()!;
        MaterialOffsetChange dust = Engine.FindComponent<MaterialOffsetChange>()!;
        Material cloudMaterial = clouds.Entity.GetComponent<MeshRenderer>()!.Material!, dustMaterial = dust.Entity.GetComponent<MeshRenderer>()!.Material!;
        // The offsets are remembered before time runs, because the checks are about direction:
        // clouds move to a larger X, dust to a smaller Y with X left at 0.
        float cloudsBefore = cloudMaterial.TextureOffset.X, dustBefore = dustMaterial.TextureOffset.Y;
        Host.RunSeconds(1f);
        Assert.True(cloudMaterial.TextureOffset.X > cloudsBefore);
        Assert.True(dustMaterial.TextureOffset.Y < dustBefore, "the dust rises");
        Assert.Equal(0f, dustMaterial.TextureOffset.X);
    }

    /// <summary>
    /// The owned guns are a string with one character per gun, "1" for bought, read by zero-based
    /// index. "100100000000000" therefore owns guns 0 and 3, and a latest gun of 3 is the one
    /// carried.
    /// </summary>
    [Theory]
    [InlineData(1, "100000000000000", 0, null, 1, 0)]   // the very first start: level 1, the starting gun
    [InlineData(4, "100100000000000", 3, null, 4, 3)]   // the next level, with the gun bought last
    [InlineData(16, "110000000000000", 1, 9, 9, 1)]     // every level won: the one played last
    public void Continue_starts_the_next_mission_straight_away_with_the_gun_the_player_carries(int unlocked, string owned, int latest, int? lastPlayed, int level, int gun)
    {
        Engine.Prefs.SetInt(GameEnum.levelUnlocked, unlocked);
        Engine.Prefs.SetString(GameEnum.gunPurchased, owned);
        Engine.Prefs.SetInt(GameEnum.latestGunUnlocked, latest);
        if (lastPlayed is int p) Engine.Prefs.SetInt(LevelSelectionHandler.LastLevelPlayedKey, p);
        ToMenu();
        Assert.Contains(level.ToString(), Engine.Find("ContinueLevel")!.GetComponent<Text>()!.Value);
        Route("Continue");
        Assert.True(Engine.Find("Loading") is { ActiveInHierarchy: true }, "the loading overlay shows at once");
        // Waits up to 360 frames for both the mission's interface and its player. The ten frames
        // after it give the player time to take up level and gun.
        Assert.True(Host.RunUntil(() => UIcontrol.Obj != null && playercontroller.Obj != null, 60 * 6));
        Host.Run(10);
        Assert.True(playercontroller.cameFromMenu);
        // currentLevel is zero-based, so level 4 on the button is 3 here.
        Assert.Equal(level - 1, playercontroller.Obj!.currentLevel);
        Assert.Equal(gun, playercontroller.Obj.currentGun);
    }

    [Fact]
    public void A_gun_browsed_to_in_the_store_but_not_bought_is_not_carried_by_continue()
    {
        // Guns 0 and 2 are owned. The store opens on gun 2, and one step forward reaches gun 3,
        // which is not owned.
        Engine.Prefs.SetString(GameEnum.gunPurchased, "101000000000000");
        Engine.Prefs.SetInt(GameEnum.latestGunUnlocked, 2);
        ToMenu();
        Route("Play");
        UpgradeGuns store = UpgradeGuns._instance!;
        store.NextClick();
        Assert.Equal(3, store.gunIndex);
        Route("Back");
        Route("Continue");
        Assert.True(Host.RunUntil(() => playercontroller.Obj != null, 60 * 6));
        Host.Run(10);
        // Still the gun bought last, not the store's index of 3.
        Assert.Equal(2, playercontroller.Obj!.currentGun);
    }

    [Fact]
    public void Credits_name_the_libraries_with_their_licences_and_go_back_to_the_menu()
    {
        ToMenu();
        Route("Credits");
        Assert.Equal(PageHandler.pageTypeEnum.credits, PageHandler._instance!.pageType);
        foreach ((string name, _, string licenceKey) in CreditsPage.Libraries)
        {
            // A missing entity or text makes the comparison false, so it fails as an assertion and
            // not as a null reference.
            Assert.True(Engine.Find(name)?.GetComponent<Text>()?.Value == name);
            Text licence = Engine.Find(name + "Licence")!.GetComponent<Text>()!;
            Assert.Equal(licenceKey, licence.Key);
            Assert.EndsWith(" License", licence.Value);
        }
        // Library names may carry more words after the first, so only the part before the first
        // space is compared.
        Assert.Contains("Jitter2", CreditsPage.Libraries.Select(l => l.Name.Split(' ')[0]));
        Route("CreditsClose");
        Assert.Equal(PageHandler.pageTypeEnum.menu, PageHandler._instance.pageType);
    }
}
