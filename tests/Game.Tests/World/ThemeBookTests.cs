/*
 * Covers reading the themes file and choosing a theme for a level. The shipped book is checked for
 * its fog colours and for how the two scenes differ, while parsing is tried on the small Valid
 * text below. The refusal cases each make one text replacement in Valid and look for the matching
 * problem, so its exact spelling and spacing are part of those tests.
 */
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Game.Tests.World;

public class ThemeBookTests
{
    /// <summary>
    /// Both scenes use desert and only helicopterLevels names heli, so getting heli for a level can
    /// only come from its ride. Edits here must keep the fragments searched for in BadFiles.
    /// </summary>
    private const string Valid = """
    {
      "fogPresets": { "normal": { "color": "#7d5f49", "density": 0.006 }, "helicopter": { "color": "#fdce9e", "density": 0.003 } },
      "themes": {
        "desert": { "sky": { "zenith": "#3f78c4", "horizon": "#e2d3b8", "ground": "#9a8266" },
                    "sun": { "direction": [-0.4, -0.8, 0.4], "color": "#fff1d6" },
                    "ambient": { "sky": "#7d8799", "ground": "#6b5641" }, "fog": "normal" },
        "heli": { "sky": { "zenith": "#5d8fd0", "horizon": "#fbe0bd", "ground": "#b8967a" },
                  "sun": { "direction": [0, -1, 0], "color": "#ffffff" },
                  "ambient": { "sky": "#8a93a6", "ground": "#74604b" }, "fog": "helicopter" }
      },
      "scenes": { "InGame": "desert", "InGame2": "desert" },
      "helicopterLevels": "heli"
    }
    """;

    [Fact]
    public void The_shipped_themes_carry_the_two_mission_fog_colours()
    {
        ThemeBook book = WorldRig.Themes;
        Assert.Equal(Color.FromBytes(125, 95, 73), book.Fog(ThemeBook.NormalFog).Color);
        Assert.Equal(Color.FromBytes(253, 206, 158), book.Fog(ThemeBook.HelicopterFog).Color);
        // Same object, not just equal values: a theme refers to the preset itself.
        Assert.Same(book.Fog(ThemeBook.HelicopterFog), book.Helicopter.Fog);
        Assert.Same(book.Fog(ThemeBook.NormalFog), book.ForScene(DustlineGame.InGame).Fog);
        // The second scene is told apart at a glance: its own sky, fog and land.
        WorldTheme first = book.ForScene(DustlineGame.InGame), second = book.ForScene(DustlineGame.InGame2);
        Assert.NotEqual(first.Sky, second.Sky);
        Assert.NotEqual(first.Fog.Color, second.Fog.Color);
        Assert.Equal((LandscapeStyle.Dunes, LandscapeStyle.Canyon), (first.Landscape.Style, second.Landscape.Style));
    }

    [Fact]
    public void A_level_with_a_helicopter_ride_gets_the_helicopter_theme()
    {
        ThemeBook book = ThemeBook.Parse("themes.json", Valid, out List<string> problems)!;
        Assert.Empty(problems);
        LevelDefinition level = WorldRig.Levels.Find(DustlineGame.InGame, 1)!;
        Assert.Equal("desert", book.For(level).Name);
        // Only the presence of a ride matters to the choice, so its poses, areas and the two
        // points of its flight path are left at their defaults.
        var ride = new RideDef(1, default, default, null, [default, default]);
        Assert.Equal("heli", book.For(level with { HelicopterRide = ride }).Name);
    }

    /// <summary>
    /// Each row holds the text to find in Valid, its replacement, and a part of the problem
    /// expected. Rows that end at the field's path, such as the zenith one, leave the wording after
    /// it open.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "\"fog\": \"normal\"", "\"fog\": \"smog\"", "themes.desert.fog: no fog preset named \"smog\"" },
        { "\"helicopterLevels\": \"heli\"", "\"helicopterLevels\": \"night\"", "helicopterLevels: no theme named \"night\"" },
        { "\"InGame2\": \"desert\"", "\"Moon\": \"desert\"", "scenes.Moon: not a mission scene" },
        { "[-0.4, -0.8, 0.4]", "[-0.4, 0.8, 0.4]", "themes.desert.sun.direction: must point down" },
        { "\"zenith\": \"#3f78c4\"", "\"zenith\": \"blue\"", "themes.desert.sky.zenith" },
        { "\"helicopter\": { \"color\": \"#fdce9e\", \"density\": 0.003 }", "\"heavy\": { \"color\": \"#fdce9e\", \"density\": 0.003 }", "fogPresets: needs a preset named \"helicopter\"" },
        { "\"density\": 0.006", "\"density\": 3", "fogPresets.normal.density: must be from 0 to 1" },
        { "\"fog\": \"normal\" }", "\"fog\": \"normal\", \"rain\": 1 }", "themes.desert.rain: is not a field here" },
        { "\"fog\": \"normal\" }", "\"fog\": \"normal\", \"landscape\": { \"style\": \"glacier\" } }", "themes.desert.landscape.style: must be one of \"dunes\", \"canyon\"" },
        { "\"fog\": \"normal\" }", "\"fog\": \"normal\", \"landscape\": { \"near\": \"red\" } }", "themes.desert.landscape.near" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_themes_file_is_refused_naming_the_file_and_field(string find, string replace, string expected)
    {
        // Replace leaves the text as it is when nothing matches, and the untouched file would then
        // parse. This makes a stale row fail for its real reason.
        Assert.Contains(find, Valid);
        Assert.Null(ThemeBook.Parse("themes.json", Valid.Replace(find, replace), out List<string> problems));
        // One matching problem is enough, as a single edit can cause several: renaming the
        // helicopter preset to heavy also leaves the heli theme's fog without a preset.
        Assert.Contains(problems, p => p.StartsWith("themes.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_themes_file_is_logged_as_an_error()
    {
        var log = new GameLog();
        // The fresh Guid makes the path one that does not exist. Loading must then return null and
        // log exactly one error, not throw.
        Assert.Null(ThemeBook.Load(Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.json"), log));
        Assert.Equal(1, log.ErrorCount);
    }
}
