using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player.Weapons;
using Dustline.Game.Tests.Mission;
using Dustline.Game.Tests.Tutorials;
using Dustline.Platform.Input;

namespace Dustline.Game.Tests.Player;

/// <summary>
/// One rule for every way to fire: the bound fire button (the mouse, F and the pad's trigger all press it)
/// and the on-screen button fire while the mission runs, and nothing leaves the gun while it is paused, on
/// an end or resume page, or while the tutorial keeps the fire control locked.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class FireRuleTests
{
    private const int Finger = 5;
    private Vector2 _finger;

    /// <summary>Holds fire by the bound button or by a finger on the on-screen button for <paramref name="frames"/> frames.</summary>
    private void HoldFire(TutorialRig rig, bool onScreen, int frames, ref bool started)
    {
        for (int i = 0; i < frames; i++)
        {
            // A finger already down stays where it was when an end page takes the button away.
            if (onScreen) rig.Mission.Host.Touch(Finger, started ? TouchPhase.Stationary : TouchPhase.Began, started ? _finger : _finger = rig.CentreOf("FireButton"));
            else rig.Mission.Host.HoldButton(InputBindings.Fire);
            started = true;
            rig.Frames();
        }
    }

    private static int Ammo => GenericShooter_Assault.myScript!.currentammo + GenericShooter_Assault.myScript.ammo;

    public static TheoryData<string, bool> Pages()
    {
        var data = new TheoryData<string, bool>();
        foreach (string page in new[] { "pause", "fail", "complete", "resume" })
        {
            data.Add(page, false);
            data.Add(page, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void FireHeldIntoAPageStopsAtIt(string page, bool onScreen)
    {
        using var rig = new TutorialRig(fromMenu: false);
        rig.Seconds(0.5f);
        rig.Mission.Ui.HideHelpObj();
        bool started = false;
        int full = Ammo;
        HoldFire(rig, onScreen, 15, ref started);
        Assert.True(Ammo < full, "the gun fired while the mission ran");
        UIcontrol ui = rig.Mission.Ui;
        switch (page)
        {
            case "pause": ui.Showpauseset(); break;
            case "fail": ui.ShowLevelFail(); break;
            case "complete": ui.ShowLevelComplete(); break;
            default: ui.ShowResuemPage(); break;
        }
        rig.Frames(2);
        int left = Ammo;
        HoldFire(rig, onScreen, 30, ref started);
        Assert.Equal(left, Ammo);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTutorialsLockHoldsForEveryWayToFire(bool onScreen)
    {
        using var rig = new TutorialRig();
        int full = Ammo;
        bool started = false;
        // Looking around: firing is not taught yet.
        HoldFire(rig, onScreen, 10, ref started);
        rig.Mission.Host.ReleaseButton(InputBindings.Fire);
        rig.Mission.Host.Touch(Finger, TouchPhase.Ended, rig.CentreOf("FireButton"));
        rig.Frames();
        rig.Mission.Host.Look(new Vector2(14, 3));
        rig.Frames();
        Assert.Equal(Tutorial.StepMove, rig.Lesson.count);
        // Moving: still locked.
        rig.Mission.Host.SetAxis(InputBindings.Vertical, 1f);
        rig.Frames();
        rig.Mission.Host.SetAxis(InputBindings.Vertical, 0f);
        started = false;
        HoldFire(rig, onScreen, 10, ref started);
        Assert.Equal(full, Ammo);
        rig.Mission.Host.ReleaseButton(InputBindings.Fire);
        rig.Mission.Host.Touch(Finger, TouchPhase.Ended, rig.CentreOf("FireButton"));
        rig.Seconds(3.05f);
        Assert.Equal(Tutorial.StepFire, rig.Lesson.count);
        // The fire lesson: now either way fires.
        started = false;
        HoldFire(rig, onScreen, 10, ref started);
        Assert.True(Ammo < full, "the gun fired in the fire lesson");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheReloadButtonReloadsOnlyWhileTheMissionRuns(bool paused, bool reloads)
    {
        using var rig = new TutorialRig(fromMenu: false);
        rig.Seconds(0.5f);
        rig.Mission.Ui.HideHelpObj();
        bool started = false;
        HoldFire(rig, onScreen: false, 5, ref started);
        rig.Mission.Host.ReleaseButton(InputBindings.Fire);
        rig.Seconds(0.3f);
        if (paused) rig.Mission.Ui.Showpauseset();
        rig.Key(InputBindings.Reload);
        Assert.Equal(reloads, GenericShooter_Assault.myScript!.isreloading);
    }

    [Fact]
    public void AShotKicksTheGunAndPunchesTheViewThenBothSettleWhereTheyWere()
    {
        using var rig = new TutorialRig(fromMenu: false);
        rig.Seconds(0.5f);
        rig.Mission.Ui.HideHelpObj();
        var view = Game.Player.CameraControllesAssaults.myScript!;
        Platform.Core.Transform hands = rig.Mission.Player.weaponRoot!;
        Quaternion aim = view.Transform.LocalRotation;
        bool started = false;
        HoldFire(rig, onScreen: false, 1, ref started);
        rig.Mission.Host.ReleaseButton(InputBindings.Fire);
        rig.Frames();
        Assert.True(hands.LocalPosition.Z < -0.01f, $"the gun jolts back ({hands.LocalPosition.Z:0.000})");
        Assert.True(view.PunchAngles.Length() > 0.01f, "the view is thrown");
        rig.Seconds(1f);
        Assert.Equal(0f, hands.LocalPosition.Z, 4);
        Assert.True(view.PunchAngles.Length() < 0.01f);
        // The aim settles back: only the idle sway (a hundredth of a degree) is left.
        Assert.True(Quaternion.Dot(aim, view.Transform.LocalRotation) > 0.99999f);
    }
}
