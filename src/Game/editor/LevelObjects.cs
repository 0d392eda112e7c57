using System.Numerics;
using Dustline.Game.Content.Levels;

namespace Dustline.Game.Editor;

/// <summary>
/// The placed objects of a level, found, moved, turned, copied and deleted by reference. Every operation returns a
/// new level and leaves the one it was given as it was, so a change can always be taken back. A ride moves the
/// ends of its road with it, and deleting a cover point or a path clears the references to it, so an edit never
/// leaves a name pointing at nothing.
/// </summary>
public static class LevelObjects
{
    /// <summary>Every object that stands somewhere in the level, in drawing order.</summary>
    public static IEnumerable<ObjectRef> All(LevelDefinition level)
    {
        for (int i = 0; i < level.Props.Count; i++) yield return ObjectRef.Prop(i);
        foreach ((string name, IReadOnlyList<Vector3> points) in level.Paths)
        {
            for (int i = 0; i < points.Count; i++) yield return ObjectRef.PathPoint(name, i);
        }
        for (int i = 0; i < level.Alerts.Count; i++) yield return ObjectRef.Alert(i);
        if (level.CarRide is { } car)
        {
            yield return ObjectRef.Of(ObjectKind.CarBoarding);
            if (car.Destination != null) yield return ObjectRef.Of(ObjectKind.CarDestination);
            yield return ObjectRef.Of(ObjectKind.CarVehicle);
        }
        if (level.HelicopterRide is { } heli)
        {
            yield return ObjectRef.Of(ObjectKind.HelicopterBoarding);
            yield return ObjectRef.Of(ObjectKind.HelicopterVehicle);
            for (int k = 1; k < heli.FlightPath.Count; k++) yield return ObjectRef.FlightPoint(k);
        }
        if (level.BossCar != null) yield return ObjectRef.Of(ObjectKind.BossCar);
        if (level.BossHelicopter != null) yield return ObjectRef.Of(ObjectKind.BossHelicopter);
        foreach (string name in level.CoverPoints.Keys) yield return ObjectRef.Cover(name);
        for (int i = 0; i < level.Civilians.Count; i++) yield return ObjectRef.Civilian(i);
        for (int w = 0; w < level.Waves.Count; w++)
        {
            for (int i = 0; i < level.Waves[w].Spawners.Count; i++) yield return ObjectRef.Spawner(w, i);
        }
        yield return ObjectRef.PlayerStart;
    }

    public static bool Exists(LevelDefinition level, ObjectRef r) => r.Kind switch
    {
        ObjectKind.Level => true,
        ObjectKind.Wave => r.Index >= 0 && r.Index < level.Waves.Count,
        _ => Position(level, r) != null,
    };

    /// <summary>Where the object stands; null when the level has no such object.</summary>
    public static Vector3? Position(LevelDefinition level, ObjectRef r)
    {
        switch (r.Kind)
        {
            case ObjectKind.PlayerStart: return level.PlayerStart.Position;
            case ObjectKind.Prop: return InRange(level.Props, r.Index) ? level.Props[r.Index].Position : null;
            case ObjectKind.Spawner: return InRange(level.Waves, r.Index) && InRange(level.Waves[r.Index].Spawners, r.Sub) ? level.Waves[r.Index].Spawners[r.Sub].Pose.Position : null;
            case ObjectKind.Cover: return r.Name != null && level.CoverPoints.TryGetValue(r.Name, out Vector3 c) ? c : null;
            case ObjectKind.PathPoint: return r.Name != null && level.Paths.TryGetValue(r.Name, out IReadOnlyList<Vector3>? p) && InRange(p, r.Index) ? p[r.Index] : null;
            case ObjectKind.Civilian: return InRange(level.Civilians, r.Index) ? level.Civilians[r.Index].Pose.Position : null;
            case ObjectKind.Alert: return InRange(level.Alerts, r.Index) ? level.Alerts[r.Index] : null;
            case ObjectKind.CarVehicle: return level.CarRide?.Vehicle.Position;
            case ObjectKind.CarBoarding: return level.CarRide?.Boarding.Position;
            case ObjectKind.CarDestination: return level.CarRide?.Destination?.Position;
            case ObjectKind.HelicopterVehicle: return level.HelicopterRide?.Vehicle.Position;
            case ObjectKind.HelicopterBoarding: return level.HelicopterRide?.Boarding.Position;
            case ObjectKind.FlightPoint: return level.HelicopterRide is { } h && r.Index >= 1 && r.Index < h.FlightPath.Count ? h.FlightPath[r.Index].Position : null;
            case ObjectKind.BossCar: return level.BossCar?.Pose.Position;
            case ObjectKind.BossHelicopter: return level.BossHelicopter?.Pose.Position;
            default: return null;
        }
    }

