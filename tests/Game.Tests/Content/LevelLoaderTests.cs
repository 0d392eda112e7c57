using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Content;

public class LevelLoaderTests
{
    private const string Valid = """
    {
      "scene": "InGame", "number": 7, "name": "Ridge", "briefing": "Take the ridge.",
      "playerStart": { "position": [0, 0, -10] },
      "roads": [ { "points": [[0, 0, -40], [0, 0, 40], [30, 0, 60]], "width": 6 } ],
      "coverPoints": { "a": [1, 0, 1], "b": [2, 0, 2] },
      "paths": { "loop": [[0, 0, 0], [4, 0, 0]], "road": [[0, 0, 0], [0, 0, 50], [20, 0, 50]] },
      "waves": [
        { "spawners": [ { "kind": "soldier", "position": [0, 0, 5], "cover": "a", "nextCover": "b", "patrol": "loop" } ] },
        { "startActive": false, "spawners": [ { "kind": "soldier", "position": [0, 0, 9], "fifthType": true } ] },
        { "startActive": false, "spawners": [ { "kind": "soldier", "position": [0, 0, 9] } ] }
      ],
      "carRide": { "afterWaves": 1, "vehicle": { "position": [5, 0, 0], "yaw": 90 },
                   "boarding": { "position": [5, 0, 0] }, "destination": { "position": [80, 0, 0], "size": [8, 3, 8] } },
      "bossCar": { "afterWaves": 2, "start": { "position": [0, 0, 40] }, "route": "road", "health": 300 },
      "enemyFire": { "bulletInterval": 0.3, "damage": 0.5, "grenadeChance": 10 }
    }
    """;

    [Fact]
    public void A_valid_file_gives_its_level_with_defaults_filled_in()
    {
        LevelDefinition? level = LevelLoader.Parse("ridge.json", Valid, out List<string> problems);
        Assert.Empty(problems);
        Assert.NotNull(level);
        Assert.Equal((7, "InGame", 3), (level.Number, level.Scene, level.Waves.Count));
        Assert.True(level.Waves[0].StartActive);
        Assert.False(level.Waves[1].StartActive);
        Assert.True(level.Waves[1].Spawners[0].FifthType);
        Assert.Equal("loop", level.Waves[0].Spawners[0].Patrol);
        Assert.Equal(1, level.CarRide!.AfterWaves);
        Assert.Equal(300, level.BossCar!.Health);
        Assert.Equal(100, level.Waves[0].Spawners[0].Health);
        Assert.Equal((3, 6f), (level.Roads[0].Points.Count, level.Roads[0].Width));
        Assert.Equal(Dustline.Game.Enemies.EnemyFire.Standard with { BulletInterval = 0.3f, Damage = 0.5f, GrenadeChance = 10 }, level.EnemyFire);
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "\"scene\": \"InGame\",", "\"scene\": \"Moon\",", "scene: must be one of \"InGame\", \"InGame2\", not \"Moon\"" },
        { "\"number\": 7,", "\"number\": 0,", "number: must be from 1 to 99, not 0" },
        { "\"cover\": \"a\"", "\"cover\": \"z\"", "waves[0].spawners[0].cover: no cover point named \"z\"" },
        { "\"kind\": \"soldier\", \"position\": [0, 0, 5]", "\"kind\": \"ghost\", \"position\": [0, 0, 5]", "waves[0].spawners[0].kind: must be one of" },
        { "\"position\": [0, 0, -10]", "\"position\": [0, -10]", "playerStart.position: must be a list of 3 numbers" },
        { "\"loop\": [[0, 0, 0], [4, 0, 0]]", "\"loop\": [[0, 0, 0]]", "paths.loop: a path needs at least 2 points, it has 1" },
        { "\"afterWaves\": 1, \"vehicle\"", "\"afterWaves\": 5, \"vehicle\"", "carRide.afterWaves: must be from 1 to 2, not 5" },
        { "\"route\": \"road\", \"health\": 300", "\"health\": 300", "bossCar.route: a boss car needs a route" },
        { "\"briefing\": \"Take the ridge.\",", "\"briefng\": \"Take the ridge.\",", "briefng: is not a field here" },
        { "\"name\": \"Ridge\",", "", "name: is missing" },
        { "{", "[", "not valid JSON" },
        { "[[0, 0, -40], [0, 0, 40], [30, 0, 60]]", "[[0, 0, -40]]", "roads[0].points: a road needs at least 2 points, it has 1" },
        { "\"width\": 6 }", "\"width\": 90 }", "roads[0].width: must be from 2 to 30, not 90" },
        { "\"damage\": 0.5", "\"damage\": -1", "enemyFire.damage: must be from 0 to 100" },
        { "\"bulletInterval\": 0.3", "\"bulletInterval\": 0", "enemyFire.bulletInterval: must be from 0.05 to 5" },
        { "\"grenadeChance\": 10", "\"grenadeChance\": 101", "enemyFire.grenadeChance: must be from 0 to 100" },
        { "\"grenadeChance\": 10", "\"rate\": 10", "enemyFire.rate: is not a field here" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_and_the_problem_names_the_file_and_field(string find, string replace, string expected)
    {
        int at = Valid.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"fixture lacks {find}");
        string text = Valid[..at] + replace + Valid[(at + find.Length)..];
        Assert.Null(LevelLoader.Parse("ridge.json", text, out List<string> problems));
        Assert.Contains(problems, p => p.StartsWith("ridge.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void All_problems_of_a_file_are_reported_together()
    {
        string text = Valid.Replace("\"cover\": \"a\"", "\"cover\": \"z\"").Replace("\"number\": 7", "\"number\": -2");
        LevelLoader.Parse("ridge.json", text, out List<string> problems);
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void The_library_refuses_a_broken_level_and_a_duplicate_but_keeps_the_others()
    {
        var log = new GameLog();
        var lib = new LevelLibrary();
        Assert.True(lib.Add("good.json", Valid, log));
        Assert.False(lib.Add("again.json", Valid, log));
        Assert.False(lib.Add("broken.json", "{", log));
        Assert.Single(lib.All);
        Assert.NotNull(lib.Find("InGame", 7));
        Assert.Contains(lib.Problems, p => p.Contains("already defined by good.json"));
        Assert.Contains(lib.Problems, p => p.StartsWith("broken.json: level refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_level_file_loads_without_problems()
    {
        var log = new GameLog();
        LevelLibrary lib = LevelLibrary.Load(LevelLibrary.DefaultDirectory, log);
        Assert.Empty(lib.Problems);
        Assert.NotEmpty(lib.All);
        Assert.Equal(0, log.ErrorCount);
    }
}
