/*
 * Checks the meshes that MeshBuilder makes by their geometry rather than by stored vertex lists:
 * enclosed volume, facing, normals, covered area and shared edges. Height fields are tested whole,
 * cut into tiles, and with coarse tiles beside fine ones, where neighbours must meet exactly. The
 * remaining tests cover the chain of far versions, vertex colours, and the refusal of bad data.
 */
using System.Numerics;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Tests.RenderingTests;

public class MeshBuilderTests
{
    /// <summary>
    /// Each row holds a name, a closed mesh and its exact volume. The capsule's height includes its
    /// caps: a radius of 0.5 and height of 3 leave a cylinder of length 2 plus one full sphere. The
    /// L shape is three unit squares, 1 deep.
    /// </summary>
    public static TheoryData<string, Mesh, float> ClosedMeshes => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2, 3, 4)), 24f },
        { "cylinder", MeshBuilder.Cylinder(1f, 2f, 64), MathF.PI * 2f },
        { "cone", MeshBuilder.Cone(1f, 3f, 64), MathF.PI },
        { "sphere", MeshBuilder.Sphere(1f, 64), 4f / 3f * MathF.PI },
        { "capsule", MeshBuilder.Capsule(0.5f, 3f, 64), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f },
        { "L-shaped extrusion", new MeshBuilder().AddExtrusion([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 1f).Build("L"), 3f },
        { "placed and rotated box", new MeshBuilder().Place(new Vector3(5, 1, -2), Maths.Rotation.FromEuler(30, 45, 10)).AddBox(Vector3.One).Build("b"), 1f },
    };

    /// <summary>
    /// With every triangle facing outwards, the signed volume of a closed mesh is positive and equals its
    /// real volume; one inward triangle, or a hole, moves it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Closed_meshes_face_outwards_and_enclose_their_volume(string name, Mesh mesh, float volume)
    {
        float signed = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            // Each triangle forms a tetrahedron with the origin, whose signed volume is this
            // product over 6. On a closed mesh the parts outside cancel, so the box placed away
            // from the origin still sums to 1.
            signed += Vector3.Dot(a, Vector3.Cross(b - a, c - a)) / 6f;
        }
        // The 2% allows for round shapes built from 64 flat segments, which enclose slightly less
        // than the true solid.
        Assert.True(MathF.Abs(signed - volume) < volume * 0.02f, $"{name}: signed volume {signed}, expected {volume}");
    }

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Vertex_normals_agree_with_the_faces_they_belong_to(string name, Mesh mesh, float volume)
    {
        _ = volume;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int ia = mesh.Indices[i], ib = mesh.Indices[i + 1], ic = mesh.Indices[i + 2];
            Vector3 face = Vector3.Cross(mesh.Positions[ib] - mesh.Positions[ia], mesh.Positions[ic] - mesh.Positions[ia]);
            foreach (int v in new[] { ia, ib, ic })
            {
                // A positive dot product means less than 90° between face and normal. Being
                // strict, it also refuses a triangle without area, whose cross product is zero.
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0, $"{name}: triangle {i / 3} faces against the normal of vertex {v}");
                Assert.Equal(1f, mesh.Normals[v].Length(), 3);
            }
        }
    }

    [Fact]
    public void Height_field_follows_its_height_and_faces_up()
    {
        Mesh m = new MeshBuilder().AddHeightField(new Vector2(10, 10), 10, (x, z) => x * 0.5f, null).Build("slope");
        // 10 cells a side need 11 × 11 = 121 vertices and give 10 × 10 × 2 = 200 triangles.
        Assert.Equal(121, m.Positions.Length);
        Assert.Equal(200, m.TriangleCount);
        for (int i = 0; i < m.Positions.Length; i++)
        {
            // The height is a function of the vertex's own x. For a slope of 0.5 the unit normal
            // is (-0.447, 0.894, 0), which the bounds below bracket.
            Assert.Equal(m.Positions[i].X * 0.5f, m.Positions[i].Y, 4);
            // A slope rising along +x tilts the normal towards −x.
            Assert.True(m.Normals[i].X < -0.4f && m.Normals[i].Y > 0.8f);
        }
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        }
    }

    /// <summary>Uneven tiles of a 7-cell grid, as a terrain split into four a side gets them.</summary>
    [Fact]
    public void Height_field_tiles_cover_the_whole_grid_with_its_own_triangles()
    {
        static float Height(float x, float z) => MathF.Sin(x * 0.7f) + z * z * 0.03f;
        Mesh whole = new MeshBuilder().AddHeightField(new Vector2(9, 9), 7, Height, null).Build("whole");
        // Triangles are keyed by exact positions in index order. A tile passes only if it computes
        // the same floats and starts each triangle at the same corner as the whole grid does.
        var triangles = new HashSet<(Vector3, Vector3, Vector3)>();
        // Cell borders along each axis, giving tiles 1, 2, 2 and 2 cells wide.
        int[] cuts = [0, 1, 3, 5, 7];
        for (int tz = 0; tz < 4; tz++)
        {
            for (int tx = 0; tx < 4; tx++)
            {
                Mesh tile = new MeshBuilder().AddHeightField(new Vector2(9, 9), 7, Height, null, cuts[tx], cuts[tz], cuts[tx + 1] - cuts[tx], cuts[tz + 1] - cuts[tz]).Build("tile");
                // Add returns false for a triangle already in the set, so tiles that overlap fail
                // here.
                for (int i = 0; i < tile.Indices.Length; i += 3)
                    Assert.True(triangles.Add((tile.Positions[tile.Indices[i]], tile.Positions[tile.Indices[i + 1]], tile.Positions[tile.Indices[i + 2]])));
            }
        }
        // Bit for bit the whole grid's triangles, each once: tiles meet without cracks or overlaps.
        Assert.Equal(whole.TriangleCount, triangles.Count);
        for (int i = 0; i < whole.Indices.Length; i += 3)
            Assert.Contains((whole.Positions[whole.Indices[i]], whole.Positions[whole.Indices[i + 1]], whole.Positions[whole.Indices[i + 2]]), triangles);
        // Starting at cell 5 and taking 3 would end at 8, past the 7 cells of the grid.
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshBuilder().AddHeightField(new Vector2(9, 9), 7, Height, null, 5, 0, 3, 1));
    }

    /// <summary>
    /// Tiles of uneven sizes (odd ones leave blocks cut short), every other one coarse: the whole still has no
    /// edge used by one triangle alone except round its outside (no cracks, no T-junctions), covers the grid once,
    /// faces up, and the coarse tiles have fewer triangles.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Coarse_height_field_tiles_meet_full_detail_ones_without_cracks(int stride)
    {
        static float Height(float x, float z) => MathF.Sin(x * 0.9f) * 2f + MathF.Cos(z * 0.6f) + z * z * 0.05f;
        const int cells = 23;
        var size = new Vector2(23, 23);
        // Tiles are 5, 7, 5 and 6 cells wide, so a stride of 4 fits none of them evenly, and a
        // stride of 2 only the last.
        int[] cuts = [0, 5, 12, 17, 23];
        // Counts the triangles using each edge. Where tiles meet properly an edge is used twice;
        // at a T-junction the long edge and its two halves are each used once, which the check
        // after the loops catches.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        float area = 0f;
        int coarseTriangles = 0, fineTriangles = 0;
        for (int tz = 0; tz < 4; tz++)
        {
            for (int tx = 0; tx < 4; tx++)
            {
                (int x0, int z0, int cx, int cz) = (cuts[tx], cuts[tz], cuts[tx + 1] - cuts[tx], cuts[tz + 1] - cuts[tz]);
                // A chequerboard, so each side shared by two tiles has a coarse tile on one side
                // and a full-detail one on the other.
                bool coarse = (tx + tz) % 2 == 0;
                var mb = new MeshBuilder();
                Mesh tile = (coarse ? mb.AddCoarseHeightField(size, cells, Height, null, x0, z0, cx, cz, stride) : mb.AddHeightField(size, cells, Height, null, x0, z0, cx, cz)).Build("tile");
                if (coarse)
                {
                    coarseTriangles += tile.TriangleCount;
                    // Built only to count what the same cells cost at full detail.
                    fineTriangles += new MeshBuilder().AddHeightField(size, cells, Height, null, x0, z0, cx, cz).Build("fine").TriangleCount;
                }
                for (int i = 0; i < tile.Indices.Length; i += 3)
                {
                    Vector3 a = tile.Positions[tile.Indices[i]], b = tile.Positions[tile.Indices[i + 1]], c = tile.Positions[tile.Indices[i + 2]];
                    // The Y part of the cross product is twice the triangle's area seen from
                    // above. Halved and summed it must give 23 × 23 = 529; a hole or an overlap
                    // would change that.
                    float up = Vector3.Cross(b - a, c - a).Y;
                    Assert.True(up > 0f, "every triangle faces up");
                    area += up / 2f;
                    foreach ((Vector3 p, Vector3 q) in new[] { (a, b), (b, c), (c, a) })
                    {
                        // Neighbouring triangles walk a shared edge in opposite directions, so its
                        // ends are ordered by x, then z, to give one key. Height plays no part, as
                        // it follows from x and z.
                        var key = p.X < q.X || (p.X == q.X && p.Z < q.Z) ? (p, q) : (q, p);
                        edges[key] = edges.GetValueOrDefault(key) + 1;
                    }
                }
            }
        }
        Assert.All(edges, e => Assert.True(e.Value == 2 || OnOutside(e.Key.Item1) && OnOutside(e.Key.Item2), $"edge {e.Key} is used {e.Value} times inside the grid"));
        Assert.Equal(size.X * size.Y, area, 2);
        Assert.True(coarseTriangles < fineTriangles, $"{coarseTriangles} coarse triangles for {fineTriangles} fine ones");
        // A tile the size the terrain has: most of it is inside, where the saving is.
        int big = new MeshBuilder().AddCoarseHeightField(new Vector2(80, 80), 32, Height, null, 0, 0, 32, 32, stride).Build("big").TriangleCount;
        // Full detail would take 32 × 32 × 2 = 2048 triangles. Stride 2 must stay under 1024, and
        // stride 4 under 409.
        Assert.True(big < 32 * 32 * 2 / (stride == 2 ? 2 : 5), $"{big} triangles in a coarse 32-cell tile");
        // The cell range is valid here, so it is the stride of 3 that has to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshBuilder().AddCoarseHeightField(size, cells, Height, null, 0, 0, 5, 5, 3));

        // The grid is centred on the origin, so its border lies at 23 / 2 = 11.5 on either axis.
        static bool OnOutside(Vector3 p) => MathF.Abs(MathF.Abs(p.X) - 11.5f) < 1e-4f || MathF.Abs(MathF.Abs(p.Z) - 11.5f) < 1e-4f;
    }

    [Theory]
    [InlineData(39f, 60f, false)]
    [InlineData(41f, 60f, true)]
    [InlineData(100f, 15f, false)] // through a scope a far thing looks near
    [InlineData(41f, 90f, true)]
    public void A_mesh_gives_its_far_version_beyond_its_distance_as_the_view_sees_it(float distance, float fieldOfView, bool far)
    {
        Mesh near = MeshBuilder.Box(Vector3.One), coarse = MeshBuilder.Box(Vector3.One);
        near.WithFarVersion(coarse, 40f);
        // The field of view scales the distance before it is compared with 40: 100 m at 15° must
        // come out nearer than that, while 41 m at 90° stays beyond it.
        Assert.Same(far ? coarse : near, near.ForView(Mesh.ApparentDistance(distance, fieldOfView)));
        Mesh coarsest = MeshBuilder.Box(Vector3.One);
        coarse.WithFarVersion(coarsest, 100f);
        // The question goes to the first mesh, so the answer must follow both links: to coarse
        // from 40 and on to coarsest from 100.
        Assert.Same(coarsest, near.ForView(1000f));
        Assert.Throws<ArgumentException>(() => coarsest.WithFarVersion(near, 10f)); // a loop
        // Coarse itself hands over at 100, so a mesh that only switches to it at 100 would leave
        // it no range. Equal distances are refused too.
        Assert.Throws<ArgumentException>(() => MeshBuilder.Box(Vector3.One).WithFarVersion(coarse, 100f)); // the chain must grow further out
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Box(Vector3.One).WithFarVersion(MeshBuilder.Box(Vector3.One), 0f));
    }

    [Fact]
    public void Paint_colours_the_vertices_added_after_it()
    {
        // Paint and Place set state that applies to the shapes added afterwards, so the order of
        // this chain matters.
        Mesh m = new MeshBuilder().Paint(Maths.Color.Red).AddBox(Vector3.One).Paint(Maths.Color.Blue).Place(new Vector3(3, 0, 0)).AddBox(Vector3.One).Build("two");
        // A box has 24 vertices, 4 for each of its 6 faces, so the first 24 belong to the red box
        // and the rest to the blue one.
        Assert.All(m.Colors!.Take(24), c => Assert.Equal(Maths.Color.Red, c));
        Assert.All(m.Colors!.Skip(24), c => Assert.Equal(Maths.Color.Blue, c));
        // The second box is centred at x 3, and its half width of 0.5 takes the bounds to 3.5.
        Assert.Equal(new Vector3(3.5f, 0.5f, 0.5f), m.Bounds.Max);
    }

    [Fact]
    public void Bad_mesh_data_is_refused_with_the_mesh_named()
    {
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        var ex = Assert.Throws<ArgumentException>(() => new Mesh("crate", p, p, [0, 1, 3]));
        Assert.Contains("crate", ex.Message);
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("crate", p, p, [0, 1]));
        // Three positions come with a single normal, and the counts have to match.
        Assert.Throws<ArgumentException>(() => new Mesh("crate", p, [Vector3.UnitY], [0, 1, 2]));
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().AddPlane(Vector2.One, 300));
    }
}
