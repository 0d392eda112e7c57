using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.World;

/// <summary>The meshes round the props: the terrain, the dirt roads on it, and the hills and mesas on the horizon.</summary>
internal static class Scenery
{
    private const float RoadLift = 0.05f, RutLift = 0.07f, RoadPiece = 4f, RutWidth = 0.4f;
    private const int Hills = 16, Mesas = 6;
    private const float FloorDrop = 0.4f, FloorScale = 4f;
    private const int Buttes = 14, Spires = 10, ButteLayers = 4;

    /// <summary>Tiles a side of the terrain: a view sees a few of them, so the rest are not drawn.</summary>
    public const int TerrainTiles = 4;

    /// <summary>Tiles this far from the eye are drawn with a vertex in every second row and column, and further out every fourth.</summary>
    private const float FarTerrainBeyond = 30f, FurthestTerrainBeyond = 80f;
    private const int FarTerrainStride = 2, FurthestTerrainStride = 4;

    /// <summary>
    /// The terrain in <see cref="TerrainTiles"/>² tiles, each with its origin at the terrain's −x −z corner, as its
    /// collider has it.
    /// </summary>
    public static IEnumerable<Mesh> Terrain(TerrainShape shape, Color sand)
    {
        for (int tz = 0; tz < TerrainTiles; tz++)
        {
            for (int tx = 0; tx < TerrainTiles; tx++)
            {
                int x0 = shape.Cells * tx / TerrainTiles, x1 = shape.Cells * (tx + 1) / TerrainTiles;
                int z0 = shape.Cells * tz / TerrainTiles, z1 = shape.Cells * (tz + 1) / TerrainTiles;
                if (x1 <= x0 || z1 <= z0) continue;
                var size = new Vector2(shape.Side, shape.Side);
                MeshBuilder Tile() => new MeshBuilder().Place(new Vector3(shape.Side / 2, 0, shape.Side / 2)).Paint(sand);
                Mesh Coarse(int stride, string name) =>
                    Tile().AddCoarseHeightField(size, shape.Cells, shape.Height, shape.Tint, x0, z0, x1 - x0, z1 - z0, stride).Build(name);
                Mesh far = Coarse(FarTerrainStride, $"terrain {tx} {tz} far")
                    .WithFarVersion(Coarse(FurthestTerrainStride, $"terrain {tx} {tz} furthest"), FurthestTerrainBeyond);
                yield return Tile()
                    .AddHeightField(size, shape.Cells, shape.Height, shape.Tint, x0, z0, x1 - x0, z1 - z0)
                    .Build($"terrain {tx} {tz}")
                    .WithFarVersion(far, FarTerrainBeyond);
            }
        }
    }

    /// <summary>
    /// Road strips laid on the ground in short pieces, with two darker wheel ruts; a river bed gets a pale gravel
    /// strip with a damp channel winding down its middle instead.
    /// </summary>
    public static Mesh? Roads(IReadOnlyList<RoadDef> roads, TerrainShape shape)
    {
        if (roads.Count == 0) return null;
        var mb = new MeshBuilder();
        foreach (RoadDef road in roads)
        {
            bool river = road.Surface == RoadSurface.Riverbed;
            for (int i = 0; i + 1 < road.Points.Count; i++)
            {
                Vector2 a = new(road.Points[i].X, road.Points[i].Z), b = new(road.Points[i + 1].X, road.Points[i + 1].Z);
                Strip(mb, shape, a, b, 0f, road.Width, RoadLift, river ? Palette.Gravel : Palette.Road, extendEnds: road.Width / 2);
                if (river)
                {
                    float wander = (PropShapes.Hash01(i * 19 + 5) - 0.5f) * road.Width * 0.3f;
                    Strip(mb, shape, a, b, wander, road.Width * 0.3f, RutLift, Palette.DampChannel, extendEnds: road.Width * 0.15f);
                }
                else
                {
                    foreach (float side in new[] { -0.22f, 0.22f }) Strip(mb, shape, a, b, side * road.Width, RutWidth, RutLift, Palette.RoadRut, extendEnds: 0f);
                }
            }
        }
        return mb.Build("roads");
    }

