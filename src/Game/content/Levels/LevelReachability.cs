using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Platform.Navigation;

namespace Dustline.Game.Content.Levels;

/// <summary>
/// What a level file can only get wrong once its world stands: a cover or patrol point that its soldier cannot
/// walk to (a soldier running to cover takes no damage, so one that never arrives makes the mission unwinnable),
/// a boss route that leaves the walkable area, and a ride that could not be finished: a car ride's road or end area
/// off the walkable area, or a helicopter landing where nobody can walk away. Each problem names the file and the field.
/// </summary>
public static class LevelReachability
{
    /// <summary>A boss car's route point this far from walkable ground counts as off it.</summary>
    public const float RouteTolerance = 2f;

    /// <summary>
    /// How much nearer than the soldiers' own arrival distance a walk must end: a point just behind a wall snaps
    /// onto the far side of it, and a body pressed against the wall stops about this much short of the walk's end.
    /// </summary>
    public const float BodyMargin = 0.45f;

    public static List<string> Check(LevelDefinition level, NavArea walkable)
    {
        var problems = new List<string>();
        var corners = new List<Vector3>();
        for (int w = 0; w < level.Waves.Count; w++)
        {
            IReadOnlyList<SpawnerDef> spawners = level.Waves[w].Spawners;
            for (int i = 0; i < spawners.Count; i++)
            {
                SpawnerDef s = spawners[i];
                string from = $"waves[{w}].spawners[{i}]";
                Vector3 start = s.Pose.Position;
                foreach (string? cover in new[] { s.Cover, s.NextCover })
                {
                    if (cover != null && level.CoverPoints.TryGetValue(cover, out Vector3 point) && !Arrives(walkable, start, point, AIbehaviour.CoverReached, corners))
                        problems.Add($"{level.File}: coverPoints.{cover}: a soldier of {from} cannot walk to it");
                }
                if (s.Patrol != null && level.Paths.TryGetValue(s.Patrol, out IReadOnlyList<Vector3>? patrol))
                {
                    for (int k = 0; k < patrol.Count; k++)
                    {
                        if (!Arrives(walkable, start, patrol[k], AIbehaviour.WaypointReached, corners))
                            problems.Add($"{level.File}: paths.{s.Patrol}[{k}]: a soldier of {from} cannot walk to it");
                    }
                }
            }
        }
        CheckRoute(level, walkable, level.BossCar?.Route, "the boss car's route", problems);
        CheckRides(level, walkable, problems);
        return problems;
    }

    /// <summary>Each point of a car's route must lie on, or within <see cref="RouteTolerance"/> of, the walkable area.</summary>
    private static void CheckRoute(LevelDefinition level, NavArea walkable, string? name, string what, List<string> problems)
    {
        if (name == null || !level.Paths.TryGetValue(name, out IReadOnlyList<Vector3>? route)) return;
        for (int k = 0; k < route.Count; k++)
        {
            if (!walkable.SamplePosition(route[k], RouteTolerance, NavArea.AllAreas, out _))
                problems.Add($"{level.File}: paths.{name}[{k}]: {what} leaves the walkable area");
        }
    }

    private static void CheckRides(LevelDefinition level, NavArea walkable, List<string> problems)
    {
        if (level.CarRide is { } car)
        {
            CheckRoute(level, walkable, car.Route, "the car ride's route", problems);
            if (car.Destination is { } end && !walkable.SamplePosition(end.Position, RouteTolerance, NavArea.AllAreas, out _))
                problems.Add($"{level.File}: carRide.destination: the end area is off the walkable area");
        }
        if (level.HelicopterRide is { FlightPath.Count: > 1 } heli && !walkable.SamplePosition(heli.FlightPath[^1].Position, RouteTolerance, NavArea.AllAreas, out _))
            problems.Add($"{level.File}: helicopterRide.flightPath: the landing point is off the walkable area");
    }

    /// <summary>A walk from <paramref name="from"/> that ends near enough to the goal for a soldier to count as there.</summary>
    private static bool Arrives(NavArea walkable, Vector3 from, Vector3 goal, float reached, List<Vector3> corners) =>
        walkable.CalculatePath(from, goal, NavArea.AllAreas, corners) == NavPathStatus.Complete
        && corners.Count > 0 && Vector2.Distance(new Vector2(corners[^1].X, corners[^1].Z), new Vector2(goal.X, goal.Z)) <= reached - BodyMargin;
}
