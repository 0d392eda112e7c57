/*
 * Checks the rating, welcome gift and share pop-ups and the first-run switch to a borderless
 * window, by letting game time pass and reading the pages and the preference store. Start installs
 * and builds the pages, loads the first scene and runs one frame, after which a test opens a page
 * itself or waits for the scene to do so. Tests about what lasts between launches hand one
 * preference store to several Starts and dispose of the rig in between. Two tests build their own
 * rig instead, because they need the pages not to exist yet.
 */
using Dustline.Game.Engagement;
using Dustline.Game.Menus.Animation;
using Dustline.Game.Menus.PopUps;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Menus;

public sealed class PopUpTests : IDisposable
{
    private MenuRig? _rig;

    /// <summary>A run with the pop-ups and the start-up services of the first scene.</summary>
    private Dustline.Platform.Tests.DesktopTests.FakeWindow? _window;

    /// <summary>
    /// With no store passed, the rig's own Prefs is the one to read. The order matters: settings,
    /// window and pages are in place before the scene loads, since the scene's start-up acts on
    /// them.
    /// </summary>
    private MenuRig Start(IPreferenceStore? prefs = null, bool window = false, bool modeChosen = false)
    {
        _rig = new MenuRig(prefs);
        // Windowed is also what the window shows by itself, so this makes the mode a choice
        // without changing what is seen.
        if (modeChosen) _rig.Settings.Set(DisplaySettings.Mode, WindowMode.Windowed);
        if (window) _window = _rig.UseWindow();
        // Puts in place the pages service that the next line asks for. Building the pages there
        // sets their instances, so tests can open one without waiting for the scene.
        DustlineGame.InstallPopUps(_rig.Engine);
        ((EngagementPages)_rig.Engine.GetService<IEngagementPages>()!).EnsureBuilt();
        _rig.Engine.Scenes.Load(0);
        _rig.Step();
        return _rig;
    }

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// A star counts as shown when its filled image is active.
    /// </summary>
    private static int StarsShown(RatePage r) => r.FillStars.Count(s => s.ActiveSelf);

    [Fact]
    public void Rate_on_the_main_menu_opens_its_page_on_the_first_press_before_any_pop_up_was_built()
    {
        _rig = new MenuRig(popUps: true);
        _rig.Settings.Set(EngagementSettings.StorePage, "https://store.example.org/dustline");
        _rig.OpenMenu();
        // Confirms that no page exists yet, so the single press below has to both build it and
        // open it.
        Assert.Null(RatePage.instance);
        _rig.Click("Rate");
        _rig.Step();
        Assert.True(RatePage.instance is { IsAlive: true } page && page.Entity.ActiveInHierarchy);
    }

    /// <summary>
    /// In the last case 5 is followed by 2: the five stars stay lit, but the buttons follow the
    /// latest press, so 2 brings thanks instead of the store.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 3, false)]
    [InlineData(new[] { 4 }, 4, true)]
    [InlineData(new[] { 5 }, 5, true)]
    [InlineData(new[] { 5, 2 }, 5, false)]
    public void Stars_show_and_fewer_than_four_thank_while_four_or_more_offer_the_store(int[] presses, int shown, bool rateOffered)
    {
        Start();
        RatePage rate = RatePage.instance!;
        rate.Open();
        Assert.Equal(0, StarsShown(rate));
        foreach (int p in presses) rate.StarClick(p);
        Assert.Equal(shown, StarsShown(rate));
        Assert.Equal(rateOffered, rate.RateBtn!.ActiveSelf);
        // The two buttons exclude each other, so one expected flag settles both.
        Assert.Equal(!rateOffered, rate.ThankYouBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 50)]
    public void Rating_is_recorded_and_pays_the_rate_coins_two_seconds_later(int rateCoins, int paid)
    {
        MenuRig rig = Start();
        int raised = 0;
        RatePage.RateSuccessCallBack += () => raised++;
        // Set before the rating because the reward is taken from here; zero is a valid reward that
        // leaves the total unchanged.
        AdManager.instance!.RateCoins = rateCoins;
        int before = rig.Prefs.GetInt("totalCoins", 0);
        RatePage.instance!.Open();
        RatePage.instance.StarClick(5);
        RatePage.instance.RateClick();
        // The mark, the callback and the closing are checked before any time passes; only the
        // coins are waited for.
        Assert.Equal("true", rig.Prefs.GetString("IsRated", ""));
        Assert.Equal(1, raised);
        Assert.False(RatePage.instance.Entity.ActiveSelf);
        // A little over the two seconds, so the payment does not hang on the exact frame.
        rig.RunSeconds(2.1f);
        Assert.Equal(before + paid, rig.Prefs.GetInt("totalCoins", 0));
    }

