using System.Numerics;
using Dustline.Game.Content.Levels;

namespace Dustline.Game.Editor;

/// <summary>
/// The level being made and everything done to it: the level itself (a value), the selection, the wave new
/// spawners go into, the grid, and the history of changes. All the editor's operations are here, as plain
/// data and calls, so they run and are tested without a screen; the scene only turns clicks and keys into them.
/// </summary>
public sealed class EditorDocument
{
    /// <summary>The grid's step, metres: positions snap to it while it is on.</summary>
    public const float GridStep = 1f;

    /// <summary>A turn of the selection, degrees; snapped headings are multiples of it.</summary>
    public const float TurnStep = 15f;

    /// <summary>How far a copy lands from what it copies, so both can be seen and picked.</summary>
    public static readonly Vector3 CopyOffset = new(2f, 0f, 2f);

    private LevelDefinition? _dragStart;
    private ObjectRef? _dragSelection;
    private Edit? _saved;

    public EditorDocument(LevelDefinition level, bool saved)
    {
        Level = level;
        IsSaved = saved;
    }

    public LevelDefinition Level { get; private set; }
    public ObjectRef? Selection { get; private set; }
    public EditHistory History { get; } = new();
    public bool Snap { get; set; } = true;

    /// <summary>The wave new spawners go into.</summary>
    public int Wave { get; private set; }

    /// <summary>The level has a file of its own in the data folder (it has been saved once).</summary>
    public bool IsSaved { get; private set; }

    /// <summary>Changes made since the last save (or since opening a saved level).</summary>
    public bool HasUnsavedChanges => !IsSaved || History.LastDone != _saved;

    /// <summary>Bumps at every change of the level, so the checks know when their result is stale.</summary>
    public int Version => History.Version;

    public void Select(ObjectRef? selection)
    {
        Selection = selection is { } s && LevelObjects.Exists(Level, s) ? s : null;
        if (Selection is { Kind: ObjectKind.Wave or ObjectKind.Spawner } w) Wave = w.Index;
    }

    public void ChooseWave(int wave) => Wave = Math.Clamp(wave, 0, Math.Max(0, Level.Waves.Count - 1));

    /// <summary>A point on the grid when snapping is on; heights are kept as they are.</summary>
    public Vector3 Snapped(Vector3 p) => Snap ? new Vector3(MathF.Round(p.X / GridStep) * GridStep, p.Y, MathF.Round(p.Z / GridStep) * GridStep) : p;

    /// <summary>Records a change to <paramref name="after"/> as one step; a change that changes nothing is no step.</summary>
    public void Apply(string label, LevelDefinition after, ObjectRef? select)
    {
        if (ReferenceEquals(after, Level)) return;
        History.Push(new Edit(label, Level, after, Selection, select));
        Level = after;
        Select(select);
        ChooseWave(Wave);
    }

    public bool Undo()
    {
        if (_dragStart != null) EndDrag();
        if (History.Undo() is not { } edit) return false;
        Level = edit.Before;
        Select(edit.SelectedBefore);
        ChooseWave(Wave);
        return true;
    }

    public bool Redo()
    {
        if (History.Redo() is not { } edit) return false;
        Level = edit.After;
        Select(edit.SelectedAfter);
        ChooseWave(Wave);
        return true;
    }

    /// <summary>What a wave a boss stands in for is called (in the player's language).</summary>
    public string BossWaveName { get; init; } = "Boss";

    /// <summary>Places an object of <paramref name="tool"/> at <paramref name="at"/> (snapped) and selects it.</summary>
    public ObjectRef? Place(Tool tool, Vector3 at)
    {
        if (Placement.Place(Level, tool, Snapped(at), Wave, BossWaveName) is not { } placed) return null;
        Apply("place", placed.Level, placed.Placed);
        return placed.Placed;
    }

    /// <summary>Moves the selection to <paramref name="to"/> (snapped) as one step.</summary>
    public void MoveSelection(Vector3 to)
    {
        if (Selection is { } s) Apply("move", LevelObjects.Move(Level, s, Snapped(to)), s);
    }

    /// <summary>Starts dragging the selection: the moves until <see cref="EndDrag"/> make one step.</summary>
    public void BeginDrag()
    {
        _dragStart = Level;
        _dragSelection = Selection;
    }

    public bool Dragging => _dragStart != null;

    /// <summary>Moves the dragged object on the ground to <paramref name="ground"/> (snapped), keeping its height.</summary>
    public void DragTo(Vector3 ground)
    {
        if (_dragStart == null || Selection is not { } s || LevelObjects.Position(Level, s) is not { } at) return;
        Level = LevelObjects.Move(Level, s, Snapped(ground with { Y = at.Y }));
    }

