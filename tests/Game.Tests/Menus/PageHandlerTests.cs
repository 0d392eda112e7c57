/*
 * Drives the menu scene through a MenuRig and checks which page shows after a start, a finished
 * mission or a button name, along with the preferences, log lines, sounds and coins those steps
 * leave behind. Tests open the menu through Open or build the rig themselves, then pass button
 * names to Route or straight to the router's StringName. The rig is kept in _rig so that Dispose
 * can close it after the test. A preference store handed in by a test outlives the rig, which is
 * how a second start on the same saved data is played.
 */
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Platform.Storage;
using static Dustline.Game.Menus.PageHandler;

namespace Dustline.Game.Tests.Menus;

public sealed class PageHandlerTests : IDisposable
{
    private MenuRig? _rig;

    /// <summary>
    /// Only the latest rig is kept, so a test that starts twice has to dispose the first one itself
    /// before calling this again.
    /// </summary>
    private MenuRig Open(IPreferenceStore? prefs = null) => (_rig = new MenuRig(prefs)).OpenMenu();

    public void Dispose() => _rig?.Dispose();

    [Fact]
    public void A_fresh_install_is_seeded_once_and_a_second_start_changes_nothing()
    {
        var prefs = new MemoryPreferenceStore();
        Open(prefs);
        // The fallbacks of -1 and empty text differ from the seeded values, so a key that was
        // never written fails here.
        Assert.Equal(0, prefs.GetInt("totalCoins", -1));
        Assert.Equal("100000000000000", prefs.GetString("gunPurchased", ""));
        Assert.Equal(1, prefs.GetInt("levelUnlocked", -1));
        Assert.Equal("false", prefs.GetString("isShareDone", ""));
        _rig!.Dispose();

        // Each of these differs from its seed, so seeding again on the second start would
        // overwrite it and be noticed.
        prefs.SetInt("totalCoins", 750);
        prefs.SetInt("levelUnlocked", 4);
        prefs.SetString("gunPurchased", "100100000000000");
        Open(prefs);
        Assert.Equal(750, prefs.GetInt("totalCoins", -1));
        Assert.Equal(4, prefs.GetInt("levelUnlocked", -1));
        Assert.Equal("100100000000000", prefs.GetString("gunPurchased", ""));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void After_a_mission_the_menu_opens_on_the_gun_store_and_the_next_visit_on_the_main_menu(bool complete, bool fail)
    {
        var prefs = new MemoryPreferenceStore();
        _rig = new MenuRig(prefs);
        // The flags are static and are read as the menu opens, so they must be set before
        // OpenMenu. Opening clears them, which is why the later reload lands on the main menu.
        UIcontrol.isLevelComplete = complete;
        UIcontrol.isLevelFail = fail;
        _rig.OpenMenu();
        Assert.Equal(pageTypeEnum.upgrade, _rig.Pages.pageType);
        Assert.True(_rig.Pages.upgradeEnvironment!.ActiveSelf);
        Assert.False(UIcontrol.isLevelComplete || UIcontrol.isLevelFail);

        _rig.Engine.Scenes.Load(DustlineGame.MainMenu);
        _rig.Step();
        Assert.Equal(pageTypeEnum.menu, _rig.Pages.pageType);
        Assert.False(_rig.Pages.upgradeEnvironment!.ActiveSelf);
    }

    /// <summary>
    /// Names match by exact case: "Play" reaches the upgrade page while "play" stays on the menu. A
    /// null line means that no log text is checked.
    /// </summary>
    [Theory]
    [InlineData("Play", pageTypeEnum.upgrade, "Play")]
    [InlineData("SettingsOpen", pageTypeEnum.settings, null)]
    [InlineData("CarSelect", pageTypeEnum.levelselection, null)]
    [InlineData("BackBtn", pageTypeEnum.upgrade, "levelselectionBack")]
    [InlineData("Rate", pageTypeEnum.menu, "Rate__")]
    [InlineData("LevelComplete", pageTypeEnum.menu, "LC")]
    [InlineData("NoSuchButton", pageTypeEnum.menu, null)]
    [InlineData("play", pageTypeEnum.menu, null)]
    public void Each_button_name_is_routed_through_the_one_table(string name, pageTypeEnum page, string? line)
    {
        MenuRig rig = Open();
        rig.Route(name);
        Assert.Equal(page, rig.Pages.pageType);
        if (line != null) Assert.True(rig.Logged(line), $"no line '{line}'");
    }

    [Fact]
    public void An_unknown_name_still_clicks_and_animates_its_button()
    {
        MenuRig rig = Open();
        rig.Step(10);
        var button = rig.Find("SettingsOpen")!;
        // The press animation follows the current selection and not the routed name: "Unknown"
        // matches no route, yet the selected SettingsOpen button shrinks and springs back.
        rig.Engine.GetSystem<Platform.Ui.EventSystem>()!.CurrentSelected = button;
        rig.Router.StringName("Unknown");
        Assert.Equal(1, rig.ClipsPlayed("menu click"));
        rig.Step(4);
        Assert.True(button.Transform.LocalScale.X < 0.9f, "pressed down");
        rig.RunSeconds(0.5f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(pageTypeEnum.menu, rig.Pages.pageType);
    }

    [Fact]
    public void Settings_close_returns_without_restarting_the_music_and_back_restarts_it()
    {
        MenuRig rig = Open();
        rig.RunSeconds(2f);
        rig.Route("SettingsOpen");
        rig.Route("SettingsClose");
        Assert.Equal(pageTypeEnum.menu, rig.Pages.pageType);
        Assert.True(rig.Logged("settings Close::"));
        // The position passes 2 only if opening and closing the settings left the music running,
        // since two seconds had played before.
        Assert.True(rig.Music!.Position > 2f, "the music played on");

        rig.Route("Play");
        rig.Route("Back");
        Assert.True(rig.Logged("Back"));
        Assert.Equal(pageTypeEnum.menu, rig.Pages.pageType);
        Assert.True(rig.Music!.Position < 0.5f, "the music started again");
    }

    [Fact]
    public void The_coin_credit_adds_to_the_total_and_refreshes_the_live_counters()
    {
        MenuRig rig = Open();
        StorePageHandler.AddCoins(120);
        StorePageHandler.AddCoins(30);
        Assert.Equal(150, rig.Prefs.GetInt("totalCoins", 0));
        Assert.Equal("150", MainMenuHandler._instance!.totalCoinsText!.Value);
        Assert.True(rig.Logged("TotalCoins::150"));
    }
}
