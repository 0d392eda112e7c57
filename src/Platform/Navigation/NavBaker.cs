/*
 * Turns the static colliders into a grid in passes that must run in order, since each reads what
 * the one before wrote. GatherStatics finds the bounds and fills _areaOf, which afterwards decides
 * which shapes the rays and clearance tests can see. SampleGround writes heights and areas, Link
 * joins neighbouring cells from those, and Label follows the links to number connected pieces.
 * NavArea makes a new baker for each bake and hands the finished grid to its pathfinder.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustline.Platform.Navigation;

/// <summary>
/// Builds a <see cref="NavGrid"/> from the static colliders of a physics world: a downward ray per cell finds the
/// ground, an agent-sized capsule standing on it finds obstacles, and neighbours link where the rise is walkable.
/// </summary>
internal sealed class NavBaker
{
    /// <summary>
    /// Rays start this far above the highest collider and end as far below the lowest, so surfaces
    /// right at the bounds are still crossed.
    /// </summary>
    private const float RayHeadroom = 1f;

    private readonly PhysicsWorld _world;
    private readonly NavBakeSettings _settings;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private readonly List<IDynamicTreeProxy> _nearby = new();
    /// <summary>
    /// Area mask by collider, and also the set of colliders that take part in the bake: IsBakeShape
    /// only checks for a key here.
    /// </summary>
    private readonly Dictionary<Collider, int> _areaOf = new();

    public NavBaker(PhysicsWorld world, NavBakeSettings settings)
    {
        _world = world;
        _settings = settings;
        _pre = IsBakeShape;
        // A hit with neither distance nor normal says nothing about ground height or slope, so it
        // is dropped.
        _post = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
    }

    public NavGrid Bake(Engine engine)
    {
        _settings.Validate();
        _world.Flush();
        // Without static colliders the result is a single unsampled cell rather than null, so
        // NavArea counts as baked and does not bake again at each query.
        if (!GatherStatics(engine, out Vector3 min, out Vector3 max)) return new NavGrid(Vector2.Zero, _settings.CellSize, 1, 1, _settings.StepHeight);
        if (_settings.HasBounds)
        {
            // The settings replace only x and z (a Vector2's Y is z here); the height range still
            // comes from the colliders, because the rays need it.
            min = new Vector3(_settings.BoundsMin.X, min.Y, _settings.BoundsMin.Y);
            max = new Vector3(_settings.BoundsMax.X, max.Y, _settings.BoundsMax.Y);
        }
        float cs = _settings.CellSize;
        // Rounds up so that the far edge is covered: 10.2 m in cells of 0.5 m gives 21 cells, the
        // last one reaching past the bounds.
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs));
        var grid = new NavGrid(new Vector2(min.X, min.Z), cs, width, depth, _settings.StepHeight);
        SampleGround(grid, max.Y + RayHeadroom, max.Y - min.Y + 2f * RayHeadroom);
        Link(grid);
        Label(grid);
        return grid;
    }

    /// <summary>The bounds of the static colliders, and the area each one gives its ground.</summary>
    private bool GatherStatics(Engine engine, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        bool any = false;
        foreach (Collider c in engine.FindComponents<Collider>())
        {
            if (!IsStatic(c)) continue;
            NavModifier? modifier = c.Entity.GetComponentInParent<NavModifier>();
            // The shift binds tighter than ??, so a collider without a modifier gets the default
            // area's bit. A mask of 0 keeps the collider in the bake as an obstacle, but its
            // ground is not walkable.
            _areaOf[c] = modifier?.Mask ?? 1 << NavModifier.DefaultArea;
            foreach (RigidBodyShape s in c.Shapes)
            {
                JBoundingBox box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
                any = true;
            }
        }
        return any;
    }

    private bool IsStatic(Collider c) =>
        c.Attached && !c.AttachedAsTrigger && c.OwnBody != null && c is not CharacterMover &&
        (_settings.LayerMask & (1 << c.Entity.Layer)) != 0;

    /// <summary>
    /// Bodies that were not gathered, such as moving ones, neither stop the rays nor block
    /// clearance.
    /// </summary>
    private bool IsBakeShape(IDynamicTreeProxy proxy) => proxy is IOwnedShape s && _areaOf.ContainsKey(s.Owner);

    private void SampleGround(NavGrid grid, float top, float reach)
    {
        float cs = grid.CellSize;
        // The normal's Y is the cosine of the slope, so steeper ground has a smaller one: at 45
        // degrees the limit is about 0.707.
        float minNormalY = MathF.Cos(_settings.MaxSlope * (MathF.PI / 180f));
        DynamicTree tree = _world.Jitter.DynamicTree;
        JVector down = new(0f, -1f, 0f);
        // Neighbouring cells often hit the same collider, so remembering the last one saves a
        // dictionary lookup.
        Collider? lastCollider = null;
        int lastArea = 0;
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            JVector origin = new(grid.Origin.X + (grid.CellX(cell) + 0.5f) * cs, top, grid.Origin.Y + (grid.CellZ(cell) + 0.5f) * cs);
            // The ray reports the first surface from above and a cell holds one height, so a floor
            // beneath a roof is not found.
            if (!tree.RayCast(origin, down, reach, _pre, _post, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) ||
                PhysicsWorld.OwnerOf(proxy) is not { } collider)
            {
                grid.Heights[cell] = float.NegativeInfinity;
                continue;
            }
            // The direction has length 1, so lambda is the distance fallen: from top 11, a lambda
            // of 8.5 gives height 2.5.
            float h = top - lambda;
            grid.Heights[cell] = h;
            if (normal.Y < minNormalY) continue;
            if (collider != lastCollider)
            {
                lastCollider = collider;
                lastArea = _areaOf[collider];
            }
            if (lastArea != 0 && HasClearance(new Vector3(origin.X, h, origin.Z))) grid.Areas[cell] = lastArea;
        }
    }

    /// <summary>Whether an agent standing at <paramref name="feet"/> touches nothing above a step's height.</summary>
    private bool HasClearance(Vector3 feet)
    {
        // A little wider than the agent: it may walk anywhere in the cell, not only through its middle.
        float r = _settings.AgentRadius + _settings.CellSize * 0.25f;
        // The capsule starts at step height so that ledges an agent can step onto do not block it.
        // With the defaults r is 0.625 and half 0.175, centred 1.2 above the feet, which spans 0.4
        // to 2.0.
        float bottom = _settings.StepHeight, topY = _settings.AgentHeight;
        float half = MathF.Max((topY - bottom) * 0.5f - r, 0f);
        var center = new Vector3(feet.X, feet.Y + (bottom + topY) * 0.5f, feet.Z);
        var extent = new Vector3(r, half + r, r);
        _world.QueryBox(new JBoundingBox(center - extent, center + extent), _nearby);
        if (_nearby.Count == 0) return true;
        SupportPrimitives.Capsule capsule = SupportPrimitives.CreateCapsule(r, half);
        JQuaternion identity = JQuaternion.Identity;
        JVector pc = center;
        for (int i = 0; i < _nearby.Count; i++)
        {
            if (_nearby[i] is not RigidBodyShape shape || !IsBakeShape(shape)) continue;
            JQuaternion bo = shape.RigidBody.Orientation;
            JVector bp = shape.RigidBody.Position;
            // The box query finds only candidates; this tests the real shape, so a collider whose
            // box merely brushes the capsule does not block the cell.
            if (NarrowPhase.Overlap(capsule, shape, identity, bo, pc, bp)) return false;
        }
        return true;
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
