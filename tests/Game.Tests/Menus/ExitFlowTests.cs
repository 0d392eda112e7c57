/*
 * Plays the back key through a whole headless game, from the first scene onwards, and checks which
 * page or state each press changes. xUnit builds a new instance for each test, so the constructor
 * boots a game and waits for the menu, and Dispose tears it down again. The tests press the key
 * through Back, which also runs a frame, and then read the outcome from the live scene. Menus and
 * pop-ups keep class-level state, which is why it is reset on both sides of a run.
 */
using Dustline.Game.Engagement;
using Dustline.Game.Engagement.Views;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Menus;

/// <summary>The back key as a player uses it: from the first scene to the menu, over pop-ups, and in a mission.</summary>
public sealed class ExitFlowTests : IDisposable
{
    private readonly GameLog _log = new();
    private readonly HostEnvironment _env;
    private readonly HeadlessHost _host;

    public ExitFlowTests()
    {
        MenuRig.ResetStatics();
        _env = HostEnvironment.InMemory(_log);
        _host = new HeadlessHost(new DustlineGame(), _env);
        _host.LoadScene(0);
        // Advances one step at a time, at most 900 times, and stops once the menu is active; the
        // assert below turns a start that never gets there into a failure instead of an endless
        // loop.
        for (int i = 0; i < 60 * 15 && _host.Engine.Scenes.Active.Name != DustlineGame.MainMenu; i++) _host.Run(1);
        Assert.Equal(DustlineGame.MainMenu, _host.Engine.Scenes.Active.Name);
        _host.Run(10);
    }

    public void Dispose()
    {
        _host.Dispose();
        _env.Dispose();
        MenuRig.ResetStatics();
    }

    private Engine Engine => _host.Engine;
    private Entity ExitPage => Engine.FindComponent<ExitPageView>()!.Page;

    private void Back()
    {
        _host.PressBack();
        _host.Run(1);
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
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void The_back_key_closes_the_pop_up_on_top_first_and_one_opened_later_is_drawn_over_the_rest()
    {
        SignInPageView signIn = Engine.FindComponent<SignInPageView>()!;
        bool? answer = null;
        signIn.Ask(ok => answer = ok);
        _host.Run(1);
        Back();
        Assert.False(signIn.IsOpen);
        // The answer starts as null, which would fail here too, so this also proves that the
        // callback ran and was given false.
        Assert.False(answer);
        Assert.False(ExitPage.ActiveInHierarchy, "the back key closed the pop-up and did nothing more");

        Back();
        Assert.True(ExitPage.ActiveInHierarchy);
        // The coins pop-up is built behind the exit page; opened later, it comes in front.
        CoinsAddedPopUp.instance!.Open(10, (int)AdManager.RewardDescType.Other);
        _host.Run(1);
        Entity coins = Engine.FindComponent<CoinsPopUpView>()!.Entity;
        // The index of the exit page's parent is compared, not the page's own; the higher sibling
        // index is the one drawn later, so on top.
        Assert.True(coins.Transform.SiblingIndex > ExitPage.Transform.Parent!.SiblingIndex);

        Back();
        Assert.False(CoinsAddedPopUp.instance.IsOpen);
        Assert.True(ExitPage.ActiveInHierarchy);
        Back();
        Assert.False(ExitPage.ActiveInHierarchy);
        Assert.False(ExitPopUp.instance!.isNativeExtiOpened);
    }

    [Fact]
    public void In_a_mission_one_back_key_pauses_and_asks_nothing_else()
    {
        _host.LoadScene(DustlineGame.InGame);
        _host.Run(60);
        Back();
        Assert.True(UIcontrol.Obj!.IsPaused);
        Assert.False(ExitPage.ActiveInHierarchy);
        Back();
        Assert.False(UIcontrol.Obj.IsPaused);
        Assert.False(ExitPage.ActiveInHierarchy);
    }
}