    /// <summary>The heading of an object that has one, else null.</summary>
    public static float? Yaw(LevelDefinition level, ObjectRef r)
    {
        if (Position(level, r) == null) return null;
        return r.Kind switch
        {
            ObjectKind.PlayerStart => level.PlayerStart.Yaw,
            ObjectKind.Prop => level.Props[r.Index].Yaw,
            ObjectKind.Spawner => level.Waves[r.Index].Spawners[r.Sub].Pose.Yaw,
            ObjectKind.Civilian => level.Civilians[r.Index].Pose.Yaw,
            ObjectKind.CarVehicle => level.CarRide!.Vehicle.Yaw,
            ObjectKind.HelicopterVehicle => level.HelicopterRide!.Vehicle.Yaw,
            ObjectKind.FlightPoint => level.HelicopterRide!.FlightPath[r.Index].Yaw,
            ObjectKind.BossCar => level.BossCar!.Pose.Yaw,
            ObjectKind.BossHelicopter => level.BossHelicopter!.Pose.Yaw,
            _ => null,
        };
    }

    /// <summary>The level with the object at <paramref name="to"/>.</summary>
    public static LevelDefinition Move(LevelDefinition level, ObjectRef r, Vector3 to)
    {
        // Staying put is no change: a click on an object is no move of it.
        if (Position(level, r) is not { } from || from == to) return level;
        Vector3 by = to - from;
        switch (r.Kind)
        {
            case ObjectKind.PlayerStart: return level with { PlayerStart = level.PlayerStart with { Position = to } };
            case ObjectKind.Prop: return level with { Props = Lists.Set(level.Props, r.Index, level.Props[r.Index] with { Position = to }) };
            case ObjectKind.Spawner: return WithSpawner(level, r, s => s with { Pose = s.Pose with { Position = to } });
            case ObjectKind.Cover: return level with { CoverPoints = Lists.Set(level.CoverPoints, r.Name!, to) };
            case ObjectKind.PathPoint: return WithPathPoint(level, r.Name!, r.Index, to);
            case ObjectKind.Civilian: return level with { Civilians = Lists.Set(level.Civilians, r.Index, level.Civilians[r.Index] with { Pose = level.Civilians[r.Index].Pose with { Position = to } }) };
            case ObjectKind.Alert: return level with { Alerts = Lists.Set(level.Alerts, r.Index, to) };
            case ObjectKind.CarVehicle:
            {
                // The car, where the player boards it and the start of its road go together.
                RideDef car = level.CarRide!;
                level = MoveRouteEnd(level, car.Route, first: true, by);
                return level with { CarRide = car with { Vehicle = car.Vehicle with { Position = to }, Boarding = car.Boarding with { Position = car.Boarding.Position + by } } };
            }
            case ObjectKind.CarBoarding: return level with { CarRide = level.CarRide! with { Boarding = level.CarRide.Boarding with { Position = to } } };
            case ObjectKind.CarDestination:
            {
                // The road ends in the end area: its last point goes with it.
                RideDef car = level.CarRide!;
                level = MoveRouteEnd(level, car.Route, first: false, by);
                return level with { CarRide = car with { Destination = car.Destination!.Value with { Position = to } } };
            }
            case ObjectKind.HelicopterVehicle:
            {
                RideDef heli = level.HelicopterRide!;
                Pose parked = heli.Vehicle with { Position = to };
                return level with { HelicopterRide = heli with { Vehicle = parked, Boarding = heli.Boarding with { Position = heli.Boarding.Position + by }, FlightPath = Replan(heli, parked, points => points) } };
            }
            case ObjectKind.HelicopterBoarding: return level with { HelicopterRide = level.HelicopterRide! with { Boarding = level.HelicopterRide.Boarding with { Position = to } } };
            case ObjectKind.FlightPoint: return WithFlightPoint(level, r.Index, p => p with { Position = to });
            case ObjectKind.BossCar: return level with { BossCar = level.BossCar! with { Pose = level.BossCar.Pose with { Position = to } } };
            case ObjectKind.BossHelicopter: return level with { BossHelicopter = level.BossHelicopter! with { Pose = level.BossHelicopter.Pose with { Position = to } } };
            default: return level;
        }
    }

