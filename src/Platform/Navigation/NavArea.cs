using System.Diagnostics;
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Navigation;

/// <summary>
/// The walkable area of a scene, baked from its static colliders for one agent size. Scene builders bake it once
/// the level stands; otherwise it bakes itself on its first frame or first query.
/// </summary>
public sealed class NavArea : Component
{
    public const int AllAreas = -1;

    /// <summary>How far a path's ends may lie off the area and still be moved onto it.</summary>
    public const float StartSnapRadius = 2f;
    public const float GoalSnapRadius = 5f;

    private NavGrid? _grid;
    private NavPathfinder? _pathfinder;
    private Task<(NavGrid Grid, NavPathfinder Pathfinder, double Ms)>? _baking;

    public NavBakeSettings Settings { get; } = new();

    /// <summary>Baked, or baking on another thread for a scene that opens once it is done.</summary>
    public bool IsBaked => _grid != null || _baking != null;

    /// <summary>Bumps at every bake, so that agents and debug views know their paths are stale.</summary>
    public int BakeCount { get; private set; }
    public double LastBakeMs { get; private set; }

    public NavGrid Grid
    {
        get
        {
            EnsureBaked();
            return _grid!;
        }
    }

    /// <summary>The first enabled area of the engine, or null.</summary>
    public static NavArea? Of(Engine engine) => NavSystem.Of(engine).FirstArea;

    protected internal override void OnEnable() => NavSystem.Of(Engine).Add(this);
    protected internal override void OnDisable() => NavSystem.Of(Engine).Remove(this);

    protected internal override void OnStart() => EnsureBaked();

    /// <summary>Bakes from the colliders that stand now.</summary>
    public void Bake()
    {
        _baking = null;
        PhysicsWorld world = PhysicsWorld.Of(Engine);
        world.Flush();
        Adopt(BakeFrom(NavBakeGeometry.Of(Engine.FindComponents<Collider>(), Settings.LayerMask), Settings));
    }

    /// <summary>
    /// Bakes, on another thread, the walkable area of every area in <paramref name="scene"/>, a scene being built, from the
    /// static colliders the scene has staged (<see cref="PhysicsWorld.Stage"/>); the scene waits for it before it opens.
    /// The bake reads only what was copied here, so its result does not depend on when it runs.
    /// </summary>
    public static void BakeInBackground(Scene scene)
    {
        var areas = new List<NavArea>();
        var colliders = new List<Collider>();
        foreach (Entity root in scene.RootEntities)
        {
            root.GetComponentsInChildren(false, areas);
            root.GetComponentsInChildren(false, colliders);
        }
        foreach (NavArea area in areas)
        {
            if (!area.Enabled || area.IsBaked) continue;
            NavBakeGeometry geometry = NavBakeGeometry.Of(colliders, area.Settings.LayerMask);
            NavBakeSettings settings = area.Settings.Copy();
            area._baking = Task.Run(() => BakeFrom(geometry, settings));
            scene.WaitFor(area._baking);
        }
    }

    private static (NavGrid, NavPathfinder, double) BakeFrom(NavBakeGeometry geometry, NavBakeSettings settings)
    {
        long t0 = Stopwatch.GetTimestamp();
        NavGrid grid = new NavBaker(settings).Bake(geometry);
        return (grid, new NavPathfinder(grid), Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    /// <summary>Takes a background bake's result (waiting for it if need be), or bakes now if none was made.</summary>
    internal void EnsureBaked()
    {
        if (_baking is { } baking)
        {
            _baking = null;
            Adopt(baking.GetAwaiter().GetResult());
        }
        else if (_grid == null) Bake();
    }

    private void Adopt((NavGrid Grid, NavPathfinder Pathfinder, double Ms) baked)
    {
        (_grid, _pathfinder, LastBakeMs) = baked;
        BakeCount++;
        Log.Info($"nav: baked '{Name}' {_grid.Width}×{_grid.Depth} cells, {_grid.WalkableCount} walkable, in {LastBakeMs:0.#} ms");
    }

    /// <summary>
    /// The nearest walkable point of <paramref name="areaMask"/> within <paramref name="radius"/> of
    /// <paramref name="point"/>; false when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float radius, int areaMask, out NavHit hit)
    {
        NavGrid grid = Grid;
        int cell = grid.Nearest(point, radius, areaMask, out Vector3 position, out float distance);
        hit = cell >= 0 ? new NavHit(position, distance, grid.Area(cell)) : default;
        return cell >= 0;
    }

    /// <summary>
    /// The corners of a walk from <paramref name="from"/> to <paramref name="to"/> into <paramref name="corners"/>
    /// (cleared first). Ends a little off the area are moved onto it first.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        NavGrid grid = Grid;
        if (grid.Nearest(from, StartSnapRadius, areaMask, out Vector3 start, out _) < 0) return NavPathStatus.Invalid;
        if (grid.Nearest(to, GoalSnapRadius, areaMask, out Vector3 goal, out _) < 0) return NavPathStatus.Invalid;
        return _pathfinder!.FindPath(start, goal, areaMask, corners);
    }

    internal NavPathfinder Pathfinder
    {
        get
        {
            EnsureBaked();
            return _pathfinder!;
        }
    }
}
