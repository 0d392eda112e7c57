using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.World;

/// <summary>
/// The ground of a level: flat over the play area (everything the level places, with a margin) and along its
/// roads, rising beyond into dunes or into terraced canyon walls, and into a high berm at the edge of a square
/// terrain centred on the origin.
/// </summary>
public sealed class TerrainShape
{
    public const float PlayMargin = 12f;
    /// <summary>Metres of play area kept round a helicopter's landing point.</summary>
    public const float LandingReach = 10f;
    private const float DuneRamp = 28f, RoadRamp = 10f, DuneBelt = 45f, EdgeBelt = 30f, EdgeRise = 9f;
    private const float CellTarget = 2.5f;
    // Canyon walls: a short foot, then ledges of StrataStep metres climbing to CanyonHeight.
    private const float CanyonFoot = 10f, CanyonRamp = 34f, CanyonHeight = 24f, StrataStep = 4.5f;
    private const int MinCells = 16, MaxCells = 128;

    private readonly RoadDef[] _roads;

    private TerrainShape(Vector2 playMin, Vector2 playMax, float side, IReadOnlyList<RoadDef> roads, LandscapeStyle style)
    {
        Style = style;
        PlayMin = playMin;
        PlayMax = playMax;
        Side = side;
        Cells = Math.Clamp((int)MathF.Ceiling(side / CellTarget), MinCells, MaxCells);
        _roads = roads.ToArray();
    }

    /// <summary>Corners (x, z) of the flat area the fight happens in.</summary>
    public Vector2 PlayMin { get; }
    public Vector2 PlayMax { get; }

    /// <summary>Length of the terrain square's side, metres.</summary>
    public float Side { get; }
    public int Cells { get; }
    public LandscapeStyle Style { get; }
    public float CellSize => Side / Cells;

