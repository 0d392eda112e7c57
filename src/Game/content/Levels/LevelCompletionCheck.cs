using System.Numerics;

namespace Dustline.Game.Content.Levels;

/// <summary>
/// Refuses a level whose fields are each well formed but whose mission could never be finished, because the wave
/// bookkeeping would wait for ever on something the player cannot do: beat an enemy that starts, or drives or flies
/// its route, off the terrain; fight a boss helicopter that shares its wave's place with the boss car (only the car
/// comes); start a ride whose boarding area, or whose car, stands where nobody can walk. The wave a boss replaces
/// must start switched off, and is otherwise left alone: its spawners never come. Each problem names its field.
/// </summary>
internal static class LevelCompletionCheck
{
    public static void Check(LevelDefinition level, JsonFields root)
    {
        int? bossCarWave = level.BossCar?.AfterWaves, bossHelicopterWave = level.BossHelicopter?.AfterWaves;
        if (bossCarWave != null && bossCarWave == bossHelicopterWave)
            root.Problem("bossHelicopter.afterWaves", $"wave {bossCarWave}'s place is the boss car's already: the helicopter would never come");

        var routes = new HashSet<string>(StringComparer.Ordinal);
        for (int w = 0; w < level.Waves.Count; w++)
        {
            if (w == bossCarWave || w == bossHelicopterWave)
            {
                // Its soldiers would fight uncounted beside the boss, and their deaths would count off other waves.
                if (level.Waves[w].StartActive) root.Problem($"waves[{w}].startActive", $"wave {w}'s place is the boss's: it cannot start active");
                continue;
            }
            IReadOnlyList<SpawnerDef> spawners = level.Waves[w].Spawners;
            for (int i = 0; i < spawners.Count; i++)
            {
                SpawnerDef s = spawners[i];
                Unreachable(root, $"waves[{w}].spawners[{i}].position", RideReader.OffTerrain(level, s.Pose.Position), "its enemy could never be beaten");
                if (s.Kind == SpawnerKind.EnemyCar) Route(level, root, s.Route, routes, "an enemy car");
            }
        }
        if (level.BossCar is { } car)
        {
            Unreachable(root, "bossCar.start.position", RideReader.OffTerrain(level, car.Pose.Position), "the boss could never be beaten");
            Route(level, root, car.Route, routes, "the boss car");
        }
        if (level.BossHelicopter is { } heli)
        {
            Unreachable(root, "bossHelicopter.start.position", RideReader.OffTerrain(level, heli.Pose.Position), "the boss could never be beaten");
            Route(level, root, heli.Route, routes, "the boss helicopter");
        }
        if (level.CarRide is { } ride)
        {
            Unreachable(root, "carRide.boarding.position", RideReader.OffWalkable(level, ride.Boarding.Position), "the player could never get in");
            Unreachable(root, "carRide.vehicle.position", RideReader.OffWalkable(level, ride.Vehicle.Position), "the car could never drive off");
        }
        if (level.HelicopterRide is { } flight)
            Unreachable(root, "helicopterRide.boarding.position", RideReader.OffWalkable(level, flight.Boarding.Position), "the player could never get in");
    }

    /// <summary>Every point of an enemy's route over the terrain; each route is looked at once.</summary>
    private static void Route(LevelDefinition level, JsonFields root, string? name, HashSet<string> seen, string who)
    {
        if (name == null || !seen.Add(name) || !level.Paths.TryGetValue(name, out IReadOnlyList<Vector3>? points)) return;
        for (int k = 0; k < points.Count; k++)
            Unreachable(root, $"paths.{name}[{k}]", RideReader.OffTerrain(level, points[k]), $"{who} on this route could never be beaten");
    }

    private static void Unreachable(JsonFields root, string field, string? why, string consequence)
    {
        if (why != null) root.Problem(field, $"{why}: {consequence}");
    }
}
