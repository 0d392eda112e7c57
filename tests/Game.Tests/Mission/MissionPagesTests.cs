/*
 * Plays through the mission's start card, hints, resume page, pause menu, settings and quit prompt
 * in a headless host, and checks what each press does to the pages, the game clock and the mouse.
 * A test builds a MissionRig, sends input through rig.Host, runs some frames and then reads the
 * state, since input only takes effect once frames run. Much of it turns on when a press began:
 * one begun before a page opened, or too soon after, must not act on that page, so tests wait out
 * PopUpLayer.ReactionSeconds before pressing on a newly opened page.
 */
using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement.Views;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Mission;

/// <summary>
/// The mission's pages as a desktop player meets them, driven through the same input a window writes: keys and
/// clicks as control events, each press and release inside one frame unless said otherwise.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class MissionPagesTests
{
    private static readonly Binding Mouse = Binding.Of(MouseControl.Left);

    /// <summary>
    /// Level 2 with a single wave of two soldiers. By default the rig has already closed the start
    /// card with Enter; tests about the card itself pass false.
    /// </summary>
    private static MissionRig Open(bool startFight = true) => new(2, MissionRig.LevelFile(2, new[] { 2 }), startFight: startFight);

    private static Vector2 CentreOf(MissionRig rig, string name) =>
        rig.Engine.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>A click quicker than a frame on the named element, as a touchpad tap or a scripted click gives.</summary>
    private static void ClickOn(MissionRig rig, string name)
    {
        // The pointer has to be on the element before the click, because the click lands wherever
        // the pointer is.
        rig.Host.MovePointer(CentreOf(rig, name));
        rig.Host.Click(Mouse);
        rig.Host.Run(2);
    }

    /// <summary>
    /// Rounds up to whole frames and adds one, so the wait never ends short: a reaction time of
    /// 0.25 s would be 12.5 frames of 0.02 s, hence 13 + 1 = 14.
    /// </summary>
    private static void WaitOutReaction(MissionRig rig) => rig.Host.Run((int)MathF.Ceiling((float)PopUpLayer.ReactionSeconds / MissionRig.Frame) + 1);

    [Theory]
    [InlineData("key.Enter")]
    [InlineData("key.Space")]
    [InlineData("key.Escape")]
    [InlineData("mouse.left")]
    public void TheStartCardHoldsTheMissionUntilAPressBegunAfterItOpenedThenTakesTheMouse(string control)
    {
        Assert.True(Binding.TryParse(control, out Binding press));
        using MissionRig rig = Open(startFight: false);
        StartCard card = rig.Ui.startCard!;
        Assert.True(card.IsOpen);
        double gameTime = rig.Engine.Time.Time;
        float health = rig.Player.hitpoints;
        // A press aimed at what was there before the card (the loading screen) does not start the fight.
        rig.Host.MovePointer(new Vector2(640, 360));
        rig.Host.Click(press);
        rig.Host.Run(2);
        Assert.True(card.IsOpen);
        // Long enough to show that the card goes on holding the mission, and to let its reaction
        // time pass, so the same press made again below is accepted.
        rig.Seconds(3f);
        // Compared exactly: over the 152 frames since the reading, a held clock must not have
        // moved at all.
        Assert.Equal(gameTime, rig.Engine.Time.Time);
        Assert.Equal(health, rig.Player.hitpoints);
        Assert.False(rig.Engine.Input.PointerCaptured);

        rig.Host.Click(press);
        rig.Host.Run(2);
        Assert.False(card.IsOpen);
        Assert.False(rig.Engine.Time.IsHeld);
        Assert.False(rig.Ui.IsPaused, "Escape on the card starts the fight; it opens no pause over it");
        Assert.True(rig.Engine.Input.PointerCaptured);
        Assert.True(rig.Engine.Time.Time > gameTime);
    }

    [Fact]
    public void TheClickThatStartsTheFightIsNoShotThoughHeldAsTheViewTakesTheMouse()
    {
        using MissionRig rig = Open(startFight: false);
        WaitOutReaction(rig);
        rig.Host.MovePointer(new Vector2(640, 360));
        rig.Host.Press(Mouse);
        // The button stays down for 25 frames after the card closes and the view captures the
        // mouse, so a shot would show here if the held button were read as fire.
        rig.Seconds(0.5f);
        Assert.False(rig.Ui.startCard!.IsOpen);
        Assert.True(rig.Engine.Input.PointerCaptured);
        Assert.False(UIcontrol.Enableshoot);
        Assert.Equal(0, MissionTally.ShotsFired);
        // The release gets a frame of its own, so the next press counts as a new one begun in
        // play.
        rig.Host.Release(Mouse);
        rig.Host.Run(1);
        rig.Host.Press(Mouse);
        rig.Host.Run(2);
        Assert.True(UIcontrol.Enableshoot, "a press begun in play fires");
        rig.Host.Release(Mouse);
    }

    [Fact]
    public void AHintIsACardAtTheEdgeThatNeverTakesTheMouseAndFadesOnceRead()
    {
        using MissionRig rig = Open();
        // Typing, reading and fading take seconds of live play with soldiers about; a player
        // brought down meanwhile would open the resume page and hold the mission.
        rig.KeepPlayerAlive();
        const string text = "Take down the helicopter.";
        rig.Ui.ShowHelpObj(text);
        Entity card = rig.Ui.helpPopup!;
        rig.Host.Run(1);
        Assert.True(card.ActiveSelf);
        Assert.True(rig.Engine.Input.PointerCaptured, "the view keeps the mouse");
        Assert.False(EventSystem.Of(rig.Engine).IsOverUi(CentreOf(rig, "HelpPopup")));
        Assert.True(CentreOf(rig, "HelpPopup").X < 640f, "at the screen's edge, not over the aim");
        // The time to type the 25 characters, plus 0.2 s of slack. The card is checked 0.5 s
        // before its reading time ends, then again 0.5 s after the fade should be over, so small
        // timing differences do not matter.
        float typed = text.Length / MissionHud.HelpTypingRate + 0.2f;
        rig.Seconds(typed + HintCard.ReadSeconds - 0.5f);
        Assert.True(card.ActiveSelf);
        Assert.Equal(text, card.GetComponent<TypeWriterEffect>()!.textBox!.Value);
        rig.Seconds(1f + HintCard.FadeSeconds);
        Assert.False(card.ActiveSelf);

        // Enter puts a hint away at once.
        rig.Ui.ShowHelpObj(text);
        rig.Seconds(0.5f);
        rig.Host.Click(Binding.Of(Key.Enter));
        rig.Seconds(HintCard.FadeSeconds + 0.1f);
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void DownWithTheFireButtonHeldItsReleaseOverContinueStartsNoVideo()
    {
        using MissionRig rig = Open();
        RewardedClipPage clip = rig.Engine.FindComponent<AdPresenterView>()!.Clip;
        rig.Host.Run(1);
        // The press begins in the fight and is held while the player goes down, so the button is
        // already down when the resume page opens.
        rig.Host.MovePointer(new Vector2(640, 360));
        rig.Host.Press(Mouse);
        rig.Seconds(0.3f);
        Assert.True(UIcontrol.Enableshoot);
        rig.Player.DamagePlayer(1000f);
        rig.Host.Run(2);
        Assert.True(rig.Ui.Isresumepageopened);
        Assert.False(rig.Engine.Input.PointerCaptured);
        // With the pointer moved onto the button, the release lands on it; only the place and time
        // the press began can keep it from being a click.
        rig.Host.MovePointer(CentreOf(rig, "VideoButton"));
        rig.Seconds(1f);
        rig.Host.Release(Mouse);
        rig.Host.Run(2);
        Assert.False(clip.IsOpen, "the release of a press begun in the fight is no click on the page");

        // Without this second half, the check above would also pass if the button did nothing at
        // all.
        ClickOn(rig, "VideoButton");
        Assert.True(clip.IsOpen, "a click begun on the page plays the video");
    }

    [Theory]
    [InlineData(false, "mission.resume.down")]
    [InlineData(true, "mission.resume.civilian")]
    public void WhileTheResumePageIsUpNothingHurtsThePlayerAndNoSoldierAdvances(bool civilian, string title)
    {
        using MissionRig rig = Open();
        rig.Seconds(0.5f);
        // Two ways to the same page: a civilian's death is set by flag and the page opened by
        // hand, while heavy damage makes the player's own code open it. The title tells them
        // apart.
        if (civilian)
        {
            rig.Ui.killedInnocentPeople = true;
            rig.Ui.ShowResuemPage();
        }
        else rig.Player.DamagePlayer(1000f);
        Assert.Equal(rig.Engine.T(title), rig.Ui.resumeTitle!.Value);
        double gameTime = rig.Engine.Time.Time;
        Dustline.Game.Enemies.AIbehaviour soldier = rig.Ui.AllAIagents[0];
        Vector3 at = soldier.Transform.Position;
        float health = rig.Player.hitpoints;
        // A bullet placed three units from the player and turned to face him, so health would drop
        // if bullets still flew or hit while the page is up.
        Vector3 from = rig.Player.Transform.Position + new Vector3(0f, 0f, 3f);
        Poolmanager.Obj!.GetPoolobject(Poolmanager.EnemyBullet, from, Platform.Maths.Rotation.LookRotation(rig.Player.Transform.Position - from));
        rig.Seconds(2f);
        Assert.Equal(gameTime, rig.Engine.Time.Time);
        Assert.Equal(at, soldier.Transform.Position);
        Assert.Equal(health, rig.Player.hitpoints);
        // The countdown runs on real time and ends the mission as before.
        Assert.Equal(UIcontrol.ResumeSeconds - 2f, rig.Ui.timervalue, 1);
        // Makes 5.2 s since the page came up, enough for the countdown to run out, fail the
        // mission and let the clock go.
        rig.Seconds(3.2f);
        Assert.True(UIcontrol.isLevelFail);
        Assert.False(rig.Engine.Time.IsHeld);
    }

    [Fact]
    public void QuitInThePauseMenuAsksFirstAndBackspaceStayOrEscapeGoBack()
    {
        using MissionRig rig = Open();
        rig.Host.Click(Binding.Of(Key.Escape));
        rig.Host.Run(1);
        Assert.True(rig.Ui.IsPaused);
        WaitOutReaction(rig);
        Entity prompt = PauseMenu.QuitPrompt!;
        // Each way back must end on the pause menu, still open, because the next round starts from
        // there by clicking QUIT again.
        foreach (Action<MissionRig> back in new Action<MissionRig>[]
        {
            r => r.Host.Click(Binding.Of(Key.Backspace)),
            r => r.Host.Click(Binding.Of(Key.Escape)),
            r => ClickOn(r, "QuitStay"),
        })
        {
            // The first click after the menu opened lands where the pointer is: on QUIT, not on a button at the centre.
            ClickOn(rig, "QuitButton");
            Assert.True(prompt.ActiveSelf);
            Assert.False(PauseMenu.Settings!.ActiveSelf);
            Assert.False(rig.Engine.QuitRequested);
            // The prompt is a page of its own with its own reaction time; a key or click sent at
            // once would be ignored.
            WaitOutReaction(rig);
            back(rig);
            rig.Host.Run(1);
            Assert.False(prompt.ActiveSelf);
            Assert.True(rig.Ui.IsPaused, "back one page: the pause menu");
        }
        ClickOn(rig, "QuitButton");
        WaitOutReaction(rig);
        ClickOn(rig, "QuitConfirm");
        Assert.True(rig.Engine.QuitRequested);
    }

    [Fact]
    public void EveryMissionPageHasItsPlaceInOneDrawingOrderOverOpaquePanels()
    {
        using MissionRig rig = Open();
        // Climbs from the page itself through its parents to the nearest canvas, whose sort order
        // decides what is drawn on top. A page without one throws, rather than passing with a
        // made-up order.
        int Order(Entity page)
        {
            for (Transform? t = page.Transform; t != null; t = t.Parent)
            {
                if (t.Entity.GetComponent<Canvas>() is { } c) return c.SortOrder;
            }
            throw new InvalidOperationException(page.Name + " is on no canvas");
        }
        UIcontrol ui = rig.Ui;
        // The check below goes by index: 0 is the HUD, 1 and 2 the hint cards, 3 to 5 the start,
        // resume and end pages, 6 pause, 7 its settings, 8 the quit prompt. A failure prints the
        // numbers in this order.
        int[] order =
        {
            Order(ui.Allcontrols!), Order(ui.helpPopup!), Order(ui.otherHelpPopup!),
            Order(ui.startCard!.Entity), Order(ui.Resumepageset!), Order(ui.Levelcompleteset!),
            Order(ui.Pauseset!), Order(PauseMenu.Settings!), Order(PauseMenu.QuitPrompt!),
        };
        // HUD < hint cards < start, resume and end pages < pause < its settings < quit prompt.
        Assert.True(order[0] < order[1] && order[1] == order[2] && order[2] < order[3] && order[3] == order[4] && order[4] == order[5]
            && order[5] < order[6] && order[6] < order[7] && order[7] < order[8], string.Join(" ", order));

        // With every page open at once, the one on top is the one the order puts there.
        foreach (Entity page in new[] { ui.Resumepageset!, ui.Levelcompleteset!, ui.Pauseset!, PauseMenu.Settings!, PauseMenu.QuitPrompt! }) page.SetActive(true);
        ui.ShowHelpObj("A hint.");
        var hits = new List<Graphic>();
        EventSystem.Of(rig.Engine).RaycastAll(new Vector2(640, 360), hits);
        // The first hit may be any graphic inside a page, so the layer around it is compared and
        // not the graphic itself.
        Assert.Same(PauseMenu.QuitPrompt, PopUpLayer.Around(hits[0].Entity)!.Entity);

        // The pages hide what is behind them: opaque panels, and the settings over a whole opaque backdrop with no coin counter.
        foreach (string panel in new[] { "PausesetPanel", "ResumepagesetPanel", "LevelcompletesetPanel", "QuitPromptPanel", "StartCardPanel", "HelpPopup" })
            Assert.Equal(1f, rig.Engine.FindComponents<Image>(includeInactive: true).Single(i => i.Entity.Name == panel).Color.A);
        Assert.Equal(1f, PauseMenu.Settings!.Transform.Find("Dim")!.Entity.GetComponent<Image>()!.Color.A);
        Assert.False(PauseMenu.Settings.Transform.Find("Coins")!.Entity.ActiveSelf);
    }

    [Fact]
    public void AWindowsEscapeGoesBackOnePageFromTheKeysAndSettingsOpenedFromPause()
    {
        using MissionRig rig = Open();
        void Back()
        {
            // A window's Escape is both the back key and the pause button, in one frame, and quicker than a frame.
            rig.Host.Click(Binding.Of(Key.Escape));
            rig.Host.Run(1);
        }
        Back();
        Assert.True(rig.Ui.IsPaused);
        // These buttons are clicked on the component, so pointer position and reaction time play
        // no part; only the way back is under test.
        rig.Engine.Find("PauseSettingsButton")!.GetComponent<Button>()!.Click();
        rig.Engine.Find("TabControls")!.GetComponent<Button>()!.Click();
        rig.Engine.Find("KeyBindings")!.GetComponent<Button>()!.Click();
        rig.Host.Run(1);
        Entity keys = PauseMenu.Settings!.Transform.Find("KeyList")!.Entity;
        Assert.True(keys.ActiveSelf);
        Back();
        // One Escape may close the key list and nothing more. Were it handled as both back key and
        // pause button, settings or pause would close too, or the quit prompt would appear.
        Assert.Equal((false, true, true, false), (keys.ActiveSelf, PauseMenu.Settings.ActiveSelf, rig.Ui.IsPaused, PauseMenu.QuitPrompt!.ActiveSelf));
        Back();
        Assert.Equal((false, true, false), (PauseMenu.Settings.ActiveSelf, rig.Ui.IsPaused, PauseMenu.QuitPrompt.ActiveSelf));
        Back();
        Assert.False(rig.Ui.IsPaused);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void AKeySwitchOfTheWindowIsToldOnScreenWithTheKeysThatSwitchBack()
    {
        using MissionRig rig = Open();
        var shown = new List<string>();
        // Replaces the toaster before the notices are sent, so their messages land in the list.
        rig.Engine.SetService<Dustline.Game.Engagement.IToaster>(new Toasts(shown));
        var notice = (Platform.Hosting.IDisplayNotices)rig.Engine.GetService<Platform.Hosting.IDisplayNotices>()!;
        notice.FullScreenSwitched(true, ["Alt+Enter", "F11"]);
        notice.FullScreenSwitched(false, ["Alt+Enter", "F11"]);
        Assert.Equal(new[] { rig.Engine.T("display.fullscreen", "Alt+Enter", "F11"), rig.Engine.T("display.windowed", "Alt+Enter", "F11") }, shown);
        Assert.All(shown, s => Assert.Contains("F11", s));

        // The keys in the words of the language in use.
        Game.Content.Texts.TextLibrary.Of(rig.Engine).SetLanguage("es");
        notice.FullScreenSwitched(true, ["Alt+Enter", "F11"]);
        // Enter becomes Intro and the joining word is Spanish, while F11 stays as it is: key names
        // are translated along with the sentence.
        Assert.Equal("Pantalla completa  (Alt+Intro o F11 para ventana)", shown[^1]);
    }

    /// <summary>
    /// Keeps messages in the order they arrive, so shown[^1] is the latest.
    /// </summary>
    private sealed class Toasts(List<string> shown) : Dustline.Game.Engagement.IToaster
    {
        public void ShowToast(string message) => shown.Add(message);
    }
}
