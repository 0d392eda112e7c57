/*
 * Plays the tutorial on a real mission scene and checks the step reached, the text on show and the
 * controls unlocked. The Lessons table holds, in teaching order, a touch action, a key action and
 * the state expected after them; tests replay its first rows to reach the lesson they examine. The
 * tutorial is read through the rig from a static, and the zoom and crouch flags are static too, so
 * the class shares a collection that keeps its tests from running in parallel with others in it.
 */
using System.Numerics;
using Dustline.Game.Content.Texts;
using Dustline.Game.Mission;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Tutorials;

[Collection(Mission.GameEnumStoreCollection.Name)]
public sealed class TutorialStepsTests
{
    /// <summary>One lesson: what the player does by touch and by keys, and the tutorial's state afterwards.</summary>
    private sealed record Lesson(string Does, Action<TutorialRig> Touch, Action<TutorialRig> Keys, int Step, int Text, string Unlocked);

    private const string All = "Pause Joystick Fire Aim Crouch Jump";

    /// <summary>
    /// Order matters: each row starts from the state the row before it left, and tests address rows
    /// by index. Zooming in and the wait after it are separate rows with the same step: the step
    /// moves to StepZoomOut at once, but for 2 s no text shows (-1) and Aim is locked. The waits of
    /// 3.05 s and 2.05 s run just past the delays they cover. The drag of (14, 3) is about 14.3 px
    /// long, enough for the look lesson's limit of 10.
    /// </summary>
    private static readonly Lesson[] Lessons =
    {
        new("looks around", r => r.Drag(Vector2.Zero, new Vector2(14, 3)), r => { r.Mission.Host.Look(new Vector2(14, 3)); r.Frames(); },
            Tutorial.StepMove, Tutorial.TextMove, "Joystick"),
        new("moves, and 3 s pass", r => { r.Tap("Joystick", finger: 2); r.Seconds(3.05f); }, r => { r.Mission.Host.SetAxis(InputBindings.Vertical, 1f); r.Frames(); r.Mission.Host.SetAxis(InputBindings.Vertical, 0f); r.Seconds(3.05f); },
            Tutorial.StepFire, Tutorial.TextFire, "Joystick Fire"),
        new("fires and lets go", r => r.Tap("FireButton"), r => r.Key(InputBindings.Fire),
            Tutorial.StepZoomIn, Tutorial.TextZoomIn, "Joystick Fire Aim"),
        // The aim key is held to aim (the default HOLD): down zooms in, letting go zooms out.
        new("zooms in", r => r.Tap("AimButton"), r => { r.Mission.Host.HoldButton(InputBindings.Aim); r.Frames(); },
            Tutorial.StepZoomOut, -1, "Joystick Fire"),
        new("waits 2 s", r => r.Seconds(2.05f), r => r.Seconds(2.05f),
            Tutorial.StepZoomOut, Tutorial.TextZoomOut, "Joystick Fire Aim"),
        new("zooms out", r => r.Tap("AimButton"), r => { r.Mission.Host.ReleaseButton(InputBindings.Aim); r.Frames(); },
            Tutorial.StepJump, Tutorial.TextJump, "Joystick Fire Jump"),
        new("jumps", r => r.Tap("JumpButton"), r => r.Key(InputBindings.Jump),
            Tutorial.StepCrouch, Tutorial.TextCrouch, "Joystick Fire Crouch Jump"),
        new("crouches", r => r.Tap("CrouchButton"), r => r.Key(InputBindings.Crouch),
            Tutorial.StepStand, Tutorial.TextStand, "Joystick Fire Crouch Jump"),
        new("stands up", r => r.Tap("CrouchButton"), r => r.Key(InputBindings.Crouch),
            Tutorial.StepDone, Tutorial.TextDone, All),
    };

