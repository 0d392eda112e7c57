using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;

namespace Dustline.Game.Autoplay;

/// <summary>
/// How the automatic player takes on an aircraft once no soldier is left to walk to. It never walks after one: a
/// helicopter keeps its distance above the player wherever the player goes, so a chase only leads off to the edge
/// of the walkable area, away from every cover. It stays where it can see the aircraft within its gun's reach, and
/// when something hides it, or it is out of reach, steps to the nearest walkable spot close by from where it shows.
/// </summary>
internal sealed class AircraftFight
{
    public const float ReplanEvery = 1f;
    public const float SpotReached = 0.8f;
    /// <summary>Rings round the player it looks for a clear view on, metres: a few steps first, then farther.</summary>
    private static readonly float[] SearchRadii = { 3f, 6f, 10f, 15f, 21f, 28f };
    private const int SearchDirections = 12;
    private const float Snap = 1.5f;

    private readonly List<Vector3> _path = new();
    private int _corner;
    private double _nextPlan = double.NegativeInfinity;

    /// <summary>Forgets the walk it planned, so the next call plans afresh.</summary>
    public void Reset()
    {
        _path.Clear();
        _nextPlan = double.NegativeInfinity;
    }

    /// <summary>
    /// The walk (flat, unit) for this frame from <paramref name="from"/> (where the player stands), or zero to stand: <paramref name="showsFrom"/>
    /// tells whether the aircraft, believed at <paramref name="aircraft"/>, shows from an eye at that point, and it
    /// must lie within <paramref name="reach"/> of it.
    /// </summary>
    public Vector3 Walk(Engine engine, Vector3 from, float eyeHeight, Vector3 aircraft, float reach, Func<Vector3, bool> showsFrom, double now)
    {
        if (now >= _nextPlan) Plan(engine, from, eyeHeight, aircraft, reach, showsFrom, now);
        while (_corner < _path.Count)
        {
            Vector3 d = _path[_corner] - from;
            d.Y = 0f;
            if (d.Length() > SpotReached) return Vector3.Normalize(d);
            _corner++;
        }
        return Vector3.Zero;
    }

    private void Plan(Engine engine, Vector3 from, float eyeHeight, Vector3 aircraft, float reach, Func<Vector3, bool> showsFrom, double now)
    {
        _nextPlan = now + ReplanEvery;
        _path.Clear();
        _corner = 0;
        var up = new Vector3(0f, eyeHeight, 0f);
        if (Fits(from + up, aircraft, reach, showsFrom) || NavArea.Of(engine) is not { } area) return;
        if (!WalkableRings.Nearest(area, from, SearchRadii, SearchDirections, Snap, p => Fits(p + up, aircraft, reach, showsFrom), out Vector3 spot)) return;
        if (area.CalculatePath(from, spot, NavArea.AllAreas, _path) == NavPathStatus.Invalid || _path.Count == 0) _path.Add(spot);
    }

    private static bool Fits(Vector3 eye, Vector3 aircraft, float reach, Func<Vector3, bool> showsFrom) =>
        Vector3.Distance(eye, aircraft) < reach && showsFrom(eye);
}
