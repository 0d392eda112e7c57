/*
 * Plays small levels in a MissionRig and reads back what the HUD shows: the objective line's
 * words, the boss bar's name and fill, and where the bar sits on screen. Most tests use the Named
 * level, moved on by killing soldiers with ShootDownOne and then waiting out the next-wave delay;
 * AtTheBoss repeats this until the gunship fights. The last test builds its own level for the car
 * ride. A painter that only keeps its texts lets painted words be checked without an image.
 */
using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Mission;

/// <summary>What the HUD tells a newcomer to do next, and how it shows the boss while it fights.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class ObjectiveAndBossHudTests
{
    /// <summary>Three soldiers hold the yard over two waves, one the gate; then the gunship takes the fourth wave's place.</summary>
    private static readonly string Named = WaveBookkeepingTests.Level("""
        "waves": [ { "name": "Yard", "area": "the yard", "spawners": [ { "kind": "soldier", "position": [-3, 0, 15] }, { "kind": "soldier", "position": [3, 0, 15] } ] },
                   { "name": "Yard again", "area": "the yard", "spawners": [ { "kind": "soldier", "position": [0, 0, 20] } ] },
                   { "name": "Gate", "area": "the gate", "spawners": [ { "kind": "soldier", "position": [0, 0, 30] } ] },
                   { "name": "Air", "spawners": [ { "kind": "soldier", "position": [0, 0, 40] } ] } ],
        "bossHelicopter": { "name": "gunship", "afterWaves": 3, "start": { "position": [0, 30, 40] }, "health": 20 }
        """);

    private static ObjectiveLine Line(MissionRig rig) => rig.Engine.FindComponent<ObjectiveLine>()!;
    private static string Says(MissionRig rig) => Line(rig).text!.Value;

    /// <summary>The named level played through its four waves, so its boss is fighting.</summary>
    private static MissionRig AtTheBoss()
    {
        // The caller owns the returned rig and disposes it, as the tests do with a using
        // declaration.
        var rig = new MissionRig(1, Named);
        // Enemies are active for several waves before the part under test, so the player is
        // protected before any time runs.
        rig.KeepPlayerAlive();
        rig.Seconds(0.3f);
        // One round for each of the four waves in Named. A round that finds no living soldier, as
        // when the gunship holds that wave's place, goes straight to the wait.
        for (int w = 0; w < 4; w++)
        {
            while (rig.Engine.FindComponents<AIbehaviour>().Any(s => !s.IsDead && s.Entity.ActiveInHierarchy)) ShootDownOne(rig);
            // The extra 0.2 s carries the run past the delay, so the next wave or the boss is
            // there when the next round looks.
            rig.Seconds(LevelData.NextWaveDelay + 0.2f);
        }
        return rig;
    }

    private static void ShootDownOne(MissionRig rig)
    {
        // First throws when nobody is left, so a living soldier must exist before the call.
        AIbehaviour soldier = rig.Engine.FindComponents<AIbehaviour>().First(s => !s.IsDead);
        // The damage is far above a soldier's health, so one call is one kill and the counts below
        // move by exactly one.
        soldier.CheckDamage(10_000, Vector3.UnitZ, null);
        // A few frames run so that the death can reach the objective line before its text is read.
        rig.Seconds(0.1f);
    }

    /// <summary>
    /// The total of 3 adds up both waves that share the area "the yard" (2 + 1), while the gate's
    /// single soldier gives 0 / 1.
    /// </summary>
    [Fact]
    public void The_objective_counts_a_place_over_its_waves_then_names_the_next_place_and_the_boss_before_it_comes()
    {
        using var rig = new MissionRig(1, Named);
        rig.KeepPlayerAlive();
        rig.Seconds(0.3f);
        Assert.Equal("Clear the yard  0 / 3", Says(rig));
        ShootDownOne(rig);
        Assert.Equal("Clear the yard  1 / 3", Says(rig));
        ShootDownOne(rig);
        // The yard's second wave has not come yet: still the yard, two of its three down.
        Assert.Equal("Clear the yard  2 / 3", Says(rig));
        rig.Seconds(LevelData.NextWaveDelay + 0.2f);
        // The third yard kill finishes the place, and the next line expects the gate to be named
        // at once, before its wave's delay has run.
        ShootDownOne(rig);
        Assert.Equal("Clear the gate  0 / 1", Says(rig));
        rig.Seconds(LevelData.NextWaveDelay + 0.2f);
        ShootDownOne(rig);
        Assert.Equal("Destroy the gunship", Says(rig));
        // The line already names the gunship, but the bar has no boss until the delay after the
        // third wave has passed.
        Assert.Null(rig.Engine.FindComponent<BossHud>()!.Boss);
    }

    [Fact]
    public void While_the_boss_fights_its_bar_names_it_and_runs_down_and_its_marker_shows_its_distance()
    {
        using MissionRig rig = AtTheBoss();
        BossHud hud = rig.Engine.FindComponent<BossHud>()!;
        // Single also proves that the level made just one helicopter, so the bar can be compared
        // with it by reference.
        Choppergun heli = Assert.Single(rig.Engine.FindComponents<Choppergun>());
        Assert.Same(heli, hud.Boss);
        Text name = hud.Entity.GetComponentsInChildren<Text>().Single(t => t.Entity.Name == "BossName");
        // The level file says "gunship"; the bar shows the name in capitals.
        Assert.Equal("GUNSHIP", name.Value);
        Assert.Equal(1f, hud.Shown, 3);

        // No frame runs between these hits and the next check, so the health has dropped while the
        // bar still shows the older, higher value.
        for (int i = 0; i < 2; i++) heli.CheckHealth();
        Assert.True(hud.Shown > heli.HealthFraction, "the bar jumped rather than ran down");
        rig.Seconds(1f);
        Assert.Equal(heli.HealthFraction, hud.Shown, 3);

        var painter = new TextPainter(1280, 720);
        OverlayRegistry.Of(rig.Engine).PaintAll(painter);
        // The marker's distance is measured on the ground, leaving out height. From (0, 30, 40) to
        // a player at (0, 0, −10) that is 50 m, where a distance with height would read about 58
        // m.
        float metres = Vector2.Distance(new Vector2(heli.MarkerPoint.X, heli.MarkerPoint.Z), new Vector2(rig.Player.Transform.Position.X, rig.Player.Transform.Position.Z));
        Assert.Contains($"{MathF.Round(metres)} m", painter.Texts);
        Assert.Contains("GUNSHIP", painter.Texts);

        // The cap of 100 hits makes a boss that won't die fail the checks below instead of looping
        // for ever.
        for (int i = 0; i < 100 && !heli.Isdead; i++) heli.CheckHealth();
        rig.Seconds(0.1f);
        Assert.Null(hud.Boss);
        Assert.False(name.Entity.ActiveInHierarchy);
        // Nothing left to do: the objective line says nothing more while the mission ends.
        Assert.Equal(ObjectiveKind.None, Line(rig).Current.Kind);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(700, 720, false)]   // no room between the status panel and the radar: the bar goes to the bottom
    public void The_boss_bar_stays_clear_of_the_status_panel_and_the_radar_and_on_the_screen(int width, int height, bool onTop)
    {
        using MissionRig rig = AtTheBoss();
        var painter = new TextPainter(width, height);
        // The rig's painter is replaced by one of the size under test, so the layout works with
        // that width and height.
        rig.Engine.SetService<IPainter2D>(painter);
        OverlayRegistry.Of(rig.Engine).PaintAll(painter);
        // Time runs between two paints, so that the rectangles read below come from a layout
        // settled at the new size.
        rig.Seconds(0.1f);
        OverlayRegistry.Of(rig.Engine).PaintAll(painter);

        BossHud hud = rig.Engine.FindComponent<BossHud>()!;
        Assert.Equal(onTop, hud.OnTop);
        RectF bar = Rect(rig, "BossBar"), status = Rect(rig, "StatusPanel"), radar = Rect(rig, "Mapset");
        Assert.True(bar.X >= 0 && bar.Y >= 0 && bar.Right <= width && bar.Bottom <= height, $"bar {bar} off a {width}×{height} screen");
        Assert.False(Overlaps(bar, status), $"bar {bar} over the status panel {status}");
        Assert.False(Overlaps(bar, radar), $"bar {bar} over the radar {radar}");
    }

    /// <summary>
    /// The lookup is by entity name; a renamed or missing panel fails here with a null reference.
    /// </summary>
    private static RectF Rect(MissionRig rig, string name) => rig.Engine.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so panels that only touch don't overlap: a right edge at 100 and
    /// a left edge at 100 pass.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void A_ride_says_to_board_and_where_it_goes_in_the_HUDs_own_words_when_the_level_names_nothing()
    {
        string level = MissionRig.LevelFile(1, [1, 1], """
            , "terrain": { "size": [300, 300] }
            , "paths": { "drive": [[60, 0, -56], [60, 0, 0]] }
            , "carRide": { "afterWaves": 1, "vehicle": { "position": [60, 0, -60] }, "route": "drive",
                           "boarding": { "position": [60, 0, -60], "size": [6, 3, 8] }, "destination": { "position": [60, 0, 0], "size": [10, 3, 10] } }
            """);
        using var rig = new MissionRig(1, level);
        rig.KeepPlayerAlive();
        rig.Seconds(0.3f);
        Assert.Equal("Clear the area  0 / 1", Says(rig));
        ShootDownOne(rig);
        // The car stands still and the player is not moved here, so the expected metres come from
        // the same two places the line uses.
        Vector3 at = rig.Player.Transform.Position, car = rig.Level.playerCar!.Transform.Position;
        Assert.Equal($"Get in the jeep  {MathF.Round(Vector2.Distance(new(at.X, at.Z), new(car.X, car.Z)))} m", Says(rig));

        // The ride follows the first wave, so its delay has to pass before the player gets in.
        rig.Seconds(LevelData.NextWaveDelay + 0.2f);
        rig.Ui.GetInToCar();
        rig.Seconds(0.5f);
        // The car starts at z = −60 and the destination lies at z = 0 on the same x, which gives
        // 60 m.
        Assert.Equal("Drive to the marked area  60 m", Says(rig));
    }

    /// <summary>Keeps the texts a paint writes.</summary>
    private sealed class TextPainter(float width, float height) : NullPainter(new Vector2(width, height))
    {
        /// <summary>
        /// A set is enough, since the tests ask only whether a text was painted, not how often or
        /// in what order.
        /// </summary>
        public HashSet<string> Texts { get; } = new();
        public override void DrawText(string text, Vector2 topLeft, float size, Color color) => Texts.Add(text);
    }
}
