using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.Weapons;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Input;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.Player;

/// <summary>Mouse look in desktop play: a fixed angle per count, no smoothing unless asked, slower while aiming.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class DesktopLookTests
{
    private static MissionRig Open() => new(1, MissionRig.LevelFile(1, new[] { 1 }));

    /// <summary>The drawn yaw of the aiming camera, without its idle sway (a hundredth of a degree).</summary>
    private static float DrawnYaw(CameraControllesAssaults cam) => cam.FinalRotWithLerp.X;

    /// <summary>Sends <paramref name="counts"/> of sideways mouse motion spread over <paramref name="frames"/> frames.</summary>
    private static void Move(MissionRig rig, float counts, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Look(new Vector2(counts / frames, 0f));
            rig.Host.Run(1);
        }
    }

    [Theory]
    [InlineData(1280, 720, 60, 1)]
    [InlineData(1280, 720, 60, 30)]
    [InlineData(1920, 1080, 144, 45)]
    [InlineData(800, 600, 30, 7)]
    [InlineData(3840, 2160, 75, 12)]
    public void NineHundredCountsTurnAQuarterAtAnySizeAndRateAndTheViewStopsWithTheMouse(int width, int height, int fps, int frames)
    {
        using MissionRig rig = Open();
        rig.Engine.SetService<Platform.Rendering.IPainter2D>(new NullPainter(new Vector2(width, height)));
        rig.Host.FrameTime = 1f / fps;
        rig.Host.Run(10);
        CameraControllesAssaults cam = CameraControllesAssaults.myScript!;
        float before = DrawnYaw(cam);
        Move(rig, 900f, frames);
        // Drawn at once: no smoothing carries part of the turn into later frames.
        Assert.Equal(90f, DrawnYaw(cam) - before, 2);
        rig.Host.Run(fps);
        Assert.Equal(90f, DrawnYaw(cam) - before, 2);
        Assert.Equal(90f, cam.rotationX - before, 2);
    }

    [Fact]
    public void WhileAimingTheTurnScalesByTheZoomedOverTheNormalFieldOfView()
    {
        using MissionRig rig = Open();
        GenericShooter_Assault gun = GenericShooter_Assault.myScript!;
        UIcontrol.Enablezoom = true;
        rig.Seconds(2f);
        float ratio = gun.aimFOV / gun.normalFOV;
        Assert.Equal(ratio, CameraControllesAssaults.AimRatio, 2);
        CameraControllesAssaults cam = CameraControllesAssaults.myScript!;
        float before = cam.rotationX;
        Move(rig, 900f, 3);
        Assert.Equal(90f * ratio, cam.rotationX - before, 1);
        UIcontrol.Enablezoom = false;
    }

    [Theory]
    [InlineData(1f, false, false, 10f)]
    [InlineData(2.5f, false, false, 25f)]
    [InlineData(1f, true, false, -10f)]
    [InlineData(1f, false, true, 10f)]
    public void SensitivityInvertAndSmoothingApplyAtOnce(float sensitivity, bool invert, bool smooth, float pitchUp)
    {
        using MissionRig rig = Open();
        rig.Seconds(0.2f);
        rig.Engine.Settings.Set(InputBindings.LookSensitivity, sensitivity);
        rig.Engine.Settings.Set(InputBindings.InvertLook, invert);
        rig.Engine.Settings.Set(MouseLook.Smoothing, smooth);
        CameraControllesAssaults cam = CameraControllesAssaults.myScript!;
        float target = cam.rotationY, drawn = cam.FinalRotWithLerp.Y;
        // 100 counts up the screen (window y runs down).
        rig.Host.Look(new Vector2(0f, -100f));
        rig.Host.Run(1);
        Assert.Equal(pitchUp, cam.rotationY - target, 2);
        float shown = cam.FinalRotWithLerp.Y - drawn;
        if (smooth) Assert.InRange(shown, 0.01f, pitchUp * 0.5f);
        else Assert.Equal(pitchUp, shown, 2);
    }
}

/// <summary>The player's field of view reaches the mission at once: the gun's normal and aimed views scale with it.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class FieldOfViewTests
{
    [Theory]
    [InlineData(60, false)]
    [InlineData(90, false)]
    [InlineData(90, true)]
    [InlineData(50, true)]
    public void TheFieldOfViewSettingScalesTheMissionView(int setting, bool aiming)
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        rig.Seconds(0.5f);
        // Changed during the mission, as from the pause menu's settings.
        rig.Engine.Settings.Set(Game.Menus.GameSettings.FieldOfView, setting);
        UIcontrol.Enablezoom = aiming;
        rig.Seconds(3f);
        GenericShooter_Assault gun = GenericShooter_Assault.myScript!;
        float expected = (aiming ? gun.aimFOV : gun.normalFOV) * setting / 60f;
        Assert.Equal(expected, CameraControllesAssaults.myScript!.targetCamera!.FieldOfView, 0.1f);
        UIcontrol.Enablezoom = false;
    }
}
