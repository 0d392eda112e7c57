/*
 * Tests the check that soldiers and car rides can get where a level sends them. Shipped levels
 * must come back without a problem; drafts with one point moved into a building must yield exactly
 * one, naming the file, the point and who cannot reach it. Each draft is built into a world of its
 * own first, because the check needs that world's baked walkable area as well as the definition.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;

namespace Dustline.Game.Tests.World;

public sealed class LevelReachabilityTests
{
    [Theory]
    [MemberData(nameof(WorldRig.ShippedLevels), MemberType = typeof(WorldRig))]
    public void Every_soldier_of_a_shipped_level_can_walk_to_its_cover_and_patrol(string scene, int number)
    {
        LevelDefinition level = WorldRig.Levels.Find(scene, number)!;
        (WorldRig rig, LevelWorld world) = WorldRig.Level(level);
        using (rig) Assert.Empty(LevelReachability.Check(level, world.Walkable));
    }

    [Theory]
    [InlineData("cover", "coverPoints.hamletWall: a soldier of waves[2].spawners[0] cannot walk to it")]
    [InlineData("patrol", "paths.hamletLane[1]: a soldier of waves[2].spawners[0] cannot walk to it")]
    public void A_point_inside_a_house_is_named_with_the_soldier_sent_to_it(string which, string expected)
    {
        LevelDefinition shipped = WorldRig.Levels.Find(DustlineGame.InGame2, 6)!;
        // The middle of the hamlet's first house: nobody can walk in there.
        Vector3 inside = shipped.Props.First(p => p.Kind == PropKind.Building).Position;
        // Both branches copy the dictionary before changing an entry, so the shipped definition,
        // which other tests also look up, keeps its points. The path case leaves point 0 alone and
        // replaces point 1, hence the index in the expected message.
        LevelDefinition draft = which == "cover"
            ? shipped with { CoverPoints = new Dictionary<string, Vector3>(shipped.CoverPoints) { ["hamletWall"] = inside } }
            : shipped with { Paths = new Dictionary<string, IReadOnlyList<Vector3>>(shipped.Paths) { ["hamletLane"] = [shipped.Paths["hamletLane"][0], inside] } };

        (WorldRig rig, LevelWorld world) = WorldRig.Level(draft);
        using (rig) Assert.Equal($"InGame2/level06.json: {expected}", Assert.Single(LevelReachability.Check(draft, world.Walkable)));
    }

    [Fact]
    public void A_car_ride_whose_road_runs_through_a_house_is_named_by_its_point()
    {
        LevelDefinition shipped = WorldRig.Levels.Find(DustlineGame.InGame, 90)!;
        string road = shipped.CarRide!.Route!;
        Vector3 inside = shipped.Props.First(p => p.Kind == PropKind.Building).Position;
        IReadOnlyList<Vector3> points = shipped.Paths[road];
        // Keeps the road's two ends and puts only the middle point in the house, so the single
        // problem has to name index 1.
        LevelDefinition draft = shipped with { Paths = new Dictionary<string, IReadOnlyList<Vector3>>(shipped.Paths) { [road] = [points[0], inside, points[^1]] } };
        (WorldRig rig, LevelWorld world) = WorldRig.Level(draft);
        using (rig) Assert.Equal($"InGame/level90.json: paths.{road}[1]: the car ride's route leaves the walkable area", Assert.Single(LevelReachability.Check(draft, world.Walkable)));
    }
}
