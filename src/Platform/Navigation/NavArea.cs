using System.Diagnostics;
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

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

    public NavBakeSettings Settings { get; } = new();

    public bool IsBaked => _grid != null;

    /// <summary>Bumps at every bake, so that agents and debug views know their paths are stale.</summary>
    public int BakeCount { get; private set; }
    public double LastBakeMs { get; private set; }

    public NavGrid Grid
    {
        get
        {
            if (_grid == null) Bake();
            return _grid!;
        }
    }

    /// <summary>The first enabled area of the engine, or null.</summary>
    public static NavArea? Of(Engine engine) => NavSystem.Of(engine).FirstArea;

    protected internal override void OnEnable() => NavSystem.Of(Engine).Add(this);
    protected internal override void OnDisable() => NavSystem.Of(Engine).Remove(this);

    protected internal override void OnStart()
    {
        if (_grid == null) Bake();
    }

    /// <summary>Bakes from the colliders that stand now.</summary>
    public void Bake()
    {
        long t0 = Stopwatch.GetTimestamp();
        _grid = new NavBaker(PhysicsWorld.Of(Engine), Settings).Bake(Engine);
        _pathfinder = new NavPathfinder(_grid);
        LastBakeMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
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
            if (_grid == null) Bake();
            return _pathfinder!;
        }
    }
}
