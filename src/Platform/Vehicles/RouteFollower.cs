using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Vehicles;

/// <summary>
/// The judgement of a computer driver on a route, kept apart from any car so that a person's stand-in can
/// ask it the way too. It steers for a point a little way ahead on the route (pure pursuit), eases off
/// before bends by how sharp they are, brakes for whatever stands in front, and backs out, steering the
/// other way, when the car stays stuck under throttle.
/// </summary>
public sealed class RouteFollower
{
    public float CruiseSpeed { get; set; } = 14f;
    /// <summary>Speed for a right-angle bend; sharper bends are slower still.</summary>
    public float CornerSpeed { get; set; } = 5f;
    public float MinLookAhead { get; set; } = 4f;
    /// <summary>Seconds of travel the steering point lies ahead.</summary>
    public float LookAheadTime { get; set; } = 0.35f;
    /// <summary>How far ahead, metres, bends slow it down.</summary>
    public float BendHorizon { get; set; } = 25f;
    /// <summary>Deceleration it plans with, metres per second squared.</summary>
    public float PlannedBraking { get; set; } = 4f;
    /// <summary>Metres from the end of an open route at which it counts as arrived.</summary>
    public float ArriveRadius { get; set; } = 3f;
    public float StuckAfter { get; set; } = 1.5f;
    public float ReverseFor { get; set; } = 1.6f;
    /// <summary>Layers that block its way; the route's own ground is never in front of it.</summary>
    public int BlockerMask { get; set; } = PhysicsLayers.DefaultRaycastMask;

    private int _segment;
    private float _stuck;
    private float _reversing;
    private float _reverseSteer;

    public bool Arrived { get; private set; }
    /// <summary>The segment of the route it is on.</summary>
    public int Segment => _segment;
    /// <summary>True while something stands in its way.</summary>
    public bool Blocked { get; private set; }
    public bool Reversing => _reversing > 0f;

    /// <summary>Starts again from the segment nearest to <paramref name="from"/>.</summary>
    public void Reset(WaypointContainer route, Vector3 from)
    {
        _segment = Nearest(route, from);
        _stuck = _reversing = 0f;
        Arrived = false;
    }

    public CarInput Decide(CarController car, WaypointContainer route, float dt)
    {
        if (route.SegmentCount == 0 || car.Body == null) return new CarInput(0f, 1f, 0f);
        Vector3 pos = car.Body.Position;
        float speed = car.ForwardSpeed;
        Advance(route, pos);
        Vector3 end = route.Points[^1];
        if (!route.Loop && Arrived | (_segment == route.SegmentCount - 1 && Flat(end - pos).Length() < ArriveRadius))
        {
            Arrived = true;
            return new CarInput(0f, 1f, 0f);
        }

        float look = MathF.Max(MinLookAhead, MathF.Abs(speed) * LookAheadTime);
        Vector3 aim = PointAhead(route, pos, look);
        Vector3 local = car.Transform.InverseTransformPoint(aim);
        float alpha = MathF.Atan2(local.X, local.Z);
        float steerRad = MathF.Atan(2f * car.Settings.Wheelbase * MathF.Sin(alpha) / MathF.Max(look, 0.1f));
        float steer = Math.Clamp(steerRad * Num.Rad2Deg / MathF.Max(1f, car.SteerLimit), -1f, 1f);

        if (_reversing > 0f)
        {
            _reversing -= dt;
            return new CarInput(0.8f, 0f, _reverseSteer, Reverse: true);
        }

        float target = TargetSpeed(route, pos, alpha);
        Blocked = BlockAhead(car, speed, out float room);
        if (Blocked) target = MathF.Min(target, MathF.Sqrt(2f * PlannedBraking * MathF.Max(0f, room - 3f)));

        float throttle = Math.Clamp((target - speed) / 3f, 0f, 1f);
        float brake = speed > target + 0.3f ? Math.Clamp((speed - target) / 1.5f, 0f, 1f) : 0f;
        if (Blocked && target < 0.5f) { throttle = 0f; brake = 1f; }

        if (throttle > 0.3f && MathF.Abs(speed) < 0.5f && !Blocked) _stuck += dt;
        else _stuck = 0f;
        if (_stuck > StuckAfter)
        {
            _stuck = 0f;
            _reversing = ReverseFor;
            _reverseSteer = steer >= 0f ? -1f : 1f;
        }
        return new CarInput(throttle, brake, steer);
    }

