using System.Numerics;
using Dustline.Platform.Desktop.Rendering;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Tests.DesktopTests;

public class HandednessTests
{
    /// <summary>How the renderer's library applies a model matrix: column vectors, translation in the fourth column.</summary>
    private static Vector3 ApplyColumnMajor(Matrix4x4 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34);

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 2, 3) },
        { new Vector3(5, 1, 7), new Vector3(0, 90, 0), new Vector3(0, 0, 1) },
        { new Vector3(-3, 4, 2), new Vector3(30, 45, 10), new Vector3(1, -1, 0.5f) },
        { new Vector3(10, 0, -10), new Vector3(80, 200, 0), new Vector3(0.2f, 3, -4) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_mesh_point_lands_where_our_world_puts_it_mirrored(Vector3 position, Vector3 euler, Vector3 local)
    {
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);
        Vector3 ours = Vector3.Transform(local, world);
        Span<Vector3> uploaded = stackalloc Vector3[1];
        Handedness.MeshPositions([local], uploaded);
        Vector3 drawn = ApplyColumnMajor(Handedness.Model(world), uploaded[0]);
        AssertNear(new Vector3(ours.X, ours.Y, -ours.Z), drawn);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_rotation_turns_directions_the_same_way_on_both_sides(Vector3 position, Vector3 euler, Vector3 direction)
    {
        _ = position;
        Quaternion q = Rotation.FromEuler(euler);
        AssertNear(Handedness.Direction(Vector3.Transform(direction, q)), Vector3.Transform(Handedness.Direction(direction), Handedness.Rotation(q)));
    }

    [Fact]
    public void Our_forward_is_minus_z_and_a_right_turn_stays_a_right_turn()
    {
        Assert.Equal(new Vector3(0, 0, -1), Handedness.Direction(Rotation.Forward));
        // A camera turned right by 90° looks along +x in both worlds; its screen right, found the
        // right-handed way (forward × up), must be our camera's right mirrored.
        Quaternion yaw = Rotation.FromEuler(0, 90, 0);
        Vector3 forward = Handedness.Direction(Vector3.Transform(Rotation.Forward, yaw));
        Vector3 up = Handedness.Direction(Vector3.Transform(Rotation.Up, yaw));
        AssertNear(new Vector3(1, 0, 0), forward);
        AssertNear(Handedness.Direction(Vector3.Transform(Rotation.Right, yaw)), Vector3.Cross(forward, up));
    }

    [Fact]
    public void Uploaded_triangles_are_counter_clockwise_about_their_mirrored_normal()
    {
        // Ours: (a, b, c) faces along Cross(b − a, c − a); the renderer culls triangles that are not
        // counter-clockwise about their outward normal, in its own mirrored space.
        Vector3[] p = [new(0, 0, 1), new(0, 1, 1), new(1, 0, 1)];
        Vector3 normal = Vector3.Normalize(Vector3.Cross(p[1] - p[0], p[2] - p[0]));
        var up = new Vector3[3];
        var idx = new ushort[3];
        Handedness.MeshPositions(p, up);
        Handedness.MeshIndices([0, 1, 2], idx);
        Vector3 a = up[idx[0]], b = up[idx[1]], c = up[idx[2]];
        Vector3 drawnNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        AssertNear(Handedness.Direction(normal), drawnNormal);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
