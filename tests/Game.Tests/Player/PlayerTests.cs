/*
 * Runs the mission scene through a MissionRig to check the player's deaths, jump spacing and
 * walking speed, and the aiming camera's turning, pitch limits and zoom. Each test opens its own
 * rig, feeds input through rig.Host, advances the scene with Run or Seconds and then reads the
 * components. Much of the state lies in statics such as UIcontrol.CheckJump and
 * CameraControllesAssaults.myScript, so both test classes join one xunit collection, whose tests
 * do not run in parallel with each other. Script instances are read only after the rig is open.
 */
using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Input;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.Player;

[Collection(GameEnumStoreCollection.Name)]
public sealed class PlayerTests
{
    private static MissionRig Open() => new(1, MissionRig.LevelFile(1, new[] { 1 }));

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void DeathsOneAndTwoOfferAResumeAndTheThirdFails(int deaths, bool failed)
    {
        using MissionRig rig = Open();
        for (int d = 1; d <= deaths; d++)
        {
            rig.Player.DamagePlayer(rig.Player.hitpoints); // exactly to 0
            Assert.True(rig.Player.IsDead);
            // Resuming only between deaths leaves the last death's page in place for the asserts:
            // with three deaths, Resumegame runs after the first and second.
            if (d < deaths) rig.Ui.Resumegame();
        }
        Assert.Equal(failed, UIcontrol.isLevelFail);
        Assert.Equal(!failed, rig.Ui.Isresumepageopened);
        Assert.Equal(0f, rig.Ui.Healthvalue!.FillAmount);
        Assert.Same(rig.Ui.Bloodlevel3, rig.Ui.Hiteffect!.Sprite);
    }

    [Fact]
    public void WithJumpHeldTheNextJumpWaitsForTheIntervalAfterTheLastAirborneStep()
    {
        using MissionRig rig = Open();
        rig.Seconds(1.5f);
        UIcontrol.CheckJump = true;
        var jumps = new List<double>();
        bool wasAir = false;
        for (int i = 0; i < 300; i++)
        {
            rig.Host.Run(1);
            bool air = rig.Player.controller!.IsGrounded == false;
            // Only the change from grounded to airborne is recorded, so a flight lasting many
            // frames adds one start time.
            if (air && !wasAir) jumps.Add(rig.Engine.Time.Time);
            wasAir = air;
        }
        // One gap needs two starts. The expected gap is 0.2 + 1.5 = 1.7 s, and the range below
        // leaves room for whole frames.
        Assert.True(jumps.Count >= 2, $"jumps at {string.Join(", ", jumps)}");
        // A jump of 2 m/s under 20 m/s² lasts 0.2 s, so starts are the flight plus 1.5 s apart.
        Assert.InRange(jumps[1] - jumps[0], 1.6, 1.9);
    }

    [Theory]
    [InlineData(false, false, 8f)]
    [InlineData(true, false, 4f)]
    [InlineData(false, true, 4f)]
    public void ShootingAndCrouchingSlowThePlayerToFour(bool shooting, bool crouched, float expected)
    {
        using MissionRig rig = Open();
        rig.Seconds(0.5f);
        raycastfire.IsShooting = shooting;
        UIcontrol.CheckCrouch = crouched;
        rig.Host.SetAxis(InputBindings.Vertical, 1f);
        rig.Seconds(1f);
        Vector3 v = rig.Player.controller!.Velocity;
        // Y is left out so that falling or settling on the ground does not count as walking speed;
        // the comparison rounds to one decimal.
        Assert.Equal(expected, new Vector2(v.X, v.Z).Length(), 1);
        Assert.Equal(expected, rig.Player.speed);
        // Both flags are static and would otherwise still be set when the next test of the
        // collection runs.
        raycastfire.IsShooting = false;
        UIcontrol.CheckCrouch = false;
    }
}

[Collection(GameEnumStoreCollection.Name)]
public sealed class AimingCameraTests
{
    /// <summary>The mission with its gun's handling stilled: the camera alone decides its field of view.</summary>
    private static MissionRig Open()
    {
        var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        Dustline.Game.Player.Weapons.GenericShooter_Assault.myScript!.Ignorenow = true;
        // Undo the one frame the handling ran while the scene started.
        CameraControllesAssaults.targetFieldOfView = CameraControllesAssaults.DefaultFieldOfView;
        // The target and the current value are reset together; with only one of them at the
        // default, the camera would begin the test by easing.
        CameraControllesAssaults.myScript!.targetCamera!.FieldOfView = CameraControllesAssaults.DefaultFieldOfView;
        return rig;
    }

