namespace Dustline.Game.Content.Levels;

/// <summary>A closed range of a number field.</summary>
public readonly record struct FloatRange(float Min, float Max);

/// <summary>A closed range of a whole-number field.</summary>
public readonly record struct IntRange(int Min, int Max);

/// <summary>
/// What a level file may hold: the range of every position, size, radius, heading and count, and the cap of
/// every list and text. Outside them the physics and the builders misbehave (a point at 1e30 fails every
/// contact; half a million props never finish building), so the loader refuses the file instead. A new
/// field takes its bounds from here.
/// </summary>
public static class LevelLimits
{
    /// <summary>Every position lies within this many metres of the origin on each axis.</summary>
    public const float WorldExtent = 2000f;

    /// <summary>Each side of a prop, trigger or boarding area, in metres.</summary>
    public static readonly FloatRange Size = new(0.05f, 500f);

    /// <summary>A radius (of an alert, a search, a patrol), in metres.</summary>
    public static readonly FloatRange Radius = new(0.1f, 500f);

    /// <summary>A heading in degrees; a few turns either way is enough for any designer.</summary>
    public static readonly FloatRange Yaw = new(-3600f, 3600f);

    /// <summary>Health of an enemy or a boss.</summary>
    public static readonly IntRange Health = new(1, 100_000);

    /// <summary>Whole-number counts (soldiers in a squad, cars in a column, waves before a ride).</summary>
    public static readonly IntRange Count = new(0, 100);

    public const int MaxFileBytes = ContentFile.DefaultMaxBytes;
    public const int MaxProps = 2000;
    public const int MaxRoads = 50;
    public const int MaxCoverPoints = 500;
    public const int MaxPaths = 200;

    /// <summary>Points of one path, road or flight.</summary>
    public const int MaxPoints = 500;

    public const int MaxWaves = 50;
    public const int MaxSpawnersPerWave = 100;
    public const int MaxCivilians = 100;
    public const int MaxTriggers = 100;
    public const int MaxAlerts = 100;

    /// <summary>A name (of the level, a wave, a cover point).</summary>
    public const int MaxNameLength = 80;
    /// <summary>Longest name of a place or boss, which the HUD sets into a sentence on one line.</summary>
    public const int MaxPlaceLength = 40;

    /// <summary>The mission briefing, typed out in the help pop-up.</summary>
    public const int MaxBriefingLength = 1000;
}
