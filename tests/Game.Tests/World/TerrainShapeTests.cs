using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;

namespace Dustline.Game.Tests.World;

public sealed class TerrainShapeTests
{
    [Theory]
    [InlineData(LandscapeStyle.Dunes)]
    [InlineData(LandscapeStyle.Canyon)]
    public void The_play_area_and_the_roads_stay_flat_whatever_rises_round_them(LandscapeStyle style)
    {
        LevelDefinition level = WorldRig.Levels.Find(DustlineGame.InGame2, 6)!;
        TerrainShape shape = TerrainShape.For(level, style);
        for (float x = shape.PlayMin.X; x <= shape.PlayMax.X; x += 3f)
        {
            for (float z = shape.PlayMin.Y; z <= shape.PlayMax.Y; z += 3f) Assert.Equal(0f, shape.Height(x, z));
        }
        // The road leaves the play area through a cut: flat along it well beyond the edge.
        Vector3 end = level.Roads[1].Points[^1];
        Assert.Equal(0f, shape.Height(end.X, end.Z), 2);
    }

    [Fact]
    public void Canyon_walls_climb_in_ledges_far_higher_than_dunes()
    {
        LevelDefinition level = WorldRig.Levels.Find(DustlineGame.InGame2, 6)!;
        TerrainShape dunes = TerrainShape.For(level, LandscapeStyle.Dunes), canyon = TerrainShape.For(level, LandscapeStyle.Canyon);
        float x = canyon.PlayMax.X + 60f, z = 0f;
        Assert.True(canyon.Height(x, z) > 2.5f * dunes.Height(x, z), $"canyon {canyon.Height(x, z)} m against dunes {dunes.Height(x, z)} m");

        // Walking out from the play area the ground never falls, and most of the climb is in a few steep faces.
        float last = 0f, steep = 0f, total = 0f;
        for (float d = 0f; d < 55f; d += 0.5f)
        {
            float h = canyon.Height(canyon.PlayMax.X + d, z);
            Assert.True(h >= last - 1e-3f, $"the wall dips {d} m out");
            if (h - last > 0.5f) steep += h - last;
            total += h - last;
            last = h;
        }
        Assert.True(steep > 0.6f * total, $"{steep} of {total} m climbed on faces steeper than 45 degrees");
    }
}
