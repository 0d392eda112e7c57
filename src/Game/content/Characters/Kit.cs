using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Characters;

/// <summary>Short forms for placing painted primitives, shared by the figure and gun recipes.</summary>
internal static class Kit
{
    public static MeshBuilder Box(this MeshBuilder b, Color color, Vector3 size, Vector3 at, Quaternion? rotation = null) =>
        b.Place(at, rotation).Paint(color).AddBox(size);

    public static MeshBuilder Ball(this MeshBuilder b, Color color, float radius, Vector3 at, Vector3? scale = null, int segments = 12) =>
        b.Place(at, null, scale).Paint(color).AddSphere(radius, segments);

    public static MeshBuilder Tube(this MeshBuilder b, Color color, float radius, float length, Vector3 at, Quaternion? rotation = null, int segments = 10) =>
        b.Place(at, rotation).Paint(color).AddCylinder(radius, length, segments);

    /// <summary>A tube open along its axis (a sight's body), so one can look through it.</summary>
    public static MeshBuilder HollowTube(this MeshBuilder b, Color color, float outer, float inner, float length, Vector3 at, Quaternion? rotation = null, int segments = 12)
    {
        float h = length * 0.5f;
        // Bottom rim, outer wall, top rim, inner wall: each corner doubled so its edge stays sharp.
        ReadOnlySpan<Vector2> profile =
        [
            new(inner, -h), new(outer, -h), new(outer, -h), new(outer, h), new(outer, h), new(inner, h), new(inner, h), new(inner, -h),
        ];
        return b.Place(at, rotation).Paint(color).AddLathe(profile, segments);
    }

    /// <summary>A fabric block with a few darker patches on its faces: camouflage that still reads at range.</summary>
    public static MeshBuilder Camo(this MeshBuilder b, Vector3 size, Vector3 at, float patchShade, int seed)
    {
        b.Box(Color.White, size, at);
        var shade = new Color(patchShade, patchShade, patchShade);
        var rng = new Random(seed);
        Vector3 h = size * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            float u = (float)(rng.NextDouble() - 0.5) * 0.6f, v = (float)(rng.NextDouble() - 0.5) * 0.7f;
            float w = 0.35f + (float)rng.NextDouble() * 0.3f, t = 0.25f + (float)rng.NextDouble() * 0.25f;
            // Alternate front, back and the two sides; the patch stands proud of the face by a hair.
            Vector3 centre, extent;
            switch (i % 4)
            {
                case 0: centre = new(u * size.X, v * size.Y, h.Z); extent = new(w * size.X, t * size.Y, 0.01f); break;
                case 1: centre = new(-u * size.X, -v * size.Y, -h.Z); extent = new(w * size.X, t * size.Y, 0.01f); break;
                case 2: centre = new(h.X, v * size.Y, u * size.Z); extent = new(0.01f, t * size.Y, w * size.Z); break;
                default: centre = new(-h.X, -v * size.Y, -u * size.Z); extent = new(0.01f, t * size.Y, w * size.Z); break;
            }
            b.Box(shade, extent, at + centre);
        }
        return b;
    }
}
