/*
 * Runs the game in a headless host and drives the editor's scene by touches and keys, then reads
 * the outcome from the session's document. The constructor opens the scene and closes its first
 * dialog, so each test starts on a new level. The input helpers let the host run after each press,
 * move and release, because the game sees input only as it runs. Static run state is reset before
 * and after each test.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Texts;
using Dustline.Game.Editor;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Editor;

/// <summary>The editor's scene driven the way a player drives it: clicks and drags on the map, keys.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class EditorSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(new DustlineGame());

    public EditorSceneTests()
    {
        RunState.StartAfresh();
        _host.LoadScene(EditorScene.SceneName);
        _host.Run(2);
        // The first visit opens on the choice of a level; Escape closes it on the new level behind.
        _host.PressBack();
        _host.Run(2);
    }

    public void Dispose()
    {
        _host.Dispose();
        RunState.StartAfresh();
    }

    private EditorSession Session => EditorSession.Of(_host.Engine);
    /// <summary>
    /// Searched for on every use, so that after a change of scene it is the screen of the scene now
    /// active.
    /// </summary>
    private EditorScreen Screen => _host.Engine.FindComponent<EditorScreen>()!;

    /// <summary>
    /// Turns a place in the level into the point to touch on the map as it is shown now, so tests
    /// can speak in metres.
    /// </summary>
    private Vector2 OnMap(Vector3 world) => Screen.MapView.ToMap(world);

    private void Click(Vector2 at)
    {
        _host.Touch(0, TouchPhase.Began, at);
        _host.Run(1);
        _host.Touch(0, TouchPhase.Ended, at);
        _host.Run(1);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        _host.Touch(0, TouchPhase.Began, from);
        _host.Run(1);
        // Moves in five equal parts with a run after each, as a real drag arrives; the fifth lands
        // exactly on the end point, where the touch is then lifted.
        for (int i = 1; i <= 5; i++)
        {
            _host.Touch(0, TouchPhase.Moved, Vector2.Lerp(from, to, i / 5f));
            _host.Run(1);
        }
        _host.Touch(0, TouchPhase.Ended, to);
        _host.Run(1);
    }

    /// <summary>
    /// Control stays down until the host has run with the tapped key, otherwise the key would
    /// arrive without it.
    /// </summary>
    private void Ctrl(Key key)
    {
        _host.HoldKey(Key.LeftControl);
        _host.TapKey(key);
        _host.Run(1);
        _host.ReleaseKey(Key.LeftControl);
        _host.Run(1);
    }

    [Fact]
    public void A_click_on_the_map_places_a_drag_moves_and_ctrl_z_takes_each_back()
    {
        Assert.False(Screen.Panels.DialogOpen);
        LevelDefinition blank = Session.Document.Level;
        Session.Tool = new Tool(ToolKind.Soldier);
        Click(OnMap(new Vector3(10, 0, 20)));
        Assert.Equal(new Vector3(10, 0, 20), Assert.Single(Session.Document.Level.Waves[0].Spawners).Pose.Position);

        // With the soldier tool still chosen a press on the map would place another soldier, so
        // moving needs the select tool.
        Session.Tool = Tool.Select;
        Drag(OnMap(new Vector3(10, 0, 20)), OnMap(new Vector3(-6, 0, 32)));
        Assert.Equal(new Vector3(-6, 0, 32), Session.Document.Level.Waves[0].Spawners[0].Pose.Position);
        Assert.Equal(ObjectRef.Spawner(0, 0), Session.Document.Selection);

        Ctrl(Key.Z);
        // The first undo takes back the whole drag, though it arrived as five moves; the second
        // takes back the placing. One redo then brings the soldier back.
        Assert.Equal(new Vector3(10, 0, 20), Session.Document.Level.Waves[0].Spawners[0].Pose.Position);
        Ctrl(Key.Z);
        LevelDiff.Same(blank, Session.Document.Level);
        Ctrl(Key.Y);
        Assert.Single(Session.Document.Level.Waves[0].Spawners);
    }

    [Fact]
    public void F5_plays_the_level_as_it_stands_and_Escape_comes_back_to_the_editor_as_it_was()
    {
        EditorDocument doc = Session.Document;
        doc.Place(new Tool(ToolKind.Soldier), new Vector3(0, 0, 30));
        doc.Place(new Tool(ToolKind.Civilian), new Vector3(-12, 0, 0));
        LevelDefinition level = doc.Level;
        ObjectRef? selected = doc.Selection;

        _host.TapKey(Key.F5);
        Assert.True(_host.RunUntil(() => _host.Engine.Scenes.Active.Name == DustlineGame.InGame, 10), "no mission after F5");
        _host.Run(30);
        // The unsaved level is the one played: its number, its one soldier.
        Assert.Equal(level.Number, UIcontrol.Obj!.LevelNumber);
        Assert.Equal(level.Waves.Count, LevelData.instance!.waveinfo.Length);
        // The level holds a soldier and a civilian, and the civilian does not count as a target.
        Assert.Equal(1, LevelData.instance.totalTargets);

        _host.PressBack();
        Assert.True(_host.RunUntil(() => _host.Engine.Scenes.Active.Name == EditorScene.SceneName, 10), "Escape did not come back to the editor");
        // The same objects, not equal copies: the play test must neither reload the level nor
        // touch the document, as this level was never saved.
        Assert.Same(doc, Session.Document);
        Assert.Same(level, doc.Level);
        Assert.Equal(selected, doc.Selection);
        Assert.Null(Session.PlayTest);
    }

    /// <summary>Every text the editor shows for its tools, fields and objects is in the English table (a missing one shows as its key).</summary>
    [Fact]
    public void Every_tool_field_and_object_has_its_text()
    {
        StringTable table = TextLibrary.Load(TextLibrary.DefaultDirectory, new Platform.Core.GameLog());
        // The small level lacks a helicopter ride, both bosses and an enemy car; they are added so
        // that the fields of these objects are collected too.
        EditorDocument doc = EditorDocumentTests.SmallLevel();
        doc.Place(new Tool(ToolKind.HelicopterRide), new Vector3(30, 0, -30));
        doc.Place(new Tool(ToolKind.BossCar), new Vector3(0, 0, 70));
        doc.Place(new Tool(ToolKind.BossHelicopter), new Vector3(0, 30, 70));
        doc.Place(new Tool(ToolKind.EnemyCar), new Vector3(-30, 0, 40));
        // These steps are there for their names, which are gathered from the history further down.
        // Deleting comes last because the others need a selected prop.
        doc.Select(ObjectRef.Prop(0));
        doc.TurnSelection(EditorDocument.TurnStep);
        doc.LiftSelection(EditorScreen.LiftStep);
        doc.MoveSelection(new Vector3(3, 0, 3));
        doc.CopySelection();
        doc.DeleteSelection();
        var keys = new HashSet<string>();
        // Props share one tool kind, so their key comes from the prop: a wall gives
        // editor.prop.wall, while a soldier gives editor.tool.soldier.
        foreach (Tool tool in Tool.Palette) keys.Add(tool.Kind == ToolKind.Prop ? "editor.prop." + LevelWriter.Camel(tool.Prop) : "editor.tool." + LevelWriter.Camel(tool.Kind));
        // Has to run before the loop that undoes every step, since that takes the objects out of
        // the level again.
        foreach (ObjectRef r in LevelObjects.All(doc.Level).Append(ObjectRef.Level).Append(ObjectRef.Wave(0)))
        {
            foreach (Field f in ObjectFields.Of(doc.Level, r))
            {
                keys.Add(f.Label);
                // A field without a list of choices adds nothing here, and neither does a choice
                // for which ShownAs gives null.
                foreach (string choice in f.Choices?.Invoke(doc.Level) ?? []) if (f.ShownAs(choice) is { } shown) keys.Add(shown);
            }
        }
        // Undo names what it took back: every kind of step has its name.
        for (Edit? e = doc.History.LastDone; e != null; doc.Undo(), e = doc.History.LastDone) keys.Add("editor.edit." + e.Label);
        // Format gives back the key itself when the table has no entry, so a result equal to the
        // key means a missing text.
        foreach (string key in keys) Assert.True(table.Format(key) != key, $"{key} has no text");
        foreach (ObjectKind kind in new[] { ObjectKind.CarVehicle, ObjectKind.CarBoarding, ObjectKind.CarDestination, ObjectKind.HelicopterVehicle, ObjectKind.HelicopterBoarding, ObjectKind.BossCar, ObjectKind.BossHelicopter })
            Assert.False(table.Format("editor.object." + LevelWriter.Camel(kind)).StartsWith("editor.", StringComparison.Ordinal), $"{kind} has no text");
        // Spawner texts are formatted with two numbers, so sample values are passed in.
        foreach (SpawnerKind kind in Enum.GetValues<SpawnerKind>())
            Assert.False(table.Format("editor.object." + LevelWriter.Camel(kind), 1, 1).StartsWith("editor.", StringComparison.Ordinal), $"{kind} spawners have no text");
    }
}
