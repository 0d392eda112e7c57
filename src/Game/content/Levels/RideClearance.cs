using System.Numerics;
using Dustline.Game.Content.Vehicles;
using Dustline.Game.Content.World;
using Dustline.Platform.Maths;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Content.Levels;

/// <summary>
/// Refuses rides that would pass through the level's props: a car route whose leg runs through a house between
/// its points, and a helicopter that stands or flies with its cabin, tail or rotor inside a prop (a tower, a roof,
/// a rock). Each problem names the field of the point that begins the leg.
/// </summary>
internal static class RideClearance
{
    /// <summary>Metres a flying helicopter keeps from every prop, and half the width a car's road needs.</summary>
    public const float FlightMargin = 0.5f, RoadHalfWidth = 1.1f;
    /// <summary>Seconds and metres between the places of a ride that are checked.</summary>
    private const float FlightStep = 0.1f, RoadStep = 1f;
    /// <summary>Half the thickness of the rotor's disc, metres.</summary>
    private const float RotorHalfThickness = 0.1f;

    public static void Check(LevelDefinition level, JsonFields root)
    {
        if (level.CarRide is { Route: { } name } && level.Paths.TryGetValue(name, out IReadOnlyList<Vector3>? route)) CheckRoad(level, name, route, root);
        if (level.HelicopterRide is { FlightPath.Count: > 1 } heli) CheckFlight(level, heli.FlightPath, root);
    }

    private static void CheckRoad(LevelDefinition level, string name, IReadOnlyList<Vector3> route, JsonFields root)
    {
        for (int i = 0; i + 1 < route.Count; i++)
        {
            Vector3 a = route[i], b = route[i + 1];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / RoadStep));
            for (int k = 0; k <= steps; k++)
            {
                Vector3 p = Vector3.Lerp(a, b, k / (float)steps);
                if (Solid(level).FirstOrDefault(prop => Near(prop, new Vector2(p.X, p.Z), RoadHalfWidth)) is not { } hit) continue;
                root.Problem($"paths.{name}[{i}]", $"the car ride's route from {Show(a)} to {Show(b)} runs through the {Name(hit)} at {Show(hit.Position)}");
                break;
            }
        }
    }

    private static void CheckFlight(LevelDefinition level, IReadOnlyList<FlightKey> keys, JsonFields root)
    {
        int reported = -1;
        float end = keys[^1].Time;
        for (float t = 0f; t <= end + FlightStep * 0.5f; t += FlightStep)
        {
            int leg = FlightCurve.KeyBefore(keys, MathF.Min(t, end));
            if (leg == reported) continue;
            Vector3 at = FlightCurve.PositionAt(keys, t);
            float yaw = FlightCurve.YawAt(keys, t);
            if (Solid(level).FirstOrDefault(prop => Part(prop, at, yaw) != null) is not { } hit) continue;
            reported = leg;
            // Key 0 is the parked helicopter; key k is the point k − 1 of the file's flight.
            string field = leg == 0 ? "helicopterRide.vehicle" : $"helicopterRide.flightPath[{Math.Min(leg, keys.Count - 1) - 1}]";
            string where = t < 1e-3f ? $"stands at {Show(at)}" : $"flies through {Show(at)}";
            root.Problem(field, $"the helicopter {where} with its {Part(hit, at, yaw)} in the {Name(hit)} at {Show(hit.Position)}");
        }
    }

    private static IEnumerable<PropDef> Solid(LevelDefinition level) => level.Props.Where(p => p.Kind != PropKind.Scrub);

    /// <summary>The part of the helicopter at <paramref name="at"/>, heading <paramref name="yaw"/>, that comes within the margin of the prop, if any.</summary>
    private static string? Part(PropDef prop, Vector3 at, float yaw)
    {
        Quaternion turn = Rotation.FromEuler(0f, yaw, 0f);
        float bottom = prop.Position.Y, top = prop.Position.Y + prop.Size.Y;
        Vector3 hub = at + Vector3.Transform(HelicopterModel.RotorHub, turn);
        if (Overlaps(hub.Y - RotorHalfThickness, hub.Y + RotorHalfThickness, bottom, top)
            && Near(prop, new Vector2(hub.X, hub.Z), HelicopterModel.RotorRadius + FlightMargin)) return "rotor";
        foreach (ColliderBox part in HelicopterModel.Bulk)
        {
            Vector3 centre = at + Vector3.Transform(part.Center, turn);
            if (!Overlaps(centre.Y - part.Size.Y / 2, centre.Y + part.Size.Y / 2, bottom, top)) continue;
            if (BoxesMeet(prop, new Vector2(centre.X, centre.Z), new Vector2(part.Size.X, part.Size.Z) / 2 + new Vector2(FlightMargin), yaw)) return "body";
        }
        return null;
    }

    private static bool Overlaps(float lowA, float highA, float lowB, float highB) => lowA < highB + FlightMargin && highA > lowB - FlightMargin;

    /// <summary>Whether a point on the ground plan lies within <paramref name="reach"/> of the prop's footprint.</summary>
    private static bool Near(PropDef prop, Vector2 p, float reach)
    {
        Vector2 local = Local(prop, p);
        Vector2 half = new Vector2(prop.Size.X, prop.Size.Z) / 2;
        Vector2 outside = Vector2.Max(Vector2.Abs(local) - half, Vector2.Zero);
        return outside.Length() < reach;
    }

    /// <summary>Two footprints, the prop's and a box round <paramref name="centre"/> turned by <paramref name="yaw"/>, overlap (separating axes).</summary>
    private static bool BoxesMeet(PropDef prop, Vector2 centre, Vector2 half, float yaw)
    {
        Vector2[] axes = [Axis(prop.Yaw), Axis(prop.Yaw + 90f), Axis(yaw), Axis(yaw + 90f)];
        Vector2 propCentre = new(prop.Position.X, prop.Position.Z), propHalf = new Vector2(prop.Size.X, prop.Size.Z) / 2;
        foreach (Vector2 axis in axes)
        {
            float gap = MathF.Abs(Vector2.Dot(centre - propCentre, axis));
            if (gap > Extent(prop.Yaw, propHalf, axis) + Extent(yaw, half, axis)) return false;
        }
        return true;
    }

    /// <summary>How far a box of half size <paramref name="half"/>, turned by <paramref name="yaw"/>, reaches along <paramref name="axis"/>.</summary>
    private static float Extent(float yaw, Vector2 half, Vector2 axis) =>
        half.X * MathF.Abs(Vector2.Dot(Axis(yaw), axis)) + half.Y * MathF.Abs(Vector2.Dot(Axis(yaw + 90f), axis));

    /// <summary>The ground-plan direction of a heading's right (x) axis.</summary>
    private static Vector2 Axis(float yaw) => new(MathF.Cos(yaw * Num.Deg2Rad), -MathF.Sin(yaw * Num.Deg2Rad));

    private static Vector2 Local(PropDef prop, Vector2 p)
    {
        Vector3 l = Vector3.Transform(new Vector3(p.X, 0f, p.Y) - prop.Position with { Y = 0f }, Rotation.FromEuler(0f, -prop.Yaw, 0f));
        return new Vector2(l.X, l.Z);
    }

    private static string Name(PropDef prop) => prop.Kind.ToString().ToLowerInvariant();

    private static string Show(Vector3 v) => FormattableString.Invariant($"[{MathF.Round(v.X, 1)}, {MathF.Round(v.Y, 1)}, {MathF.Round(v.Z, 1)}]");
}
