using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Maths;

namespace Dustline.Game.Editor;

/// <summary>What a click on the ground does: select, or place one kind of object.</summary>
public enum ToolKind
{
    Select,
    PlayerStart,
    Prop,
    Soldier,
    Squad,
    EnemyCar,
    Cover,
    Path,
    Civilian,
    Alert,
    CarRide,
    HelicopterRide,
    BossCar,
    BossHelicopter,
}

/// <summary>A tool of the palette; props carry their kind.</summary>
public readonly record struct Tool(ToolKind Kind, PropKind Prop = PropKind.Building)
{
    public static readonly Tool Select = new(ToolKind.Select);

    /// <summary>The palette in its order: selection, the start, every prop kind, then the people, the places and the vehicles.</summary>
    public static readonly IReadOnlyList<Tool> Palette =
    [
        Select, new(ToolKind.PlayerStart),
        .. Enum.GetValues<PropKind>().Select(k => new Tool(ToolKind.Prop, k)),
        new(ToolKind.Soldier), new(ToolKind.Squad), new(ToolKind.EnemyCar), new(ToolKind.Cover), new(ToolKind.Path),
        new(ToolKind.Civilian), new(ToolKind.Alert), new(ToolKind.CarRide), new(ToolKind.HelicopterRide),
        new(ToolKind.BossCar), new(ToolKind.BossHelicopter),
    ];
}

/// <summary>
/// Places a new object where the player clicked, ready to play where that makes sense: a soldier faces the player's
/// start, an enemy car and a boss car get a road of their own, a car ride gets its road and end area ahead of the
/// car, a helicopter ride a flight that lands ahead of it. A level has one start, one ride of each kind and one boss
/// of each kind: placing one again moves it.
/// </summary>
public static class Placement
{
    /// <summary>How far ahead of a placed vehicle its road, end area or landing lies, metres.</summary>
    public const float RideLength = 40f;
    public const float PathStep = 8f;
    public const int EnemyCarHealth = 40, BossHealth = 200, SpawnerHealth = 100;
    public const float FlightHeight = 20f, BossFlightHeight = 32f;
    private static readonly Vector3 RideArea = new(8, 3, 8);

    /// <summary>
    /// The level with a new object of <paramref name="tool"/> at <paramref name="at"/>, and the object; null for the
    /// selection tool. A boss takes the place of a wave of its own, <paramref name="bossWave"/>, added after the others:
    /// the wave list brings the boss where that wave would start, and the wave itself never comes.
    /// </summary>
    public static (LevelDefinition Level, ObjectRef Placed)? Place(LevelDefinition level, Tool tool, Vector3 at, int wave, string bossWave = "Boss")
    {
        wave = Math.Clamp(wave, 0, Math.Max(0, level.Waves.Count - 1));
        float facing = Facing(at, level.PlayerStart.Position);
        switch (tool.Kind)
        {
            case ToolKind.PlayerStart:
                return (LevelObjects.Move(level, ObjectRef.PlayerStart, at), ObjectRef.PlayerStart);
            case ToolKind.Prop:
                return (level with { Props = Lists.Add(level.Props, new PropDef(tool.Prop, at, 0f, LevelLoader.DefaultSize(tool.Prop), null)) }, ObjectRef.Prop(level.Props.Count));
            case ToolKind.Soldier:
                return AddSpawner(level, wave, new SpawnerDef(SpawnerKind.Soldier, new Pose(at, facing), false, null, null, null, null, SpawnerHealth));
            case ToolKind.Squad:
                return AddSpawner(level, wave, new SpawnerDef(SpawnerKind.Squad, new Pose(at, facing), false, null, null, null, null, SpawnerHealth));
            case ToolKind.EnemyCar:
            {
                (level, string road) = AddRoad(level, "carRoute", at, facing);
                return AddSpawner(level, wave, new SpawnerDef(SpawnerKind.EnemyCar, new Pose(at, facing), false, null, null, null, road, EnemyCarHealth));
            }
            case ToolKind.Cover:
            {
                string name = Lists.FreeName(level.CoverPoints, "cover");
                return (level with { CoverPoints = Lists.Set(level.CoverPoints, name, at) }, ObjectRef.Cover(name));
            }
            case ToolKind.Path:
            {
                string name = Lists.FreeName(level.Paths, "path");
                return (level with { Paths = Lists.Set(level.Paths, name, [at, at + new Vector3(PathStep, 0, 0)]) }, ObjectRef.PathPoint(name, 0));
            }
            case ToolKind.Civilian:
                return (level with { Civilians = Lists.Add(level.Civilians, new CivilianDef(new Pose(at, 0f), level.Civilians.Count % 16)) }, ObjectRef.Civilian(level.Civilians.Count));
            case ToolKind.Alert:
                return (level with { Alerts = Lists.Add(level.Alerts, at) }, ObjectRef.Alert(level.Alerts.Count));
            case ToolKind.CarRide:
                return level.CarRide != null ? Moved(level, ObjectKind.CarVehicle, at) : (NewCarRide(level, at), ObjectRef.Of(ObjectKind.CarVehicle));
            case ToolKind.HelicopterRide:
                return level.HelicopterRide != null ? Moved(level, ObjectKind.HelicopterVehicle, at) : (NewHelicopterRide(level, at), ObjectRef.Of(ObjectKind.HelicopterVehicle));
            case ToolKind.BossCar:
            {
                if (level.BossCar != null) return Moved(level, ObjectKind.BossCar, at);
                (level, string road) = AddRoad(level, "bossRoute", at, facing);
                (level, int place) = BossPlace(level, bossWave, at);
                return (level with { BossCar = new BossDef(place, new Pose(at, facing), BossHealth, road) }, ObjectRef.Of(ObjectKind.BossCar));
            }
            case ToolKind.BossHelicopter:
            {
                // A click on the ground puts the helicopter in the air above it, where it starts its fight.
                Vector3 air = at with { Y = MathF.Max(at.Y, BossFlightHeight) };
                if (level.BossHelicopter != null) return Moved(level, ObjectKind.BossHelicopter, air);
                (level, int place) = BossPlace(level, bossWave, at);
                return (level with { BossHelicopter = new BossDef(place, new Pose(air, facing), BossHealth, null) }, ObjectRef.Of(ObjectKind.BossHelicopter));
            }
            default:
                return null;
        }
    }

