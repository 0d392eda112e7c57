using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Ui;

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

/// <summary>A string painted in its rectangle: size, colour, alignment, word wrapping and an outline or shadow.</summary>
public sealed class Text : Graphic
{
    private const float LineSpacing = 1.15f;
    private readonly List<string> _lines = new();
    private string _laidText = "";
    private float _laidWidth = -1f;
    private float _laidSize = -1f;
    private bool _laidWrap;

    private string _value = "";
    private object?[] _args = [];
    private int _keyVersion = -1;

    /// <summary>What the text shows. Setting it drops any string-table key.</summary>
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
        }
    }

    /// <summary>The string-table key the text shows, in the table's current language; null for a literal text.</summary>
    public string? Key { get; private set; }

    /// <summary>Shows the string table's entry for <paramref name="key"/>, formatted with <paramref name="args"/>, and follows language changes.</summary>
    public void SetKey(string key, params object?[] args)
    {
        Key = key;
        _args = args;
        _keyVersion = -1;
        Resolve();
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public TextEffect Effect { get; set; } = TextEffect.Shadow;
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Shadow offset or outline thickness, in canvas units.</summary>
    public float EffectDistance { get; set; } = 2f;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<string> Lines => _lines;

    protected internal override void Paint(IPainter2D painter, RectTransform rt)
    {
        Color c = PaintColor(rt);
        if (c.A <= 0f || Value.Length == 0) return;
        RectF r = rt.ScreenRect;
        float scale = MathF.Abs(rt.ScreenScale.Y);
        float size = FontSize * scale;
        if (size < 1f) return;
        // Lines break in the element's own units, so a scale tween does not re-break them every frame.
        BreakLines(painter, FontSize, rt.LocalRect.Width);
        float lineHeight = size * LineSpacing;
        float blockHeight = lineHeight * (_lines.Count - 1) + size;
        int column = (int)Align % 3;
        int row = (int)Align / 3;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) * 0.5f,
            _ => r.Bottom - blockHeight,
        };
        Color effect = EffectColor.WithAlpha(EffectColor.A * c.A);
        float d = MathF.Max(1f, EffectDistance * scale);
        for (int i = 0; i < _lines.Count; i++)
        {
            string line = _lines[i];
            float w = painter.MeasureText(line, size).X;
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
            y += lineHeight;
        }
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

    /// <summary>Splits the text at newlines and, when wrapping, at spaces to fit <paramref name="width"/>; cached until something changes.</summary>
    internal void BreakLines(IPainter2D painter, float size, float width)
    {
        if (ReferenceEquals(_laidText, Value) && _laidSize == size && _laidWidth == width && _laidWrap == Wrap) return;
        _laidText = Value;
        _laidSize = size;
        _laidWidth = width;
        _laidWrap = Wrap;
        _lines.Clear();
        foreach (string paragraph in Value.Split('\n'))
        {
            if (!Wrap || painter.MeasureText(paragraph, size).X <= width)
            {
                _lines.Add(paragraph);
                continue;
            }
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && painter.MeasureText(candidate, size).X > width)
                {
                    _lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            _lines.Add(current);
        }
    }
}
