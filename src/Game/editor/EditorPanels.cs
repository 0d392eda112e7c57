/*
 * Builds the controls around the editor's map afresh on each pass and turns clicks and typing into
 * changes to the document. Layout fills an EditorGui with panels, labels, buttons and rows that
 * carry their own actions, and EditorScreen later hands it the presses. Between passes this class
 * keeps just the dialog flag, the map rectangle, two scroll offsets and the text being typed;
 * level, selection, tool and message are read through the screen's session. A field's new value,
 * cycled or typed, reaches the document through Set. Layout must run before MapArea is read, and
 * again after the level changes, so that clicks meet current rows.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Menus;
using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;

namespace Dustline.Game.Editor;

/// <summary>
/// The editor's panels, laid out each frame in 1280×720 units: the bar of commands along the top, the palette of
/// tools down the left, the side panel with the selection's fields and the level's waves on the right, the problems
/// under the map, the line of messages and keys at the bottom, and the dialog that opens a level.
/// </summary>
internal sealed class EditorPanels
{
    private const float Bar = 40f, Status = 26f, PaletteWidth = 150f, SideWidth = 284f, RowHeight = 22f, Gap = 4f;
    /// <summary>
    /// InspectorBottom divides the side panel: the selection's fields stop above it, the waves
    /// start below it, and Scroll uses it to tell which part the pointer is over.
    /// </summary>
    private const float ProblemsHeight = 112f, ProblemRow = 18f, InspectorBottom = 452f, LabelWidth = 104f;
    private const int ShownProblems = 5;

    private readonly EditorScreen _screen;
    /// <summary>
    /// Index of the first problem shown. Scroll moves it without checking bounds; Problems clamps
    /// it on the next layout, as Waves does for its own offset.
    /// </summary>
    private int _problemScroll;
    private int _waveScroll;

    /// <summary>The field being typed into (by its label and file path) and what has been typed.</summary>
    private (string Label, string Path, string Text)? _editing;

    public EditorPanels(EditorScreen screen) => _screen = screen;

    /// <summary>
    /// While this is true EditorScreen ignores presses that miss the gui, the wheel and all keys
    /// but Escape.
    /// </summary>
    public bool DialogOpen { get; private set; }
    public bool Editing => _editing != null;
    /// <summary>
    /// Set by Layout and empty until it has run. EditorScreen fits, clips and hit-tests the map
    /// with it.
    /// </summary>
    public RectF MapArea { get; private set; }

    private EditorGui Gui => _screen.Gui;

    /// <summary>Over the free camera the panels let the world show through a little.</summary>
    private Color Backdrop => _screen.Session.View.FreeCamera ? EditorGui.PanelColour.WithAlpha(0.72f) : EditorGui.PanelColour;
    /// <summary>
    /// Looked up on each use and not stored, so the panels follow the session when it opens another
    /// level.
    /// </summary>
    private EditorDocument Doc => _screen.Doc;
    private Engine Engine => _screen.Engine;
    private string T(string key, params object?[] args) => Engine.T(key, args);

    public void OpenDialog() => DialogOpen = true;
    public void CloseDialog() => DialogOpen = false;

    /// <summary>
    /// EditorScreen calls this three times a frame: before the keys are read, after them so a click
    /// meets the level as it now is, and at the end for painting. It must therefore stay repeatable
    /// and change nothing in the document. The dialog and the starting notice come last because
    /// their dimming panels cover the whole screen.
    /// </summary>
    public void Layout(Vector2 screen)
    {
        EditorGui g = Gui;
        g.Begin(screen);
        float w = g.Width, h = g.Height;
        // The map stops above the problems, so nothing of it hides under them.
        MapArea = g.R(PaletteWidth + Gap, Bar + Gap, w - PaletteWidth - SideWidth - 2 * Gap, h - Bar - Status - ProblemsHeight - 3 * Gap);
        TopBar(w);
        Palette(h);
        Side(w, h);
        Problems(w, h);
        StatusLine(w, h);
        if (DialogOpen) Dialog(w, h);
        if (_screen.Starting) Starting(w, h);
    }

    private void TopBar(float w)
    {
        EditorGui g = Gui;
        g.Panel(g.R(0, 0, w, Bar));
        LevelDefinition level = Doc.Level;
        string title = T("editor.title", level.Number, level.Name, EditorTexts.Theme(Engine, level.Scene)) + (Doc.HasUnsavedChanges ? " *" : "");
        g.Label(g.R(12, 0, 420, Bar), title, 16f, EditorGui.Accent);
        (string Key, Action Act, bool On)[] buttons =
        [
            ("editor.button.open", OpenDialog, false),
            ("editor.button.save", _screen.Save, false),
            ("editor.button.play", _screen.Play, false),
            ("editor.button.undo", () => _screen.Undo(), false),
            ("editor.button.redo", () => _screen.Redo(), false),
            (Doc.Snap ? "editor.button.gridOn" : "editor.button.gridOff", _screen.ToggleGrid, Doc.Snap),
            (_screen.Session.View.FreeCamera ? "editor.button.freeCamera" : "editor.button.topView", _screen.ToggleView, false),
            ("editor.button.menu", _screen.Leave, false),
        ];
        const float bw = 92f;
        // The row is set from the right edge: with w = 1280, eight buttons of 92 + 4 start at 508
        // and end at 1272, clear of the title, which ends at 432. Another button moves the start
        // 96 further left.
        float x = w - buttons.Length * (bw + Gap) - Gap;
        foreach ((string key, Action act, bool on) in buttons)
        {
            g.Button(g.R(x, 6, bw, Bar - 12), T(key), act, 13f, chosen: on);
            x += bw + Gap;
        }
    }

    private void Palette(float h)
    {
        EditorGui g = Gui;
        g.Panel(g.R(0, Bar + Gap, PaletteWidth, h - Bar - Status - 2 * Gap), Backdrop);
        // Rows shrink when the palette would overflow. At a height of 720 there are 634 units to
        // fill, so up to 28 tools keep the full 22 and more share the space evenly.
        float y = Bar + Gap + 6, row = MathF.Min(RowHeight, (h - Bar - Status - 2 * Gap - 12) / Tool.Palette.Count);
        foreach (Tool tool in Tool.Palette)
        {
            Tool t = tool;
            g.Button(g.R(6, y, PaletteWidth - 12, row - 2), EditorTexts.Tool(Engine, t), () => _screen.Session.Tool = t, 12f, chosen: _screen.Session.Tool == t);
            y += row;
        }
    }

    private void Side(float w, float h)
    {
        EditorGui g = Gui;
        float x = w - SideWidth;
        g.Panel(g.R(x, Bar + Gap, SideWidth, h - Bar - Status - 2 * Gap), Backdrop);
        Inspector(x + 8, SideWidth - 16);
        Waves(x + 8, SideWidth - 16, h);
    }

    /// <summary>The selection's fields (the level's own when nothing is selected), then what can be done to it.</summary>
    private void Inspector(float x, float width)
    {
        EditorGui g = Gui;
        LevelDefinition level = Doc.Level;
        // With nothing selected the level itself is the target. CommitEditing uses the same
        // fallback, so typed text finds its field again.
        ObjectRef target = Doc.Selection ?? ObjectRef.Level;
        float y = Bar + Gap + 6;
        g.Label(g.R(x, y, width, RowHeight), EditorTexts.Object(Engine, level, target), 15f, EditorGui.Accent);
        y += RowHeight + 2;
        foreach (Field field in ObjectFields.Of(level, target))
        {
            // One row is held back so that the copy and delete buttons still end above the waves.
            // Fields start at y = 74 and the last may start at 408, which gives 16 rows; fields
            // after that are not shown.
            if (y + RowHeight > InspectorBottom - RowHeight) break;
            FieldRow(field, x, y, width);
            y += RowHeight;
        }
        // The level itself cannot be copied, deleted or deselected, so it gets no buttons.
        if (target.Kind == ObjectKind.Level) return;
        y += 4;
        float bw = (width - 2 * Gap) / 3;
        g.Button(g.R(x, y, bw, RowHeight), T("editor.button.copy"), _screen.Copy, 12f);
        g.Button(g.R(x + bw + Gap, y, bw, RowHeight), T("editor.button.delete"), _screen.Delete, 12f);
        g.Button(g.R(x + 2 * (bw + Gap), y, bw, RowHeight), T("editor.button.level"), () => Doc.Select(null), 12f);
        // An object without a heading has nothing to turn.
        if (LevelObjects.Yaw(level, target) == null) return;
        y += RowHeight + Gap;
        float hw = (width - Gap) / 2;
        g.Button(g.R(x, y, hw, RowHeight), T("editor.button.turnLeft"), () => Doc.TurnSelection(-EditorDocument.TurnStep), 12f);
        g.Button(g.R(x + hw + Gap, y, hw, RowHeight), T("editor.button.turnRight"), () => Doc.TurnSelection(EditorDocument.TurnStep), 12f);
    }

    private void FieldRow(Field field, float x, float y, float width)
    {
        EditorGui g = Gui;
        g.Label(g.R(x, y, LabelWidth, RowHeight), T(field.Label), 12f, EditorGui.Muted);
        RectF box = g.R(x + LabelWidth, y + 1, width - LabelWidth, RowHeight - 2);
        // The field is recognised by label and path, not by reference, so typing carries on across
        // layouts whichever Field instance ObjectFields.Of hands back.
        bool typing = _editing is { } e && e.Label == field.Label && e.Path == field.FilePath;
        string value = field.Get(Doc.Level);
        // Text being typed is shown raw with a bar as its caret; otherwise the value is translated
        // if the field names a text key for it, and shown as stored if not.
        string shown = typing ? _editing!.Value.Text + "|" : field.ShownAs(value) is { } key ? T(key) : value;
        // A choice field steps forward on a left click and back on a right click. Any other field
        // starts typing from its current value; EditorScreen commits the field typed in before,
        // ahead of passing on the press.
        if (field.Choices != null) g.Button(box, shown, () => Cycle(field, 1), 12f, rightClick: () => Cycle(field, -1), back: EditorGui.ButtonColour.WithAlpha(0.7f));
        else g.Button(box, shown, () => _editing = (field.Label, field.FilePath, field.Get(Doc.Level)), 12f, chosen: typing, back: typing ? null : EditorGui.ButtonColour.WithAlpha(0.45f));
    }

    /// <summary>The next (or previous) choice of a choice field.</summary>
    private void Cycle(Field field, int by)
    {
        IReadOnlyList<string> choices = field.Choices!(Doc.Level);
        if (choices.Count == 0) return;
        // A value missing from the choices counts as the first. Adding Count keeps a step back
        // from going negative: with three choices, from 0 by -1 gives (0 - 1 + 3) % 3 = 2, the
        // last one.
        int at = Math.Max(0, choices.ToList().IndexOf(field.Get(Doc.Level)));
        Set(field, choices[(at + by + choices.Count) % choices.Count]);
    }

    private void Set(Field field, string text)
    {
        // SetField returns the reason for a refusal, or null when it took the value. Success
        // empties the message, which brings the key help back to the status line.
        if (Doc.SetField(field, text) is { } refused) _screen.Warn("editor.message.refused", refused);
        else _screen.Tell("", warning: false);
    }

    /// <summary>Typing into a field: the characters typed, Backspace, Enter to take the value, Escape to leave it.</summary>
    public void Type(InputState input)
    {
        if (_editing is not { } e) return;
        string text = e.Text;
        // The briefing's length limit caps the text of every field here; whether a value suits its
        // own field is decided by SetField on commit.
        foreach (char c in input.TypedText) if (text.Length < LevelLimits.MaxBriefingLength) text += c;
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0) text = text[..^1];
        // Stored before Enter is looked at, because CommitEditing reads _editing and would
        // otherwise lose characters typed in the same frame.
        _editing = e with { Text = text };
        if (input.GetKeyDown(Key.Enter)) CommitEditing();
        else if (input.BackPressed)
        {
            // Marks the press as used, so code that checks BackConsumed does not also close or
            // leave something.
            input.ConsumeBack();
            _editing = null;
        }
    }

    /// <summary>Takes what was typed into the field, if a field was being typed into.</summary>
    public void CommitEditing()
    {
        if (_editing is not { } e) return;
        // Typing ends whether or not the value is accepted; a refused text is dropped and the
        // warning says why.
        _editing = null;
        ObjectRef target = Doc.Selection ?? ObjectRef.Level;
        // The field is looked up in the current selection, so this must run before the selection
        // changes. EditorScreen does so at the start of each press. If no field matches, the text
        // is discarded.
        if (ObjectFields.Of(Doc.Level, target).FirstOrDefault(f => f.Label == e.Label && f.FilePath == e.Path) is { } field) Set(field, e.Text);
    }

    /// <summary>The waves in order with their soldiers; new spawners go into the chosen one.</summary>
    private void Waves(float x, float width, float h)
    {
        EditorGui g = Gui;
        LevelDefinition level = Doc.Level;
        float y = InspectorBottom + 6;
        g.Label(g.R(x, y, width - 100, RowHeight), T("editor.waves.title", level.Waves.Count), 15f, EditorGui.Accent);
        g.Button(g.R(x + width - 96, y, 96, RowHeight), T("editor.button.addWave"), () => Doc.AddWave(T("editor.new.wave", Doc.Level.Waves.Count + 1)), 12f);
        y += RowHeight + 4;
        // Whole rows that fit above the status bar: at a height of 720, y is 484 here and 198 / 20
        // gives 9.
        int rows = (int)((h - Status - Gap - 8 - y) / (RowHeight - 2));
        // With 12 waves and 9 rows the offset stays within 0 to 3. Clamping on each layout also
        // pulls it back after waves are deleted.
        _waveScroll = Math.Clamp(_waveScroll, 0, Math.Max(0, level.Waves.Count - rows));
        for (int i = _waveScroll; i < level.Waves.Count && i < _waveScroll + rows; i++)
        {
            WaveDef wave = level.Waves[i];
            // A for loop shares one variable among its lambdas, so without this copy each row
            // would select the index the loop ended on.
            int n = i;
            string line = T("editor.waves.row", i + 1, wave.Name, wave.Spawners.Count) + (wave.StartActive ? "  " + T("editor.waves.active") : "");
            g.Row(g.R(x, y, width, RowHeight - 2), line, () => Doc.Select(ObjectRef.Wave(n)), 12f, chosen: Doc.Wave == i, dot: LevelMarks.WaveColour(i));
            y += RowHeight - 2;
        }
    }

    /// <summary>Every problem of the level, by the object it is about; a click selects the object and brings it into view.</summary>
    private void Problems(float w, float h)
    {
        EditorGui g = Gui;
        EditorSession session = _screen.Session;
        float x = PaletteWidth + Gap, width = w - PaletteWidth - SideWidth - 2 * Gap, y = h - Status - Gap - ProblemsHeight;
        // Fainter than the other panels: over the free camera its alpha is 0.72 × 0.85, about
        // 0.61.
        g.Panel(g.R(x, y, width, ProblemsHeight), Backdrop.WithAlpha(Backdrop.A * 0.85f));
        // Copied to a list once, so the count, the clamp and the rows agree.
        List<LevelProblem> problems = session.Problems.ToList();
        // Reachability is read only when it is current for the level; until then the title says
        // that checking is still going on.
        string state = session.ReachabilityCurrent ? T("editor.problems.checked", session.Reachability!.Milliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture)) : T("editor.problems.checking");
        string title = problems.Count == 0 ? T("editor.problems.none") : T("editor.problems.title", problems.Count);
        g.Label(g.R(x + 8, y + 2, width - 16, 20), title + "   " + state, 13f, problems.Count == 0 ? Content.UiPalette.Green : EditorGui.Warning);
        _problemScroll = Math.Clamp(_problemScroll, 0, Math.Max(0, problems.Count - ShownProblems));
        float ry = y + 24;
        LevelDefinition level = Doc.Level;
        for (int i = _problemScroll; i < problems.Count && i < _problemScroll + ShownProblems; i++)
        {
            LevelProblem p = problems[i];
            // The target is resolved against the level as it is now, and the click handler keeps
            // that result.
            ObjectRef target = p.TargetIn(level);
            string line = T("editor.problems.row", EditorTexts.Object(Engine, level, target), p.Within(target));
            g.Row(g.R(x + 8, ry, width - 16, ProblemRow), line, () => Show(target), 12f, colour: EditorGui.Ink);
            ry += ProblemRow;
        }
    }

    /// <summary>Selects the object and centres the view on it.</summary>
    private void Show(ObjectRef target)
    {
        // A problem of the level as a whole clears the selection, which makes the inspector show
        // the level's own fields.
        Doc.Select(target.Kind == ObjectKind.Level ? null : target);
        if (LevelObjects.Position(Doc.Level, target) is not { } at) return;
        EditorView v = _screen.Session.View;
        // Set in the free view too, so switching back to the map shows the same place.
        v.MapCentre = new Vector2(at.X, at.Z);
        if (v.FreeCamera)
        {
            // The camera keeps its heading and is put 20 back along it and 15 up. With yaw 0 and
            // the object at (10, 0, 5) it lands at (10, 15, -15); the slope down is about 37
            // degrees, so a pitch of 35 keeps the object near the middle.
            v.CameraPosition = at + new Vector3(-MathF.Sin(v.CameraYaw * Num.Deg2Rad) * 20f, 15f, -MathF.Cos(v.CameraYaw * Num.Deg2Rad) * 20f);
            v.CameraPitch = 35f;
        }
    }

    /// <summary>Scrolls the list under <paramref name="p"/>; false when the pointer is over no list.</summary>
    public bool Scroll(Vector2 p, float wheel)
    {
        EditorGui g = Gui;
        // One row per call, however large the wheel value; wheel up goes towards the start of the
        // list.
        int by = wheel > 0 ? -1 : 1;
        // This rectangle repeats the one in Problems, so the two must be changed together.
        if (g.R(PaletteWidth + Gap, g.Height - Status - Gap - ProblemsHeight, g.Width - PaletteWidth - SideWidth - 2 * Gap, ProblemsHeight).Contains(p))
        {
            _problemScroll += by;
            return true;
        }
        if (g.R(g.Width - SideWidth, InspectorBottom, SideWidth, g.Height - InspectorBottom).Contains(p))
        {
            _waveScroll += by;
            return true;
        }
        // Also true over a panel that has no list, so the wheel does not zoom the map or move the
        // camera from there.
        return g.Covers(p);
    }

    private void StatusLine(float w, float h)
    {
        EditorGui g = Gui;
        g.Panel(g.R(0, h - Status, w, Status));
        EditorSession session = _screen.Session;
        string tool = T("editor.status.tool", EditorTexts.Tool(Engine, session.Tool), Doc.Wave + 1);
        g.Label(g.R(10, h - Status, 330, Status), tool, 12f, EditorGui.Accent);
        // A message stays until another replaces or empties it; with none, the keys of the current
        // view are listed.
        g.Label(g.R(340, h - Status, w - 350, Status), session.Message.Length > 0 ? session.Message : T(session.View.FreeCamera ? "editor.status.keysFree" : "editor.status.keysTop"), 12f,
            session.MessageIsWarning ? EditorGui.Warning : EditorGui.Ink);
    }

    /// <summary>Opening a level: a new one in either theme, one of the player's own, or a copy of a campaign level.</summary>
    private void Dialog(float w, float h)
    {
        EditorGui g = Gui;
        const float width = 820f;
        float x = (w - width) / 2, y = 70f, height = h - 140f;
        g.Panel(g.R(0, 0, w, h), new Color(0f, 0f, 0f, 0.55f));
        g.Panel(g.R(x, y, width, height), EditorGui.PanelColour);
        g.Label(g.R(x + 16, y + 8, width - 140, 30), T("editor.open.title"), 20f, EditorGui.Accent);
        g.Button(g.R(x + width - 116, y + 10, 100, 28), T("editor.button.close"), CloseDialog, 13f);
        // The warning appears only if some wave has a spawner, so unsaved changes to a level
        // without soldiers are not mentioned.
        if (Doc.HasUnsavedChanges && Doc.Level.Waves.Any(wv => wv.Spawners.Count > 0)) g.Label(g.R(x + 16, y + 40, width - 32, 20), T("editor.open.unsaved"), 12f, EditorGui.Warning);
        // Three columns with margins of 16 and gaps of 8 fill the width: 16 + 3 × 257.3 + 2 × 8 +
        // 16 = 820.
        float col = (width - 48) / 3, top = y + 66;
        float cx = x + 16;
        g.Label(g.R(cx, top, col, 22), T("editor.open.new"), 14f, EditorGui.Ink);
        foreach (string scene in LevelLoader.Scenes)
        {
            string s = scene;
            top += 26;
            g.Button(g.R(cx, top, col, 24), T("editor.open.newIn", EditorTexts.Theme(Engine, s)), () => { _screen.Session.New(s); CloseDialog(); }, 13f);
        }
        LevelLibrary library = LevelLibrary.Of(Engine);
        // How many levels each list can show, 21 at a height of 720. The lists do not scroll; Take
        // leaves out the rest.
        int rows = (int)((height - 110) / 22);
        cx += col + 8;
        top = y + 66;
        g.Label(g.R(cx, top, col, 22), T("editor.open.yours"), 14f, EditorGui.Ink);
        if (library.PlayerLevels.Count == 0) g.Label(g.R(cx, top + 26, col, 22), T("editor.open.noneYet"), 12f, EditorGui.Muted);
        // Levels without a number sort last, so they are the first to be cut when the list is too
        // long.
        foreach (PlayerLevel p in library.PlayerLevels.OrderBy(l => l.Number ?? int.MaxValue).Take(rows))
        {
            top += 22;
            if (p.Level is { } own)
            {
                g.Row(g.R(cx, top, col, 20), T("editor.open.row", own.Number, own.Name), () => { _screen.Session.Open(own); CloseDialog(); }, 12f);
            }
            else
            {
                // A broken file is shown with what is wrong with it, and cannot be opened.
                string problem = p.Problems.FirstOrDefault() ?? "";
                // The name is already in the row, so a leading path is cut from the problem: "a/b:
                // bad wave" for the file "a/b" becomes "bad wave". The 2 covers the colon and the
                // space.
                g.Label(g.R(cx, top, col, 20), T("editor.open.broken", Path.GetFileName(p.File), problem.StartsWith(p.File + ": ", StringComparison.Ordinal) ? problem[(p.File.Length + 2)..] : problem), 11f, EditorGui.Warning);
            }
        }
        cx += col + 8;
        top = y + 66;
        g.Label(g.R(cx, top, col, 22), T("editor.open.campaign"), 14f, EditorGui.Ink);
        // Hidden levels and numbers above the loader's maximum are not offered.
        foreach (LevelDefinition l in library.All.Where(l => !l.Hidden && l.Number <= LevelLoader.MaxLevelNumber).OrderBy(l => l.Number).Take(rows))
        {
            top += 22;
            LevelDefinition shipped = l;
            g.Row(g.R(cx, top, col, 20), T("editor.open.row", l.Number, l.Name), () => { _screen.Session.Open(shipped); CloseDialog(); }, 12f);
        }
    }

    /// <summary>
    /// Seen for a single frame: EditorScreen lays this out and paints it, then clears Starting and
    /// begins the mission on the next frame, so the notice is already up while the mission loads.
    /// </summary>
    private void Starting(float w, float h)
    {
        EditorGui g = Gui;
        g.Panel(g.R(0, 0, w, h), new Color(0f, 0f, 0f, 0.6f));
        g.Label(g.R(0, h / 2 - 20, w, 40), T("editor.message.starting"), 24f, EditorGui.Accent, centred: true);
    }
}