    /// <summary>Slower for the sharpest bend within the horizon, and for the end of an open route.</summary>
    private float TargetSpeed(WaypointContainer route, Vector3 pos, float alpha)
    {
        float target = CruiseSpeed;
        float along = Flat(route.SegmentEnd(_segment) - pos).Length();
        int n = route.SegmentCount;
        for (int k = 0; k < n && along < BendHorizon; k++)
        {
            int seg = _segment + k;
            if (!route.Loop && seg + 1 >= n)
            {
                target = MathF.Min(target, MathF.Sqrt(2f * PlannedBraking * MathF.Max(0f, along - 1f)) + 0.5f);
                break;
            }
            Vector2 a = Flat(route.SegmentEnd(seg) - route.SegmentStart(seg));
            Vector2 b = Flat(route.SegmentEnd(seg + 1) - route.SegmentStart(seg + 1));
            float bend = AngleBetween(a, b);
            float corner = Num.Lerp(CruiseSpeed, CornerSpeed, bend / 90f);
            if (bend > 90f) corner = CornerSpeed * MathF.Max(0.5f, 1f - (bend - 90f) / 180f);
            // Time to slow from here to the corner's speed.
            float reachable = MathF.Sqrt(corner * corner + 2f * PlannedBraking * along);
            target = MathF.Min(target, reachable);
            along += Flat(route.SegmentEnd(seg + 1) - route.SegmentStart(seg + 1)).Length();
        }
        // Pointing well away from the route (a start across it), crawl while turning.
        float off = MathF.Abs(alpha) * Num.Rad2Deg;
        if (off > 45f) target = MathF.Min(target, CornerSpeed);
        return target;
    }

    private bool BlockAhead(CarController car, float speed, out float room)
    {
        room = float.PositiveInfinity;
        Vector3 fwd = car.Transform.Forward;
        float reach = MathF.Max(6f, speed * speed / (2f * PlannedBraking) + 4f);
        Vector3 from = car.Body!.Position + Vector3.Transform(new Vector3(0f, 0.3f, 0f), car.Transform.Rotation);
        if (!PhysicsWorld.Of(car.Engine).Raycast(from, fwd, out RayHit hit, reach, BlockerMask, car.Body)) return false;
        // Ground rising ahead is a slope to climb, not a blocker.
        if (hit.Normal.Y > 0.6f) return false;
        room = hit.Distance;
        return true;
    }

    private void Advance(WaypointContainer route, Vector3 pos)
    {
        int n = route.SegmentCount;
        for (int guard = 0; guard < n; guard++)
        {
            Vector2 a = Flat(route.SegmentStart(_segment)), b = Flat(route.SegmentEnd(_segment)), p = Flat(pos);
            Vector2 ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 1f : Vector2.Dot(p - a, ab) / ab.LengthSquared();
            if (t < 1f) return;
            if (!route.Loop && _segment == n - 1) return;
            _segment = (_segment + 1) % n;
        }
    }

    private Vector3 PointAhead(WaypointContainer route, Vector3 pos, float distance)
    {
        int n = route.SegmentCount;
        Vector2 a = Flat(route.SegmentStart(_segment)), b = Flat(route.SegmentEnd(_segment));
        Vector2 ab = b - a;
        float len = ab.Length();
        float t = len < 1e-3f ? 1f : Math.Clamp(Vector2.Dot(Flat(pos) - a, ab) / (len * len), 0f, 1f);
        float left = distance;
        int seg = _segment;
        float from = t * len;
        for (int k = 0; k <= n; k++)
        {
            Vector3 s = route.SegmentStart(seg), e = route.SegmentEnd(seg);
            float segLen = Flat(e - s).Length();
            if (segLen - from >= left || (!route.Loop && seg == n - 1))
            {
                float at = segLen < 1e-3f ? 1f : Math.Clamp((from + left) / segLen, 0f, 1f);
                return Vector3.Lerp(s, e, at);
            }
            left -= segLen - from;
            from = 0f;
            seg = (seg + 1) % n;
        }
        return route.SegmentEnd(_segment);
    }

    private static int Nearest(WaypointContainer route, Vector3 p)
    {
        int best = 0;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < route.SegmentCount; i++)
        {
            Vector2 a = Flat(route.SegmentStart(i)), b = Flat(route.SegmentEnd(i)), q = Flat(p);
            Vector2 ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(q, a + ab * t);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private static float AngleBetween(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-4f || lb < 1e-4f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f)) * Num.Rad2Deg;
    }

    private static Vector2 Flat(Vector3 v) => WaypointContainer.Flat(v);
}
