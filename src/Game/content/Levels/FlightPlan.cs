using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Content.Levels;

/// <summary>One point of a helicopter ride's flight as a file gives it: a yaw or a time left out takes the default.</summary>
public readonly record struct FlightPoint(Vector3 Position, float? Yaw = null, float? Time = null);

/// <summary>
/// The rule between a flight's points and its timed keys: the flight starts from the parked helicopter at time 0;
/// a point without a time is reached at cruising speed, one without a yaw faces where the helicopter is going.
/// The reader turns points into keys; the writer and the editor turn keys back into points, leaving out what the
/// rule would give anyway, so a moved point keeps flying at cruising speed.
/// </summary>
public static class FlightPlan
{
    /// <summary>The keys of a flight from <paramref name="start"/>; a point whose time is not after the one before is reported by its index and skipped.</summary>
    public static List<FlightKey> Keys(Pose start, IReadOnlyList<FlightPoint> points, Action<int, string>? problem = null)
    {
        var keys = new List<FlightKey>(points.Count + 1) { new(0f, start.Position, start.Yaw) };
        float heading = start.Yaw;
        for (int i = 0; i < points.Count; i++)
        {
            FlightPoint p = points[i];
            FlightKey last = keys[^1];
            (float time, heading) = Default(last, p.Position, heading);
            float t = p.Time ?? time;
            if (!(t > last.Time))
            {
                problem?.Invoke(i, $"its time {t} s is not after the point before ({last.Time} s)");
                continue;
            }
            keys.Add(new FlightKey(t, p.Position, p.Yaw ?? heading));
        }
        return keys;
    }

    /// <summary>The points that give <paramref name="keys"/> again (the first key is the parked helicopter).</summary>
    public static List<FlightPoint> Points(IReadOnlyList<FlightKey> keys)
    {
        var points = new List<FlightPoint>(Math.Max(0, keys.Count - 1));
        if (keys.Count == 0) return points;
        float heading = keys[0].Yaw;
        for (int i = 1; i < keys.Count; i++)
        {
            (float time, heading) = Default(keys[i - 1], keys[i].Position, heading);
            FlightKey k = keys[i];
            // Exact comparisons: a point is written bare only when reading it back gives the very same key.
            points.Add(new FlightPoint(k.Position, k.Yaw == heading ? null : k.Yaw, k.Time == time ? null : k.Time));
        }
        return points;
    }

    /// <summary>When a point is reached at cruising speed after <paramref name="last"/>, and the heading of the leg there.</summary>
    private static (float Time, float Heading) Default(FlightKey last, Vector3 to, float heading)
    {
        Vector3 leg = to - last.Position;
        if (new Vector2(leg.X, leg.Z).Length() > 1f) heading = MathF.Atan2(leg.X, leg.Z) * Num.Rad2Deg;
        return (last.Time + MathF.Max(RideReader.MinLeg, leg.Length() / RideReader.CruiseSpeed), heading);
    }
}