    private static void Strip(MeshBuilder mb, TerrainShape shape, Vector2 a, Vector2 b, float offset, float width, float lift, Color color, float extendEnds)
    {
        Vector2 dir = b - a;
        float length = dir.Length();
        if (length < 1e-3f) return;
        dir /= length;
        a -= dir * extendEnds;
        length += 2 * extendEnds;
        var side = new Vector2(dir.Y, -dir.X);
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / RoadPiece));
        var positions = new Vector3[(pieces + 1) * 2];
        var indices = new ushort[pieces * 6];
        for (int i = 0; i <= pieces; i++)
        {
            Vector2 c = a + dir * (length * i / pieces) + side * offset;
            Vector2 l = c - side * width / 2, r = c + side * width / 2;
            positions[2 * i] = new Vector3(l.X, shape.Height(l.X, l.Y) + lift, l.Y);
            positions[2 * i + 1] = new Vector3(r.X, shape.Height(r.X, r.Y) + lift, r.Y);
        }
        for (int i = 0; i < pieces; i++)
        {
            ushort l0 = (ushort)(2 * i), r0 = (ushort)(2 * i + 1), l1 = (ushort)(2 * i + 2), r1 = (ushort)(2 * i + 3);
            // Wound to face up.
            indices[6 * i] = l0; indices[6 * i + 1] = l1; indices[6 * i + 2] = r0;
            indices[6 * i + 3] = r0; indices[6 * i + 4] = l1; indices[6 * i + 5] = r1;
        }
        FaceUp(positions, indices);
        mb.Place(Vector3.Zero).Paint(color).AddTriangles(positions, indices);
    }

    private static void FaceUp(Vector3[] p, ushort[] idx)
    {
        for (int i = 0; i < idx.Length; i += 3)
        {
            if (Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]).Y < 0) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
    }

    /// <summary>
    /// Sand beyond the terrain out to the fog, and a ring of hills and flat-topped mesas on the horizon, so the
    /// world has no edge. Nothing here is solid: the terrain's berm keeps everyone inside.
    /// </summary>
    public static Mesh Horizon(TerrainShape shape, Color sand, Landscape landscape)
    {
        var mb = new MeshBuilder();
        float floor = shape.Side * FloorScale;
        mb.Place(new Vector3(0, -FloorDrop, 0)).Paint(Palette.Shade(sand, 0.97f)).AddPlane(new Vector2(floor, floor), 8);
        float inner = shape.Side * 0.5f + 25f;
        if (landscape.Style == LandscapeStyle.Canyon) return CanyonHorizon(mb, inner, landscape);
        for (int i = 0; i < Hills; i++)
        {
            float angle = MathF.Tau * (i + PropShapes.Hash01(i * 17) * 0.6f) / Hills;
            float r = inner + 20f + PropShapes.Hash01(i * 29 + 3) * 90f;
            float radius = 30f + PropShapes.Hash01(i * 41 + 5) * 45f, height = 10f + PropShapes.Hash01(i * 53 + 7) * 22f;
            var at = new Vector3(MathF.Sin(angle) * r, height / 2 - 2f, MathF.Cos(angle) * r);
            mb.Place(at, Rotation.FromEuler(0, i * 23f, 0), new Vector3(1f, 1f, 0.6f + PropShapes.Hash01(i) * 0.5f))
              .Paint(Palette.Shade(landscape.Near, 0.92f + PropShapes.Hash01(i * 7) * 0.14f))
              .AddCone(radius, height, 9);
        }
        for (int i = 0; i < Mesas; i++)
        {
            float angle = MathF.Tau * (i + 0.5f + PropShapes.Hash01(i * 13 + 1) * 0.4f) / Mesas;
            float r = inner + 110f + PropShapes.Hash01(i * 19 + 2) * 60f;
            float radius = 40f + PropShapes.Hash01(i * 23 + 4) * 35f, height = 28f + PropShapes.Hash01(i * 31 + 6) * 22f;
            mb.Place(new Vector3(MathF.Sin(angle) * r, -2f, MathF.Cos(angle) * r), Rotation.FromEuler(0, i * 47f, 0), new Vector3(1f, 1f, 0.7f))
              .Paint(Palette.Shade(landscape.Far, 0.92f + PropShapes.Hash01(i * 11) * 0.12f))
              .AddLathe([new(0, 0), new(radius, 0), new(radius, 0), new(radius * 0.72f, height), new(radius * 0.72f, height), new(0, height)], 8);
        }
        return mb.Build("horizon");
    }

    /// <summary>
    /// Buttes of stacked stone layers, each narrower than the one below and alternately pale and dark, and thin
    /// spires between them: the skyline of a canyon seen from its floor.
    /// </summary>
    private static Mesh CanyonHorizon(MeshBuilder mb, float inner, Landscape landscape)
    {
        for (int i = 0; i < Buttes; i++)
        {
            float angle = MathF.Tau * (i + PropShapes.Hash01(i * 37 + 11) * 0.5f) / Buttes;
            float r = inner + 30f + PropShapes.Hash01(i * 43 + 13) * 110f;
            float radius = 26f + PropShapes.Hash01(i * 47 + 17) * 34f, height = 34f + PropShapes.Hash01(i * 59 + 19) * 40f;
            Color stone = i % 3 == 0 ? landscape.Far : landscape.Near;
            var at = new Vector3(MathF.Sin(angle) * r, -2f, MathF.Cos(angle) * r);
            Quaternion turn = Rotation.FromEuler(0, i * 31f, 0);
            var squash = new Vector3(1f, 1f, 0.55f + PropShapes.Hash01(i * 3 + 1) * 0.45f);
            float y = 0f, w = radius;
            for (int layer = 0; layer < ButteLayers; layer++)
            {
                float h = height / ButteLayers * (0.8f + 0.4f * PropShapes.Hash01(i * 61 + layer));
                float top = w * (0.86f - 0.06f * layer);
                mb.Place(at + new Vector3(0, y, 0), turn, squash)
                  .Paint(Palette.Shade(stone, layer % 2 == 0 ? 0.9f : 1.08f))
                  .AddLathe([new(0, 0), new(w, 0), new(w, 0), new(top, h), new(top, h), new(0, h)], 9);
                y += h;
                w = top * 0.97f;
            }
        }
        for (int i = 0; i < Spires; i++)
        {
            float angle = MathF.Tau * (i + 0.5f + PropShapes.Hash01(i * 71 + 23) * 0.4f) / Spires;
            float r = inner + 15f + PropShapes.Hash01(i * 73 + 29) * 60f;
            float radius = 5f + PropShapes.Hash01(i * 79 + 31) * 5f, height = 26f + PropShapes.Hash01(i * 83 + 37) * 26f;
            mb.Place(new Vector3(MathF.Sin(angle) * r, -1f, MathF.Cos(angle) * r), Rotation.FromEuler(0, i * 17f, 0))
              .Paint(Palette.Shade(landscape.Near, 0.85f + PropShapes.Hash01(i * 5) * 0.15f))
              .AddLathe([new(0, 0), new(radius, 0), new(radius, 0), new(radius * 0.55f, height * 0.7f), new(radius * 0.75f, height * 0.78f), new(radius * 0.3f, height), new(0, height)], 7);
        }
        return mb.Build("horizon");
    }
}
