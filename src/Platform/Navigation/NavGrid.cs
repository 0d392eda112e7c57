using System.Numerics;

namespace Dustline.Platform.Navigation;

/// <summary>
/// A baked walkable area: a grid of square cells over x and z, each with its ground height, the bit mask of its
/// area (0 where nothing can stand) and which of its eight neighbours an agent can step to.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Neighbour directions, counter-clockwise from +x; odd indices are diagonals.</summary>
    internal static readonly int[] Dx = { 1, 1, 0, -1, -1, -1, 0, 1 };
    internal static readonly int[] Dz = { 0, 1, 1, 1, 0, -1, -1, -1 };

    internal readonly float[] Heights;
    internal readonly int[] Areas;
    internal readonly byte[] Links;
    internal readonly int[] Components;

    internal NavGrid(Vector2 origin, float cellSize, int width, int depth, float stepHeight)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        StepHeight = stepHeight;
        Heights = new float[width * depth];
        Areas = new int[width * depth];
        Links = new byte[width * depth];
        Components = new int[width * depth];
    }

    /// <summary>The (x, z) corner of cell 0.</summary>
    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float StepHeight { get; }
    public int CellCount => Heights.Length;

    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (int a in Areas) if (a != 0) n++;
            return n;
        }
    }

    public int CellX(int cell) => cell % Width;
    public int CellZ(int cell) => cell / Width;
    public int Index(int x, int z) => z * Width + x;
    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public float Height(int cell) => Heights[cell];
    public int Area(int cell) => Areas[cell];
    public bool IsWalkable(int cell, int areaMask) => (Areas[cell] & areaMask) != 0;

    /// <summary>Whether an agent can step from <paramref name="cell"/> to its neighbour in direction <paramref name="dir"/>.</summary>
    public bool Linked(int cell, int dir) => (Links[cell] & (1 << dir)) != 0;

    public int Neighbour(int cell, int dir) => cell + Dz[dir] * Width + Dx[dir];

    /// <summary>The cell under a world point, or -1 outside the grid.</summary>
    public int CellAt(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        return Contains(x, z) ? Index(x, z) : -1;
    }

    /// <summary>Which connected piece of the area a cell belongs to (1, 2, …; 0 where not walkable).</summary>
    public int Component(int cell) => Components[cell];

    /// <summary>The middle of a cell's ground.</summary>
    public Vector3 Center(int cell) =>
        new(Origin.X + (CellX(cell) + 0.5f) * CellSize, Heights[cell], Origin.Y + (CellZ(cell) + 0.5f) * CellSize);

    /// <summary>
    /// Ground height at a point of <paramref name="cell"/>: blended with the neighbours it links to, so that agents
    /// glide over slopes and steps instead of jumping at cell borders.
    /// </summary>
    public float GroundHeight(int cell, float x, float z)
    {
        float fx = (x - Origin.X) / CellSize - 0.5f - CellX(cell);
        float fz = (z - Origin.Y) / CellSize - 0.5f - CellZ(cell);
        int dirX = fx >= 0f ? 0 : 4, dirZ = fz >= 0f ? 2 : 6;
        float h = Heights[cell];
        float hx = Linked(cell, dirX) ? Heights[Neighbour(cell, dirX)] : h;
        float hz = Linked(cell, dirZ) ? Heights[Neighbour(cell, dirZ)] : h;
        int diag = dirX == 0 ? (dirZ == 2 ? 1 : 7) : (dirZ == 2 ? 3 : 5);
        float hxz = Linked(cell, diag) ? Heights[Neighbour(cell, diag)] : (hx + hz) * 0.5f;
        float ax = MathF.Min(MathF.Abs(fx), 1f), az = MathF.Min(MathF.Abs(fz), 1f);
        return (h * (1f - ax) + hx * ax) * (1f - az) + (hz * (1f - ax) + hxz * ax) * az;
    }

    /// <summary>
    /// Whether an agent can walk the straight line from <paramref name="from"/> to <paramref name="to"/> (x and z)
    /// over cells of <paramref name="areaMask"/>, stepping only where neighbours link.
    /// </summary>
    public bool LineWalkable(Vector3 from, Vector3 to, int areaMask)
    {
        int cell = CellAt(from), goal = CellAt(to);
        if (cell < 0 || goal < 0 || !IsWalkable(cell, areaMask)) return false;
        float ox = (from.X - Origin.X) / CellSize, oz = (from.Z - Origin.Y) / CellSize;
        float dx = (to.X - Origin.X) / CellSize - ox, dz = (to.Z - Origin.Y) / CellSize - oz;
        int x = CellX(cell), z = CellZ(cell);
        int gx = CellX(goal), gz = CellZ(goal);
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tdx = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tx = dx != 0f ? (sx > 0 ? x + 1 - ox : ox - x) * tdx : float.PositiveInfinity;
        float tz = dz != 0f ? (sz > 0 ? z + 1 - oz : oz - z) * tdz : float.PositiveInfinity;
        int dirX = sx > 0 ? 0 : 4, dirZ = sz > 0 ? 2 : 6;
        int dirDiag = sx > 0 ? (sz > 0 ? 1 : 7) : (sz > 0 ? 3 : 5);
        int guard = Width + Depth + 2;
        while ((x != gx || z != gz) && guard-- > 0)
        {
            int dir;
            if (MathF.Abs(tx - tz) < 1e-5f)
            {
                // Through a corner: the diagonal link already demands both side cells.
                dir = dirDiag;
                x += sx; z += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { dir = dirX; x += sx; tx += tdx; }
            else { dir = dirZ; z += sz; tz += tdz; }
            if (!Linked(cell, dir)) return false;
            cell = Neighbour(cell, dir);
            if (!IsWalkable(cell, areaMask)) return false;
        }
        return x == gx && z == gz;
    }

    /// <summary>
    /// The walkable cell of <paramref name="areaMask"/> nearest to <paramref name="point"/> within
    /// <paramref name="radius"/> (3D distance to the cell's ground under the point), or -1.
    /// </summary>
    public int Nearest(Vector3 point, float radius, int areaMask, out Vector3 position, out float distance) =>
        Nearest(point, radius, areaMask, 0, out position, out distance);

    /// <summary>As above, keeping to one connected <paramref name="component"/> (0: any).</summary>
    public int Nearest(Vector3 point, float radius, int areaMask, int component, out Vector3 position, out float distance)
    {
        position = default;
        distance = float.PositiveInfinity;
        int best = -1;
        if (!(radius >= 0f) || !float.IsFinite(point.X + point.Y + point.Z)) return -1;
        float cx = (point.X - Origin.X) / CellSize, cz = (point.Z - Origin.Y) / CellSize;
        int px = (int)MathF.Floor(cx), pz = (int)MathF.Floor(cz);
        // Rings outward; stop once a ring cannot hold anything nearer than the best so far.
        int reach = Math.Max(Math.Max(px, Width - 1 - px), Math.Max(pz, Depth - 1 - pz));
        int maxRing = radius / CellSize < reach ? (int)MathF.Ceiling(radius / CellSize) + 1 : reach;
        maxRing = Math.Max(maxRing, 0);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float ringNear = HorizontalGap(px, pz, ring, cx, cz);
            if (ringNear > radius || ringNear > distance) break;
            for (int z = pz - ring; z <= pz + ring; z++)
            {
                bool edgeRow = z == pz - ring || z == pz + ring;
                int step = edgeRow ? 1 : 2 * ring;
                for (int x = px - ring; x <= px + ring; x += Math.Max(step, 1))
                {
                    if (!Contains(x, z)) continue;
                    int cell = Index(x, z);
                    if ((Areas[cell] & areaMask) == 0 || (component != 0 && Components[cell] != component)) continue;
                    Vector3 p = ClampInto(cell, point);
                    float d = Vector3.Distance(p, point);
                    if (d <= radius && d < distance)
                    {
                        distance = d;
                        position = p;
                        best = cell;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The nearest horizontal distance from the point to any cell of a ring, a lower bound for the ring.</summary>
    private float HorizontalGap(int px, int pz, int ring, float cx, float cz)
    {
        if (ring == 0) return 0f;
        float inX = MathF.Min(cx - (px - ring + 1), (px + ring) - cx);
        float inZ = MathF.Min(cz - (pz - ring + 1), (pz + ring) - cz);
        return MathF.Max(MathF.Min(inX, inZ), 0f) * CellSize;
    }

    /// <summary>The point moved into the cell (x and z), on its ground.</summary>
    internal Vector3 ClampInto(int cell, Vector3 point)
    {
        const float inset = 0.001f;
        float x0 = Origin.X + CellX(cell) * CellSize, z0 = Origin.Y + CellZ(cell) * CellSize;
        float x = Math.Clamp(point.X, x0 + inset, x0 + CellSize - inset);
        float z = Math.Clamp(point.Z, z0 + inset, z0 + CellSize - inset);
        return new Vector3(x, GroundHeight(cell, x, z), z);
    }
}
