using System.Numerics;
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.Levels;

/// <summary>A position on the ground and a heading in degrees (positive turns right).</summary>
public readonly record struct Pose(Vector3 Position, float Yaw);

/// <summary>A box-shaped volume: a boarding area, a trigger, an alert zone.</summary>
public readonly record struct Area(Vector3 Position, Vector3 Size);

public enum PropKind
{
    Building,
    Wall,
    Crate,
    Sandbags,
    Barrel,
    Tower,
    Rock,
    Tree,
    Fence,
    Tent,
    Wreck,
    Scrub,
}

public sealed record PropDef(PropKind Kind, Vector3 Position, float Yaw, Vector3 Size, Color? Color);

public enum SpawnerKind
{
    /// <summary>A soldier of a random look ("AIcharacter" 1–4), or the fifth type.</summary>
    Soldier,

    /// <summary>A squad soldier driven by the cover package.</summary>
    Squad,

    /// <summary>An armed enemy car following a route.</summary>
    EnemyCar,
}

public sealed record SpawnerDef(
    SpawnerKind Kind,
    Pose Pose,
    bool FifthType,
    string? Cover,
    string? NextCover,
    string? Patrol,
    string? Route,
    int Health)
{
    /// <summary>A squad soldier's squad: the spawners of a wave with one name make one squad, the first its captain.</summary>
    public string? Squad { get; init; }

    /// <summary>A squad soldier's type: 0 takes cover anywhere, 1 only within 20 m.</summary>
    public int SoldierType { get; init; }

    /// <summary>A squad soldier kept as a child of its spawner, of a random rank-and-file look, in no squad.</summary>
    public bool Parented { get; init; }
}

public sealed record WaveDef(string Name, bool StartActive, IReadOnlyList<SpawnerDef> Spawners)
{
    /// <summary>
    /// The place the wave holds, as the objective line names it ("the supply yard"); waves in a row naming one
    /// place are cleared as one ("Clear the supply yard 2 / 4"). Null: the HUD says "the area".
    /// </summary>
    public string? Area { get; init; }
}

public sealed record CivilianDef(Pose Pose, int Look);

public sealed record TriggerDef(string Tag, Area Area);

/// <summary>
/// A car or helicopter ride to the next battle area after <see cref="AfterWaves"/> cleared waves: a car drives
/// the path named <see cref="Route"/> to its destination; a helicopter flies its flight path from where it is
/// parked and lands at its last point.
/// </summary>
public sealed record RideDef(int AfterWaves, Pose Vehicle, Area Boarding, Area? Destination, IReadOnlyList<Platform.Vehicles.FlightKey> FlightPath, string? Route = null)
{
    /// <summary>Where the ride goes, as the objective line names it ("Drive to the prospectors' camp"); null: "the marked area".</summary>
    public string? Place { get; init; }
}

/// <summary>A boss (armed car or attack helicopter) that replaces wave <see cref="AfterWaves"/>.</summary>
public sealed record BossDef(int AfterWaves, Pose Pose, int Health, string? Route)
{
    /// <summary>What the boss is called on its bar and in the objective ("attack helicopter"); null: its kind's own name.</summary>
    public string? Name { get; init; }
}

public sealed record TerrainDef(Vector2 Size, Color Color);

/// <summary>What a road strip is laid as.</summary>
public enum RoadSurface
{
    /// <summary>Packed dirt with two wheel ruts.</summary>
    Dirt,

    /// <summary>A dry river bed: pale gravel with a darker, damp channel down its middle.</summary>
    Riverbed,
}

/// <summary>A dirt road or a dry river bed along a line of points, flat and clear of dunes and cliffs.</summary>
public sealed record RoadDef(IReadOnlyList<Vector3> Points, float Width, RoadSurface Surface = RoadSurface.Dirt);

/// <summary>One level tree of a mission scene, as its file describes it.</summary>
public sealed record LevelDefinition
{
    public required string File { get; init; }
    public required string Scene { get; init; }
    public required int Number { get; init; }
    public required string Name { get; init; }
    public required string Briefing { get; init; }
    public required Pose PlayerStart { get; init; }
    public required TerrainDef Terrain { get; init; }
    public required IReadOnlyList<PropDef> Props { get; init; }
    public IReadOnlyList<RoadDef> Roads { get; init; } = Array.Empty<RoadDef>();
    public required IReadOnlyDictionary<string, Vector3> CoverPoints { get; init; }
    public required IReadOnlyDictionary<string, IReadOnlyList<Vector3>> Paths { get; init; }
    public required IReadOnlyList<WaveDef> Waves { get; init; }
    public required IReadOnlyList<CivilianDef> Civilians { get; init; }
    public required IReadOnlyList<TriggerDef> Triggers { get; init; }
    public required IReadOnlyList<Vector3> Alerts { get; init; }
    public RideDef? CarRide { get; init; }
    public RideDef? HelicopterRide { get; init; }
    public BossDef? BossCar { get; init; }
    public BossDef? BossHelicopter { get; init; }

    /// <summary>Every wave is a wave of enemy cars (the targets are cars, not soldiers).</summary>
    public bool EnemyCarWaves { get; init; }

    /// <summary>How the level's soldiers shoot.</summary>
    public Enemies.EnemyFire EnemyFire { get; init; } = Enemies.EnemyFire.Standard;

    /// <summary>The 1-based store gun the player carries when the level is opened directly; null keeps the scene's.</summary>
    public int? Gun { get; init; }

    /// <summary>Kept out of the level selection: a fixture for tests and development.</summary>
    public bool Hidden { get; init; }

    /// <summary>The level's own texts in other languages ("translations" in the file).</summary>
    public LevelTranslations Translations { get; init; } = LevelTranslations.None;
}
