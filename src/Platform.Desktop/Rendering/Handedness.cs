using System.Numerics;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed world (+z forward) meets the renderer's right-handed one:
/// a mirror of z. Mirroring keeps the picture but turns clockwise screen winding into counter-clockwise,
/// so mesh triangles are re-wound on upload. Matrices leave here in the renderer's column-vector layout.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>An object's local-to-world matrix for a mesh uploaded through <see cref="MeshPositions"/>.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror * localToWorld * Mirror);

    /// <summary>Writes mesh positions (or normals) into the renderer's space.</summary>
    public static void MeshPositions(ReadOnlySpan<Vector3> source, Span<Vector3> target)
    {
        for (int i = 0; i < source.Length; i++) target[i] = Point(source[i]);
    }

    /// <summary>Writes indices with each triangle's winding reversed.</summary>
    public static void MeshIndices(ReadOnlySpan<ushort> source, Span<ushort> target)
    {
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            target[i] = source[i];
            target[i + 1] = source[i + 2];
            target[i + 2] = source[i + 1];
        }
    }
}
