using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustline.Platform.Physics;

/// <summary>Ray casts, overlaps and sweeps. The filters are cached delegates over fields, so a query allocates nothing.</summary>
public sealed partial class PhysicsWorld
{
    private int _queryMask;
    private Collider? _queryIgnore;
    private RigidBody? _rayIgnoreBody;
    private int _queryStamp;
    private List<RayHit>? _allHits;
    private Vector3 _rayOrigin, _rayDirection;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPre _rayPreIgnoring = null!;
    private DynamicTree.RayCastFilterPost _rayPostNearest = null!;
    private DynamicTree.RayCastFilterPost _rayPostAll = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private readonly List<IDynamicTreeProxy> _overlapProxies = new();

    private void InitQueries()
    {
        _rayPre = RayPre;
        _rayPreIgnoring = RayPreIgnoring;
        _rayPostNearest = RayPostNearest;
        _rayPostAll = RayPostAll;
        _sweepPre = SweepPre;
    }

    /// <summary>The nearest solid collider on a layer of <paramref name="layerMask"/> along the ray. Trigger volumes do not stop rays.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastMask) => Raycast(origin, direction, out hit, maxDistance, layerMask, null);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RayHit, float, int)"/>, passing through the colliders of <paramref name="ignore"/> (a wheel's own car).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        if (!PrepareRay(origin, direction, layerMask)) return false;
        _rayIgnoreBody = ignore;
        // Most rays ignore nothing: they keep the filter without the ignored body's test, run for every shape the ray passes.
        DynamicTree.RayCastFilterPre pre = ignore == null ? _rayPre : _rayPreIgnoring;
        JVector o = origin, d = _rayDirection;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, pre, _rayPostNearest, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, pre, _rayPostNearest, out proxy, out normal, out lambda);
        _rayIgnoreBody = null;
        if (!found || OwnerOf(proxy) is not { } collider) return false;
        hit = new RayHit(origin + _rayDirection * lambda, normal, lambda, collider);
        return true;
    }

    /// <summary>Every solid collider along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastMask)
    {
        results.Clear();
        if (!PrepareRay(origin, direction, layerMask)) return 0;
        _allHits = results;
        JVector o = origin, d = _rayDirection;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _world.DynamicTree.RayCast(o, d, max, _rayPre, _rayPostAll, out _, out _, out _);
        _allHits = null;
        results.Sort(RayHitByDistance);
        return results.Count;
    }

    private static readonly Comparison<RayHit> RayHitByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private bool PrepareRay(Vector3 origin, Vector3 direction, int layerMask)
    {
        float length = direction.Length();
        if (!(length > 1e-6f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Flush();
        _queryMask = layerMask;
        _rayOrigin = origin;
        _rayDirection = direction / length;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is IOwnedShape s && (_queryMask & (1 << s.Owner.Entity.Layer)) != 0 && s.Owner.CollisionActive;

    private bool RayPreIgnoring(IDynamicTreeProxy proxy) => RayPre(proxy) && ((IOwnedShape)proxy).Owner.AttachedBodyInternal != _rayIgnoreBody;

    // A ray that starts inside a volume does not hit it (Jitter2 reports those at distance 0 with no normal).
    private static bool StartsOutside(in DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal != JVector.Zero;

    private bool RayPostNearest(DynamicTree.RayCastResult r) => StartsOutside(r);

    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (StartsOutside(r) && OwnerOf(r.Entity) is { } c)
        {
            // A mesh is many triangles: report it once, at its nearest triangle.
            int existing = -1;
            for (int i = 0; i < _allHits!.Count; i++)
            {
                if (_allHits[i].Collider == c) { existing = i; break; }
            }
            var hit = new RayHit(_rayOrigin + _rayDirection * r.Lambda, r.Normal, r.Lambda, c);
            if (existing < 0) _allHits.Add(hit);
            else if (r.Lambda < _allHits[existing].Distance) _allHits[existing] = hit;
        }
        return false;
    }

    /// <summary>Solid colliders on <paramref name="layerMask"/> that overlap the sphere, each once, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.AllLayers)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        Flush();
        int stamp = ++_queryStamp;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        QueryBox(box, _overlapProxies);
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(radius);
        JVector c = center;
        JQuaternion identity = JQuaternion.Identity;
        for (int i = 0; i < _overlapProxies.Count; i++)
        {
            if (_overlapProxies[i] is not RigidBodyShape shape || OwnerOf(shape) is not { } owner) continue;
            if (owner.QueryStamp == stamp || (layerMask & (1 << owner.Entity.Layer)) == 0 || !owner.CollisionActive) continue;
            var body = shape.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, bo, c, bp)) continue;
            owner.QueryStamp = stamp;
            results.Add(owner);
        }
        // Scratch only: kept, it would hold the shapes of a world that has gone.
        _overlapProxies.Clear();
        return results.Count;
    }

    internal void QueryBox(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        into.Clear();
        var sink = new ProxySink(into);
        JBoundingBox b = box;
        _world.DynamicTree.Query(ref sink, in b);
    }

    /// <summary>
    /// Sweeps an upright capsule by <paramref name="delta"/> against solid colliders on <paramref name="layerMask"/>,
    /// ignoring <paramref name="ignore"/>. The normal is the surface's (pointing back at the capsule); the fraction is of delta.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 delta, int layerMask, Collider? ignore,
        IDynamicTreeProxy? ignoreShape, out RigidBodyShape? shape, out Vector3 surfaceNormal, out float fraction)
    {
        _queryMask = layerMask;
        _queryIgnore = ignore;
        _queryIgnoreShape = ignoreShape;
        JQuaternion up = JQuaternion.Identity;
        JVector p = position, d = delta;
        bool hit = _world.DynamicTree.SweepCastCapsule(radius, halfLength, up, p, d, 1f, _sweepPre, null,
            out IDynamicTreeProxy? proxy, out _, out _, out JVector n, out fraction);
        _queryIgnore = null;
        _queryIgnoreShape = null;
        shape = proxy as RigidBodyShape;
        surfaceNormal = hit ? -(Vector3)n : Vector3.Zero;
        return hit;
    }

    private IDynamicTreeProxy? _queryIgnoreShape;

    private bool SweepPre(IDynamicTreeProxy proxy) =>
        proxy is IOwnedShape s && s.Owner != _queryIgnore && proxy != _queryIgnoreShape &&
        (_queryMask & (1 << s.Owner.Entity.Layer)) != 0 && s.Owner.CollisionActive;
}
