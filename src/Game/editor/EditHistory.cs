using Dustline.Game.Content.Levels;

namespace Dustline.Game.Editor;

/// <summary>
/// One change to the level being made. Levels are values that are never changed in place, so a change keeps the
/// level from before it and the level after it, and undoing it is putting the one before back; it also keeps what
/// was selected on each side, so undo and redo show the object they touched. <see cref="Label"/> is the kind of change
/// ("move"), which the editor's texts name as "editor.edit.move".
/// </summary>
public sealed record Edit(string Label, LevelDefinition Before, LevelDefinition After, ObjectRef? SelectedBefore, ObjectRef? SelectedAfter);

/// <summary>The changes made, in order, for undo and redo. A new change drops what had been undone.</summary>
public sealed class EditHistory
{
    /// <summary>Changes kept for undo; the oldest go first. A level is a few kilobytes, and most of it is shared between steps.</summary>
    public const int MaxSteps = 500;

    private readonly LinkedList<Edit> _done = new();
    private readonly Stack<Edit> _undone = new();

    public bool CanUndo => _done.Count > 0;
    public bool CanRedo => _undone.Count > 0;

    /// <summary>Bumps at every change, undo and redo: a save remembers it to tell whether the level changed since.</summary>
    public int Version { get; private set; }

    public Edit? LastDone => _done.Last?.Value;

    public void Push(Edit edit)
    {
        _done.AddLast(edit);
        if (_done.Count > MaxSteps) _done.RemoveFirst();
        _undone.Clear();
        Version++;
    }

    public Edit? Undo()
    {
        if (_done.Last is not { } last) return null;
        _done.RemoveLast();
        _undone.Push(last.Value);
        Version++;
        return last.Value;
    }

    public Edit? Redo()
    {
        if (_undone.Count == 0) return null;
        Edit edit = _undone.Pop();
        _done.AddLast(edit);
        Version++;
        return edit;
    }
}
