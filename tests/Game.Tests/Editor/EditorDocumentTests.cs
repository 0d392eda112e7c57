/*
 * Tests the editor's document without a scene: placing, moving, setting fields, undoing, and
 * checking the level against the loader's rules. Most tests start from SmallLevel, whose objects
 * they address by index or by the names the document gave them, so a change to its steps shifts
 * what those tests point at. An edit replaces the document's level with a new one and adds to its
 * history; the tests keep the earlier level and the last step, then compare them with what undo,
 * redo or a refusal leaves behind.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Editor;

namespace Dustline.Game.Tests.Editor;

public sealed class EditorDocumentTests
{
    /// <summary>
    /// A small level made through the editor's operations: a wall, two cover points, a patrol path, a soldier of the
    /// first wave sent to cover and on patrol, a second wave with a squad soldier, a car ride between them and a civilian.
    /// </summary>
    internal static EditorDocument SmallLevel()
    {
        // The blank level already has its first wave, "Gate", so the soldier below lands in wave 0
        // without a call to AddWave.
        var doc = new EditorDocument(EditorSession.Blank(DustlineGame.InGame, 101, "Test yard", "Clear the yard.", "Gate"), saved: false);
        doc.Place(new Tool(ToolKind.Prop, PropKind.Wall), new Vector3(0, 0, 10));
        doc.Place(new Tool(ToolKind.Cover), new Vector3(0, 0, 12));
        doc.Place(new Tool(ToolKind.Cover), new Vector3(6, 0, 12));
        doc.Place(new Tool(ToolKind.Path), new Vector3(-6, 0, 20));
        // Must come after the cover points and the path: the fields set next refer to cover1,
        // cover2 and path1, names the document gave them in the order they were placed.
        ObjectRef soldier = doc.Place(new Tool(ToolKind.Soldier), new Vector3(0, 0, 24))!.Value;
        Set(doc, soldier, "editor.field.cover", "cover1");
        Set(doc, soldier, "editor.field.nextCover", "cover2");
        Set(doc, soldier, "editor.field.patrol", "path1");
        // From here on soldiers go to the new wave, so the squad soldier becomes the first spawner
        // of wave 1 and the soldier above stays ObjectRef.Spawner(0, 0).
        doc.AddWave("Street");
        doc.Place(new Tool(ToolKind.Squad), new Vector3(10, 0, 60));
        doc.Place(new Tool(ToolKind.CarRide), new Vector3(-10, 0, -20));
        doc.Place(new Tool(ToolKind.Civilian), new Vector3(-20, 0, 0));
        return doc;
    }

    /// <summary>Sets a field of <paramref name="target"/> by its label, as the side panel does, and expects it taken.</summary>
    internal static void Set(EditorDocument doc, ObjectRef target, string label, string text)
    {
        doc.Select(target);
        // The field is looked up in the level as it stands now, since each edit makes a new level.
        // First throws when the object has no field of that label, so a renamed label fails here.
        Field field = ObjectFields.Of(doc.Level, target).First(f => f.Label == label);
        // SetField answers null when it took the value, otherwise the message of the refusal.
        Assert.Null(doc.SetField(field, text));
    }

    /// <summary>
    /// Does the same as Set but hands back SetField's message, so the caller can compare it and
    /// check that nothing changed.
    /// </summary>
    private static string? Refused(EditorDocument doc, ObjectRef target, string label, string text)
    {
        doc.Select(target);
        return doc.SetField(ObjectFields.Of(doc.Level, target).First(f => f.Label == label), text);
    }

    /// <summary>
    /// A test case carries just the name of a change and the test fetches its action from the
    /// table, so a new entry there becomes a case without further work.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeTable.Keys);

    /// <summary>
    /// Each action gets a fresh SmallLevel, where prop 0 is the wall and spawner (0, 0) the soldier
    /// sent to cover and on patrol. It must really change the level, or the test fails. Actions on
    /// cover1, cover2 and path1 also alter the soldier that refers to them, and undo has to restore
    /// both sides.
    /// </summary>
    private static readonly Dictionary<string, Action<EditorDocument>> ChangeTable = new()
    {
        ["place a prop"] = d => d.Place(new Tool(ToolKind.Prop, PropKind.Tower), new Vector3(30, 0, 30)),
        ["place a soldier"] = d => d.Place(new Tool(ToolKind.Soldier), new Vector3(5, 0, 40)),
        ["place an enemy car with its road"] = d => d.Place(new Tool(ToolKind.EnemyCar), new Vector3(5, 0, 40)),
        ["place a cover point"] = d => d.Place(new Tool(ToolKind.Cover), new Vector3(3, 0, 3)),
        ["place a path"] = d => d.Place(new Tool(ToolKind.Path), new Vector3(3, 0, 3)),
        ["place an alert area"] = d => d.Place(new Tool(ToolKind.Alert), new Vector3(3, 0, 3)),
        ["place a helicopter ride"] = d => d.Place(new Tool(ToolKind.HelicopterRide), new Vector3(20, 0, -20)),
        ["place a boss car with its road"] = d => d.Place(new Tool(ToolKind.BossCar), new Vector3(20, 0, 50)),
        ["place a boss helicopter"] = d => d.Place(new Tool(ToolKind.BossHelicopter), new Vector3(20, 30, 50)),
        ["move the player's start"] = d => d.Place(new Tool(ToolKind.PlayerStart), new Vector3(4, 0, -40)),
        ["drag a spawner"] = d =>
        {
            d.Select(ObjectRef.Spawner(0, 0));
            d.BeginDrag();
            // Two stops within one drag: undo has to go back to where the drag began, not to the
            // first stop at (3, 0, 30).
            d.DragTo(new Vector3(3, 0, 30));
            d.DragTo(new Vector3(9, 0, 33));
            d.EndDrag();
        },
        ["move the car and its road's start"] = d => { d.Select(ObjectRef.Of(ObjectKind.CarVehicle)); d.MoveSelection(new Vector3(-14, 0, -24)); },
        ["move a flight point"] = d =>
        {
            // SmallLevel has no helicopter ride, so this entry places one first and takes two
            // steps to undo.
            d.Place(new Tool(ToolKind.HelicopterRide), new Vector3(20, 0, -20));
            d.Select(ObjectRef.FlightPoint(2));
            d.MoveSelection(new Vector3(40, 20, 30));
        },
        ["turn a prop"] = d => { d.Select(ObjectRef.Prop(0)); d.TurnSelection(EditorDocument.TurnStep); },
        ["lift a civilian"] = d => { d.Select(ObjectRef.Civilian(0)); d.LiftSelection(0.5f); },
        ["copy a cover point"] = d => { d.Select(ObjectRef.Cover("cover1")); d.CopySelection(); },
        ["delete a cover point in use"] = d => { d.Select(ObjectRef.Cover("cover1")); d.DeleteSelection(); },
        ["delete a path in use"] = d => { d.Select(ObjectRef.PathPoint("path1", 0)); d.DeleteSelection(); },
        ["delete the car ride"] = d => { d.Select(ObjectRef.Of(ObjectKind.CarDestination)); d.DeleteSelection(); },
        ["add a wave"] = d => d.AddWave("Reserve"),
        ["set a soldier's health"] = d => Set(d, ObjectRef.Spawner(0, 0), "editor.field.health", "250"),
        ["send a soldier to the next wave"] = d => Set(d, ObjectRef.Spawner(0, 0), "editor.field.wave", "2"),
        ["rename a cover point in use"] = d => Set(d, ObjectRef.Cover("cover2"), "editor.field.name", "bags"),
        ["change the theme"] = d => Set(d, ObjectRef.Level, "editor.field.theme", DustlineGame.InGame2),
        ["recolour a prop"] = d => Set(d, ObjectRef.Prop(0), "editor.field.color", "#806040"),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Undo_and_redo_restore_each_kind_of_change(string change)
    {
        EditorDocument doc = SmallLevel();
        LevelDefinition before = doc.Level;
        // Building the small level left steps of its own in the history. This marks where they
        // end, so the undo loop takes back the change alone and not the level under it.
        Edit? lastBefore = doc.History.LastDone;

        ChangeTable[change](doc);
        LevelDefinition after = doc.Level;
        // Without a real difference the undo and redo checks below would pass for a change that
        // did nothing.
        Assert.NotNull(LevelDiff.First(before, after));

        // Each change is one step, or two where it first places what it changes.
        while (doc.History.LastDone != lastBefore) Assert.True(doc.Undo());
        LevelDiff.Same(before, doc.Level);
        // What is selected after an undo or a redo is there to be edited.
        Assert.True(doc.Selection is not { } undone || LevelObjects.Exists(doc.Level, undone), $"{doc.Selection} is selected after undo");
        while (doc.History.CanRedo) Assert.True(doc.Redo());
        // Nothing was undone before the change, so redoing until the history runs out repeats
        // exactly its steps and must end at the level seen right after it.
        LevelDiff.Same(after, doc.Level);
        Assert.True(doc.Selection is not { } redone || LevelObjects.Exists(doc.Level, redone), $"{doc.Selection} is selected after redo");
    }

    [Fact]
    public void A_drag_is_one_step_and_snaps_to_the_grid_unless_the_grid_is_off()
    {
        EditorDocument doc = SmallLevel();
        LevelDefinition before = doc.Level;
        // A click on an object, held without moving it, is no step to undo.
        Edit? last = doc.History.LastDone;
        doc.Select(ObjectRef.Spawner(0, 0));
        doc.BeginDrag();
        // Drags the soldier to the place it already has, (0, 0, 24), which is what holding a click
        // still amounts to.
        doc.DragTo(LevelObjects.Position(doc.Level, ObjectRef.Spawner(0, 0))!.Value);
        doc.EndDrag();
        Assert.Same(last, doc.History.LastDone);

        doc.Select(ObjectRef.Spawner(0, 0));
        doc.BeginDrag();
        // Ten moves from x = 0.7 to x = 7, all with z = 30.4. The last is what counts: z snaps to
        // 30 and the soldier ends at (7, 0, 30).
        for (int i = 1; i <= 10; i++) doc.DragTo(new Vector3(i * 0.7f, 0, 30.4f));
        doc.EndDrag();
        Assert.Equal(new Vector3(7, 0, 30), LevelObjects.Position(doc.Level, ObjectRef.Spawner(0, 0)));
        // A single undo must take back all ten moves; if each DragTo were a step, the soldier
        // would stop at the ninth.
        doc.Undo();
        LevelDiff.Same(before, doc.Level);

        doc.Snap = false;
        doc.Select(ObjectRef.Spawner(0, 0));
        // MoveSelection takes the new position, not an offset: from (0, 0, 24) the soldier ends at
        // exactly the point given, with no rounding once Snap is off.
        doc.MoveSelection(new Vector3(7.3f, 0, 30.4f));
        Assert.Equal(new Vector3(7.3f, 0, 30.4f), LevelObjects.Position(doc.Level, ObjectRef.Spawner(0, 0)));
    }

    /// <summary>A value the loader would refuse is refused in the side panel with the loader's own words, and changes nothing.</summary>
    [Theory]
    [InlineData("spawner", "editor.field.health", "0", "waves[0].spawners[0].health: must be from 1 to 100000, not 0")]
    [InlineData("spawner", "editor.field.health", "lots", "waves[0].spawners[0].health: must be a whole number, not \"lots\"")]
    [InlineData("level", "editor.field.terrainWidth", "12", "terrain.size: must be from 20 to 2000 m on each side")]
    [InlineData("level", "editor.field.bulletInterval", "0", "enemyFire.bulletInterval: must be from 0.05 to 5, not 0")]
    [InlineData("prop", "editor.field.width", "900", "props[0].size: every side must be from 0.05 to 500 m")]
    [InlineData("prop", "editor.field.x", "2500", "props[0].position: lies outside the ±2000 m world")]
    [InlineData("car", "editor.field.afterWaves", "3", "carRide.afterWaves: must be from 1 to 1, not 3")]
    [InlineData("civilian", "editor.field.look", "16", "civilians[0].look: must be from 0 to 15, not 16")]
    public void A_value_the_loader_refuses_is_refused_with_its_message(string target, string label, string text, string expected)
    {
        EditorDocument doc = SmallLevel();
        // Attribute arguments must be constants, so the cases name their object by a word. Any
        // word not listed here means the civilian, so a new kind of target needs its own arm.
        ObjectRef r = target switch
        {
            "spawner" => ObjectRef.Spawner(0, 0),
            "level" => ObjectRef.Level,
            "prop" => ObjectRef.Prop(0),
            "car" => ObjectRef.Of(ObjectKind.CarVehicle),
            _ => ObjectRef.Civilian(0),
        };
        LevelDefinition before = doc.Level;
        Edit? last = doc.History.LastDone;
        Assert.Equal(expected, Refused(doc, r, label, text));
        // Compares references, not contents: a refused value must leave the very same level object
        // in place, and no new step in the history.
        Assert.Same(before, doc.Level);
        Assert.Same(last, doc.History.LastDone);
    }

    [Fact]
    public void Deleting_a_cover_point_or_a_path_leaves_no_reference_to_it()
    {
        EditorDocument doc = SmallLevel();
        doc.Select(ObjectRef.Cover("cover1"));
        doc.DeleteSelection();
        // The second point of the path, where the undo table picks the first: deleting either ends
        // the soldier's patrol.
        doc.Select(ObjectRef.PathPoint("path1", 1));
        doc.DeleteSelection();
        SpawnerDef soldier = doc.Level.Waves[0].Spawners[0];
        // Cover1 was the soldier's cover and cover2 the one to go to next. With cover1 gone,
        // cover2 moves up to take its place and the next cover is left empty; the patrol goes with
        // its path.
        Assert.Equal(("cover2", (string?)null, (string?)null), (soldier.Cover, soldier.NextCover, soldier.Patrol));
        Assert.Empty(LevelCheck.LoaderProblems(doc.Level));
    }

    [Fact]
    public void A_ride_after_the_last_wave_is_a_problem_of_the_level_until_a_wave_follows_it()
    {
        var doc = new EditorDocument(EditorSession.Blank(DustlineGame.InGame, 101, "One wave", "Go.", "Only"), saved: false);
        doc.Place(new Tool(ToolKind.Soldier), new Vector3(0, 0, 20));
        doc.Place(new Tool(ToolKind.CarRide), new Vector3(-10, 0, -20));
        // The ride placed in a level of one wave gets afterWaves 1, and no wave 2 exists to follow
        // it. The document still accepts the placing; only the check of the whole level reports
        // it.
        Assert.Contains(LevelCheck.LoaderProblems(doc.Level), p => p.Text == "carRide.afterWaves: comes after wave 1, the last one, so it never comes: add a wave for after it");
        doc.AddWave("After the ride");
        // Goes to the wave just added, so the ride now has a wave with an enemy after it.
        doc.Place(new Tool(ToolKind.Soldier), new Vector3(0, 0, 60));
        Assert.Empty(LevelCheck.LoaderProblems(doc.Level));
    }

    /// <summary>A boss stands in for a wave: placing one adds that wave, waiting, so the level loads as it is.</summary>
    [Theory]
    [InlineData(ToolKind.BossCar)]
    [InlineData(ToolKind.BossHelicopter)]
    public void A_boss_placed_after_the_waves_gets_a_wave_of_its_own_and_the_level_loads(ToolKind boss)
    {
        var doc = new EditorDocument(EditorSession.Blank(DustlineGame.InGame, 101, "Boss yard", "Go.", "Only"), saved: false);
        doc.Place(new Tool(ToolKind.Soldier), new Vector3(0, 0, 20));
        doc.Place(new Tool(boss), new Vector3(10, boss == ToolKind.BossHelicopter ? 30 : 0, 40));
        BossDef placed = (boss == ToolKind.BossCar ? doc.Level.BossCar : doc.Level.BossHelicopter)!;
        // The level began with one wave, so the boss comes after wave 1 and the wave made for it
        // is the second, at index 1.
        Assert.Equal((2, 1), (doc.Level.Waves.Count, placed.AfterWaves));
        // The added wave must not start with the mission, since its turn comes only after the
        // first.
        Assert.False(doc.Level.Waves[1].StartActive);
        Assert.Empty(LevelCheck.LoaderProblems(doc.Level));
    }

    /// <summary>
    /// The path in a loader message is turned into the object to select. Waves and spawners go by
    /// index, so waves[1].spawners[2] gives 1 and 2; cover points go by name; a path point has
    /// both, name and index. Flight points are counted one higher than in the file, so
    /// flightPath[1] is point 2. A ride's route belongs to its car, and a path that fits no object,
    /// such as terrain.size, gives the level itself.
    /// </summary>
    [Theory]
    [InlineData("waves[1].spawners[2].cover", "Spawner", 1, 2, null)]
    [InlineData("coverPoints.wallWest", "Cover", 0, 0, "wallWest")]
    [InlineData("paths.yardLoop[3]", "PathPoint", 3, 0, "yardLoop")]
    [InlineData("props[4].size", "Prop", 4, 0, null)]
    [InlineData("carRide.destination.position", "CarDestination", 0, 0, null)]
    [InlineData("carRide.route", "CarVehicle", 0, 0, null)]
    [InlineData("helicopterRide.flightPath[1]", "FlightPoint", 2, 0, null)]
    [InlineData("bossCar.start.position", "BossCar", 0, 0, null)]
    [InlineData("waves[2].startActive", "Wave", 2, 0, null)]
    [InlineData("terrain.size", "Level", 0, 0, null)]
    public void A_problem_names_the_object_its_field_belongs_to(string path, string kind, int index, int sub, string? name)
    {
        // The whole message goes in together with the file name it starts with, so that the name
        // can be told from the path after it. The comparison covers kind, both indices and name.
        Assert.Equal(new ObjectRef(Enum.Parse<ObjectKind>(kind), index, sub, name), LevelProblem.Of($"levels/InGame/level101.json: {path}: wrong", "levels/InGame/level101.json").Target);
    }
}