    /// <summary>
    /// Gives two cases per row, touch and keys, so nine rows make 18. The index is passed instead
    /// of the row because Lesson is private and cannot appear in a public test method's signature.
    /// </summary>
    public static TheoryData<int, bool> Cases()
    {
        var data = new TheoryData<int, bool>();
        for (int i = 0; i < Lessons.Length; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachLessonAdvancesOnlyThroughTheControlItTeaches(int lesson, bool keys)
    {
        using var rig = new TutorialRig();
        for (int i = 0; i < lesson; i++) Do(rig, Lessons[i], keys);
        // Confirms the replay stopped just before the lesson under test, so that a wrong step is
        // not blamed on the wrong row. Lesson 0 has no row before it and must start at StepLook.
        Assert.Equal(lesson == 0 ? Tutorial.StepLook : Lessons[lesson - 1].Step, rig.Lesson.count);
        Do(rig, Lessons[lesson], keys);
        Lesson l = Lessons[lesson];
        // Compared as one tuple, so a failure prints step, text and unlocked controls together.
        Assert.Equal((l.Step, l.Text, l.Unlocked), (rig.Lesson.count, rig.ShownText, rig.Unlocked));
        // Jump and crouch are on screen from their lessons on.
        Assert.Equal(l.Step >= Tutorial.StepJump, rig.Lesson.Jumpbtn!.Entity.ActiveSelf);
        Assert.Equal(l.Step >= Tutorial.StepCrouch, rig.Lesson.Crouchbtn!.Entity.ActiveSelf);
        // Once the look lesson is done the stick follows its keys in every lesson after it.
        rig.Mission.Host.SetAxis(InputBindings.Vertical, 1f);
        rig.Frames();
        Assert.Equal(1f, rig.Mission.Player.Joystickinput!.Vertical);
    }

    private static void Do(TutorialRig rig, Lesson l, bool keys) => (keys ? l.Keys : l.Touch)(rig);

    [Fact]
    public void AtFirstOnlyTheLookAroundDragWorks()
    {
        using var rig = new TutorialRig();
        rig.Frames();
        Assert.Equal((Tutorial.StepLook, Tutorial.TextLook, ""), (rig.Lesson.count, rig.ShownText, rig.Unlocked));
        Assert.False(rig.Lesson.Jumpbtn!.Entity.ActiveSelf);
        System.Numerics.Vector3 start = rig.Mission.Player.Transform.Position;

        // A tap begins and ends at the same point, so it cannot pass the look lesson by itself as
        // a drag would. Jump and crouch are not on screen yet and are tried by key only.
        foreach (string control in new[] { "PauseButton", "FireButton", "AimButton", "Joystick" }) rig.Tap(control);
        foreach (string key in new[] { InputBindings.Fire, InputBindings.Aim, InputBindings.Crouch, InputBindings.Jump }) rig.Key(key);
        rig.Mission.Host.SetAxis(InputBindings.Vertical, 1f);
        rig.Seconds(1f);
        rig.Mission.Host.SetAxis(InputBindings.Vertical, 0f);

        Assert.Equal((Tutorial.StepLook, Tutorial.TextLook), (rig.Lesson.count, rig.ShownText));
        Assert.False(rig.Mission.Ui.IsPaused);
        Assert.False(UIcontrol.Enablezoom);
        Assert.False(UIcontrol.CheckCrouch);
        // Not walked a step (a second of the stick would be metres); the live level may nudge the body a little.
        Assert.InRange(System.Numerics.Vector2.Distance(new(start.X, start.Z), new(rig.Mission.Player.Transform.Position.X, rig.Mission.Player.Transform.Position.Z)), 0f, 0.1f);
        Assert.False(rig.Mission.Ui.helpPopup!.ActiveSelf);
    }

    [Fact]
    public void TheBriefingFollowsTheLastLessonAfterThreeSecondsOnTheStartCard()
    {
        using var rig = new TutorialRig();
        foreach (Lesson l in Lessons) l.Touch(rig);
        // 2.9 s and then 0.2 s more bracket the 3 s delay. The frame run after the last tap's
        // release also counts, and fits in the 0.1 s of slack.
        rig.Seconds(2.9f);
        Assert.False(rig.Mission.Ui.startCard!.IsOpen);
        rig.Seconds(0.2f);
        Assert.True(rig.Mission.Ui.startCard.IsOpen);
        Assert.Equal(TutorialRig.Briefing, rig.Mission.Ui.startCard.briefing!.fullText);
        Assert.True(rig.Engine.Time.IsHeld, "the fight waits for the player");
    }

    [Theory]
    [InlineData(false)] // finished
    [InlineData(true)]  // skipped
    public void AFinishedOrSkippedTrainingIsRememberedUntilTheSettingsReplayIt(bool skip)
    {
        using (var rig = new TutorialRig())
        {
            if (skip) rig.Key(InputBindings.Skip);
            else foreach (Lesson l in Lessons) l.Keys(rig);
            // Skipping and finishing must leave the same mark in the preferences. Replay gets only
            // those preferences, so clearing the way for another training needs no running lesson.
            Assert.Equal(1, rig.Engine.Prefs.GetInt(Tutorial.DoneKey, 0));
            Assert.False(Tutorial.IsDue(rig.Engine));
            Tutorial.Replay(rig.Engine.Prefs);
            Assert.True(Tutorial.IsDue(rig.Engine));
        }
    }

    [Fact]
    public void ALockedControlSaysInWhichLessonItUnlocksWithAClick()
    {
        using var rig = new TutorialRig();
        rig.Key(InputBindings.Fire);
        Text notice = rig.Lesson.lockedNotice!;
        Assert.True(notice.Entity.ActiveSelf);
        // The number is the lesson as the player counts it: look 1, move 2, fire 3, zoom in 4,
        // zoom out 5, jump 6. The wait row of the table is not counted. The expected text is built
        // from the same keys, so rewording a string does not break the test.
        Assert.Equal(rig.Engine.T("mission.lesson.locked", rig.Engine.T("mission.control.fire"), 3), notice.Value);
        Assert.True(rig.Lesson.lockedSound!.IsPlaying);
        // A second locked press while the notice is still up must replace its text, not be
        // dropped.
        rig.Key(InputBindings.Jump);
        Assert.Equal(rig.Engine.T("mission.lesson.locked", rig.Engine.T("mission.control.jump"), 6), notice.Value);
        rig.Seconds(Tutorial.NoticeSeconds + 0.1f);
        Assert.False(notice.Entity.ActiveSelf);
        // Aim, locked while the zoom-out lesson is on its way, names that lesson.
        for (int i = 0; i < 3; i++) Lessons[i].Keys(rig);
        // With the toggle on, letting go of the key keeps the zoom. The first press therefore
        // passes the zoom-in lesson, and the second falls into the 2 s wait, when Aim is locked.
        // In hold mode the first release would end the zoom and bring the zoom-in lesson back.
        rig.Engine.Settings.Set(InputBindings.AimToggle, true);
        rig.Key(InputBindings.Aim);
        rig.Key(InputBindings.Aim);
        Assert.Equal(rig.Engine.T("mission.lesson.locked", rig.Engine.T("mission.control.aim"), 5), notice.Value);
    }

    [Fact]
    public void WhatALessonTaughtKeepsWorkingFireRightAfterItsLessonAndWalkingInEveryLater()
    {
        using var rig = new TutorialRig();
        Lessons[0].Keys(rig);
        Lessons[1].Keys(rig);
        // The first shot passes the fire lesson, so the second, ten frames later, is fired during
        // the zoom-in lesson. Both must be counted.
        rig.Key(InputBindings.Fire);
        rig.Frames(10);
        rig.Key(InputBindings.Fire);
        Assert.Equal(2, MissionTally.ShotsFired);
        Assert.False(rig.Lesson.lockedNotice!.Entity.ActiveSelf, "no notice says fire is locked");
        // Held W in the aim lesson walks.
        System.Numerics.Vector3 start = rig.Mission.Player.Transform.Position;
        rig.Mission.Host.SetAxis(InputBindings.Vertical, 1f);
        rig.Seconds(1f);
        rig.Mission.Host.SetAxis(InputBindings.Vertical, 0f);
        // Walking must work here without advancing the lesson.
        Assert.Equal(Tutorial.StepZoomIn, rig.Lesson.count);
        Assert.True(System.Numerics.Vector3.Distance(start, rig.Mission.Player.Transform.Position) > 2f, "a second of W walks metres");
    }

    [Fact]
    public void AnAimLetGoBeforeTheZoomOutLessonShowsIsAskedForAgainAndThatLessonPassesOnlyOnceShown()
    {
        using var rig = new TutorialRig();
        for (int i = 0; i < 3; i++) Lessons[i].Keys(rig);
        // Aimed and let go at once (HOLD): the zoom-out lesson was never on screen, so it has not been done.
        rig.Mission.Host.HoldButton(InputBindings.Aim);
        // Half a second is well short of ZoomOutDelay, so the release comes while no text is
        // shown, and the step must fall back from StepZoomOut to StepZoomIn.
        rig.Seconds(0.5f);
        rig.Mission.Host.ReleaseButton(InputBindings.Aim);
        rig.Frames();
        Assert.Equal((Tutorial.StepZoomIn, Tutorial.TextZoomIn), (rig.Lesson.count, rig.ShownText));
        // Waits out a full delay again: a timer left running from the abandoned aim would have
        // fired by now and moved the step.
        rig.Seconds(Tutorial.ZoomOutDelay + 0.1f);
        Assert.Equal(Tutorial.StepZoomIn, rig.Lesson.count);
        // Held through the wait, the lesson to let go shows, and letting go passes it.
        rig.Mission.Host.HoldButton(InputBindings.Aim);
        rig.Seconds(Tutorial.ZoomOutDelay + 0.1f);
        Assert.Equal((Tutorial.StepZoomOut, Tutorial.TextZoomOut), (rig.Lesson.count, rig.ShownText));
        rig.Mission.Host.ReleaseButton(InputBindings.Aim);
        rig.Frames();
        Assert.Equal((Tutorial.StepJump, false), (rig.Lesson.count, UIcontrol.Enablezoom));
    }

    [Fact]
    public void TheMissionsTimeCountsFromTheStartCardsCloseNotFromTheTraining()
    {
        using var rig = new TutorialRig();
        // Spends time in training on purpose. If the mission clock included it, the result would
        // be above 22 s instead of about 2 s.
        rig.Seconds(20f);
        foreach (Lesson l in Lessons) l.Keys(rig);
        // Lets the briefing delay pass so that the start card is open before StartFight is called.
        rig.Seconds(Tutorial.BriefingDelay + 0.1f);
        rig.Mission.StartFight();
        rig.Seconds(2f);
        Assert.InRange(rig.Mission.Ui.Result().Seconds, 1.9f, 2.1f);
    }

    [Theory]
    [InlineData(InputDevice.MouseAndKeys, "Walk with W A S D.")]
    [InlineData(InputDevice.Touch, "Move with the joystick.")]
    [InlineData(InputDevice.Pad, "Walk with the left stick.")]
    public void TheCardsNameTheControlsOfTheDeviceInUseAndFollowAChange(InputDevice device, string moveLine)
    {
        using var rig = new TutorialRig();
        // Passes the look lesson by mouse, so the move card is already showing when the touch or
        // pad input arrives and has to change its wording in place.
        Lessons[0].Keys(rig);
        switch (device)
        {
            case InputDevice.Touch: rig.Mission.Host.Touch(6, TouchPhase.Began, TutorialRig.OpenGround); break;
            case InputDevice.Pad: rig.Mission.Host.Click(Binding.Of(PadControl.Y)); break;
            default: rig.Mission.Host.Click(Binding.Of(Key.Q)); break;
        }
        rig.Frames(2);
        Text line = rig.Lesson.Alltutorialtexts[Tutorial.TextMove]!.Transform.Find("TutorialLine1")!.Entity.GetComponent<Text>()!;
        Assert.Equal(moveLine, line.Value);
    }

    [Fact]
    public void ASecondPressOfTheStickNeverRewindsALessonAlreadyPassed()
    {
        using var rig = new TutorialRig();
        Lessons[0].Touch(rig);
        rig.Tap("Joystick", finger: 2);
        rig.Seconds(1.5f);
        rig.Tap("Joystick", finger: 2);
        // 1.5 s and 1.4 s put the clock at about 2.9 s after the first press, so the lesson is
        // still open; 0.2 s more passes 3 s. Had the second press restarted the count, the lesson
        // would last until about 4.5 s.
        rig.Seconds(1.4f);
        Assert.Equal(Tutorial.StepMove, rig.Lesson.count);
        rig.Seconds(0.2f);
        Assert.Equal(Tutorial.StepFire, rig.Lesson.count);
        rig.Tap("FireButton");
        rig.Seconds(2f); // past the second press's 3 s
        Assert.Equal((Tutorial.StepZoomIn, Tutorial.TextZoomIn, "Joystick Fire Aim"), (rig.Lesson.count, rig.ShownText, rig.Unlocked));
    }

    [Fact]
    public void AReloadDuringTheFireLessonCountsAsFiringAndOnlyThen()
    {
        using var rig = new TutorialRig();
        // Called directly, without a weapon reload. In the look lesson it must change nothing; in
        // the fire lesson it must leave the same state as the table's firing row.
        rig.Lesson.Reloaded();
        Assert.Equal(Tutorial.StepLook, rig.Lesson.count);
        Lessons[0].Touch(rig);
        Lessons[1].Touch(rig);
        rig.Lesson.Reloaded();
        Assert.Equal((Tutorial.StepZoomIn, Tutorial.TextZoomIn, "Joystick Fire Aim"), (rig.Lesson.count, rig.ShownText, rig.Unlocked));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0, false)]   // exactly 10 px is not more than 10
    [InlineData(0f, 0f, 8f, 7f, 0, true)]     // 10.6 px
    [InlineData(0f, 0f, -11f, 0f, 0, true)]
    [InlineData(12f, 0f, 20f, 0f, 0, false)]  // measured against the first frame's movement: 8 px
    [InlineData(12f, 0f, 0f, 0f, 0, true)]    // stopping dead after a fast first frame is a 12 px difference
    [InlineData(0f, 0f, 40f, 0f, Tutorial.StepZoomIn, false)] // only the first lesson listens
    public void TheLookAroundDragMustDifferFromItsFirstFrameByMoreThanTenPixels(float fx, float fy, float mx, float my, int step, bool advances)
    {
        using var rig = new TutorialRig();
        // Sets the step by hand, which does not change the text on show.
        rig.Lesson.count = step;
        rig.Drag(new Vector2(fx, fy), new Vector2(mx, my));
        int expected = advances ? Tutorial.StepMove : step;
        Assert.Equal(expected, rig.Lesson.count);
        // Step and text numbers agree for the look and move lessons, so one expected value serves
        // both. In the StepZoomIn case the card from the start, TextLook, must still be up.
        Assert.Equal(advances || step == Tutorial.StepLook ? expected : Tutorial.TextLook, rig.ShownText);
    }
}
