/*
 * Pins down the axis and angle conventions that the maths helpers and entity transforms must
 * share: +z forward, +x right, +y up, angles in degrees. Direction tests turn a basis vector with
 * a quaternion and compare it through Near, while whole rotations are compared by the angle
 * between them. One test checks the same conventions through a live parent and child, and the last
 * two cover angle differences and seeded random ranges.
 */
using System.Numerics;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Tests.Core;

public class ConventionsTests
{
    /// <summary>
    /// Measures straight-line distance, so the error of the three components together must stay
    /// strictly under the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]      // identity looks along +z
    [InlineData(0f, 90f, 1f, 0f, 0f)]     // positive yaw turns right, towards +x
    [InlineData(0f, -90f, -1f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, -0.5f, 0.8660254f)] // positive pitch looks down
    public void Forward_follows_yaw_and_pitch(float pitch, float yaw, float x, float y, float z) =>
        Near(new Vector3(x, y, z), Vector3.Transform(Rotation.Forward, Rotation.FromEuler(pitch, yaw, 0)));

    /// <summary>
    /// For a level forward (x, 0, z) the right vector is (z, 0, -x). At yaw 90, forward (1, 0, 0)
    /// gives right (0, 0, -1).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(135f)]
    [InlineData(-100f)]
    public void A_headings_right_vector_is_z_0_minus_x(float yaw)
    {
        Quaternion q = Rotation.FromEuler(0, yaw, 0);
        Vector3 forward = Vector3.Transform(Rotation.Forward, q);
        Near(Num.HeadingRight(forward), Vector3.Transform(Rotation.Right, q));
        Near(Num.HeadingRight(forward), Vector3.Cross(Rotation.Up, forward));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f)]
    [InlineData(80f, 350f, 5f)]
    [InlineData(0f, 725f, 0f)]
    public void Euler_angles_read_back_in_0_to_360_and_rebuild_the_same_rotation(float p, float y, float r)
    {
        Quaternion q = Rotation.FromEuler(p, y, r);
        Vector3 e = Rotation.ToEuler(q);
        // The upper bound shuts out 360 itself, so a full turn has to read back as 0.
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // Compares rotations rather than angles, because different triples can describe the same
        // turn: a yaw of 725 is the same as 5.
        Assert.True(Rotation.AngleBetween(q, Rotation.FromEuler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void Roll_applies_before_pitch_and_pitch_before_yaw()
    {
        Quaternion q = Rotation.FromEuler(20, 40, 60);
        // A quaternion product applies its right-hand factor first, so roll stands last here.
        Quaternion composed = Rotation.AngleAxis(40, Rotation.Up) * Rotation.AngleAxis(20, Rotation.Right) * Rotation.AngleAxis(60, Rotation.Forward);
        Assert.True(Rotation.AngleBetween(q, composed) < 0.01f);
    }

    [Fact]
    public void Look_rotation_and_transforms_agree_with_the_world_axes()
    {
        var f = new EngineFixture();
        var parent = f.Engine.CreateEntity("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("c");
        // The parent's yaw of 90 turns local +z into world +x, so 2 along z lands at x = 10 + 2 =
        // 12.
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        Near(new Vector3(12, 0, 0), child.Transform.Position);

        child.Transform.LookAt(new Vector3(12, 0, 5));
        Near(new Vector3(0, 0, 1), child.Transform.Forward);
        Near(new Vector3(1, 0, 0), child.Transform.Right);

        child.Transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 1), child.Transform.Forward);
    }

    /// <summary>
    /// From 10 to 350 is +340, which wraps to -20; exactly half a turn stays +180 rather than -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void Delta_angle_is_the_short_way_round(float a, float b, float expected) =>
        Assert.Equal(expected, Num.DeltaAngle(a, b), 3);

    [Fact]
    public void Random_ranges_are_half_open_for_whole_numbers_and_repeat_with_a_seed()
    {
        var r = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(1, 5));
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.OrderBy(x => x));

        var a = new GameRandom(9);
        var b = new GameRandom(9);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
    }
}