    [Fact]
    public void AFingerThatStartsOnTheJoystickNeverTurnsTheView()
    {
        using MissionRig rig = Open();
        CameraControllesAssaults cam = CameraControllesAssaults.myScript!;
        cam.Raycaster!.GetComponent<Platform.Ui.Canvas>()!.Layout(Platform.Ui.UiScreen.SizeOf(rig.Engine));
        Vector2 stick = rig.Player.Joystickinput!.RectTransform().ScreenPivot;
        rig.Host.Touch(0, TouchPhase.Began, stick);
        rig.Host.Run(1);
        // The yaw is read after the frame in which the finger lands, so a later difference can
        // come only from the drag.
        float yaw = cam.rotationX;
        // The finger ends 400 px to the right of the stick's pivot, which shows that the place
        // where a touch began decides, not where it is now.
        rig.Host.Touch(0, TouchPhase.Moved, stick + new Vector2(400, 0), new Vector2(400, 0));
        rig.Host.Run(1);
        Assert.Equal(yaw, cam.rotationX);
    }

    [Fact]
    public void TwoFingersTurnTwiceAsFarAsOne()
    {
        using MissionRig rig = Open();
        CameraControllesAssaults cam = CameraControllesAssaults.myScript!;
        var mid = new Vector2(700, 300);
        rig.Host.Touch(1, TouchPhase.Moved, mid, new Vector2(20, 0));
        rig.Host.Run(1);
        float one = cam.rotationX;
        rig.Host.Touch(1, TouchPhase.Moved, mid, new Vector2(20, 0));
        // The second finger does not move, so the doubling comes from the number of fingers and
        // not from added movement. The first frame turns about 16.30, the second must add about
        // 32.61.
        rig.Host.Touch(2, TouchPhase.Stationary, mid + new Vector2(100, 100), Vector2.Zero);
        rig.Host.Run(1);
        Assert.Equal(2f * one, cam.rotationX - one, 3);
        // 20 px of a 1280 px screen at 60° and level 5: 20/1280 × 1.5 × (1/1.15) × 800.
        Assert.Equal(20f / 1280f * 1.5f / 1.15f * 800f, one, 3);
    }

    [Fact]
    public void PitchIsClampedWithTheZoomAllowance()
    {
        using MissionRig rig = Open();
        CameraControllesAssaults cam = CameraControllesAssaults.myScript!;
        // The look is far larger than the whole pitch range, so the clamp alone sets the result: 3
        // beyond maxYAngle here, and 1.5 above minYAngle for the opposite look.
        rig.Host.Look(new Vector2(0, -100000));
        rig.Host.Run(1);
        Assert.Equal(cam.maxYAngle + 3f, cam.rotationY, 3);
        rig.Host.Look(new Vector2(0, 100000));
        rig.Host.Run(1);
        Assert.Equal(cam.minYAngle + 1.5f, cam.rotationY, 3);
    }

    [Fact]
    public void TheFieldOfViewEasesThenSnapsWithinADegree()
    {
        using MissionRig rig = Open();
        Camera camera = CameraControllesAssaults.myScript!.targetCamera!;
        // A steady change from 60 to 40 at 20 degrees a second gives 50 after 0.5 s and 40.8 after
        // 0.96 s; one more frame must then land on exactly 40.
        CameraControllesAssaults.targetFieldOfView = 40f;
        rig.Seconds(0.5f);
        Assert.Equal(50f, camera.FieldOfView, 0);
        rig.Seconds(0.46f);
        Assert.InRange(camera.FieldOfView, 40.7f, 41f);
        rig.Host.Run(1);
        Assert.Equal(40f, camera.FieldOfView);
    }

    [Fact]
    public void NothingMovesWhilePaused()
    {
        using MissionRig rig = Open();
        rig.Seconds(0.5f);
        rig.Ui.Showpauseset();
        // Taken after the pause has begun, so the half second of play before it cannot affect the
        // comparison.
        Quaternion before = CameraControllesAssaults.myScript!.Transform.LocalRotation;
        rig.Host.Look(new Vector2(300, 100));
        rig.Seconds(1f);
        Assert.Equal(before, CameraControllesAssaults.myScript.Transform.LocalRotation);
    }
}

internal static class RectOf
{
    public static Platform.Ui.RectTransform RectTransform(this Platform.Core.Component c) => c.GetComponent<Platform.Ui.RectTransform>()!;
}
