using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Navigation;

/// <summary>
/// Line segments that show the walkable area's outline and the agents' paths, for a renderer's debug lines or a
/// map overlay. The outline is rebuilt only after a bake; paths every call.
/// </summary>
public sealed class NavDebugLines
{
    private const float Lift = 0.05f;

    private readonly List<DebugLine> _outline = new();
    private readonly List<DebugLine> _lines = new();
    private NavArea? _outlined;
    private int _outlinedBake = -1;

    public Color OutlineColor { get; set; } = new(0.2f, 0.8f, 1f);
    public Color PathColor { get; set; } = new(1f, 0.85f, 0.1f);

    /// <summary>The outline of <paramref name="area"/>, then the path of each agent walking on it.</summary>
    public IReadOnlyList<DebugLine> Build(NavArea area, IReadOnlyList<NavAgent> agents)
    {
        if (_outlined != area || _outlinedBake != area.BakeCount)
        {
            _outlined = area;
            _outlinedBake = area.BakeCount;
            BuildOutline(area.Grid);
        }
        _lines.Clear();
        _lines.AddRange(_outline);
        for (int a = 0; a < agents.Count; a++)
        {
            NavAgent agent = agents[a];
            IReadOnlyList<Vector3> path = agent.Path;
            if (path.Count < 2) continue;
            Vector3 from = agent.Transform.Position;
            for (int i = agent.NextCorner; i < path.Count; i++)
            {
                _lines.Add(new DebugLine(from + Vector3.UnitY * Lift, path[i] + Vector3.UnitY * Lift, PathColor));
                from = path[i];
            }
        }
        return _lines;
    }

    /// <summary>Cell edges between walkable cells and the rest, merged into runs along rows and columns.</summary>
    private void BuildOutline(NavGrid grid)
    {
        _outline.Clear();
        float cs = grid.CellSize;
        // Edges facing -z and +z, merged along x; then edges facing -x and +x, merged along z.
        for (int side = 0; side < 4; side++)
        {
            int dir = side * 2; // 0 +x, 2 +z, 4 -x, 6 -z
            bool alongX = dir == 2 || dir == 6;
            int lines = alongX ? grid.Depth : grid.Width, length = alongX ? grid.Width : grid.Depth;
            for (int l = 0; l < lines; l++)
            {
                int runStart = -1;
                float height = 0f;
                for (int k = 0; k <= length; k++)
                {
                    bool edge = false;
                    if (k < length)
                    {
                        int cell = alongX ? grid.Index(k, l) : grid.Index(l, k);
                        edge = grid.Area(cell) != 0 && !grid.Linked(cell, dir);
                        if (edge && runStart < 0) { runStart = k; height = grid.Height(cell); }
                        if (edge && MathF.Abs(grid.Height(cell) - height) > grid.StepHeight) edge = false;
                    }
                    if (edge || runStart < 0) continue;
                    float fixedCoord = l + (dir == 0 || dir == 2 ? 1 : 0);
                    Vector3 a = alongX ? new Vector3(runStart, 0, fixedCoord) : new Vector3(fixedCoord, 0, runStart);
                    Vector3 b = alongX ? new Vector3(k, 0, fixedCoord) : new Vector3(fixedCoord, 0, k);
                    var origin = new Vector3(grid.Origin.X, height + Lift, grid.Origin.Y);
                    _outline.Add(new DebugLine(origin + a * cs, origin + b * cs, OutlineColor));
                    runStart = -1;
                    if (k < length)
                    {
                        int cell = alongX ? grid.Index(k, l) : grid.Index(l, k);
                        if (grid.Area(cell) != 0 && !grid.Linked(cell, dir)) { runStart = k; height = grid.Height(cell); }
                    }
                }
            }
        }
    }
}
