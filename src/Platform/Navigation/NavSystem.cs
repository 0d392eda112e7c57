using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Navigation;

/// <summary>
/// Moves the navigation agents once a frame, after the per-frame calls and before animation reads their
/// speed: first searches the paths asked for (a few per frame, so that a crowd re-pathing at once does not stall
/// a frame), then steers each agent along its path over the ground, then pushes overlapping agents apart.
/// </summary>
public sealed class NavSystem : EngineSystem
{
    /// <summary>Path searches per frame; the rest stay pending until the next frames.</summary>
    public const int DefaultPathsPerFrame = 8;

    private const float MinSpeed = 1e-3f;
    private const float ArriveEpsilon = 0.05f;
    private const float SeparationShare = 0.5f;
    private const float BucketSize = 2f;
    private const int BucketCount = 1024;
    private const float OffAreaSnapRadius = 2f;

    private readonly List<NavArea> _areas = new();
    private bool _bakesOnLoad;
    private readonly List<NavAgent> _agents = new();
    private readonly Queue<NavAgent> _requests = new();
    private readonly int[] _bucketHead = new int[BucketCount];
    private int[] _bucketNext = new int[64];
    private Vector3[] _positions = new Vector3[64];

    public override int Order => -50;

    public int PathsPerFrame { get; set; } = DefaultPathsPerFrame;

    public static NavSystem Of(Engine engine) =>
        engine.GetSystem<NavSystem>() ?? throw new InvalidOperationException("no NavSystem is installed on this engine");

    public NavArea? FirstArea => _areas.Count > 0 ? _areas[0] : null;
    public IReadOnlyList<NavAgent> Agents => _agents;
    public int PendingPaths => _requests.Count;

    internal void Add(NavArea area)
    {
        if (!_areas.Contains(area)) _areas.Add(area);
        if (_bakesOnLoad) return;
        _bakesOnLoad = true;
        Engine.Scenes.SceneLoaded += (_, _) => BakeUnbaked();
    }

    /// <summary>
    /// A scene's areas bake as the scene activates, once all its colliders stand: the load's last step, behind
    /// whatever loading screen was showing, not the scene's first frame. An area baked in the background while its
    /// scene was built takes that bake's result.
    /// </summary>
    private void BakeUnbaked()
    {
        for (int i = 0; i < _areas.Count; i++)
        {
            _areas[i].EnsureBaked();
        }
    }

