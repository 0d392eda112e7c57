using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Tests.Physics;

public class TerrainColliderTests
{
    /// <summary>
    /// Ridges across every cell, so that the two ways of splitting a cell into triangles stand metres apart: the
    /// ground bodies and rays meet is the ground the height-field mesh draws, in every triangle.
    /// </summary>
    [Fact]
    public void The_collider_stands_where_the_height_field_mesh_is_drawn()
    {
        const int cells = 8;
        const float side = 16f, cell = side / cells;
        static float Height(float x, float z) => ((int)MathF.Round((x + z) / cell) % 2 == 0) ? 4f : 0f;
        var f = new PhysicsFixture();
        Entity ground = f.Engine.CreateEntity("ground");
        ground.Transform.Position = new Vector3(-side / 2, 0f, -side / 2);
        var heights = new float[cells + 1, cells + 1];
        for (int ix = 0; ix <= cells; ix++)
            for (int iz = 0; iz <= cells; iz++) heights[ix, iz] = Height(ix * cell - side / 2, iz * cell - side / 2);
        ground.AddComponent<TerrainCollider>().SetHeights(heights, cell);
        Mesh drawn = new MeshBuilder().AddHeightField(new Vector2(side, side), cells, Height, null).Build("ridges");

        for (int i = 0; i < drawn.Indices.Length; i += 3)
        {
            Vector3 centre = (drawn.Positions[drawn.Indices[i]] + drawn.Positions[drawn.Indices[i + 1]] + drawn.Positions[drawn.Indices[i + 2]]) / 3f;
            Assert.True(f.World.Raycast(centre + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out RayHit hit, 40f), $"no ground under {centre}");
            Assert.True(MathF.Abs(hit.Point.Y - centre.Y) < 0.01f, $"the ground under {centre} is at {hit.Point.Y}, drawn at {centre.Y}");
        }
    }
}