    /// <summary>The level with the object facing <paramref name="yaw"/> degrees; objects without a heading stay as they are.</summary>
    public static LevelDefinition Turn(LevelDefinition level, ObjectRef r, float yaw)
    {
        if (Yaw(level, r) is not { } now || now == yaw) return level;
        switch (r.Kind)
        {
            case ObjectKind.PlayerStart: return level with { PlayerStart = level.PlayerStart with { Yaw = yaw } };
            case ObjectKind.Prop: return level with { Props = Lists.Set(level.Props, r.Index, level.Props[r.Index] with { Yaw = yaw }) };
            case ObjectKind.Spawner: return WithSpawner(level, r, s => s with { Pose = s.Pose with { Yaw = yaw } });
            case ObjectKind.Civilian: return level with { Civilians = Lists.Set(level.Civilians, r.Index, level.Civilians[r.Index] with { Pose = level.Civilians[r.Index].Pose with { Yaw = yaw } }) };
            case ObjectKind.CarVehicle: return level with { CarRide = level.CarRide! with { Vehicle = level.CarRide.Vehicle with { Yaw = yaw } } };
            case ObjectKind.HelicopterVehicle:
            {
                RideDef heli = level.HelicopterRide!;
                Pose parked = heli.Vehicle with { Yaw = yaw };
                return level with { HelicopterRide = heli with { Vehicle = parked, FlightPath = Replan(heli, parked, points => points) } };
            }
            case ObjectKind.FlightPoint: return WithFlightPoint(level, r.Index, p => p with { Yaw = yaw });
            case ObjectKind.BossCar: return level with { BossCar = level.BossCar! with { Pose = level.BossCar.Pose with { Yaw = yaw } } };
            case ObjectKind.BossHelicopter: return level with { BossHelicopter = level.BossHelicopter! with { Pose = level.BossHelicopter.Pose with { Yaw = yaw } } };
            default: return level;
        }
    }

    /// <summary>
    /// The level without the object; null when it cannot go (the player's start, the only point of a flight).
    /// A ride goes as a whole with any of its parts; a path that would keep one point goes as a whole.
    /// </summary>
    public static LevelDefinition? Delete(LevelDefinition level, ObjectRef r)
    {
        if (!Exists(level, r)) return null;
        switch (r.Kind)
        {
            case ObjectKind.Prop: return level with { Props = Lists.RemoveAt(level.Props, r.Index) };
            case ObjectKind.Spawner: return WithWave(level, r.Index, w => w with { Spawners = Lists.RemoveAt(w.Spawners, r.Sub) });
            case ObjectKind.Cover: return RemoveCover(level, r.Name!);
            case ObjectKind.PathPoint:
            {
                IReadOnlyList<Vector3> path = level.Paths[r.Name!];
                return path.Count > 2 ? level with { Paths = Lists.Set(level.Paths, r.Name!, Lists.RemoveAt(path, r.Index)) } : RemovePath(level, r.Name!);
            }
            case ObjectKind.Civilian: return level with { Civilians = Lists.RemoveAt(level.Civilians, r.Index) };
            case ObjectKind.Alert: return level with { Alerts = Lists.RemoveAt(level.Alerts, r.Index) };
            case ObjectKind.CarVehicle or ObjectKind.CarBoarding or ObjectKind.CarDestination: return level with { CarRide = null };
            case ObjectKind.HelicopterVehicle or ObjectKind.HelicopterBoarding: return level with { HelicopterRide = null };
            case ObjectKind.FlightPoint:
            {
                RideDef heli = level.HelicopterRide!;
                if (heli.FlightPath.Count <= 2) return null;
                return level with { HelicopterRide = heli with { FlightPath = Replan(heli, heli.Vehicle, points => [.. points.Where((_, i) => i != r.Index - 1)]) } };
            }
            case ObjectKind.BossCar: return level with { BossCar = null };
            case ObjectKind.BossHelicopter: return level with { BossHelicopter = null };
            case ObjectKind.Wave: return level.Waves.Count > 1 ? level with { Waves = Lists.RemoveAt(level.Waves, r.Index) } : null;
            default: return null;
        }
    }

