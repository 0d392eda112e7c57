using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Menus;
using Dustline.Game.Content.Texts;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Editor;

/// <summary>
/// The editor on screen: it turns clicks, drags and keys into the document's operations and paints the map or the
/// free camera's marks under the panels. The panels' layout is in <see cref="EditorPanels"/>.
/// </summary>
public sealed class EditorScreen : Component, IOverlay
{
    /// <summary>Metres a selection rises or sinks per PageUp or PageDown.</summary>
    public const float LiftStep = 0.5f;

    private readonly EditorGui _gui = new();
    private readonly EditorMap _map = new();
    private EditorPanels? _panels;
    private bool _dragging;
    private Vector3 _dragOffset;
    private ObjectRef? _clipboard;

    internal EditorFreeView? FreeView { get; set; }

    /// <summary>PLAY was pressed: this frame shows that the mission is starting, the next one starts it.</summary>
    internal bool Starting { get; set; }

    public int SortOrder => 40;

    internal EditorSession Session => EditorSession.Of(Engine);
    internal EditorDocument Doc => Session.Document;
    internal EditorGui Gui => _gui;
    internal EditorPanels Panels => _panels ??= new EditorPanels(this);

    /// <summary>Where the map is drawn, in pixels.</summary>
    internal RectF MapArea => Panels.MapArea;

    protected override void OnEnable() => OverlayRegistry.Of(Engine).Add(this);
    protected override void OnDisable() => OverlayRegistry.Of(Engine).Remove(this);

    internal Vector2 ScreenSize => Engine.GetService<IPainter2D>()?.ScreenSize ?? new Vector2(EditorGui.ReferenceWidth, EditorGui.ReferenceHeight);

    internal WorldTheme? Theme => ThemeBook.Of(Engine)?.For(Doc.Level);

    protected override void OnFrame()
    {
        EditorSession session = Session;
        if (Starting)
        {
            Starting = false;
            session.Play();
            return;
        }
        session.Check();
        InputState input = Engine.Input;
        EditorView view = session.View;
        bool dialog = Panels.DialogOpen;
        bool looking = !dialog && input.GetButton(InputBindings.Aim);
        input.PointerCaptured = looking;
        _gui.Pointer = input.PointerPosition;
        Panels.Layout(ScreenSize);

        if (Panels.Editing) Panels.Type(input);
        else Keys(input);
        // A key may have changed the level (an undo): the buttons a click meets are laid out for the level as it is now.
        Panels.Layout(ScreenSize);
        Pointer(input);
        if (!dialog && !Panels.Editing) Wheel(input);

        if (view.FreeCamera && FreeView != null)
        {
            // A prop being dragged moves its mark at once and its walls when it is let go: no world is built per frame.
            if (Theme is { } theme && !Doc.Dragging) FreeView.EnsureWorld(Doc.Level, theme);
            if (!Panels.Editing) FreeView.Fly(view, input, Time.UnscaledDelta, looking);
        }
        else if (!Panels.Editing)
        {
            // Right mouse drags the map; WASD and the arrows slide it.
            Vector2 slide = looking ? input.LookDelta : Vector2.Zero;
            slide += new Vector2(input.GetAxis(InputBindings.Horizontal), -input.GetAxis(InputBindings.Vertical)) * MapSlide * Time.UnscaledDelta;
            if (slide != Vector2.Zero) EditorMap.Pan(view, MapArea, Doc.Level, slide);
        }
        FreeView?.Show(view.FreeCamera);
        Panels.Layout(ScreenSize);
    }

    /// <summary>Pixels a second WASD slides the map.</summary>
    private const float MapSlide = 600f;

