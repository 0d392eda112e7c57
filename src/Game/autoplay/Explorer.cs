using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Navigation;

namespace Dustline.Game.Autoplay;

/// <summary>
/// Where a player who knows of no soldier goes: it roams the walkable area from one spot to another, each within a
/// walk of the way from where it stands to the middle of the battle zone (where the fight is), looking ahead as it
/// walks, until a soldier shows on screen or on the radar.
/// </summary>
internal sealed class Explorer
{
    /// <summary>How far, metres, the next spot may lie from where the player stands.</summary>
    public const float Reach = 35f;
    public const float Arrived = 2f;
    /// <summary>Seconds before it gives up on a spot it cannot reach and picks another.</summary>
    public const float GiveUpAfter = 15f;
    private const float Snap = 5f;
    private const int Tries = 8;

    private readonly GameRandom _random;
    private readonly List<Vector3> _path = new();
    private int _corner;
    private double _giveUpAt = double.NegativeInfinity;

    public Explorer(GameRandom random) => _random = random;

    /// <summary>The direction (flat, unit) to walk now from <paramref name="at"/>, or zero when there is nowhere to go.</summary>
    public Vector3 Walk(Engine engine, Vector3 at, double now)
    {
        if (now >= _giveUpAt || _corner >= _path.Count) Pick(engine, at, now);
        while (_corner < _path.Count)
        {
            Vector3 d = _path[_corner] - at;
            d.Y = 0f;
            if (d.Length() > Arrived) return Vector3.Normalize(d);
            _corner++;
        }
        return Vector3.Zero;
    }

    private void Pick(Engine engine, Vector3 at, double now)
    {
        _path.Clear();
        _corner = 0;
        _giveUpAt = now + GiveUpAfter;
        if (NavArea.Of(engine) is not { } area) return;
        for (int i = 0; i < Tries; i++)
        {
            Vector2 r = _random.InsideUnitCircle() * Reach;
            // The battle zone lies round the world's origin, as the level's ground does.
            Vector3 around = at * 0.5f;
            if (!area.SamplePosition(around + new Vector3(r.X, 0f, r.Y), Snap, NavArea.AllAreas, out NavHit hit)) continue;
            if (area.CalculatePath(at, hit.Position, NavArea.AllAreas, _path) == NavPathStatus.Complete && _path.Count > 0) return;
            _path.Clear();
        }
    }
}