    internal void Remove(NavArea area) => _areas.Remove(area);

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavAgent agent)
    {
        _agents.Remove(agent);
        CancelRequest(agent);
    }

    internal NavArea? AreaFor(NavAgent agent) => agent.Area is { IsActiveAndEnabled: true } a ? a : FirstArea;

    internal void RequestPath(NavAgent agent)
    {
        if (agent.Queued) return;
        agent.Queued = true;
        _requests.Enqueue(agent);
    }

    /// <summary>Marks the request void; the queue drops it when it comes up.</summary>
    internal void CancelRequest(NavAgent agent) => agent.Queued = false;

    public override void Animate(float dt)
    {
        SearchPaths();
        if (dt <= 0f) return;
        for (int i = 0; i < _agents.Count; i++) Steer(_agents[i], dt);
        Separate();
    }

    private void SearchPaths()
    {
        int budget = PathsPerFrame;
        while (budget > 0 && _requests.Count > 0)
        {
            NavAgent agent = _requests.Dequeue();
            if (!agent.Queued || !agent.IsActiveAndEnabled) { agent.Queued = false; continue; }
            agent.Queued = false;
            budget--;
            NavArea? area = AreaFor(agent);
            agent.ClearPath();
            if (area == null) { agent.PathStatus = NavPathStatus.Invalid; continue; }
            NavPathStatus status = area.CalculatePath(agent.Transform.Position, agent.Destination, agent.AreaMask, agent.Corners);
            agent.AcceptPath(status);
        }
    }

    private void Steer(NavAgent agent, float dt)
    {
        NavArea? area = AreaFor(agent);
        if (area == null) return;
        NavGrid grid = area.Grid;
        Transform t = agent.Transform;
        Vector3 pos = t.Position;
        int cell = grid.CellAt(pos);
        if (cell < 0 || !grid.IsWalkable(cell, agent.AreaMask))
        {
            // Placed off the area (spawned in a wall, or the area was rebaked): step onto the nearest walkable spot.
            cell = grid.Nearest(pos, OffAreaSnapRadius, agent.AreaMask, out Vector3 onArea, out _);
            if (cell < 0) return;
            pos = onArea;
        }

        Vector3 desired = Vector3.Zero;
        float toCorner = 0f;
        bool finalLeg = false;
        // While a new path is searched the agent walks on along the old one.
        if (agent.HasPath)
        {
            List<Vector3> corners = agent.Corners;
            int last = corners.Count - 1;
            float reach = MathF.Max(ArriveEpsilon, agent.Speed * dt);
            while (agent.NextCorner < last && Flat(corners[agent.NextCorner] - pos).Length() <= reach) agent.NextCorner++;
            Vector3 to = Flat(corners[agent.NextCorner] - pos);
            toCorner = to.Length();
            finalLeg = agent.NextCorner == last;
            float remaining = toCorner + agent.Remaining[agent.NextCorner];
            float left = remaining - agent.StoppingDistance;
            if (!agent.IsStopped && left > ArriveEpsilon * 0.1f && toCorner > 1e-6f)
            {
                // Brake so as to halt at the stopping distance.
                float speed = MathF.Min(agent.Speed, MathF.Sqrt(2f * agent.Acceleration * left));
                desired = to / toCorner * speed;
            }
        }

        Vector3 velocity = Num.MoveTowards(agent.Velocity, desired, agent.Acceleration * dt);
        if (desired == Vector3.Zero && agent.HasPath && !agent.IsStopped && finalLeg) velocity = desired; // arrived
        Vector3 step = velocity * dt;
        if (finalLeg && step.Length() > toCorner) step = step * (toCorner / step.Length());
        Vector3 next = pos + step;
        if (step != Vector3.Zero && !grid.LineWalkable(pos, next, agent.AreaMask))
        {
            // Slide along the edge of the area on whichever axis is still open.
            var alongX = new Vector3(next.X, pos.Y, pos.Z);
            var alongZ = new Vector3(pos.X, pos.Y, next.Z);
            if (grid.LineWalkable(pos, alongX, agent.AreaMask)) next = alongX;
            else if (grid.LineWalkable(pos, alongZ, agent.AreaMask)) next = alongZ;
            else next = pos;
            velocity = dt > 0f ? (next - pos) / dt : Vector3.Zero;
        }
        int nextCell = grid.CellAt(next);
        next.Y = grid.GroundHeight(nextCell, next.X, next.Z);
        agent.Velocity = velocity;

        if (agent.UpdateRotation && velocity.LengthSquared() > MinSpeed * MinSpeed) Turn(agent, velocity, dt);
        t.Position = next;

        if (agent.Queued) agent.RemainingDistance = Vector3.Distance(next, agent.Destination);
        else if (agent.HasPath)
        {
            agent.RemainingDistance = Flat(agent.Corners[agent.NextCorner] - next).Length() + agent.Remaining[agent.NextCorner];
        }
    }

    private static void Turn(NavAgent agent, Vector3 velocity, float dt)
    {
        Transform t = agent.Transform;
        Vector3 forward = t.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        float target = MathF.Atan2(velocity.X, velocity.Z) * (180f / MathF.PI);
        float turn = Num.MoveTowardsAngle(current, target, agent.AngularSpeed * dt) - current;
        if (turn != 0f) t.Rotation = Rotation.AngleAxis(turn, Rotation.Up) * t.Rotation;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Pushes apart agents whose bodies overlap, a share of the overlap each frame, found through a spatial hash.</summary>
    private void Separate()
    {
        int n = _agents.Count;
        if (n < 2) return;
        if (_positions.Length < n)
        {
            _positions = new Vector3[n * 2];
            _bucketNext = new int[n * 2];
        }
        Array.Fill(_bucketHead, -1);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = _agents[i].Transform.Position;
            _positions[i] = p;
            int b = Bucket((int)MathF.Floor(p.X / BucketSize), (int)MathF.Floor(p.Z / BucketSize));
            _bucketNext[i] = _bucketHead[b];
            _bucketHead[b] = i;
        }
        for (int i = 0; i < n; i++)
        {
            NavAgent a = _agents[i];
            Vector3 pa = _positions[i];
            int bx = (int)MathF.Floor(pa.X / BucketSize), bz = (int)MathF.Floor(pa.Z / BucketSize);
            Vector3 push = Vector3.Zero;
            for (int z = bz - 1; z <= bz + 1; z++)
            {
                for (int x = bx - 1; x <= bx + 1; x++)
                {
                    for (int j = _bucketHead[Bucket(x, z)]; j >= 0; j = _bucketNext[j])
                    {
                        if (j == i) continue;
                        Vector3 d = Flat(pa - _positions[j]);
                        float reach = a.Radius + _agents[j].Radius;
                        float dist2 = d.LengthSquared();
                        if (dist2 >= reach * reach || MathF.Abs(pa.Y - _positions[j].Y) > reach) continue;
                        float dist = MathF.Sqrt(dist2);
                        // Agents on the very same spot part along a direction fixed by their order.
                        Vector3 away = dist > 1e-4f ? d / dist : (i < j ? Vector3.UnitX : -Vector3.UnitX);
                        push += away * ((reach - dist) * SeparationShare);
                    }
                }
            }
            if (push != Vector3.Zero) Push(a, pa, push);
        }
    }

    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) % BucketCount);

    private void Push(NavAgent agent, Vector3 from, Vector3 push)
    {
        NavArea? area = AreaFor(agent);
        if (area == null) return;
        NavGrid grid = area.Grid;
        Vector3 to = from + push;
        if (!grid.LineWalkable(from, to, agent.AreaMask)) return;
        to.Y = grid.GroundHeight(grid.CellAt(to), to.X, to.Z);
        agent.Transform.Position = to;
    }
}
