using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Autoplay;

/// <summary>A button as the screen shows it: its caption (or, for an icon button, its name) and where a tap hits it.</summary>
public readonly record struct ScreenButton(Button Button, string Caption, Vector2 Centre)
{
    public string Name => Button.Entity.Name;
}

/// <summary>
/// Reads the buttons a person could press now: shown, enabled, and front-most under their own centre, so a page
/// or pop-up over them hides them as it does from the eye.
/// </summary>
public sealed class ScreenButtons
{
    private readonly List<Button> _all = new();
    private readonly List<Graphic> _hits = new();
    private readonly List<ScreenButton> _shown = new();
    private readonly Func<Entity, bool> _collect;

    public ScreenButtons() => _collect = Collect;

    /// <summary>The buttons that would take a tap now, in no set order.</summary>
    public IReadOnlyList<ScreenButton> Read(Engine engine)
    {
        _shown.Clear();
        if (engine.GetSystem<EventSystem>() is not { } events) return _shown;
        _all.Clear();
        engine.Walk(_collect, activeOnly: true);
        // Lays every canvas out for this frame's screen before the rectangles are read.
        events.RaycastAll(Vector2.Zero, _hits);
        foreach (Button b in _all)
        {
            if (!b.IsInteractable || b.GetComponent<RectTransform>() is not { } rt) continue;
            Vector2 centre = rt.ScreenRect.Center;
            events.RaycastAll(centre, _hits);
            if (_hits.Count == 0 || !Owns(b, _hits[0])) continue;
            _shown.Add(new ScreenButton(b, Caption(b), centre));
        }
        return _shown;
    }

    /// <summary>The first shown button whose caption is <paramref name="caption"/> (case-insensitive).</summary>
    public static ScreenButton? Captioned(IReadOnlyList<ScreenButton> shown, string caption)
    {
        foreach (ScreenButton b in shown)
        {
            if (string.Equals(b.Caption, caption, StringComparison.OrdinalIgnoreCase)) return b;
        }
        return null;
    }

    /// <summary>The first shown button whose object's name is <paramref name="name"/>.</summary>
    public static ScreenButton? Named(IReadOnlyList<ScreenButton> shown, string name)
    {
        foreach (ScreenButton b in shown)
        {
            if (b.Name == name) return b;
        }
        return null;
    }

    private bool Collect(Entity e)
    {
        if (e.GetComponent<Button>() is { } b) _all.Add(b);
        return true;
    }

    /// <summary>The front-most graphic under the point is the button's own, or one of its children.</summary>
    private static bool Owns(Button b, Graphic top)
    {
        for (Transform? t = top.Transform; t != null; t = t.Parent)
        {
            if (t.Entity == b.Entity) return true;
            if (t.Entity.GetComponent<Button>() != null) return false;
        }
        return false;
    }

    private static string Caption(Button b)
    {
        Text? label = b.Entity.GetComponentInChildren<Text>(includeInactive: false);
        return label != null && label.Value.Trim().Length > 0 ? label.Value.Trim() : b.Entity.Name;
    }
}
