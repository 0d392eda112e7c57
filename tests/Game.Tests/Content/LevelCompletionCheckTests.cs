using Dustline.Game.Content.Levels;

namespace Dustline.Game.Tests.Content;

/// <summary>Layouts whose every field is well formed but whose mission the wave bookkeeping could never finish.</summary>
public sealed class LevelCompletionCheckTests
{
    /// <summary>Two waves of soldiers, a wave of cars, then a boss car in the last wave's place, with both rides.</summary>
    private const string Finishable = """
    {
      "scene": "InGame", "number": 7, "name": "Ridge", "briefing": "Take the ridge.",
      "playerStart": { "position": [0, 0, -10] },
      "paths": { "drive": [[5, 0, 4], [60, 0, 0]], "road": [[0, 0, 20], [40, 0, 20], [40, 0, 50]], "sky": [[0, 30, 0], [30, 30, 300]] },
      "waves": [
        { "spawners": [ { "kind": "soldier", "position": [0, 0, 5] }, { "kind": "squad", "squad": "a", "position": [4, 0, 6] } ] },
        { "spawners": [ { "kind": "soldier", "position": [0, 0, 9] } ] },
        { "spawners": [ { "kind": "enemyCar", "position": [0, 0, 20], "route": "road" } ] },
        { "spawners": [ { "kind": "soldier", "position": [0, 0, 12] } ] }
      ],
      "carRide": { "afterWaves": 1, "vehicle": { "position": [5, 0, 0] }, "route": "drive",
                   "boarding": { "position": [5, 0, 0] }, "destination": { "position": [60, 0, 0], "size": [8, 3, 8] } },
      "helicopterRide": { "afterWaves": 2, "vehicle": { "position": [-20, 0, 0] }, "boarding": { "position": [-20, 0, 0] },
                          "flightPath": [[-20, 20, 10], [10, 0, 50]] },
      "bossCar": { "afterWaves": 3, "start": { "position": [0, 0, 40] }, "route": "road" }
    }
    """;

    private static string With(string find, string replace)
    {
        int at = Finishable.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"fixture lacks {find}");
        return Finishable[..at] + replace + Finishable[(at + find.Length)..];
    }

    private const string Helicopter = "\"bossHelicopter\": { \"afterWaves\": 3, \"start\": { \"position\": [0, 30, 40] } }, \"bossCar\"";

    public static TheoryData<string, string, string> Unfinishable => new()
    {
        // Only the boss car comes in the place they share.
        { "\"bossCar\"", Helicopter, "bossHelicopter.afterWaves: wave 3's place is the boss car's already: the helicopter would never come" },
        // The boss's wave switched on from the start: its soldiers would fight uncounted beside the boss.
        { "{ \"spawners\": [ { \"kind\": \"soldier\", \"position\": [0, 0, 12] } ] }", "{ \"startActive\": true, \"spawners\": [ { \"kind\": \"soldier\", \"position\": [0, 0, 12] } ] }",
          "waves[3].startActive: wave 3's place is the boss's: it cannot start active" },
        // Enemies that start, drive or fly where the player can never get to them.
        { "\"position\": [0, 0, 9]", "\"position\": [0, 0, 95]", "waves[1].spawners[0].position: [0, 0, 95] lies outside the 160 × 160 m terrain: its enemy could never be beaten" },
        { "\"position\": [4, 0, 6]", "\"position\": [-120, 0, 6]", "waves[0].spawners[1].position: [-120, 0, 6] lies outside the 160 × 160 m terrain" },
        { "[40, 0, 50]]", "[40, 0, 150]]", "paths.road[2]: [40, 0, 150] lies outside the 160 × 160 m terrain: an enemy car on this route could never be beaten" },
        { "\"start\": { \"position\": [0, 0, 40] }", "\"start\": { \"position\": [0, 0, 400] }", "bossCar.start.position: [0, 0, 400] lies outside the 160 × 160 m terrain: the boss could never be beaten" },
        { "\"bossCar\"", Helicopter.Replace("[0, 30, 40]", "[300, 30, 40]").Replace("\"afterWaves\": 3", "\"afterWaves\": 2"), "bossHelicopter.start.position: [300, 30, 40] lies outside" },
        { "\"bossCar\"", Helicopter.Replace("\"afterWaves\": 3", "\"afterWaves\": 2").Replace("} }, \"bossCar\"", "}, \"route\": \"sky\" }, \"bossCar\""),
          "paths.sky[1]: [30, 30, 300] lies outside the 160 × 160 m terrain: the boss helicopter on this route could never be beaten" },
        // Rides the player can never start.
        { "\"boarding\": { \"position\": [5, 0, 0] }", "\"boarding\": { \"position\": [5, 0, -100] }", "carRide.boarding.position: [5, 0, -100] lies outside the 160 × 160 m terrain: the player could never get in" },
        { "\"paths\"", "\"props\": [ { \"kind\": \"building\", \"position\": [-20, 0, 0] } ], \"paths\"", "helicopterRide.boarding.position: [-20, 0, 0] lies inside the building at [-20, 0, 0]: the player could never get in" },
        { "\"paths\"", "\"props\": [ { \"kind\": \"crate\", \"position\": [5, 0, 0] } ], \"paths\"", "carRide.vehicle.position: [5, 0, 0] lies inside the crate at [5, 0, 0]: the car could never drive off" },
    };

    [Theory]
    [MemberData(nameof(Unfinishable))]
    public void A_layout_the_mission_could_never_finish_is_refused_naming_file_and_field(string find, string replace, string expected)
    {
        Assert.Null(LevelLoader.Parse("ridge.json", With(find, replace), out List<string> problems));
        Assert.Contains(problems, p => p.StartsWith("ridge.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    // The wave a boss replaces never comes: whatever its spawners are, they hold nothing up.
    [InlineData("\"position\": [0, 0, 12]", "\"position\": [0, 0, 500]")]
    // A boss helicopter in another wave's place than the boss car's: each is fought in turn.
    [InlineData("\"bossCar\"", "\"bossHelicopter\": { \"afterWaves\": 2, \"start\": { \"position\": [0, 30, 40] } }, \"bossCar\"")]
    public void A_layout_the_bookkeeping_can_finish_loads(string find, string replace)
    {
        Assert.NotNull(LevelLoader.Parse("ridge.json", With(find, replace), out List<string> problems));
        Assert.Empty(problems);
    }
}
