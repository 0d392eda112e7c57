using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Editor;

/// <summary>
/// The editor's panels, laid out afresh every frame from what there is to show: panels, labels and buttons in
/// 1280×720 units, scaled to the window. The frame's layout takes the clicks and is what gets painted, so what a
/// player presses is always what they see.
/// </summary>
internal sealed class EditorGui
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;
    public static readonly Color Ink = UiPalette.Text, Muted = UiPalette.Muted, Accent = UiPalette.Sand;
    public static readonly Color PanelColour = UiPalette.Panel, ButtonColour = UiPalette.Tile, Chosen = UiPalette.Blue;
    public static readonly Color Warning = Color.FromHex("#ff8a73");

    private enum Kind
    {
        Panel,
        Label,
        Button,
    }

    private readonly record struct Widget(Kind Kind, RectF Rect, string Text, float Size, Color Colour, Color Back, Action? Click, Action? RightClick, bool Centred)
    {
        /// <summary>A dot before a row's text in the colour its marks have on the map (a wave's spawners).</summary>
        public Color? Dot { get; init; }
    }

    private readonly List<Widget> _widgets = new();

    /// <summary>The texts of this frame's labels and buttons, in order.</summary>
    internal IEnumerable<string> Texts => _widgets.Where(w => w.Text.Length > 0).Select(w => w.Text);

    /// <summary>Pixels per layout unit.</summary>
    public float S { get; private set; } = 1f;

    public Vector2 Screen { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Where the pointer is, for the hover shade.</summary>
    public Vector2 Pointer { get; set; }

    public void Begin(Vector2 screen)
    {
        Screen = screen;
        S = MathF.Max(0.25f, MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight));
        _widgets.Clear();
    }

    /// <summary>The layout's width in units: wider windows give the map more room.</summary>
    public float Width => Screen.X / S;
    public float Height => Screen.Y / S;

    public RectF R(float x, float y, float w, float h) => new(x * S, y * S, w * S, h * S);

    public void Panel(RectF r, Color? colour = null) => _widgets.Add(new Widget(Kind.Panel, r, "", 0f, default, colour ?? PanelColour, null, null, false));

    public void Label(RectF r, string text, float size, Color? colour = null, bool centred = false) =>
        _widgets.Add(new Widget(Kind.Label, r, text, size * S, colour ?? Ink, default, null, null, centred));

    public void Button(RectF r, string text, Action click, float size = 14f, bool chosen = false, Action? rightClick = null, Color? colour = null, Color? back = null) =>
        _widgets.Add(new Widget(Kind.Button, r, text, size * S, colour ?? Ink, back ?? (chosen ? Chosen : ButtonColour), click, rightClick, true));

    /// <summary>A row that reads like text and acts like a button (the lists).</summary>
    public void Row(RectF r, string text, Action click, float size = 13f, bool chosen = false, Color? colour = null, Color? dot = null) =>
        _widgets.Add(new Widget(Kind.Button, r, text, size * S, colour ?? Ink, chosen ? Chosen.WithAlpha(0.6f) : Color.Clear, click, null, false) { Dot = dot });

    /// <summary>Whether <paramref name="p"/> lies on a panel or a button: a press there is not for the map.</summary>
    public bool Covers(Vector2 p)
    {
        foreach (Widget w in _widgets)
        {
            if (w.Kind != Kind.Label && w.Rect.Contains(p)) return true;
        }
        return false;
    }

    /// <summary>Presses the topmost button under <paramref name="p"/>; false when there is none.</summary>
    public bool Press(Vector2 p, bool right)
    {
        for (int i = _widgets.Count - 1; i >= 0; i--)
        {
            Widget w = _widgets[i];
            if (w.Kind != Kind.Button || !w.Rect.Contains(p)) continue;
            Action? act = right ? w.RightClick ?? w.Click : w.Click;
            act?.Invoke();
            return true;
        }
        return false;
    }

    public void Paint(IPainter2D painter)
    {
        foreach (Widget w in _widgets)
        {
            switch (w.Kind)
            {
                case Kind.Panel:
                    painter.FillRoundedRect(w.Rect, 6f * S, w.Back);
                    break;
                case Kind.Button:
                    Color back = w.Rect.Contains(Pointer) ? Lighter(w.Back) : w.Back;
                    if (back.A > 0f) painter.FillRoundedRect(w.Rect, 4f * S, back);
                    Text(painter, w);
                    break;
                default:
                    Text(painter, w);
                    break;
            }
        }
    }

    private void Text(IPainter2D painter, in Widget w)
    {
        float indent = 4f * S;
        if (w.Dot is { } dot)
        {
            painter.FillCircle(new Vector2(w.Rect.X + w.Rect.Height / 2, w.Rect.Y + w.Rect.Height / 2), w.Rect.Height * 0.28f, dot);
            indent = w.Rect.Height;
        }
        // The game's text layout on one line: a text too wide shrinks a step; only one still too wide is cut short.
        float room = w.Rect.Width - indent - 4f * S;
        _layout.Fit(painter, 1f, w.Text, w.Size, w.Size * Dustline.Platform.Ui.Text.DefaultSmallest, room, w.Rect.Height, w.Rect.Height, wrap: false);
        float fontSize = _layout.Size;
        string text = _layout.Width <= room ? w.Text : Fit(painter, w.Text, fontSize, room);
        Vector2 size = painter.MeasureText(text, fontSize);
        float x = w.Centred ? w.Rect.X + (w.Rect.Width - size.X) / 2 : w.Rect.X + indent;
        painter.DrawText(text, new Vector2(x, w.Rect.Y + (w.Rect.Height - size.Y) / 2), fontSize, w.Colour);
    }

    private readonly Dustline.Platform.Ui.TextLayout _layout = new();

    /// <summary>The text, cut short with an ellipsis where it would run past <paramref name="width"/>.</summary>
    private static string Fit(IPainter2D painter, string text, float size, float width)
    {
        if (painter.MeasureText(text, size).X <= width) return text;
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (painter.MeasureText(text[..mid] + "…", size).X <= width) lo = mid;
            else hi = mid - 1;
        }
        return text[..lo] + "…";
    }

    private static Color Lighter(Color c) => c.A == 0f ? new Color(1f, 1f, 1f, 0.08f) : new Color(MathF.Min(1f, c.R + 0.08f), MathF.Min(1f, c.G + 0.08f), MathF.Min(1f, c.B + 0.08f), c.A);
}