    /// <summary>
    /// A copy of the object <paramref name="offset"/> away, and where it is: the copy of a cover point gets a name
    /// of its own, the copy of a point of a path or a flight comes next after it on the way. Null for objects a level
    /// has only one of (the start, the rides, the bosses).
    /// </summary>
    public static (LevelDefinition Level, ObjectRef Copy)? Copy(LevelDefinition level, ObjectRef r, Vector3 offset)
    {
        if (Position(level, r) is not { } at) return null;
        switch (r.Kind)
        {
            case ObjectKind.Prop:
            {
                PropDef p = level.Props[r.Index];
                return (level with { Props = Lists.Add(level.Props, p with { Position = at + offset }) }, ObjectRef.Prop(level.Props.Count));
            }
            case ObjectKind.Spawner:
            {
                SpawnerDef s = level.Waves[r.Index].Spawners[r.Sub];
                int count = level.Waves[r.Index].Spawners.Count;
                return (WithWave(level, r.Index, w => w with { Spawners = Lists.Add(w.Spawners, s with { Pose = s.Pose with { Position = at + offset } }) }), ObjectRef.Spawner(r.Index, count));
            }
            case ObjectKind.Cover:
            {
                string name = Lists.FreeName(level.CoverPoints, StemOf(r.Name!));
                return (level with { CoverPoints = Lists.Set(level.CoverPoints, name, at + offset) }, ObjectRef.Cover(name));
            }
            case ObjectKind.PathPoint:
            {
                IReadOnlyList<Vector3> path = level.Paths[r.Name!];
                return (level with { Paths = Lists.Set(level.Paths, r.Name!, Lists.Insert(path, r.Index + 1, at + offset)) }, ObjectRef.PathPoint(r.Name!, r.Index + 1));
            }
            case ObjectKind.Civilian:
            {
                CivilianDef c = level.Civilians[r.Index];
                return (level with { Civilians = Lists.Add(level.Civilians, c with { Pose = c.Pose with { Position = at + offset } }) }, ObjectRef.Civilian(level.Civilians.Count));
            }
            case ObjectKind.Alert: return (level with { Alerts = Lists.Add(level.Alerts, at + offset) }, ObjectRef.Alert(level.Alerts.Count));
            case ObjectKind.FlightPoint:
            {
                RideDef heli = level.HelicopterRide!;
                FlightPoint copy = new(at + offset);
                return (level with { HelicopterRide = heli with { FlightPath = Replan(heli, heli.Vehicle, points => [.. points.Take(r.Index), copy, .. points.Skip(r.Index)]) } }, ObjectRef.FlightPoint(r.Index + 1));
            }
            default: return null;
        }
    }

    /// <summary>A name without its trailing digits: "cover12" → "cover".</summary>
    private static string StemOf(string name)
    {
        string stem = name.TrimEnd("0123456789".ToCharArray());
        return stem.Length == 0 ? "cover" : stem;
    }

    public static LevelDefinition WithSpawner(LevelDefinition level, ObjectRef r, Func<SpawnerDef, SpawnerDef> change) =>
        WithWave(level, r.Index, w => w with { Spawners = Lists.Set(w.Spawners, r.Sub, change(w.Spawners[r.Sub])) });

