using System.Numerics;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Enemies;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;

namespace Dustline.Game.Autoplay;

/// <summary>
/// How the automatic player fights a boss: while the boss's guns are on it (or about to be), it makes for the
/// nearest walkable spot the boss cannot see, from where the boss is and from where it would settle; once the
/// guns pause it comes out, and with a boss in sight it stands its ground and shoots rather than chase it.
/// </summary>
public sealed class BossCover
{
    /// <summary>It heads for cover this many seconds before a gun comes back on.</summary>
    public const float TakeCoverAhead = 1f;
    public const float ReplanEvery = 0.5f;
    public const float SpotReached = 0.6f;
    private static readonly float[] SearchRadii = { 2.5f, 4f, 6f, 9f, 13f, 18f, 24f };
    private const int SearchDirections = 16;
    private const float Snap = 1.5f;
    /// <summary>Heights above the feet a shot may strike: the body's middle and the head.</summary>
    private static readonly float[] ExposedHeights = { 0.9f, 1.6f };
    private const float Clearance = 0.5f;
    private static readonly Vector3 Standing = new(0f, PlayerRig.StandHeight, 0f);

    private readonly List<IAutoplayThreat> _threats = new();
    private readonly List<IAutoplayThreat> _urgent = new();
    private readonly List<RayHit> _hits = new();
    private readonly List<Vector3> _path = new();
    private int _corner;
    private Vector3 _spot;
    private bool _hasSpot;
    private double _nextPlan;

    /// <summary>The threats it found at the last look round (for tests and demos).</summary>
    public IReadOnlyList<IAutoplayThreat> Threats => _threats;

    /// <summary>Whether it is making for, or sitting in, cover.</summary>
    public bool Hiding { get; private set; }

    /// <summary>While hiding, where the nearest gun it hides from is.</summary>
    public Vector3? Watched { get; private set; }

    /// <summary>Gathers the threats among the components of <paramref name="e"/>.</summary>
    public void Collect(Entity e) => e.GetComponents(_threats);

    public void ClearThreats() => _threats.Clear();

    /// <summary>
    /// The walk for this frame when a boss decides it: towards or along the way to cover, zero to hold still
    /// (in cover, or a boss in sight to shoot at), or null to leave the walk to the rest of the automatic player.
    /// </summary>
    public Vector3? Walk(Engine engine, Vector3 body, IAutoplayTarget? aim, double now)
    {
        Hiding = false;
        Watched = null;
        Vector3 feet = body - Standing;
        bool hunted = false;
        _urgent.Clear();
        foreach (IAutoplayThreat t in _threats)
        {
            hunted |= !float.IsPositiveInfinity(t.FiresIn);
            if (t.FiresIn <= TakeCoverAhead) _urgent.Add(t);
        }
        if (!hunted) return null;
        if (_urgent.Count > 0)
        {
            Watched = NearestGun(feet);
            PhysicsWorld physics = PhysicsWorld.Of(engine);
            if (!Exposed(physics, feet))
            {
                Hiding = true;
                _hasSpot = false;
                return Vector3.Zero;
            }
            if (now >= _nextPlan || !_hasSpot) Plan(engine, physics, feet, now);
            if (_hasSpot)
            {
                Hiding = true;
                return Follow(feet);
            }
        }
        _hasSpot = false;
        Watched = null;
        return aim is IAutoplayThreat ? Vector3.Zero : null;
    }

    private Vector3 NearestGun(Vector3 feet)
    {
        Vector3 best = _urgent[0].GunPosition;
        for (int i = 1; i < _urgent.Count; i++)
        {
            if (Vector3.DistanceSquared(feet, _urgent[i].GunPosition) < Vector3.DistanceSquared(feet, best)) best = _urgent[i].GunPosition;
        }
        return best;
    }

    private void Plan(Engine engine, PhysicsWorld physics, Vector3 feet, double now)
    {
        _nextPlan = now + ReplanEvery;
        _hasSpot = false;
        NavArea? area = NavArea.Of(engine);
        if (area == null) return;
        _hasSpot = WalkableRings.Nearest(area, feet, SearchRadii, SearchDirections, Snap, p => !Exposed(physics, p), out _spot);
        if (!_hasSpot) return;
        _path.Clear();
        _corner = 0;
        if (area.CalculatePath(feet, _spot, NavArea.AllAreas, _path) == NavPathStatus.Invalid || _path.Count == 0) _path.Add(_spot);
    }

    private Vector3 Follow(Vector3 feet)
    {
        while (_corner < _path.Count)
        {
            Vector3 d = _path[_corner] - feet;
            d.Y = 0f;
            if (d.Length() > SpotReached) return Vector3.Normalize(d);
            _corner++;
        }
        return Vector3.Zero;
    }

    /// <summary>Whether a gun about to fire, where it is or where it will fire from, sees a player standing at <paramref name="feet"/>.</summary>
    private bool Exposed(PhysicsWorld physics, Vector3 feet)
    {
        foreach (IAutoplayThreat threat in _urgent)
        {
            foreach (float h in ExposedHeights)
            {
                Vector3 body = feet + new Vector3(0f, h, 0f);
                if (Sees(physics, threat, threat.GunPosition, body) || Sees(physics, threat, threat.FiresFrom(feet + Standing), body)) return true;
            }
        }
        return false;
    }

    private bool Sees(PhysicsWorld physics, IAutoplayThreat threat, Vector3 gun, Vector3 body)
    {
        Vector3 to = body - gun;
        float distance = to.Length();
        physics.RaycastAll(gun, to, _hits, distance);
        foreach (RayHit hit in _hits)
        {
            if (hit.Distance >= distance - Clearance) return true;
            Entity e = hit.Entity;
            if (e.Transform.IsChildOf(threat.Entity.Transform) || e.Tag == Choppergun.PlayerTag || hit.HitEntity.Tag == Choppergun.PlayerTag) continue;
            return false;
        }
        return true;
    }
}
