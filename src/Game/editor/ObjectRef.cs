namespace Dustline.Game.Editor;

/// <summary>What an editor selection can be: the level itself, a wave, or one thing placed in the level.</summary>
public enum ObjectKind
{
    Level,
    Wave,
    PlayerStart,
    Prop,
    Spawner,
    Cover,
    PathPoint,
    Civilian,
    Alert,
    CarVehicle,
    CarBoarding,
    CarDestination,
    HelicopterVehicle,
    HelicopterBoarding,
    FlightPoint,
    BossCar,
    BossHelicopter,
}

/// <summary>
/// One object of a level by where it stands in the file: a prop by its index, a spawner by its wave and index,
/// a cover point by its name, a point of a path by the path's name and the point's index, a flight point by its
/// key (1 is the first point after lift-off).
/// </summary>
public readonly record struct ObjectRef(ObjectKind Kind, int Index = 0, int Sub = 0, string? Name = null)
{
    public static readonly ObjectRef Level = new(ObjectKind.Level);
    public static readonly ObjectRef PlayerStart = new(ObjectKind.PlayerStart);

    public static ObjectRef Wave(int wave) => new(ObjectKind.Wave, wave);
    public static ObjectRef Prop(int index) => new(ObjectKind.Prop, index);
    public static ObjectRef Spawner(int wave, int index) => new(ObjectKind.Spawner, wave, index);
    public static ObjectRef Cover(string name) => new(ObjectKind.Cover, Name: name);
    public static ObjectRef PathPoint(string path, int index) => new(ObjectKind.PathPoint, index, Name: path);
    public static ObjectRef Civilian(int index) => new(ObjectKind.Civilian, index);
    public static ObjectRef Alert(int index) => new(ObjectKind.Alert, index);
    public static ObjectRef FlightPoint(int key) => new(ObjectKind.FlightPoint, key);
    public static ObjectRef Of(ObjectKind kind) => new(kind);

    /// <summary>Where the object's fields stand in a level file, as the loader names them in its problems.</summary>
    public string FilePath => Kind switch
    {
        ObjectKind.Level => "",
        ObjectKind.Wave => $"waves[{Index}]",
        ObjectKind.PlayerStart => "playerStart",
        ObjectKind.Prop => $"props[{Index}]",
        ObjectKind.Spawner => $"waves[{Index}].spawners[{Sub}]",
        ObjectKind.Cover => $"coverPoints.{Name}",
        ObjectKind.PathPoint => $"paths.{Name}[{Index}]",
        ObjectKind.Civilian => $"civilians[{Index}]",
        ObjectKind.Alert => $"alerts[{Index}]",
        ObjectKind.CarVehicle => "carRide.vehicle",
        ObjectKind.CarBoarding => "carRide.boarding",
        ObjectKind.CarDestination => "carRide.destination",
        ObjectKind.HelicopterVehicle => "helicopterRide.vehicle",
        ObjectKind.HelicopterBoarding => "helicopterRide.boarding",
        ObjectKind.FlightPoint => $"helicopterRide.flightPath[{Index - 1}]",
        ObjectKind.BossCar => "bossCar",
        _ => "bossHelicopter",
    };
}