    public void EndDrag()
    {
        if (_dragStart is not { } before) return;
        _dragStart = null;
        if (ReferenceEquals(before, Level)) return;
        LevelDefinition after = Level;
        Level = before;
        Selection = _dragSelection;
        Apply("move", after, _dragSelection);
    }

    /// <summary>Turns the selection by <paramref name="degrees"/>; with the grid on, onto the next multiple of <see cref="TurnStep"/>.</summary>
    public void TurnSelection(float degrees)
    {
        if (Selection is not { } s || LevelObjects.Yaw(Level, s) is not { } yaw) return;
        float to = yaw + degrees;
        if (Snap) to = MathF.Round(to / TurnStep) * TurnStep;
        to = ((to % 360f) + 360f) % 360f;
        Apply("turn", LevelObjects.Turn(Level, s, to), s);
    }

    /// <summary>Raises or lowers the selection (a flight point, a crate on a crate).</summary>
    public void LiftSelection(float metres)
    {
        if (Selection is { } s && LevelObjects.Position(Level, s) is { } at) Apply("lift", LevelObjects.Move(Level, s, at + new Vector3(0, metres, 0)), s);
    }

    public bool CopySelection()
    {
        if (Selection is not { } s || LevelObjects.Copy(Level, s, CopyOffset) is not { } copy) return false;
        Apply("copy", copy.Level, copy.Copy);
        return true;
    }

    public bool DeleteSelection()
    {
        if (Selection is not { } s || LevelObjects.Delete(Level, s) is not { } after) return false;
        Apply("delete", after, null);
        return true;
    }

    public void AddWave(string name)
    {
        (LevelDefinition after, int wave) = Placement.AddWave(Level, name);
        Apply("wave", after, ObjectRef.Wave(wave));
    }

    /// <summary>
    /// Sets a field of the selection from typed text. Null when done; otherwise why it was refused: the text is no
    /// value of the field's type, or the loader finds a new problem with the field (its own words).
    /// </summary>
    public string? SetField(Field field, string text)
    {
        if (field.Get(Level) == text) return null;
        if (field.Set(Level, text.Trim()) is not { } after) return $"{field.FilePath}: {FieldTypeProblem(field, text)}";
        if (NewProblemAt(field.FilePath, Level, after) is { } problem) return problem;
        Apply("field", after, Followed(field, text.Trim(), after));
        return null;
    }

    /// <summary>What is selected after a field changed: a spawner sent to another wave is last in it, a renamed point goes by its new name.</summary>
    private ObjectRef? Followed(Field field, string text, LevelDefinition after)
    {
        if (Selection is not { } s) return null;
        if (s.Kind == ObjectKind.Spawner && field.Label == "editor.field.wave" && int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out int wave))
            return ObjectRef.Spawner(wave - 1, after.Waves[wave - 1].Spawners.Count - 1);
        bool renamed = (s.Kind == ObjectKind.Cover && field.FilePath == s.FilePath) || (s.Kind == ObjectKind.PathPoint && field.FilePath == $"paths.{s.Name}");
        return renamed ? s with { Name = text } : s;
    }

    /// <summary>Marks the level as saved as it stands, under <paramref name="saved"/> (its file's number and name).</summary>
    public void MarkSaved(LevelDefinition saved)
    {
        if (!ReferenceEquals(saved, Level)) Level = saved;
        IsSaved = true;
        _saved = History.LastDone;
    }

    private static string FieldTypeProblem(Field field, string text) => field.Type switch
    {
        FieldType.Number => $"must be a number, not \"{text}\"",
        FieldType.Whole => $"must be a whole number, not \"{text}\"",
        FieldType.Text when field.FilePath.EndsWith("color", StringComparison.Ordinal) => $"must be a colour such as \"#a08060\", not \"{text}\"",
        FieldType.Text => $"\"{text}\" cannot be used here (empty, or the name is taken)",
        _ => $"cannot be \"{text}\"",
    };

    /// <summary>A problem the loader finds at <paramref name="path"/> in <paramref name="after"/> that it did not find in <paramref name="before"/>.</summary>
    public static string? NewProblemAt(string path, LevelDefinition before, LevelDefinition after)
    {
        var old = LevelCheck.LoaderProblems(before).Select(p => p.Text).ToHashSet();
        foreach (LevelProblem p in LevelCheck.LoaderProblems(after))
        {
            if (!old.Contains(p.Text) && p.IsAt(path)) return p.Text;
        }
        return null;
    }
}