    [Fact]
    public void The_welcome_gift_opens_on_the_first_start_pays_once_and_goes_on_to_the_menu()
    {
        MenuRig rig = Start();
        // The gift opens by itself about three seconds into the scene; the margin covers the
        // frames around that moment.
        rig.RunSeconds(3.2f);
        WelcomeGiftPage gift = WelcomeGiftPage.instance!;
        Assert.True(gift.IsOpen);
        Assert.Equal("+" + AdManager.instance!.WelcomeGiftReward, gift.Amount!.Value);
        gift.claimBtnClick();
        // The second claim comes in the same frame, before anything could close the page, and the
        // total below must still be one reward.
        gift.claimBtnClick();
        Assert.Equal(AdManager.instance.WelcomeGiftReward, rig.Prefs.GetInt("totalCoins", 0));
        Assert.False(gift.ClaimBtn!.Interactable);
        rig.RunSeconds(9f);
        Assert.Equal(DustlineGame.MainMenu, rig.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void A_gift_closed_unclaimed_is_offered_again_at_the_next_start_and_a_claimed_one_never()
    {
        // Shared by all three starts, as a player's saved preferences would be: the first closes
        // the gift, the second claims it, the third must not see it.
        var prefs = new MemoryPreferenceStore();
        MenuRig rig = Start(prefs);
        rig.RunSeconds(3.2f);
        WelcomeGiftPage.instance!.Close();
        rig.RunSeconds(9f);
        Assert.Equal(DustlineGame.MainMenu, rig.Engine.Scenes.Active.Name);
        Assert.Equal(0, prefs.GetInt("totalCoins", 0));
        // Start overwrites the field, so each rig is disposed of before the next is made.
        rig.Dispose();

        rig = Start(prefs);
        rig.RunSeconds(3.2f);
        WelcomeGiftPage gift = WelcomeGiftPage.instance!;
        Assert.True(gift.IsOpen, "the gift closed unclaimed is offered again");
        gift.claimBtnClick();
        rig.RunSeconds(9f);
        Assert.Equal(DustlineGame.MainMenu, rig.Engine.Scenes.Active.Name);
        rig.Dispose();

        rig = Start(prefs);
        rig.RunSeconds(3.2f);
        // Passes whether the page was never built, is already destroyed or is merely closed.
        Assert.False(WelcomeGiftPage.instance is { IsAlive: true, IsOpen: true });
        rig.RunSeconds(9f);
        Assert.Equal(DustlineGame.MainMenu, rig.Engine.Scenes.Active.Name);
        // Three starts and one claim come to exactly one reward.
        Assert.Equal(AdManager.instance!.WelcomeGiftReward, prefs.GetInt("totalCoins", 0));
    }

    [Fact]
    public void The_welcome_gifts_coin_spins_frame_after_frame()
    {
        MenuRig rig = Start();
        rig.RunSeconds(3.2f);
        Assert.True(WelcomeGiftPage.instance!.IsOpen);
        ImageAnimation spin = rig.Engine.FindComponent<ImageAnimation>()!;
        var coin = spin.Entity.GetComponent<Platform.Ui.Image>()!;
        // A set keeps each sprite once, so its size is the number of different frames shown.
        // Equality with FrameCount means that sixty steps showed the whole spin and nothing else.
        var seen = new HashSet<Platform.Ui.Sprite>();
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            seen.Add(coin.Sprite!);
        }
        Assert.Equal(Dustline.Game.Content.Menus.CoinSpin.FrameCount, seen.Count);
    }

    [Fact]
    public void The_pages_are_built_when_the_first_one_opens()
    {
        _rig = new MenuRig();
        // The pages are installed but not built, unlike in Start, so the null below shows that
        // loading the scene does not build them either.
        DustlineGame.InstallPopUps(_rig.Engine);
        _rig.Engine.Scenes.Load(0);
        _rig.Step();
        Assert.Null(WelcomeGiftPage.instance);
        _rig.RunSeconds(3.2f);
        Assert.True(WelcomeGiftPage.instance!.IsOpen);
        Assert.True(_rig.Engine.GetService<IEngagementPages>()!.IsWelcomeGiftOpen);
    }

    [Fact]
    public void The_share_pop_up_records_the_share_and_grows_its_close_button_in_late()
    {
        MenuRig rig = Start();
        SharePage share = SharePage.instance!;
        share.Open();
        rig.RunSeconds(1f);
        // One second after opening, the close button is there but scaled to nothing; by 3.5
        // seconds in all it has its full size.
        Assert.Equal(0f, share.CloseBtn!.Transform.LocalScale.X);
        rig.RunSeconds(2.5f);
        Assert.Equal(1f, share.CloseBtn.Transform.LocalScale.X, 2);
        share.ShareClick();
        Assert.Equal("true", rig.Prefs.GetString("IsFBShared", ""));
        Assert.False(share.Entity.ActiveSelf);
    }

    [Fact]
    public void The_full_screen_switch_happens_on_the_first_run_only()
    {
        var prefs = new MemoryPreferenceStore();
        Start(prefs, window: true);
        Assert.Equal(WindowMode.Windowed, _window!.Shown);
        _rig!.RunSeconds(1.1f);
        Assert.Equal(WindowMode.Borderless, _window.Shown);
        // This mark is what stops the switch at later starts.
        Assert.Equal(1, prefs.GetInt("EnableFullScreen", 0));
        _rig.Dispose();

        // The second run has its own window, still windowed, and the same preferences, so it would
        // turn borderless here if the mark were ignored.
        Start(prefs, window: true);
        _rig!.RunSeconds(2f);
        Assert.Equal(WindowMode.Windowed, _window!.Shown);
    }

    [Fact]
    public void A_first_run_keeps_a_window_mode_the_settings_already_choose()
    {
        var prefs = new MemoryPreferenceStore();
        Start(prefs, window: true, modeChosen: true);
        _rig!.RunSeconds(2f);
        Assert.Equal(WindowMode.Windowed, _window!.Shown);
        // The switch counts as done even though the player's mode was kept, so it will not come up
        // at a later start.
        Assert.Equal(1, prefs.GetInt("EnableFullScreen", 0));
    }

    [Fact]
    public void Without_a_window_the_switch_stays_due()
    {
        var prefs = new MemoryPreferenceStore();
        Start(prefs);
        _rig!.RunSeconds(2f);
        // Nothing is marked, so a later start that does have a window can still make the switch.
        Assert.False(prefs.HasKey("EnableFullScreen"));
    }
}
