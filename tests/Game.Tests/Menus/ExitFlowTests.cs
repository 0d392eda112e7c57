/*
 * Drives the whole game on a headless host and checks what the back key, Backspace and the quit
 * buttons do on the menu, on its pages, over pop-ups and in a mission. The constructor runs the
 * rig from the first scene to the menu, so each test starts there. Back presses the key and runs
 * one frame, enough for pop-ups and pausing, while Open and GoBack also wait out the delay before
 * a routed button changes the page. Results are read from the exit page's visibility, the current
 * page type and the engine's quit request.
 */
using Dustline.Game.Engagement;
using Dustline.Game.Engagement.Views;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Menus;

/// <summary>The back key as a player uses it: from the first scene to the menu, over pop-ups, and in a mission.</summary>
public sealed class ExitFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the rig and its host are not shared; Dispose
    /// closes them and resets the menus' statics.
    /// </summary>
    private readonly FirstSceneRig _rig = new();
    private HeadlessHost Host => _rig.Host;

    public ExitFlowTests() => _rig.ToMenu();

    public void Dispose() => _rig.Dispose();

    private Engine Engine => _rig.Engine;
    /// <summary>
    /// Looked up on each use and not cached. The view must exist even while its page is hidden, or
    /// the checks for a closed question would throw.
    /// </summary>
    private Entity ExitPage => Engine.FindComponent<ExitPageView>()!.Page;

    private void Back()
    {
        Host.PressBack();
        Host.Run(1);
    }

    [Fact]
    public void On_the_menu_the_back_key_asks_to_quit_and_QUIT_ends_the_run()
    {
        Back();
        Assert.True(ExitPage.ActiveInHierarchy);
        Back();
        Assert.False(ExitPage.ActiveInHierarchy, "a second press closes the question");

        // The menu's own quit button asks the same question.
        Engine.Find("Quit")!.GetComponent<Dustline.Platform.Ui.Button>()!.Click();
        Assert.True(ExitPage.ActiveInHierarchy);
        Engine.FindComponent<ExitPageView>()!.YesButton.Click();
        // Saying yes only raises a request on the engine, so the test can read it without the host
        // ending.
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void The_menus_quit_question_puts_STAY_where_the_pause_menus_does()
    {
        // Both questions keep the safe answer on the left, so a player's habit from one never quits from the other.
        Back();
        ExitPageView view = Engine.FindComponent<ExitPageView>()!;
        // One more frame lets the newly shown page be laid out before its buttons' screen
        // positions are compared.
        Host.Run(1);
        Assert.True(view.NoButton.Entity.GetComponent<Dustline.Platform.Ui.RectTransform>()!.ScreenRect.X
                    < view.YesButton.Entity.GetComponent<Dustline.Platform.Ui.RectTransform>()!.ScreenRect.X);
    }

    [Fact]
    public void The_back_key_closes_the_pop_up_on_top_first_and_one_opened_later_is_drawn_over_the_rest()
    {
        CoinsAddedPopUp.instance!.Open(10, (int)AdManager.RewardDescType.Other);
        Host.Run(1);
        Back();
        Assert.False(CoinsAddedPopUp.instance.IsOpen);
        Assert.False(ExitPage.ActiveInHierarchy, "the back key closed the pop-up and did nothing more");

        Back();
        Assert.True(ExitPage.ActiveInHierarchy);
        // The coins pop-up is built behind the exit page; opened later, it comes in front.
        CoinsAddedPopUp.instance.Open(10, (int)AdManager.RewardDescType.Other);
        Host.Run(1);
        Entity coins = Engine.FindComponent<CoinsPopUpView>()!.Entity;
        // Later siblings are drawn over earlier ones. The exit page sits inside a parent, so it is
        // that parent's index which compares with the pop-up's own.
        Assert.True(coins.Transform.SiblingIndex > ExitPage.Transform.Parent!.SiblingIndex);

        Back();
        Assert.False(CoinsAddedPopUp.instance.IsOpen);
        Assert.True(ExitPage.ActiveInHierarchy);
        Back();
        Assert.False(ExitPage.ActiveInHierarchy);
        // The pop-up keeps its own open flag beside the page's visibility; both must clear, or the
        // next press would act on a stale state.
        Assert.False(ExitPopUp.instance!.isNativeExtiOpened);
    }

    private PageHandler Pages => PageHandler._instance!;

    private Entity FindAny(string name)
    {
        Entity? found = null;
        // The walk includes inactive entities, so it can find a list that is not yet shown.
        // Returning false ends it at the first match.
        Engine.Walk(e =>
        {
            if (e.Name == name) found = e;
            return found == null;
        }, activeOnly: false);
        return found ?? throw new InvalidOperationException("no " + name);
    }

    /// <summary>Presses routed buttons one after another, as clicks would, each given time to route.</summary>
    private void Open(params string[] routes)
    {
        foreach (string name in routes) _rig.Route(name);
    }

    /// <summary>The back key, or Backspace, then time for the back button's route.</summary>
    private void GoBack(bool backspace)
    {
        if (backspace) Host.TapKey(Dustline.Platform.Input.Key.Backspace);
        else Host.PressBack();
        // A page changes only after RouteDelay, so the wait is that delay plus a margin of 0.1
        // seconds; checking sooner would see the old page.
        Host.RunSeconds(Dustline.Game.Menus.UIInputHandler.RouteDelay + 0.1f);
    }

    /// <summary>
    /// Two routes deep, one press must lead from car selection to the upgrade page and not all the
    /// way to the menu.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Play" }, PageHandler.pageTypeEnum.menu)]
    [InlineData(false, new[] { "Play", "CarSelect" }, PageHandler.pageTypeEnum.upgrade)]
    [InlineData(false, new[] { "SettingsOpen" }, PageHandler.pageTypeEnum.menu)]
    [InlineData(false, new[] { "Credits" }, PageHandler.pageTypeEnum.menu)]
    [InlineData(true, new[] { "Play" }, PageHandler.pageTypeEnum.menu)]
    [InlineData(true, new[] { "Play", "CarSelect" }, PageHandler.pageTypeEnum.upgrade)]
    [InlineData(true, new[] { "SettingsOpen" }, PageHandler.pageTypeEnum.menu)]
    [InlineData(true, new[] { "Credits" }, PageHandler.pageTypeEnum.menu)]
    public void Escape_or_Backspace_on_a_page_goes_back_one_page_and_asks_nothing(bool backspace, string[] routes, PageHandler.pageTypeEnum backTo)
    {
        Open(routes);
        GoBack(backspace);
        Assert.Equal(backTo, Pages.pageType);
        Assert.False(ExitPage.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_closes_the_key_bindings_then_the_settings_and_only_then_asks_to_quit()
    {
        Open("SettingsOpen");
        // Fetched while still hidden, so the same entity can be checked before and after each
        // press.
        Entity keyList = FindAny(MenuKeys.KeyListName);
        Engine.Find("TabControls")!.GetComponent<Dustline.Platform.Ui.Button>()!.Click();
        Engine.Find("KeyBindings")!.GetComponent<Dustline.Platform.Ui.Button>()!.Click();
        Assert.True(keyList.ActiveInHierarchy);
        GoBack(backspace: false);
        Assert.False(keyList.ActiveInHierarchy);
        Assert.Equal(PageHandler.pageTypeEnum.settings, Pages.pageType);
        GoBack(backspace: false);
        Assert.Equal(PageHandler.pageTypeEnum.menu, Pages.pageType);
        Assert.False(ExitPage.ActiveInHierarchy);
        GoBack(backspace: false);
        Assert.True(ExitPage.ActiveInHierarchy);
    }

    [Fact]
    public void Backspace_opens_the_quit_prompt_on_the_menu_and_closes_it_again()
    {
        GoBack(backspace: true);
        Assert.True(ExitPage.ActiveInHierarchy);
        GoBack(backspace: true);
        Assert.False(ExitPage.ActiveInHierarchy);
        Assert.False(ExitPopUp.instance!.isNativeExtiOpened);
        Assert.False(Engine.QuitRequested);
    }

    [Fact]
    public void In_a_mission_one_back_key_pauses_and_asks_nothing_else()
    {
        // The mission scene is loaded directly, without the menu's route, and given 60 frames to
        // start before the key is pressed.
        Host.LoadScene(DustlineGame.InGame);
        Host.Run(60);
        Back();
        Assert.True(UIcontrol.Obj!.IsPaused);
        Assert.False(ExitPage.ActiveInHierarchy);
        // The same key resumes the mission, and again the quit question must stay closed.
        Back();
        Assert.False(UIcontrol.Obj.IsPaused);
        Assert.False(ExitPage.ActiveInHierarchy);
    }
}
