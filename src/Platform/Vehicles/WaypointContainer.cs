using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Platform.Vehicles;

/// <summary>
/// A route of points for cars to follow: its children's positions in order, taken when it is created, or
/// points given by code. A looping route runs from its last point back to its first.
/// </summary>
public sealed class WaypointContainer : Component
{
    private readonly List<Vector3> _points = new();

    public bool Loop { get; set; }
    public IReadOnlyList<Vector3> Points => _points;
    public int Count => _points.Count;

    /// <summary>Segments: one fewer than the points, or as many when it loops.</summary>
    public int SegmentCount => _points.Count < 2 ? 0 : Loop ? _points.Count : _points.Count - 1;

    protected internal override void OnCreate()
    {
        if (_points.Count == 0) TakeChildren();
    }

    /// <summary>Reads the points again from the children, in order.</summary>
    public void TakeChildren()
    {
        _points.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) _points.Add(Transform.GetChild(i).Position);
    }

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
    }

    public Vector3 SegmentStart(int segment) => _points[segment % _points.Count];
    public Vector3 SegmentEnd(int segment) => _points[(segment + 1) % _points.Count];

    /// <summary>How far, on the ground plane, <paramref name="p"/> lies from the route's nearest segment.</summary>
    public float DistanceFrom(Vector3 p) => SegmentCount == 0 ? float.PositiveInfinity : Vector2.Distance(Flat(p), Flat(Nearest(p, out _)));

    /// <summary>The point of the route nearest to <paramref name="p"/> on the ground plane, and the segment it lies on.</summary>
    public Vector3 Nearest(Vector3 p, out int segment)
    {
        float best = float.PositiveInfinity;
        Vector3 point = _points.Count > 0 ? _points[0] : p;
        segment = 0;
        for (int i = 0; i < SegmentCount; i++)
        {
            Vector2 q = Flat(p), a = Flat(SegmentStart(i)), b = Flat(SegmentEnd(i));
            Vector2 ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(q, a + ab * t);
            if (d >= best) continue;
            (best, segment, point) = (d, i, Vector3.Lerp(SegmentStart(i), SegmentEnd(i), t));
        }
        return point;
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