    private void Keys(InputState input)
    {
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.BackPressed && !input.BackConsumed)
        {
            input.ConsumeBack();
            Back();
            return;
        }
        if (Panels.DialogOpen) return;
        if (ctrl)
        {
            if (input.GetKeyDown(Key.Z)) _ = shift ? Redo() : Undo();
            if (input.GetKeyDown(Key.Y)) Redo();
            if (input.GetKeyDown(Key.S)) Save();
            if (input.GetKeyDown(Key.O) || input.GetKeyDown(Key.N)) Panels.OpenDialog();
            if (input.GetKeyDown(Key.D)) Copy();
            if (input.GetKeyDown(Key.C)) _clipboard = Doc.Selection;
            if (input.GetKeyDown(Key.V)) Paste(input.PointerPosition);
            return;
        }
        if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) Delete();
        if (input.GetKeyDown(Key.R)) Doc.TurnSelection(shift ? -EditorDocument.TurnStep : EditorDocument.TurnStep);
        if (input.GetKeyDown(Key.PageUp)) Doc.LiftSelection(LiftStep);
        if (input.GetKeyDown(Key.PageDown)) Doc.LiftSelection(-LiftStep);
        if (input.GetKeyDown(Key.G)) ToggleGrid();
        if (input.GetKeyDown(Key.Tab)) ToggleView();
        if (input.GetKeyDown(Key.F5)) Play();
    }

    /// <summary>Escape: closes the dialog, else puts the tool down, else clears the selection, else leaves for the menu.</summary>
    internal void Back()
    {
        if (Panels.DialogOpen) Panels.CloseDialog();
        else if (Session.Tool != Tool.Select) Session.Tool = Tool.Select;
        else if (Doc.Selection != null) Doc.Select(null);
        else Leave();
    }

    private void Pointer(InputState input)
    {
        foreach (Touch t in input.Touches)
        {
            if (t.FingerId != 0) continue;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(t.Position);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when _dragging:
                    if (GroundAt(t.Position) is { } g) Doc.DragTo(g + _dragOffset);
                    break;
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) Release();
        }
    }

    private void Press(Vector2 p)
    {
        Panels.CommitEditing();
        if (_gui.Press(p, right: false) || _gui.Covers(p) || Panels.DialogOpen) return;
        if (!InView(p) || GroundAt(p) is not { } ground) return;
        if (Session.Tool != Tool.Select)
        {
            if (Doc.Place(Session.Tool, ground) is { } placed) Say("editor.message.placed", EditorTexts.Object(Engine, Doc.Level, placed));
            return;
        }
        ObjectRef? hit = Session.View.FreeCamera ? FreeView?.Pick(Doc.Level, p, ScreenSize) : EditorMap.Pick(Doc.Level, MapView, p);
        Doc.Select(hit);
        if (hit is { } h && LevelObjects.Position(Doc.Level, h) is { } at)
        {
            _dragOffset = (at - ground) with { Y = 0f };
            Doc.BeginDrag();
            _dragging = true;
        }
    }

    private void Release()
    {
        if (!_dragging) return;
        _dragging = false;
        Doc.EndDrag();
    }

    private void Wheel(InputState input)
    {
        float wheel = input.ScrollDelta;
        if (wheel == 0f) return;
        Vector2 p = input.PointerPosition;
        if (Panels.Scroll(p, wheel) || !InView(p)) return;
        // Shift and the wheel turn the selection, a step a notch.
        if (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift))
        {
            Doc.TurnSelection(MathF.Sign(wheel) * EditorDocument.TurnStep);
            return;
        }
        if (Session.View.FreeCamera) Session.View.CameraPosition += Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(Session.View.CameraPitch, Session.View.CameraYaw, 0f)) * wheel * 4f;
        else EditorMap.Zoom(Session.View, MapArea, Doc.Level, p, wheel);
    }

    private bool InView(Vector2 p) => Session.View.FreeCamera ? !_gui.Covers(p) : MapArea.Contains(p);

    internal MapView MapView => EditorMap.ViewOf(MapArea, Session.View, Doc.Level);

    /// <summary>The ground under a screen point, in either view; null above the horizon.</summary>
    internal Vector3? GroundAt(Vector2 p)
    {
        if (Session.View.FreeCamera) return FreeView?.Ground(p, ScreenSize);
        Vector2 w = MapView.ToWorld(p);
        return new Vector3(w.X, 0f, w.Y);
    }

    // --- what the buttons and keys do ---

    internal void Say(string key, params object?[] args) => Tell(Engine.T(key, args), warning: false);

    /// <summary>Says why something was refused, in the warning colour.</summary>
    internal void Warn(string key, params object?[] args) => Tell(Engine.T(key, args), warning: true);

    internal void Tell(string message, bool warning)
    {
        Session.Message = message;
        Session.MessageIsWarning = warning;
    }

    internal bool Undo()
    {
        Edit? edit = Doc.History.LastDone;
        bool done = Doc.Undo();
        if (done) Say("editor.message.undone", Engine.T("editor.edit." + edit!.Label));
        else Say("editor.message.nothingToUndo");
        return done;
    }

    internal bool Redo()
    {
        bool done = Doc.Redo();
        if (done) Say("editor.message.redone", Engine.T("editor.edit." + Doc.History.LastDone!.Label));
        else Say("editor.message.nothingToRedo");
        return done;
    }

    internal void Copy()
    {
        if (Doc.CopySelection()) Say("editor.message.copied");
        else Warn("editor.message.cannotCopy");
    }

    private void Paste(Vector2 pointer)
    {
        if (_clipboard is not { } source || LevelObjects.Position(Doc.Level, source) is not { } at || GroundAt(pointer) is not { } ground) return;
        if (LevelObjects.Copy(Doc.Level, source, Doc.Snapped(ground with { Y = at.Y }) - at) is not { } copy) return;
        Doc.Apply("copy", copy.Level, copy.Copy);
        Say("editor.message.copied");
    }

    internal void Delete()
    {
        if (Doc.Selection is not { } s) return;
        string what = EditorTexts.Object(Engine, Doc.Level, s);
        if (Doc.DeleteSelection()) Say("editor.message.deleted", what);
        else Warn("editor.message.cannotDelete", what);
    }

    internal void ToggleGrid()
    {
        Doc.Snap = !Doc.Snap;
        Say(Doc.Snap ? "editor.message.gridOn" : "editor.message.gridOff");
    }

    internal void ToggleView()
    {
        EditorView v = Session.View;
        v.FreeCamera = !v.FreeCamera;
        // The camera starts over what the map was showing, looking down at it from behind.
        if (v.FreeCamera && v.MapCentre is { } centre) v.CameraPosition = new Vector3(centre.X - MathF.Sin(v.CameraYaw * Num.Deg2Rad) * 40f, 30f, centre.Y - MathF.Cos(v.CameraYaw * Num.Deg2Rad) * 40f);
        FreeView?.Place(v);
    }

    internal void Save()
    {
        if (Session.Save() is { } problem) Tell(problem, warning: true);
        else Say("editor.message.saved", EditorSession.FileOf(Doc.Level.Scene, Doc.Level.Number));
    }

    /// <summary>Plays the level now, unless the loader would refuse it.</summary>
    internal void Play()
    {
        if (Session.LoaderProblems.Count > 0)
        {
            Warn("editor.message.cannotPlay", Session.LoaderProblems.Count);
            return;
        }
        Starting = true;
        Say("editor.message.starting");
    }

    internal void Leave() => Engine.Scenes.Load(DustlineGame.MainMenu);

    public void Paint(IPainter2D painter)
    {
        EditorSession session = Session;
        if (!session.View.FreeCamera)
        {
            var words = new LevelMarks.AreaWords(Engine.T("editor.map.board"), Engine.T("editor.map.end"), Engine.T("editor.map.landing"));
            _map.Paint(painter, MapArea, MapView, Doc.Level, Theme, Doc.Selection, session.Problems, Doc.Snap, words);
        }
        else if (FreeView != null)
        {
            // Marks only where the world shows: never over the panels.
            painter.PushClip(MapArea);
            FreeView.Paint(painter, Doc.Level, Doc.Selection, session.Problems);
            painter.PopClip();
        }
        _gui.Paint(painter);
    }
}
