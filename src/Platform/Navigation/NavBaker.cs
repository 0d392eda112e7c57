using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Dustline.Platform.Navigation;

/// <summary>
/// Builds a <see cref="NavGrid"/> from the static shapes of a <see cref="NavBakeGeometry"/>: a downward ray per cell
/// finds the ground, an agent-sized capsule standing on it finds obstacles, and neighbours link where the rise is
/// walkable. It reads nothing else, so it runs on any thread.
/// </summary>
internal sealed class NavBaker
{
    /// <summary>
    /// Rays start this far above the highest collider and end as far below the lowest, so surfaces
    /// right at the bounds are still crossed.
    /// </summary>
    private const float RayHeadroom = 1f;

    private readonly NavBakeSettings _settings;

    public NavBaker(NavBakeSettings settings) => _settings = settings;

    public NavGrid Bake(NavBakeGeometry geometry)
    {
        _settings.Validate();
        if (geometry.IsEmpty) return new NavGrid(Vector2.Zero, _settings.CellSize, 1, 1, _settings.StepHeight);
        Vector3 min = geometry.Min, max = geometry.Max;
        if (_settings.HasBounds)
        {
            min = new Vector3(_settings.BoundsMin.X, min.Y, _settings.BoundsMin.Y);
            max = new Vector3(_settings.BoundsMax.X, max.Y, _settings.BoundsMax.Y);
        }
        float cs = _settings.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs));
        var grid = new NavGrid(new Vector2(min.X, min.Z), cs, width, depth, _settings.StepHeight);
        geometry.Index(new Vector2(min.X, min.Z), new Vector2(min.X + width * cs, min.Z + depth * cs), ClearanceRadius + cs);
        SampleGround(grid, geometry, max.Y + RayHeadroom, max.Y - min.Y + 2f * RayHeadroom);
        Link(grid);
        Label(grid);
        return grid;
    }

    /// <summary>A little wider than the agent: it may walk anywhere in the cell, not only through its middle.</summary>
    private float ClearanceRadius => _settings.AgentRadius + _settings.CellSize * 0.25f;

    private void SampleGround(NavGrid grid, NavBakeGeometry geometry, float top, float reach)
    {
        float cs = grid.CellSize;
        float minNormalY = MathF.Cos(_settings.MaxSlope * (MathF.PI / 180f));
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            JVector origin = new(grid.Origin.X + (grid.CellX(cell) + 0.5f) * cs, top, grid.Origin.Y + (grid.CellZ(cell) + 0.5f) * cs);
            if (!geometry.Ground(origin, reach, out float lambda, out JVector normal, out int area))
            {
                grid.Heights[cell] = float.NegativeInfinity;
                continue;
            }
            float h = top - lambda;
            grid.Heights[cell] = h;
            if (normal.Y < minNormalY) continue;
            if (area != 0 && HasClearance(geometry, new Vector3(origin.X, h, origin.Z))) grid.Areas[cell] = area;
        }
    }

    /// <summary>Whether an agent standing at <paramref name="feet"/> touches nothing above a step's height.</summary>
    private bool HasClearance(NavBakeGeometry geometry, Vector3 feet)
    {
        float r = ClearanceRadius;
        float bottom = _settings.StepHeight, topY = _settings.AgentHeight;
        float half = MathF.Max((topY - bottom) * 0.5f - r, 0f);
        JVector center = new Vector3(feet.X, feet.Y + (bottom + topY) * 0.5f, feet.Z);
        JVector extent = new Vector3(r, half + r, r);
        SupportPrimitives.Capsule capsule = SupportPrimitives.CreateCapsule(r, half);
        return !geometry.Overlaps(capsule, center, extent);
    }

    /// <summary>Neighbours link when both stand and the rise between them is a step or a walkable slope.</summary>
    private void Link(NavGrid grid)
    {
        float cs = grid.CellSize;
        // The clamp keeps the tangent finite near 90 degrees. At 45 degrees and 0.5 m cells the
        // rise is 0.5 straight and about 0.71 diagonally, both above the default step of 0.4.
        float slopeRise = MathF.Tan(Math.Clamp(_settings.MaxSlope, 0f, 89f) * (MathF.PI / 180f)) * cs;
        float straight = MathF.Max(_settings.StepHeight, slopeRise);
        float diagonal = MathF.Max(_settings.StepHeight, slopeRise * MathF.Sqrt(2f));
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (grid.Areas[cell] == 0) continue;
            int x = grid.CellX(cell), z = grid.CellZ(cell);
            byte links = 0;
            for (int dir = 0; dir < 8; dir += 2)
            {
                if (Reachable(grid, cell, x, z, dir, straight)) links |= (byte)(1 << dir);
            }
            for (int dir = 1; dir < 8; dir += 2)
            {
                int a = dir - 1, b = (dir + 1) & 7;
                // A diagonal needs both straight neighbours linked, so that no path cuts a blocked
                // corner; this is why the even directions are done first. For dir 7 the mask wraps
                // b round to 0.
                if ((links & (1 << a)) != 0 && (links & (1 << b)) != 0 && Reachable(grid, cell, x, z, dir, diagonal)) links |= (byte)(1 << dir);
            }
            grid.Links[cell] = links;
        }
    }

    /// <summary>Numbers the connected pieces, so that a search for an unreachable goal need not flood its piece.</summary>
    private static void Label(NavGrid grid)
    {
        var stack = new Stack<int>();
        int label = 0;
        for (int seed = 0; seed < grid.CellCount; seed++)
        {
            if (grid.Areas[seed] == 0 || grid.Components[seed] != 0) continue;
            // Labels start at 1 because 0 means not yet numbered. A cell is labelled as it is
            // pushed, so it enters the stack only once.
            grid.Components[seed] = ++label;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int cell = stack.Pop();
                for (int dir = 0; dir < 8; dir += 2)
                {
                    if (!grid.Linked(cell, dir)) continue;
                    int n = grid.Neighbour(cell, dir);
                    if (grid.Components[n] != 0) continue;
                    grid.Components[n] = label;
                    stack.Push(n);
                }
            }
        }
    }

    private static bool Reachable(NavGrid grid, int cell, int x, int z, int dir, float maxRise)
    {
        int nx = x + NavGrid.Dx[dir], nz = z + NavGrid.Dz[dir];
        // The bounds test comes before Index, which would otherwise be given coordinates outside
        // the grid.
        if (!grid.Contains(nx, nz)) return false;
        int n = grid.Index(nx, nz);
        // The absolute difference treats a drop like a climb, so a ledge too high to step up is
        // not linked downwards either.
        return grid.Areas[n] != 0 && MathF.Abs(grid.Heights[n] - grid.Heights[cell]) <= maxRise;
    }
}
