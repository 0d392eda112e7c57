using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Vehicles;

/// <summary>One pose of a flight path: where the craft is, and its heading, at a time from the start.</summary>
public readonly record struct FlightKey(float Time, Vector3 Position, float Yaw);

/// <summary>A named event of a flight path, sent as a message to the flying entity when its time passes.</summary>
public readonly record struct FlightEvent(float Time, string Name);

/// <summary>
/// Flies its entity through keyframed poses: positions on a smooth curve through the keys, headings eased
/// between them, banked into turns and pitched by acceleration. While enabled it plays at <see cref="Speed"/>;
/// each event is sent once, as a message to the entity's components, when the play time passes it.
/// </summary>
public sealed class FlightPath : Component
{
    /// <summary>Degrees of bank per degree per second of turning, and the most it banks.</summary>
    private const float BankPerTurnRate = 0.35f, MaxBank = 25f;
    /// <summary>Degrees the nose dips per metre per second squared of forward acceleration.</summary>
    private const float PitchPerAccel = 2.5f, MaxPitch = 15f;
    private const float Probe = 0.05f;

    private readonly List<FlightKey> _keys = new();
    private readonly List<FlightEvent> _events = new();
    private int _nextEvent;

    public IReadOnlyList<FlightKey> Keys => _keys;
    public IReadOnlyList<FlightEvent> Events => _events;
    public float Speed { get; set; } = 1f;
    public float PlayTime { get; private set; }
    /// <summary>Seconds until the last key or the last event, whichever is later.</summary>
    public float Duration => MathF.Max(_keys.Count == 0 ? 0f : _keys[^1].Time, _events.Count == 0 ? 0f : _events[^1].Time);
    public bool Finished => PlayTime >= Duration;

    /// <summary>Replaces the keys (sorted by time, each later than the one before) and events.</summary>
    public void SetPath(IEnumerable<FlightKey> keys, IEnumerable<FlightEvent> events)
    {
        _keys.Clear();
        _keys.AddRange(keys);
        for (int i = 1; i < _keys.Count; i++)
        {
            if (!(_keys[i].Time > _keys[i - 1].Time)) throw new ArgumentException($"flight key {i} at {_keys[i].Time} s is not after key {i - 1}");
        }
        _events.Clear();
        _events.AddRange(events);
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Rewind();
    }

    public void Rewind()
    {
        PlayTime = 0f;
        _nextEvent = 0;
    }

    protected internal override void OnFrame() => Advance(Time.Delta * Speed);

    /// <summary>Plays <paramref name="seconds"/> of the path: moves the entity and sends the events passed.</summary>
    public void Advance(float seconds)
    {
        if (_keys.Count == 0) return;
        PlayTime = MathF.Min(Duration, PlayTime + MathF.Max(0f, seconds));
        Transform.SetPositionAndRotation(PositionAt(PlayTime), RotationAt(PlayTime));
        while (_nextEvent < _events.Count && _events[_nextEvent].Time <= PlayTime)
        {
            string name = _events[_nextEvent++].Name;
            Entity.SendMessage(name);
        }
    }

    /// <summary>Where the path is at time <paramref name="t"/>: a Catmull-Rom curve through the keys.</summary>
    public Vector3 PositionAt(float t) => FlightCurve.PositionAt(_keys, t);

    public float YawAt(float t) => FlightCurve.YawAt(_keys, t);

    private Quaternion RotationAt(float t)
    {
        float yaw = YawAt(t);
        float turnRate = Num.DeltaAngle(YawAt(t - Probe), YawAt(t + Probe)) / (2f * Probe);
        float bank = Math.Clamp(-turnRate * BankPerTurnRate, -MaxBank, MaxBank);
        Vector3 v0 = (PositionAt(t) - PositionAt(t - Probe)) / Probe;
        Vector3 v1 = (PositionAt(t + Probe) - PositionAt(t)) / Probe;
        Vector3 heading = new(MathF.Sin(yaw * Num.Deg2Rad), 0f, MathF.Cos(yaw * Num.Deg2Rad));
        float accel = Vector3.Dot(v1 - v0, heading) / Probe;
        float pitch = Math.Clamp(accel * PitchPerAccel, -MaxPitch, MaxPitch);
        return Rotation.FromEuler(pitch, yaw, bank);
    }
}

/// <summary>
/// The curve a flight follows through its keys, for flying it and for checking it beforehand: positions on a
/// Catmull-Rom curve through the keys, headings eased between them.
/// </summary>
public static class FlightCurve
{
    public static Vector3 PositionAt(IReadOnlyList<FlightKey> keys, float t)
    {
        int i = KeyBefore(keys, t);
        if (i >= keys.Count - 1) return keys[^1].Position;
        FlightKey a = keys[i], b = keys[i + 1];
        Vector3 p0 = i > 0 ? keys[i - 1].Position : a.Position - (b.Position - a.Position);
        Vector3 p3 = i + 2 < keys.Count ? keys[i + 2].Position : b.Position + (b.Position - a.Position);
        float u = Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f);
        return CatmullRom(p0, a.Position, b.Position, p3, u);
    }

    public static float YawAt(IReadOnlyList<FlightKey> keys, float t)
    {
        int i = KeyBefore(keys, t);
        if (i >= keys.Count - 1) return keys[^1].Yaw;
        FlightKey a = keys[i], b = keys[i + 1];
        float u = Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f);
        return Num.LerpAngle(a.Yaw, b.Yaw, u * u * (3f - 2f * u));
    }

    /// <summary>The key whose leg <paramref name="t"/> falls in (the last key once past it).</summary>
    public static int KeyBefore(IReadOnlyList<FlightKey> keys, float t)
    {
        int i = 0;
        while (i + 1 < keys.Count && keys[i + 1].Time <= t) i++;
        return i;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