    public static LevelDefinition WithWave(LevelDefinition level, int wave, Func<WaveDef, WaveDef> change) =>
        level with { Waves = Lists.Set(level.Waves, wave, change(level.Waves[wave])) };

    /// <summary>Every spawner changed by <paramref name="change"/> (to mend references).</summary>
    public static LevelDefinition WithEverySpawner(LevelDefinition level, Func<SpawnerDef, SpawnerDef> change) =>
        level with { Waves = level.Waves.Select(w => w with { Spawners = w.Spawners.Select(change).ToList() }).ToList() };

    /// <summary>The helicopter's flight with one of its points changed; the points after it keep their own times and headings only where they set them.</summary>
    public static LevelDefinition WithFlightPoint(LevelDefinition level, int key, Func<FlightPoint, FlightPoint> change)
    {
        RideDef heli = level.HelicopterRide!;
        return level with { HelicopterRide = heli with { FlightPath = Replan(heli, heli.Vehicle, points => [.. points.Select((p, i) => i == key - 1 ? change(p) : p)]) } };
    }

    /// <summary>The flight keys again from the parked helicopter and the points, changed by <paramref name="change"/>.</summary>
    public static IReadOnlyList<Platform.Vehicles.FlightKey> Replan(RideDef heli, Pose parked, Func<List<FlightPoint>, List<FlightPoint>> change) =>
        FlightPlan.Keys(parked, change(FlightPlan.Points(heli.FlightPath)));

    private static LevelDefinition WithPathPoint(LevelDefinition level, string path, int index, Vector3 to) =>
        level with { Paths = Lists.Set(level.Paths, path, Lists.Set(level.Paths[path], index, to)) };

    private static LevelDefinition MoveRouteEnd(LevelDefinition level, string? route, bool first, Vector3 by)
    {
        if (route == null || !level.Paths.TryGetValue(route, out IReadOnlyList<Vector3>? points) || points.Count == 0) return level;
        int end = first ? 0 : points.Count - 1;
        return WithPathPoint(level, route, end, points[end] + by);
    }

    /// <summary>The cover point gone, and every soldier sent to it sent to its other cover, if it has one.</summary>
    private static LevelDefinition RemoveCover(LevelDefinition level, string name)
    {
        level = WithEverySpawner(level, s =>
        {
            string? cover = s.Cover == name ? null : s.Cover, next = s.NextCover == name ? null : s.NextCover;
            return cover == null ? s with { Cover = next, NextCover = null } : s with { Cover = cover, NextCover = next };
        });
        return level with { CoverPoints = Lists.Remove(level.CoverPoints, name) };
    }

    /// <summary>The path gone, and every patrol, route and road that named it cleared.</summary>
    private static LevelDefinition RemovePath(LevelDefinition level, string name)
    {
        level = Rename(level, name, null);
        return level with { Paths = Lists.Remove(level.Paths, name) };
    }

    /// <summary>Every reference to path <paramref name="from"/> made to name <paramref name="to"/> instead (null clears it).</summary>
    public static LevelDefinition Rename(LevelDefinition level, string from, string? to)
    {
        string? Swap(string? name) => name == from ? to : name;
        level = WithEverySpawner(level, s => s with { Patrol = Swap(s.Patrol), Route = Swap(s.Route) });
        if (level.CarRide is { } car) level = level with { CarRide = car with { Route = Swap(car.Route) } };
        if (level.HelicopterRide is { } heli) level = level with { HelicopterRide = heli with { Route = Swap(heli.Route) } };
        if (level.BossCar is { } bossCar) level = level with { BossCar = bossCar with { Route = Swap(bossCar.Route) } };
        if (level.BossHelicopter is { } bossHeli) level = level with { BossHelicopter = bossHeli with { Route = Swap(bossHeli.Route) } };
        return level;
    }

    private static bool InRange<T>(IReadOnlyList<T> list, int index) => index >= 0 && index < list.Count;
}