    public static TerrainShape For(LevelDefinition level, LandscapeStyle style = LandscapeStyle.Dunes)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        void Take(Vector3 p, float reach = 0f)
        {
            min = Vector2.Min(min, new Vector2(p.X - reach, p.Z - reach));
            max = Vector2.Max(max, new Vector2(p.X + reach, p.Z + reach));
        }
        Take(level.PlayerStart.Position);
        foreach (PropDef p in level.Props) Take(p.Position, new Vector2(p.Size.X, p.Size.Z).Length() / 2);
        foreach (Vector3 c in level.CoverPoints.Values) Take(c);
        foreach (IReadOnlyList<Vector3> path in level.Paths.Values) foreach (Vector3 p in path) Take(p);
        foreach (WaveDef w in level.Waves) foreach (SpawnerDef s in w.Spawners) Take(s.Pose.Position);
        foreach (CivilianDef c in level.Civilians) Take(c.Pose.Position);
        foreach (TriggerDef t in level.Triggers) Take(t.Area.Position, MathF.Max(t.Area.Size.X, t.Area.Size.Z) / 2);
        foreach (Vector3 a in level.Alerts) Take(a);
        foreach (RideDef? ride in new[] { level.CarRide, level.HelicopterRide })
        {
            if (ride == null) continue;
            Take(ride.Vehicle.Position, 3f);
            Take(ride.Boarding.Position, MathF.Max(ride.Boarding.Size.X, ride.Boarding.Size.Z) / 2);
            if (ride.Destination is { } d) Take(d.Position, MathF.Max(d.Size.X, d.Size.Z) / 2);
            // A helicopter lands where the player gets out and fights on: room round it to step out past the rotor.
            if (ride.FlightPath.Count > 1) Take(ride.FlightPath[^1].Position, LandingReach);
        }
        foreach (BossDef? boss in new[] { level.BossCar, level.BossHelicopter })
        {
            if (boss != null) Take(boss.Pose.Position, 3f);
        }
        min -= new Vector2(PlayMargin);
        max += new Vector2(PlayMargin);
        float reach = MathF.Max(MathF.Max(-min.X, -min.Y), MathF.Max(max.X, max.Y));
        float side = MathF.Max(MathF.Max(level.Terrain.Size.X, level.Terrain.Size.Y), 2 * (reach + DuneBelt + EdgeBelt));
        return new TerrainShape(min, max, side, level.Roads, style);
    }

    /// <summary>Ground height at (x, z): 0 where the level is played.</summary>
    public float Height(float x, float z)
    {
        float outside = DistanceOutsidePlay(x, z);
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - (Side / 2 - EdgeBelt);
        float berm = Smooth(edge / EdgeBelt) * EdgeRise;
        if (Style == LandscapeStyle.Canyon) return CanyonWall(x, z, outside) + berm;
        float flat = Smooth(outside / DuneRamp);
        if (flat > 0f && _roads.Length > 0) flat = MathF.Min(flat, Smooth(RoadClearance(x, z) / RoadRamp));
        float dunes = (MathF.Sin(x * 0.045f + MathF.Sin(z * 0.02f) * 2f) * MathF.Cos(z * 0.038f) + 1.1f) * 2.4f
                      + (MathF.Sin((x - z) * 0.11f) + 1f) * 0.6f;
        return flat * dunes + berm;
    }

    /// <summary>
    /// Canyon walls: flat for a short foot beyond the play area, then a climb in steep steps with flat ledges
    /// between, the top ragged so the skyline is never a straight line. Roads run out along a cut in the walls.
    /// </summary>
    private float CanyonWall(float x, float z, float outside)
    {
        float climb = Smooth((outside - CanyonFoot) / CanyonRamp);
        if (climb <= 0f) return 0f;
        if (_roads.Length > 0) climb = MathF.Min(climb, Smooth(RoadClearance(x, z) / RoadRamp));
        float ragged = 0.78f + 0.22f * MathF.Sin(x * 0.031f + MathF.Cos(z * 0.027f) * 2.2f) * MathF.Cos(z * 0.043f - x * 0.012f);
        float h = climb * CanyonHeight * ragged / StrataStep;
        float ledge = MathF.Floor(h), rise = h - ledge;
        // Most of each step is ledge; the last fifth rises as a near-vertical face.
        return (ledge + Smooth((rise - 0.8f) / 0.2f)) * StrataStep;
    }

    /// <summary>How far (x, z) lies outside the play area; 0 inside it.</summary>
    public float DistanceOutsidePlay(float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(PlayMin.X - x, x - PlayMax.X));
        float dz = MathF.Max(0f, MathF.Max(PlayMin.Y - z, z - PlayMax.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public bool InPlayArea(Vector3 p) => DistanceOutsidePlay(p.X, p.Z) <= 0f;

    /// <summary>Sand tint: lighter crests, darker hollows, wind streaks, and trodden patches where people walk.</summary>
    public Color Tint(float x, float z, float y)
    {
        if (Style == LandscapeStyle.Canyon) return StrataTint(x, z, y);
        float streak = 0.5f + 0.5f * MathF.Sin(x * 0.37f + MathF.Sin(z * 0.21f) * 2.5f);
        float trodden = DistanceOutsidePlay(x, z) <= 0f ? 0.5f + 0.5f * MathF.Sin(x * 0.13f) * MathF.Cos(z * 0.17f) : 1f;
        float k = 0.9f + MathF.Min(y, 8f) * 0.012f + streak * 0.05f - (1f - trodden) * 0.05f;
        return new Color(k, k * 0.985f, k * 0.96f);
    }

    /// <summary>Banded stone: pale and dark layers by height, a little wobble along the walls, dusty ledges.</summary>
    private Color StrataTint(float x, float z, float y)
    {
        float band = MathF.Sin((y + MathF.Sin(x * 0.05f + z * 0.03f) * 0.6f) * 1.9f);
        float k = 0.88f + band * 0.09f + MathF.Min(y, 20f) * 0.004f;
        float warm = 1f + band * 0.04f;
        float trodden = DistanceOutsidePlay(x, z) <= 0f ? 0.5f + 0.5f * MathF.Sin(x * 0.13f) * MathF.Cos(z * 0.17f) : 1f;
        k -= (1f - trodden) * 0.05f;
        return new Color(k * warm, k * 0.97f, k * 0.94f / warm);
    }

    /// <summary>Heights on the collider's grid: index (ix, iz) at (ix, iz) × cell size from the terrain's −x −z corner.</summary>
    public float[,] HeightGrid()
    {
        int n = Cells + 1;
        var h = new float[n, n];
        for (int ix = 0; ix < n; ix++)
        {
            for (int iz = 0; iz < n; iz++) h[ix, iz] = Height(ix * CellSize - Side / 2, iz * CellSize - Side / 2);
        }
        return h;
    }

    private float RoadClearance(float x, float z)
    {
        float best = float.PositiveInfinity;
        var p = new Vector2(x, z);
        foreach (RoadDef road in _roads)
        {
            for (int i = 0; i + 1 < road.Points.Count; i++)
            {
                Vector2 a = new(road.Points[i].X, road.Points[i].Z), b = new(road.Points[i + 1].X, road.Points[i + 1].Z);
                best = MathF.Min(best, DistanceToSegment(p, a, b) - road.Width / 2 - 2f);
            }
        }
        return MathF.Max(0f, best);
    }

    internal static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Smooth(float t)
    {
        t = Num.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
