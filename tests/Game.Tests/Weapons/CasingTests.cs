/*
 * Checks casings from three sides: the sum that places a casing's start for the main camera, the
 * flight of an instantiated casing down to the ground, and which camera and rays take notice of
 * it. The first test needs only the two cameras of a WeaponRange. The other two load a whole
 * MissionRig, instantiate the player's casing template through its engine, and run frames before
 * looking at the result.
 */
using System.Numerics;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Player.Weapons;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.Weapons;

/// <summary>Casings are world objects seen by the main camera, leaving from where the weapon camera shows the port.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class CasingTests
{
    [Theory]
    [InlineData(60f, 0.12f, -0.1f, 0.35f)]
    [InlineData(90f, 0.2f, -0.18f, 0.5f)]
    [InlineData(40f, -0.05f, 0.02f, 0.3f)]
    public void A_casing_leaves_from_the_point_the_main_camera_sees_where_the_port_is_drawn(float mainFov, float x, float y, float z)
    {
        using var range = new WeaponRange();
        range.Main.FieldOfView = mainFov;
        range.Eye.Transform.SetPositionAndRotation(new Vector3(3f, 1.6f, -2f), Rotation.FromEuler(10f, 35f, 0f));
        Vector3 port = range.WeaponCamera.Transform.TransformPoint(new Vector3(x, y, z));
        var view = new Vector2(1280, 720);

        // The weapon camera's 32 degree field of view differs from each main one tried here, so
        // the same world point would land on different pixels in the two views. WorldPointOf has
        // to answer with another point that makes up for that.
        Vector3 start = CasingView.WorldPointOf(port, range.Main, range.WeaponCamera);
        range.WeaponCamera.WorldToScreen(port, view, out Vector2 drawn);
        range.Main.WorldToScreen(start, view, out Vector2 seen);
        Assert.True(Vector2.Distance(drawn, seen) < 0.5f, $"port drawn at {drawn}, casing seen at {seen}");
        // Matching pixels fix only a line of sight; this fixes the depth along it, which must stay
        // the port's own z.
        Assert.Equal(z, range.Main.Transform.InverseTransformPoint(start).Z, 3);
    }

    [Fact]
    public void A_thrown_casing_flies_out_to_the_right_and_comes_to_rest_on_the_ground()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        Entity casing = rig.Engine.Instantiate(PlayerGuns.CasingTemplate, new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        CasingFlight flight = casing.GetComponent<CasingFlight>()!;
        rig.Seconds(0.1f);
        Assert.True(flight.IsFlying);
        rig.Seconds(1.5f);
        Assert.False(flight.IsFlying);
        Assert.InRange(casing.Transform.Position.Y, 0f, 0.05f);
        Assert.True(casing.Transform.Position.X > 0.3f, $"landed at {casing.Transform.Position}");
        Assert.Null(casing.GetComponent<Dustline.Platform.Physics.RigidBody>());
    }

    [Fact]
    public void The_missions_casing_is_drawn_by_the_main_camera_and_stops_no_ray()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        Entity casing = rig.Engine.Instantiate(PlayerGuns.CasingTemplate, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Camera main = rig.Player.mycamera!.Entity.GetComponent<Camera>()!;
        Camera weapon = main.Transform.Find("Weapon Camera")!.Entity.GetComponent<Camera>()!;
        rig.Host.Run(2);
        Assert.True(main.Draws(casing.Layer));
        Assert.False(weapon.Draws(casing.Layer));
        // The ray starts at 3 m and ends at 0.5 m: it crosses the casing near 1 m but stops short
        // of the ground, which would otherwise give a hit.
        Assert.False(Dustline.Platform.Physics.PhysicsWorld.Of(rig.Engine).Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out _, 2.5f));
    }
}
