/*
 * Asks a NavArea for paths directly, with no agents and no engine steps. Build turns a layout name
 * into colliders on a fresh fixture, and a name it does not know, such as "open", leaves the
 * ground bare. Each path is then checked for its status, and against the colliders by rays; the
 * layout tests also check its length and walk its legs on the grid. In an area mask, bit n admits
 * area n, so the mask 1 admits area 0 alone.
 */
using System.Numerics;
using Dustline.Platform.Navigation;

namespace Dustline.Platform.Tests.Navigation;

public class NavPathTests
{
    private static readonly Vector3 South = new(0, 0, -5), North = new(0, 0, 5);

    private static void Build(NavFixture f, string layout)
    {
        switch (layout)
        {
            case "wall":
                f.Wall(-10, 10);
                break;
            case "gap":
                f.Wall(-15, 2);
                f.Wall(5, 15);
                break;
            // The strip's top is at y = 0.02, low enough to walk over, so only the area mask
            // decides whether a path may cross it.
            case "mud":
                // A strip of area 1 across the way, open past x = 10.
                f.Box("mud", new Vector3(-5, -0.48f, 0), new Vector3(30, 1, 2)).Entity.AddComponent<NavModifier>().Area = 1;
                break;
        }
    }

    [Theory]
    // layout, area mask, shortest and longest acceptable length, most corners (start and end included)
    [InlineData("open", NavArea.AllAreas, 9.9f, 10.1f, 2)]
    [InlineData("wall", NavArea.AllAreas, 23.0f, 26.5f, 4)]
    [InlineData("gap", NavArea.AllAreas, 11.0f, 13.5f, 4)]
    [InlineData("mud", NavArea.AllAreas, 9.9f, 10.1f, 2)]
    [InlineData("mud", 1, 22.0f, 26.5f, 6)]
    public void Paths_go_straight_where_they_can_and_around_what_blocks_them(string layout, int mask, float minLength, float maxLength, int maxCorners)
    {
        var f = new NavFixture();
        Build(f, layout);
        var path = new List<Vector3>();

        NavPathStatus status = f.Area.CalculatePath(South, North, mask, path);

        Assert.Equal(NavPathStatus.Complete, status);
        // A path begins and ends at the points asked for, within a centimetre, and not at the
        // centres of nearby cells.
        Assert.True(Vector3.Distance(path[0], South) < 0.01f, $"starts at {path[0]}");
        Assert.True(Vector3.Distance(path[^1], North) < 0.01f, $"ends at {path[^1]}");
        float length = NavFixture.Length(path);
        Assert.InRange(length, minLength, maxLength);
        Assert.InRange(path.Count, 2, maxCorners);
        Assert.False(f.PathHitsSolid(path), $"path {string.Join(" ", path)} runs through a wall");
        // The rays above pass over the mud, which is no obstacle to them. This check also catches
        // a leg that crosses ground the mask rules out.
        for (int i = 1; i < path.Count; i++) Assert.True(f.Area.Grid.LineWalkable(path[i - 1], path[i], mask), $"leg {i} leaves the area");
        if (layout == "gap")
        {
            // It crosses the wall's line inside the gap, clear of both ends.
            int leg = Enumerable.Range(1, path.Count - 1).First(i => path[i - 1].Z < 0 && path[i].Z >= 0);
            Vector3 a = path[leg - 1], b = path[leg];
            // The fraction says how far along the leg z reaches 0: from z = -1 to z = 1 it is 0.5,
            // so x lies halfway. The chosen leg starts below 0 and ends at or above it, so the
            // divisor is positive.
            float x = a.X + (b.X - a.X) * (-a.Z / (b.Z - a.Z));
            // The gap runs from x = 2 to x = 5, so this range keeps the path half a metre from
            // each end.
            Assert.InRange(x, 2.5f, 4.5f);
        }
    }

    [Fact]
    public void A_walled_in_goal_gives_a_partial_path_to_the_nearest_reachable_spot()
    {
        var f = new NavFixture();
        Vector3 pen = new(10, 0, 10);
        // The four walls stand 3 m from the middle and are 7 m long, so they overlap at the
        // corners and leave no way in.
        f.Box("pen n", pen + new Vector3(0, 1.5f, 3), new Vector3(7, 3, 1));
        f.Box("pen s", pen + new Vector3(0, 1.5f, -3), new Vector3(7, 3, 1));
        f.Box("pen e", pen + new Vector3(3, 1.5f, 0), new Vector3(1, 3, 7));
        f.Box("pen w", pen + new Vector3(-3, 1.5f, 0), new Vector3(1, 3, 7));
        var path = new List<Vector3>();

        NavPathStatus status = f.Area.CalculatePath(new Vector3(-10, 0, -10), pen, NavArea.AllAreas, path);

        Assert.Equal(NavPathStatus.Partial, status);
        // The outer faces lie 3.5 m from the middle, so the nearest ground outside is a little
        // further off, and more so near a corner.
        Assert.InRange(Vector3.Distance(path[^1], pen), 3f, 5.5f);
        Assert.False(f.PathHitsSolid(path));
    }

    [Fact]
    public void Obstacles_block_the_cells_an_agent_would_touch_and_wall_tops_stay_cut_off()
    {
        var f = new NavFixture();
        f.Wall(-10, 10);
        NavGrid grid = f.Area.Grid;

        // Open ground; the wall's top, out of a step's reach of the ground beside it; cells nearer the wall than an agent's radius.
        Assert.True(grid.IsWalkable(grid.CellAt(new Vector3(0, 0, 3)), NavArea.AllAreas));
        int top = grid.CellAt(new Vector3(0, 0, 0.25f));
        // At z = 0.25 the point is within the wall's half thickness of 0.5, so the cell takes the
        // height of the wall's top and not of the ground.
        Assert.Equal(NavFixture.WallHeight, grid.Height(top), 0.01f);
        Assert.False(grid.Linked(top, 2));
        // This point is 0.25 m from the wall's face, too near for an agent; the next one, at 0.9
        // m, is clear.
        Assert.False(grid.IsWalkable(grid.CellAt(new Vector3(0, 0, 0.75f)), NavArea.AllAreas));
        Assert.True(grid.IsWalkable(grid.CellAt(new Vector3(0, 0, 1.4f)), NavArea.AllAreas));
        Assert.False(grid.LineWalkable(South, North, NavArea.AllAreas));
    }
}
