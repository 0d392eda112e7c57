using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Ui;

/// <summary>
/// The order matters: Paint takes value % 3 as the column and value / 3 as the row, so MiddleRight,
/// 5, gives column 2 and row 1.
/// </summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What keeps a text readable over a busy 3D view.</summary>
public enum TextEffect
{
    None,
    Shadow,
    Outline,
}

/// <summary>
/// A string painted in its rectangle: size, colour, alignment and an outline or shadow, set by the one
/// <see cref="TextLayout"/> every text of the game uses. Lines wrap to the box; a text too tall for it grows the
/// box (or the panel named by <see cref="GrowBox"/>) up to <see cref="MaxHeight"/>, then shrinks a step at a time
/// down to <see cref="MinFontSize"/>, and beyond that is clipped to its box and scrolls (mouse wheel over it, or
/// <see cref="ScrollBy"/>), with a thin bar showing where it is.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The smallest a text shrinks to, as a share of its font size, unless it names its own.</summary>
    public const float DefaultSmallest = 0.8f;

    /// <summary>Lines a notch of the mouse wheel scrolls.</summary>
    public const float WheelLines = 3f;

    private const float ScrollBarWidth = 4f, ScrollBarInset = 2f;

    private readonly TextLayout _layout = new();
    private readonly List<string> _lineText = new();
    private readonly List<string> _shownText = new();
    private (string? Text, float Size, float Min, float Width, float Height, float Max, bool Wrap, float Scale) _laidFor;
    private float _grown;
    private int _shownFor = -1;
    private bool _scrolledByHand;

    private string _value = "";
    private object?[] _args = [];
    private int _keyVersion = -1;

    /// <summary>What the text shows. Setting it drops any string-table key and marks it as a literal.</summary>
    public string Value
    {
        get
        {
            Resolve();
            return _value;
        }
        set
        {
            _value = value;
            Key = null;
            Verbatim = false;
        }
    }

    /// <summary>
    /// The text was shown with <see cref="SetVerbatim"/>: on purpose not a string-table entry of its own. A text that
    /// is neither keyed nor verbatim and holds a letter is an English literal a translation would miss.
    /// </summary>
    public bool Verbatim { get; private set; }

    /// <summary>
    /// Shows <paramref name="value"/> as given: a name (a gun's, the player's, a file's), a level file's own text in
    /// the language in use, or a line already put together from the string table's entries.
    /// </summary>
    public void SetVerbatim(string value)
    {
        Value = value;
        Verbatim = true;
    }

    /// <summary>The string-table key the text shows, in the table's current language; null for a literal text.</summary>
    public string? Key { get; private set; }

    /// <summary>Shows the string table's entry for <paramref name="key"/>, formatted with <paramref name="args"/>, and follows language changes.</summary>
    public Text SetKey(string key, params object?[] args)
    {
        Key = key;
        Verbatim = false;
        _args = args;
        _keyVersion = -1;
        Resolve();
        return this;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public TextEffect Effect { get; set; } = TextEffect.Shadow;
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Shadow offset or outline thickness, in canvas units.</summary>
    public float EffectDistance { get; set; } = 2f;

    /// <summary>The smallest size the text shrinks to before it scrolls; <see cref="DefaultSmallest"/> of its size unless set.</summary>
    public float MinFontSize
    {
        get => _minFontSize > 0f ? MathF.Min(_minFontSize, FontSize) : FontSize * DefaultSmallest;
        set => _minFontSize = value;
    }

    private float _minFontSize;

    /// <summary>The height the text's box may grow to before the text shrinks; 0 keeps the box as it was made.</summary>
    public float MaxHeight { get; set; }

    /// <summary>
    /// What grows when the text needs more room: the text's own rectangle unless set, or the panel it is stretched
    /// in, which then grows by as much as the text needs (its other parts anchored to its edges move with them).
    /// </summary>
    public RectTransform? GrowBox { get; set; }

    /// <summary>
    /// The whole of a text being typed out: the box is laid out for it, and <see cref="Value"/> (its beginning so
    /// far) shows in those lines, so nothing moves or re-wraps as the letters come.
    /// </summary>
    public string? LayoutText { get; set; }

    /// <summary>How far the text is scrolled, in canvas units from its top.</summary>
    public float ScrollOffset { get; private set; }

    /// <summary>Even at its smallest size the text is taller than its box: it is clipped and scrolls.</summary>
    public bool Scrolls => _layout.Overflows;

    /// <summary>The size the text is set at now (its own, or a step smaller to fit).</summary>
    public float ShownFontSize => _layout.Size > 0f ? _layout.Size : FontSize;

    /// <summary>Height of the laid-out block of lines, canvas units.</summary>
    public float TextHeight => _layout.Height;

    /// <summary>Width of its longest laid-out line, canvas units.</summary>
    public float TextWidth => _layout.Width;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<string> Lines => _lineText;

    /// <summary>Scrolls a text too tall for its box by <paramref name="lines"/> lines (negative: back up).</summary>
    public void ScrollBy(float lines)
    {
        if (!Scrolls) return;
        _scrolledByHand = true;
        ScrollTo(ScrollOffset + lines * _layout.LineHeight);
    }

    private void ScrollTo(float offset) =>
        ScrollOffset = Math.Clamp(offset, 0f, MathF.Max(0f, _layout.Height - RectTransform.LocalRect.Height));

    protected internal override void OnFrame()
    {
        if (!Scrolls) return;
        Input.InputState input = Engine.Input;
        if (input.ScrollDelta != 0f && !input.PointerCaptured && RectTransform.ContainsScreenPoint(input.PointerPosition)) ScrollBy(-input.ScrollDelta * WheelLines);
        // While it types, the newest line stays in sight unless the reader has scrolled.
        if (LayoutText != null && !_scrolledByHand)
        {
            int shown = Value.Length;
            for (int i = _layout.Lines.Count - 1; i >= 0; i--)
            {
                if (_layout.Lines[i].Start > shown) continue;
                float bottom = TextLayout.BlockHeight(i + 1, _layout.Size);
                ScrollTo(MathF.Max(ScrollOffset, bottom - RectTransform.LocalRect.Height));
                break;
            }
        }
    }

    protected internal override void OnDisable()
    {
        ScrollOffset = 0f;
        _scrolledByHand = false;
    }

    /// <summary>
    /// Lays the text out for its box as the canvas placed it; grows the box if it must. True when the box changed
    /// size, so the canvas places its elements again before painting.
    /// </summary>
    internal bool Fit(IPainter2D painter, RectTransform rt)
    {
        string text = Laid;
        RectF box = rt.LocalRect;
        float scale = rt.Canvas?.ScaleFactor ?? 1f;
        float height = box.Height - _grown;
        var key = (text, FontSize, MinFontSize, box.Width, height, MaxHeight, Wrap, scale);
        if (key == _laidFor) return false;
        _laidFor = key;
        _layout.Fit(painter, scale, text, FontSize, MinFontSize, box.Width, height, MaxHeight, Wrap);
        _lineText.Clear();
        foreach (TextLine line in _layout.Lines) _lineText.Add(text.Substring(line.Start, line.Length));
        _shownFor = -1;
        ScrollTo(ScrollOffset);
        float grow = _layout.BoxHeight - height;
        if (MathF.Abs(grow - _grown) < 0.01f) return false;
        RectTransform target = GrowBox ?? rt;
        target.SizeDelta += new Vector2(0f, grow - _grown);
        _grown = grow;
        // Laid out again for the box as it now is, on the next pass.
        _laidFor = default;
        return true;
    }

    /// <summary>The text the lines are laid out for: the whole of one being typed, else what shows.</summary>
    private string Laid => LayoutText is { } whole && whole.StartsWith(Value, StringComparison.Ordinal) ? whole : Value;

    protected internal override void Paint(IPainter2D painter, RectTransform rt)
    {
        Color c = PaintColor(rt);
        if (c.A <= 0f || Value.Length == 0) return;
        Fit(painter, rt);
        RectF r = rt.ScreenRect;
        float scale = MathF.Abs(rt.ScreenScale.Y);
        float size = _layout.Size * scale;
        if (size < 1f) return;
        float lineHeight = size * TextLayout.LineSpacing;
        float blockHeight = _layout.Height * scale;
        int column = (int)Align % 3;
        int row = (int)Align / 3;
        float y = Scrolls ? r.Y - ScrollOffset * scale : row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) * 0.5f,
            _ => r.Bottom - blockHeight,
        };
        if (Scrolls) painter.PushClip(r);
        Color effect = EffectColor.WithAlpha(EffectColor.A * c.A);
        float d = MathF.Max(1f, EffectDistance * scale);
        IReadOnlyList<string> shown = ShownLines();
        for (int i = 0; i < shown.Count; i++)
        {
            if (Scrolls && y >= r.Bottom) break;
            string line = shown[i];
            // A scrolled text paints only the lines that reach into its box.
            if (line.Length > 0 && (!Scrolls || y + lineHeight > r.Y))
            {
                // A line being typed sits where the whole line will, so it does not slide as it grows.
                float w = painter.MeasureText(_lineText[i], size).X;
                float x = column switch
                {
                    0 => r.X,
                    1 => r.X + (r.Width - w) * 0.5f,
                    _ => r.Right - w,
                };
                var p = new Vector2(MathF.Round(x), MathF.Round(y));
                if (Effect == TextEffect.Shadow)
                {
                    painter.DrawText(line, p + new Vector2(d, d), size, effect);
                }
                else if (Effect == TextEffect.Outline)
                {
                    painter.DrawText(line, p + new Vector2(-d, 0), size, effect);
                    painter.DrawText(line, p + new Vector2(d, 0), size, effect);
                    painter.DrawText(line, p + new Vector2(0, -d), size, effect);
                    painter.DrawText(line, p + new Vector2(0, d), size, effect);
                }
                painter.DrawText(line, p, size, c);
            }
            y += lineHeight;
        }
        if (Scrolls)
        {
            PaintScrollBar(painter, r, scale, c);
            painter.PopClip();
        }
    }

    /// <summary>A thin track at the box's right edge with a thumb as long as the share of the text in view.</summary>
    private void PaintScrollBar(IPainter2D painter, RectF r, float scale, Color c)
    {
        float total = _layout.Height * scale;
        if (total <= r.Height) return;
        float w = ScrollBarWidth * scale, x = r.Right - w - ScrollBarInset * scale;
        painter.FillRect(new RectF(x, r.Y, w, r.Height), c.WithAlpha(c.A * 0.15f));
        float thumb = MathF.Max(w * 3f, r.Height * r.Height / total);
        float at = r.Y + (r.Height - thumb) * (ScrollOffset * scale / (total - r.Height));
        painter.FillRect(new RectF(x, at, w, thumb), c.WithAlpha(c.A * 0.6f));
    }

    /// <summary>The laid-out lines cut to what <see cref="Value"/> shows of the text they were laid out for.</summary>
    private IReadOnlyList<string> ShownLines()
    {
        int shown = Value.Length;
        string laid = Laid;
        if (shown >= laid.Length) return _lineText;
        if (_shownFor == shown) return _shownText;
        _shownFor = shown;
        _shownText.Clear();
        for (int i = 0; i < _layout.Lines.Count; i++)
        {
            TextLine line = _layout.Lines[i];
            int n = Math.Clamp(shown - line.Start, 0, line.Length);
            _shownText.Add(n == line.Length ? _lineText[i] : laid.Substring(line.Start, n));
        }
        return _shownText;
    }

    /// <summary>Re-reads a keyed text when the table's language has changed since it was last read.</summary>
    private void Resolve()
    {
        if (Key == null || Entity == null) return;
        StringTable? table = Engine.GetService<StringTable>();
        int version = table?.Version ?? 0;
        if (version == _keyVersion) return;
        _keyVersion = version;
        _value = table?.Format(Key, _args) ?? Key;
    }
}