    /// <summary>A new wave after the others, waiting for the one before it, and its index.</summary>
    public static (LevelDefinition Level, int Wave) AddWave(LevelDefinition level, string name) =>
        (level with { Waves = Lists.Add(level.Waves, new WaveDef(name, level.Waves.Count == 0, Array.Empty<SpawnerDef>())) }, level.Waves.Count);

    /// <summary>
    /// The wave a boss stands in for, added after the others, waiting; it holds one soldier where the boss starts,
    /// since a wave with nobody in it is no wave, and that soldier never comes.
    /// </summary>
    private static (LevelDefinition, int) BossPlace(LevelDefinition level, string name, Vector3 at)
    {
        if (level.Waves.Count == 0) (level, _) = AddWave(level, name);
        (level, int place) = AddWave(level, name);
        var stand = new SpawnerDef(SpawnerKind.Soldier, new Pose(at, 0f), false, null, null, null, null, SpawnerHealth);
        return (LevelObjects.WithWave(level, place, w => w with { Spawners = [stand] }), place);
    }

    private static (LevelDefinition, ObjectRef) Moved(LevelDefinition level, ObjectKind kind, Vector3 at) => (LevelObjects.Move(level, ObjectRef.Of(kind), at), ObjectRef.Of(kind));

    private static (LevelDefinition, ObjectRef) AddSpawner(LevelDefinition level, int wave, SpawnerDef spawner)
    {
        if (level.Waves.Count == 0) (level, wave) = AddWave(level, "Wave 1");
        int index = level.Waves[wave].Spawners.Count;
        return (LevelObjects.WithWave(level, wave, w => w with { Spawners = Lists.Add(w.Spawners, spawner) }), ObjectRef.Spawner(wave, index));
    }

    /// <summary>A straight road of three points from <paramref name="at"/> along <paramref name="yaw"/>.</summary>
    private static (LevelDefinition, string) AddRoad(LevelDefinition level, string stem, Vector3 at, float yaw)
    {
        string name = Lists.FreeName(level.Paths, stem);
        Vector3 ahead = Ahead(yaw);
        IReadOnlyList<Vector3> road = [at, at + ahead * (RideLength / 2), at + ahead * RideLength];
        return (level with { Paths = Lists.Set(level.Paths, name, road) }, name);
    }

    private static LevelDefinition NewCarRide(LevelDefinition level, Vector3 at)
    {
        const float yaw = 0f;
        (level, string road) = AddRoad(level, "carRoad", at, yaw);
        Vector3 end = at + Ahead(yaw) * RideLength;
        return level with { CarRide = new RideDef(LastBefore(level), new Pose(at, yaw), new Area(at, RideArea), new Area(end, RideArea), Array.Empty<Platform.Vehicles.FlightKey>(), road) };
    }

    private static LevelDefinition NewHelicopterRide(LevelDefinition level, Vector3 at)
    {
        const float yaw = 0f;
        var parked = new Pose(at, yaw);
        Vector3 ahead = Ahead(yaw) * RideLength;
        FlightPoint[] flight = [new(at + new Vector3(0, FlightHeight, 0)), new(at + ahead + new Vector3(0, FlightHeight, 0)), new(at + ahead)];
        return level with { HelicopterRide = new RideDef(LastBefore(level), parked, new Area(at, RideArea), null, FlightPlan.Keys(parked, flight)) };
    }

    /// <summary>After the waves but the last: a ride or a boss needs a wave to stand before.</summary>
    private static int LastBefore(LevelDefinition level) => Math.Max(1, level.Waves.Count - 1);

    /// <summary>The heading from <paramref name="from"/> towards <paramref name="to"/>, degrees in [0, 360).</summary>
    public static float Facing(Vector3 from, Vector3 to)
    {
        Vector2 d = new(to.X - from.X, to.Z - from.Z);
        if (d.LengthSquared() < 1e-4f) return 0f;
        float yaw = MathF.Atan2(d.X, d.Y) * Num.Rad2Deg;
        return MathF.Round(yaw < 0 ? yaw + 360f : yaw);
    }

    public static Vector3 Ahead(float yaw) => new(MathF.Sin(yaw * Num.Deg2Rad), 0f, MathF.Cos(yaw * Num.Deg2Rad));
}
