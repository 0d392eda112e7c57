using System.Numerics;
using System.Text.Json;
using Dustline.Platform.Maths;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Content.Levels;

/// <summary>
/// Reads a level's car and helicopter rides: the vehicle, the boarding area, the car's route and end area,
/// the helicopter's flight. A flight is a list of points, each a bare [x, y, z] or an object with
/// "position" and, optionally, "yaw" (degrees) and "time" (seconds from lift-off); a point without a time is
/// reached at cruising speed, one without a yaw faces where the helicopter is going. The flight starts from
/// the parked helicopter and ends on the ground at its last point.
/// </summary>
internal static class RideReader
{
    /// <summary>Metres per second a flight cruises at between points without a time.</summary>
    public const float CruiseSpeed = 14f;
    /// <summary>The shortest leg of a flight, seconds.</summary>
    public const float MinLeg = 2f;
    /// <summary>Seconds on the ground after touch-down before the flight ends.</summary>
    public const float SettleSeconds = 1.5f;
    /// <summary>How far above the ground, metres, a landing point may be.</summary>
    public const float GroundTolerance = 0.5f;
    /// <summary>How near to a solid prop, metres, a point of a ride may lie.</summary>
    public const float PropClearance = 0.5f;

    public static RideDef? Read(JsonFields? f, int waves, IReadOnlyDictionary<string, IReadOnlyList<Vector3>> paths, bool car)
    {
        if (f == null) return null;
        int after = f.Int("afterWaves", min: 1, max: Math.Max(1, waves - 1));
        Pose vehicle = ReadPose(f);
        JsonFields? boarding = f.Object("boarding");
        if (boarding == null) f.Problem("boarding", "is missing");
        Area boardArea = boarding == null ? default : ReadArea(boarding);
        boarding?.RejectUnknown();
        JsonFields? dest = f.Object("destination");
        Area? destArea = null;
        if (dest != null)
        {
            destArea = ReadArea(dest);
            dest.RejectUnknown();
        }
        else if (car)
        {
            f.Problem("destination", "is missing: a car ride ends in an area where the player gets out");
        }
        string? route = f.OptionalString("route");
        if (route != null && !paths.ContainsKey(route)) f.Problem("route", $"no path named \"{route}\"");
        else if (route == null && car) f.Problem("route", "is missing: a car ride needs the path of its road to the end area");
        var flight = new List<FlightKey>();
        if (car)
        {
            if (f.Has("flightPath")) f.Problem("flightPath", "belongs to a helicopter ride, not a car ride");
        }
        else
        {
            flight = ReadFlight(f, vehicle);
        }
        string? place = LevelLoader.PlaceName(f, "place");
        f.RejectUnknown();
        return new RideDef(after, vehicle, boardArea, destArea, flight, route) { Place = place };
    }

    private static Pose ReadPose(JsonFields f)
    {
        JsonFields? v = f.Object("vehicle");
        if (v == null)
        {
            f.Problem("vehicle", "is missing");
            return default;
        }
        var pose = new Pose(v.Position("position"), v.Yaw());
        v.RejectUnknown();
        return pose;
    }

    private static Area ReadArea(JsonFields f) => new(f.Position("position"), f.Size("size", new Vector3(6, 3, 6)));

