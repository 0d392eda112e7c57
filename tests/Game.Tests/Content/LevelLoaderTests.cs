/*
 * Checks how level JSON becomes a LevelDefinition, or a list of problems that name the file and
 * the field. The tests start from one valid text, change a small piece of it, and hand the result
 * to LevelLoader.Parse, which returns null when it refuses. The tables supply the changes and the
 * message expected for each. Other tests go through LevelLibrary, which also settles clashes
 * between files and reads folders from disk. The edits find their place by exact text, so the
 * fixtures and the tables must be changed together.
 */
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Content;

public class LevelLoaderTests
{
    /// <summary>
    /// The parts depend on one another: the "drive" path ends inside the car ride's destination,
    /// the spawners name existing cover points and paths, and both afterWaves values fit three
    /// waves. Spacing matters too, since the tables search for exact pieces. For example,
    /// `"position": [0, 0, 9] }` with its closing brace finds only the third wave's soldier,
    /// because the second wave's has "fifthType" after the position.
    /// </summary>
    private const string Valid = """
    {
      "scene": "InGame", "number": 7, "name": "Ridge", "briefing": "Take the ridge.",
      "playerStart": { "position": [0, 0, -10] },
      "roads": [ { "points": [[0, 0, -40], [0, 0, 40], [30, 0, 60]], "width": 6 } ],
      "coverPoints": { "a": [1, 0, 1], "b": [2, 0, 2] },
      "paths": { "loop": [[0, 0, 0], [4, 0, 0]], "road": [[0, 0, 0], [0, 0, 50], [20, 0, 50]], "drive": [[5, 0, 4], [78, 0, 0]] },
      "waves": [
        { "spawners": [ { "kind": "soldier", "position": [0, 0, 5], "cover": "a", "nextCover": "b", "patrol": "loop" } ] },
        { "startActive": false, "spawners": [ { "kind": "soldier", "position": [0, 0, 9], "fifthType": true } ] },
        { "startActive": false, "spawners": [ { "kind": "soldier", "position": [0, 0, 9] } ] }
      ],
      "carRide": { "afterWaves": 1, "vehicle": { "position": [5, 0, 0], "yaw": 90 }, "route": "drive",
                   "boarding": { "position": [5, 0, 0] }, "destination": { "position": [78, 0, 0], "size": [8, 3, 8] } },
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
        // The first wave leaves startActive out, so this checks the default; the second wave sets
        // it to false in the file.
        Assert.True(level.Waves[0].StartActive);
        Assert.False(level.Waves[1].StartActive);
        Assert.True(level.Waves[1].Spawners[0].FifthType);
        Assert.Equal("loop", level.Waves[0].Spawners[0].Patrol);
        Assert.Equal(1, level.CarRide!.AfterWaves);
        Assert.Equal(300, level.BossCar!.Health);
        // The spawner gives no health, so 100 is the loader's default, unlike the boss car's 300,
        // which is read from the file.
        Assert.Equal(100, level.Waves[0].Spawners[0].Health);
        Assert.Equal((3, 6f), (level.Roads[0].Points.Count, level.Roads[0].Width));
        // The fixture sets three of the fire settings. Comparing against Standard with just those
        // three changed also proves that the settings left out keep their standard values.
        Assert.Equal(Dustline.Game.Enemies.EnemyFire.Standard with { BulletInterval = 0.3f, Damage = 0.5f, GrenadeChance = 10 }, level.EnemyFire);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement, and a part of the expected problem. Only
    /// the first match is replaced, so `{` to `[` spoils the outermost brace alone. Limits may come
    /// from the rest of the fixture: with three waves, carRide.afterWaves may be at most 2, so 5 is
    /// refused. Moving the end of "drive" to x = 60 leaves it 18 m short of the destination's
    /// position, whose area is 8 m wide.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "\"scene\": \"InGame\",", "\"scene\": \"Moon\",", "scene: must be one of \"InGame\", \"InGame2\", not \"Moon\"" },
        { "\"number\": 7,", "\"number\": 0,", "number: must be from 1 to 99, not 0" },
        { "\"fifthType\": true }", "\"fifthType\": true, \"squad\": \"a\" }", "waves[1].spawners[0].squad: belongs to squad spawners only" },
        { "{ \"kind\": \"soldier\", \"position\": [0, 0, 9] }", "{ \"kind\": \"squad\", \"position\": [0, 0, 9], \"squad\": \"a\", \"parented\": true }", "waves[2].spawners[0].parented: a parented squad soldier is in no squad" },
        { "{ \"kind\": \"soldier\", \"position\": [0, 0, 9] }", "{ \"kind\": \"squad\", \"position\": [0, 0, 9], \"soldierType\": 2 }", "waves[2].spawners[0].soldierType: must be from 0 to 1, not 2" },
        { "\"number\": 7,", "\"number\": 7, \"gun\": 0,", $"gun: must be from 1 to {GunModels.Count}, not 0" },
        // A gun the store does not have.
        { "\"number\": 7,", "\"number\": 7, \"gun\": 999,", $"gun: must be from 1 to {GunModels.Count}, not 999" },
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
        { "\"route\": \"drive\",", "", "carRide.route: is missing" },
        { "\"route\": \"drive\",", "\"route\": \"lane\",", "carRide.route: no path named \"lane\"" },
        { "\"destination\": { \"position\": [78, 0, 0], \"size\": [8, 3, 8] } },", "},", "carRide.destination: is missing" },
        { "[[5, 0, 4], [78, 0, 0]]", "[[5, 0, 4], [60, 0, 0]]", "carRide.route: ends at [60, 0, 0], outside the destination area" },
        // The end area inside the building put up there, and a route off the edge of the terrain.
        { "\"coverPoints\"", "\"props\": [ { \"kind\": \"building\", \"position\": [78, 0, 0] } ], \"coverPoints\"", "carRide.destination.position: [78, 0, 0] lies inside the building at [78, 0, 0]" },
        { "[[5, 0, 4], [78, 0, 0]]", "[[5, 0, 4], [5, 0, 120], [78, 0, 0]]", "paths.drive[1]: the car ride's route [5, 0, 120] lies outside the 160 × 160 m terrain" },
        { "\"damage\": 0.5", "\"damage\": -1", "enemyFire.damage: must be from 0 to 100" },
        { "\"bulletInterval\": 0.3", "\"bulletInterval\": 0", "enemyFire.bulletInterval: must be from 0.05 to 5" },
        { "\"grenadeChance\": 10", "\"grenadeChance\": 101", "enemyFire.grenadeChance: must be from 0 to 100" },
        // The names the objective line sets into its sentence: text that says something, short enough for one line.
        { "{ \"startActive\": false, \"spawners\": [ { \"kind\": \"soldier\", \"position\": [0, 0, 9] } ] }", "{ \"startActive\": false, \"area\": \" \", \"spawners\": [ { \"kind\": \"soldier\", \"position\": [0, 0, 9] } ] }", "waves[2].area: is empty" },
        { "\"route\": \"drive\",", "\"route\": \"drive\", \"place\": 3,", "carRide.place: must be" },
        { "\"route\": \"road\", \"health\": 300", "\"route\": \"road\", \"health\": 300, \"name\": \"" + new string('x', 41) + "\"", "bossCar.name:" },
        { "\"grenadeChance\": 10", "\"rate\": 10", "enemyFire.rate: is not a field here" },
    };

    /// <summary>
    /// Not JSON by itself: it opens with the comma that joins it to the fields before it and ends
    /// with the brace that closes the whole level. The three points differ on purpose: one has a
    /// time, one is a bare position, and one has a yaw.
    /// </summary>
    private const string HelicopterRide = """
      , "helicopterRide": { "afterWaves": 2, "vehicle": { "position": [-20, 0, 0] }, "boarding": { "position": [-20, 0, 0] },
                            "flightPath": [ { "position": [-20, 20, 10], "time": 5 }, [0, 30, 40], { "position": [10, 0, 50], "yaw": 45 } ] }
    }
    """;

    /// <summary>
    /// The last brace in Valid closes the root object. Cutting there and adding the ride, which
    /// brings its own closing brace, keeps the text well formed.
    /// </summary>
    private static readonly string WithHelicopter = Valid[..Valid.LastIndexOf('}')] + HelicopterRide;

    [Fact]
    public void A_flight_starts_where_the_helicopter_stands_and_times_untimed_points_by_distance()
    {
        LevelDefinition? level = LevelLoader.Parse("ridge.json", WithHelicopter, out List<string> problems);
        Assert.Empty(problems);
        IReadOnlyList<Platform.Vehicles.FlightKey> keys = level!.HelicopterRide!.FlightPath;
        // The file lists three points; the fourth key is put in front of them, at time 0, where
        // the vehicle stands. Point i of the file is therefore key i + 1.
        Assert.Equal(4, keys.Count);
        Assert.Equal(new Platform.Vehicles.FlightKey(0f, new(-20, 0, 0), 0f), keys[0]);
        Assert.Equal(5f, keys[1].Time);
        // 37.4 m at cruising speed after the timed point, heading the way it flies.
        Assert.Equal(5f + new System.Numerics.Vector3(20, 10, 30).Length() / 14f, keys[2].Time, 3);
        // Yaw is measured in degrees from +Z towards +X, so the leg's 20 m along X and 30 m along
        // Z give about 33.7.
        Assert.Equal(MathF.Atan2(20, 30) * 180f / MathF.PI, keys[2].Yaw, 2);
        // A yaw written in the file wins over the heading worked out from the leg.
        Assert.Equal(45f, keys[3].Yaw);
    }

    /// <summary>
    /// The last point must be on the ground and within the terrain, and times must rise strictly.
    /// In the third case the point before is the added start at 0 s, so a time of 0 is refused, yet
    /// the index in the message is the one in the file. An empty list is reported in the same way
    /// as a missing one.
    /// </summary>
    [Theory]
    [InlineData("{ \"position\": [10, 0, 50], \"yaw\": 45 }", "[10, 12, 50]", "helicopterRide.flightPath: the landing point [10, 12, 50] is 12 m off the ground")]
    [InlineData("{ \"position\": [10, 0, 50], \"yaw\": 45 }", "[300, 0, 50]", "helicopterRide.flightPath: the landing point [300, 0, 50] lies outside")]
    [InlineData("\"time\": 5", "\"time\": 0", "helicopterRide.flightPath[0]: its time 0 s is not after the point before (0 s)")]
    [InlineData("\"flightPath\": [ { \"position\": [-20, 20, 10], \"time\": 5 }, [0, 30, 40], { \"position\": [10, 0, 50], \"yaw\": 45 } ]", "\"flightPath\": []", "helicopterRide.flightPath: is missing")]
    public void A_flight_that_cannot_land_is_refused(string find, string replace, string expected)
    {
        string text = WithHelicopter.Replace(find, replace);
        Assert.Null(LevelLoader.Parse("ridge.json", text, out List<string> problems));
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>A prop put in a ride's way: the leg that meets it is named by the field of the point it starts from.</summary>
    [Theory]
    [InlineData("{ \"kind\": \"tower\", \"position\": [-10, 0, 25], \"size\": [3, 40, 3] }", "helicopterRide.flightPath[0]: the helicopter flies through", "in the tower at [-10, 0, 25]")]
    [InlineData("{ \"kind\": \"building\", \"position\": [-25, 0, 0], \"size\": [4, 6, 4] }", "helicopterRide.vehicle: the helicopter stands at [-20, 0, 0] with its rotor", "in the building at [-25, 0, 0]")]
    [InlineData("{ \"kind\": \"building\", \"position\": [40, 0, 2], \"size\": [6, 4, 6] }", "paths.drive[0]: the car ride's route from [5, 0, 4] to [78, 0, 0] runs through", "the building at [40, 0, 2]")]
    public void A_ride_through_a_prop_is_refused_naming_the_leg(string prop, string field, string what)
    {
        // The props go in front of "coverPoints", a key that occurs once. The tower stands under
        // the midpoint of the first leg in the file, [-10, 25, 25]. The car's route passes x = 40
        // at about z = 2.1, through the building at [40, 0, 2]. The building beside the helicopter
        // is centred 5 m from it, near enough for the rotor.
        string text = WithHelicopter.Replace("\"coverPoints\"", $"\"props\": [ {prop} ], \"coverPoints\"");
        Assert.Null(LevelLoader.Parse("ridge.json", text, out List<string> problems));
        // One problem must hold both the field and the prop; two separate messages with half each
        // would not do.
        Assert.True(problems.Any(p => p.Contains(field, StringComparison.Ordinal) && p.Contains(what, StringComparison.Ordinal)), string.Join("\n", problems));
        // The same text without the prop loads, so the refusal above can come only from the prop.
        Assert.NotNull(LevelLoader.Parse("ridge.json", WithHelicopter, out _));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_and_the_problem_names_the_file_and_field(string find, string replace, string expected)
    {
        // Replaces the first match and not all of them, as string.Replace would, because several
        // searched pieces, such as `{`, occur again later in the fixture.
        int at = Valid.IndexOf(find, StringComparison.Ordinal);
        // Without this check, a fixture edited so that a piece is gone would give an index of -1
        // and fail with a range error that does not say which row is out of date.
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
        // The two mistakes are of different kinds, an unknown cover name and a number out of
        // range. Exactly two problems means that the loader goes on after the first and that
        // neither mistake causes follow-up messages.
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void The_library_refuses_a_broken_level_and_both_files_of_a_duplicate_number_but_keeps_the_others()
    {
        var log = new GameLog();
        var lib = new LevelLibrary();
        // True holds only for the moment: this level is withdrawn again when again.json brings the
        // same scene and number.
        Assert.True(lib.Add("good.json", Valid, log));
        Assert.True(lib.Add("other.json", Valid.Replace("\"number\": 7", "\"number\": 8"), log));
        Assert.False(lib.Add("again.json", Valid, log));
        // By now no level 7 is left in the library, but the number stays taken. A third file is
        // refused as well, and its message names both earlier ones.
        Assert.False(lib.Add("third.json", Valid, log));
        Assert.False(lib.Add("broken.json", "{", log));
        // Level 8 came from a file without a clash and stays, whatever happened to the files added
        // around it.
        Assert.Equal(8, Assert.Single(lib.All).Number);
        Assert.Null(lib.Find("InGame", 7));
        // This problem is about a file that had already been accepted, so it can be recorded only
        // when the second file arrives.
        Assert.Contains("good.json: level 7 of InGame is also defined by again.json; refused", lib.Problems);
        Assert.Contains("again.json: level 7 of InGame is also defined by good.json; refused", lib.Problems);
        Assert.Contains("third.json: level 7 of InGame is also defined by good.json and again.json; refused", lib.Problems);
        Assert.Contains(lib.Problems, p => p.StartsWith("broken.json: level refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// The field goes in as it is, in front of the "roads" key, so the caller must end it with its
    /// own comma.
    /// </summary>
    private static string Insert(string field) => Valid.Replace("\"roads\":", field + " \"roads\":");

    /// <summary>
    /// Each row carries a whole level text, and the expected message must follow the file name
    /// directly. The values cover numbers just out of reach, such as 3000 in a world of ±2000 m,
    /// and extreme ones. 1e300 is too large for a float, yet it must give the same message as 1e30
    /// and not turn into infinity unnoticed. Zero is refused both for the side of a box and for
    /// health.
    /// </summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        { Valid.Replace("\"position\": [0, 0, 5]", "\"position\": [0, 0, 1e30]"), "waves[0].spawners[0].position: lies outside the ±2000 m world" },
        { Valid.Replace("\"position\": [0, 0, 5]", "\"position\": [3000, 0, 5]"), "waves[0].spawners[0].position: lies outside the ±2000 m world" },
        { Valid.Replace("\"a\": [1, 0, 1]", "\"a\": [1, 1e30, 1]"), "coverPoints.a: lies outside the ±2000 m world" },
        { Valid.Replace("[4, 0, 0]", "[4, 0, -2500]"), "paths.loop[1]: lies outside the ±2000 m world" },
        { Insert("\"alerts\": [[0, 0, 1e30]],"), "alerts[0]: lies outside the ±2000 m world" },
        { Valid.Replace("[30, 0, 60]", "[30, 0, 1e300]"), "roads[0].points[2]: lies outside the ±2000 m world" },
        { Insert("\"props\": [{ \"kind\": \"crate\", \"position\": [0, 0, 0], \"size\": [1, 1e9, 1] }],"), "props[0].size: every side must be from 0.05 to 500 m" },
        { Valid.Replace("\"size\": [8, 3, 8]", "\"size\": [8, 0, 8]"), "carRide.destination.size: every side must be from 0.05 to 500 m" },
        { Valid.Replace("\"yaw\": 90", "\"yaw\": 1e30"), "carRide.vehicle.yaw: must be from -3600 to 3600" },
        { Valid.Replace("\"health\": 300", "\"health\": 0"), "bossCar.health: must be from 1 to 100000, not 0" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_number_outside_its_range_refuses_the_file_naming_the_field(string text, string expected)
    {
        Assert.Null(LevelLoader.Parse("ridge.json", text, out List<string> problems));
        Assert.Contains(problems, p => p.StartsWith($"ridge.json: {expected}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Joins the copies with commas between them and none at the end, so the result fits straight
    /// between the brackets of a JSON list.
    /// </summary>
    private static string Many(string entry, int n) => string.Join(", ", Enumerable.Repeat(entry, n));

    // Built on demand and named by index: the texts are too long to be test names.
    private static readonly (Func<string> Text, string Expected)[] TooLargeCases =
    {
        (() => Insert($"\"props\": [{Many("{ \"kind\": \"crate\", \"position\": [0, 0, 0] }", LevelLimits.MaxProps + 1)}],"), $"props: has {LevelLimits.MaxProps + 1} entries; at most {LevelLimits.MaxProps}"),
        (() => Insert($"\"civilians\": [{Many("{ \"position\": [0, 0, 0] }", 5000)}],"), $"civilians: has 5000 entries; at most {LevelLimits.MaxCivilians}"),
        (() => Valid.Replace("Take the ridge.", new string('x', 5000)), $"briefing: is 5000 characters long; at most {LevelLimits.MaxBriefingLength}"),
        (() => Valid + new string(' ', LevelLimits.MaxFileBytes), $"is larger than the {LevelLimits.MaxFileBytes} bytes"),
    };

    /// <summary>
    /// Hands out positions in TooLargeCases, so a new case there is picked up without a change
    /// here.
    /// </summary>
    public static TheoryData<int> TooLarge => new(Enumerable.Range(0, TooLargeCases.Length));

    [Theory]
    [MemberData(nameof(TooLarge))]
    public void A_list_text_or_file_past_its_cap_is_refused(int index)
    {
        (Func<string> text, string expected) = TooLargeCases[index];
        // The long text is built here, when the case runs. The case for the file size only adds
        // spaces after the closing brace, which JSON allows, so nothing but the size can be the
        // reason for refusing it.
        Assert.Null(LevelLoader.Parse("ridge.json", text(), out List<string> problems));
        Assert.Contains(problems, p => p.StartsWith("ridge.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_syntax_mistake_is_given_by_the_line_people_count()
    {
        const string text = "{\n  \"scene\": \"InGame\",\n  \"number\": 7,\n\n  \"name\": Ridge\n}\n";
        LevelLoader.Parse("ridge.json", text, out List<string> problems);
        Assert.StartsWith("ridge.json: not valid JSON at line 5, column 11: ", Assert.Single(problems));
    }

    [Fact]
    public void The_folder_reports_a_directory_named_like_a_level_and_text_that_is_not_utf8()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dustline-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Creates the InGame folder along the way, which the write of level08.json below
            // relies on.
            Directory.CreateDirectory(Path.Combine(dir, "InGame", "level07.json"));
            byte[] bad = System.Text.Encoding.UTF8.GetBytes(Valid.Replace("Ridge", "Ri\u00e9ge"));
            // Valid is otherwise plain ASCII, so the first 0xC3 is the lead byte of the é put into
            // the name. 0xFF never occurs in UTF-8, which makes the text undecodable at a known
            // place.
            int at = Array.IndexOf(bad, (byte)0xC3);
            bad[at] = 0xFF;
            File.WriteAllBytes(Path.Combine(dir, "InGame", "level08.json"), bad);
            var log = new GameLog();
            LevelLibrary lib = LevelLibrary.Load(dir, log);
            Assert.Empty(lib.All);
            string sep = Path.DirectorySeparatorChar.ToString();
            Assert.Contains($"InGame{sep}level07.json: is a folder, not a file", lib.Problems);
            Assert.Contains($"InGame{sep}level08.json: line 2 is not UTF-8 text (byte {at + 1} of the file)", lib.Problems);
            // Two bad entries give four logged errors, so the two messages checked above are not
            // the only ones.
            Assert.Equal(4, log.ErrorCount);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_level_file_loads_without_problems()
    {
        var log = new GameLog();
        LevelLibrary lib = LevelLibrary.Load(LevelLibrary.DefaultDirectory, log);
        Assert.Empty(lib.Problems);
        // A folder in which no level was found would also give no problems, so the test must see
        // that something was loaded.
        Assert.NotEmpty(lib.All);
        Assert.Equal(0, log.ErrorCount);
    }
}
