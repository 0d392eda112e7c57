using System.Numerics;
using Dustline.Platform.Navigation;

namespace Dustline.Platform.Tests.Navigation;

public class NavSampleTests
{
    [Theory]
    // point, radius, area mask, found, expected distance when found
    [InlineData(3f, 0f, 4f, 1f, NavArea.AllAreas, true, 0f)]            // on open ground
    [InlineData(3f, 2f, 4f, 3f, NavArea.AllAreas, true, 2f)]            // 2 m above it
    [InlineData(0f, 0f, 0f, 3f, NavArea.AllAreas, true, 1.0f)]          // inside the wall: out to the nearest free cell
    [InlineData(0f, 0f, 0f, 0.5f, NavArea.AllAreas, false, 0f)]         // inside the wall, too small a radius
    [InlineData(80f, 0f, 80f, 20f, NavArea.AllAreas, false, 0f)]        // far off the area
    [InlineData(3f, 0f, 4f, 10f, 1 << 5, false, 0f)]                    // no ground of that area
    public void SamplePosition_finds_the_nearest_walkable_point_or_misses(float x, float y, float z, float radius, int mask, bool found, float distance)
    {
        var f = new NavFixture();
        f.Wall(-10, 10);

        bool hit = f.Area.SamplePosition(new Vector3(x, y, z), radius, mask, out NavHit result);

        Assert.Equal(found, hit);
        if (!found)
        {
            Assert.Equal(default, result);
            return;
        }
        Assert.InRange(result.Distance, distance - 0.3f, distance + 0.3f);
        Assert.True(f.Area.Grid.IsWalkable(f.Area.Grid.CellAt(result.Position), mask));
        Assert.Equal(0f, result.Position.Y, 0.01f);
        Assert.Equal(1, result.AreaMask);
    }
}