    private static List<FlightKey> ReadFlight(JsonFields f, Pose start)
    {
        var given = new List<FlightPoint>();
        var paths = new List<string>();
        foreach ((JsonElement e, string path) in f.Array("flightPath", max: LevelLimits.MaxPoints))
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                JsonFields k = f.Child(e, path);
                float? yaw = k.Has("yaw") ? k.Yaw() : null;
                float? time = k.Has("time") ? k.Float("time", min: 0f, max: 3600f) : null;
                given.Add(new FlightPoint(k.Position("position"), yaw, time));
                k.RejectUnknown();
            }
            else
            {
                given.Add(new FlightPoint(f.Point(e, path)));
            }
            paths.Add(path);
        }
        if (given.Count == 0)
        {
            f.Problem("flightPath", "is missing: a helicopter ride needs at least its landing point");
            return FlightPlan.Keys(start, given);
        }
        return FlightPlan.Keys(start, given, (i, what) => f.Problem(paths[i][(f.Path.Length + 1)..], what));
    }

    /// <summary>The events of a flight: touch-down at its last point, the end once it has settled.</summary>
    public static FlightEvent[] Events(IReadOnlyList<FlightKey> flight, string touchDown, string end)
    {
        float t = flight.Count == 0 ? 0f : flight[^1].Time;
        return [new FlightEvent(t, touchDown), new FlightEvent(t + SettleSeconds, end)];
    }

    /// <summary>
    /// Refuses rides that could not be finished: a car's route and end area, a helicopter's landing point off
    /// the ground that can be walked (outside the terrain, inside a building or another solid prop).
    /// </summary>
    public static void CheckReachable(LevelDefinition level, JsonFields root)
    {
        if (level.CarRide is { } car)
        {
            if (car.Destination is { } d && OffWalkable(level, d.Position) is { } why) root.Problem("carRide.destination.position", why);
            if (car.Route != null && level.Paths.TryGetValue(car.Route, out IReadOnlyList<Vector3>? route))
            {
                for (int i = 0; i < route.Count; i++)
                {
                    if (OffWalkable(level, route[i]) is { } w) root.Problem($"paths.{car.Route}[{i}]", $"the car ride's route {w}");
                }
                if (car.Destination is { } end && route.Count > 0 && !Inside(end, route[^1]))
                    root.Problem("carRide.route", $"ends at {Show(route[^1])}, outside the destination area");
            }
        }
        if (level.HelicopterRide is { } heli && heli.FlightPath.Count > 1)
        {
            Vector3 landing = heli.FlightPath[^1].Position;
            if (OffWalkable(level, landing) is { } why) root.Problem("helicopterRide.flightPath", $"the landing point {why}");
            else if (MathF.Abs(landing.Y) > GroundTolerance) root.Problem("helicopterRide.flightPath", $"the landing point {Show(landing)} is {landing.Y} m off the ground");
        }
    }

    private static bool Inside(Area a, Vector3 p) =>
        MathF.Abs(p.X - a.Position.X) <= a.Size.X / 2 && MathF.Abs(p.Z - a.Position.Z) <= a.Size.Z / 2;

    /// <summary>Why <paramref name="p"/> is not over the level's terrain, or null when it is.</summary>
    internal static string? OffTerrain(LevelDefinition level, Vector3 p)
    {
        Vector2 half = level.Terrain.Size / 2;
        return MathF.Abs(p.X) > half.X || MathF.Abs(p.Z) > half.Y ? $"{Show(p)} lies outside the {level.Terrain.Size.X} × {level.Terrain.Size.Y} m terrain" : null;
    }

    /// <summary>Why nobody could stand at <paramref name="p"/> (off the terrain, inside a solid prop), or null.</summary>
    internal static string? OffWalkable(LevelDefinition level, Vector3 p)
    {
        if (OffTerrain(level, p) is { } off) return off;
        foreach (PropDef prop in level.Props)
        {
            if (prop.Kind == PropKind.Tent) continue;
            Vector3 local = Vector3.Transform(p - prop.Position, Rotation.FromEuler(0f, -prop.Yaw, 0f));
            if (MathF.Abs(local.X) < prop.Size.X / 2 + PropClearance && MathF.Abs(local.Z) < prop.Size.Z / 2 + PropClearance)
                return $"{Show(p)} lies inside the {prop.Kind.ToString().ToLowerInvariant()} at {Show(prop.Position)}";
        }
        return null;
    }

    private static string Show(Vector3 v) => FormattableString.Invariant($"[{v.X}, {v.Y}, {v.Z}]");
}
