using Dustline.Platform.Rendering;

namespace Dustline.Platform.Ui;

/// <summary>One line of a laid-out text: where it starts in the text and how many characters it holds.</summary>
public readonly record struct TextLine(int Start, int Length);

/// <summary>
/// How a text is set in its box: broken into lines at spaces (and inside a word too long for a line), and fitted:
/// at its own size when it fits, else in a box grown up to its limit, else a step smaller, and when even the
/// smallest size does not fit, at that size with the rest to scroll to. Measured in the box's units through the
/// painter at the scale the text is drawn at, so lines break where the drawn text would.
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = 1.15f;

    /// <summary>Each shrink step takes this share of the font size off.</summary>
    public const float ShrinkStep = 0.1f;

    private readonly List<TextLine> _lines = new();

    /// <summary>The lines, in order.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The font size the text is set at.</summary>
    public float Size { get; private set; }

    /// <summary>Height of the whole block of lines.</summary>
    public float Height { get; private set; }

    /// <summary>Width of the longest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of one line, top to top.</summary>
    public float LineHeight => Size * LineSpacing;

    /// <summary>The box height the text is given after growing (never less than the box it was offered).</summary>
    public float BoxHeight { get; private set; }

    /// <summary>A word too long for a line was broken across lines.</summary>
    public bool WordsBroken { get; private set; }

    /// <summary>Even at its smallest size the text is taller than its box: the rest is reached by scrolling.</summary>
    public bool Overflows { get; private set; }

    /// <summary>Block height of <paramref name="lines"/> lines at <paramref name="size"/>.</summary>
    public static float BlockHeight(int lines, float size) => lines <= 0 ? 0f : size * LineSpacing * (lines - 1) + size;

    /// <summary>
    /// Sets <paramref name="text"/> in a box <paramref name="width"/> wide and <paramref name="height"/> high that may
    /// grow to <paramref name="maxHeight"/>, at <paramref name="size"/> or, a step at a time, down to <paramref name="minSize"/>.
    /// <paramref name="scale"/> is the screen pixels per box unit the text is drawn at.
    /// </summary>
    public void Fit(IPainter2D painter, float scale, string text, float size, float minSize, float width, float height, float maxHeight, bool wrap)
    {
        if (scale <= 0f) scale = 1f;
        maxHeight = MathF.Max(height, maxHeight);
        minSize = MathF.Min(size, MathF.Max(1f, minSize));
        float step = MathF.Max(0.5f, size * ShrinkStep);
        for (float s = size; ; s = MathF.Max(minSize, s - step))
        {
            Break(painter, scale, text, s, width, wrap);
            bool last = s <= minSize;
            // A word broken across lines reads worse than a smaller size: only the smallest size breaks words.
            if ((Height <= maxHeight + 0.01f && Width <= width + 0.01f && !WordsBroken) || last)
            {
                Overflows = Height > maxHeight + 0.01f;
                BoxHeight = Math.Clamp(Height, height, maxHeight);
                return;
            }
        }
    }

    /// <summary>Breaks the text into lines at <paramref name="size"/>: at newlines, and when wrapping at the last space that fits.</summary>
    public void Break(IPainter2D painter, float scale, string text, float size, float width, bool wrap)
    {
        _lines.Clear();
        WordsBroken = false;
        Size = size;
        Width = 0f;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            if (wrap) WrapParagraph(painter, scale, text, start, end, size, width);
            else AddLine(painter, scale, text, start, end - start, size);
            if (end >= text.Length) break;
            start = end + 1;
        }
        Height = BlockHeight(_lines.Count, size);
    }

    private void WrapParagraph(IPainter2D painter, float scale, string text, int start, int end, float size, float width)
    {
        if (Measure(painter, scale, text, start, end - start, size) <= width)
        {
            AddLine(painter, scale, text, start, end - start, size);
            return;
        }
        int lineStart = start, lastBreak = -1;
        for (int i = start; i <= end; i++)
        {
            if (i < end && text[i] != ' ') continue;
            // [lineStart, i) is the line if this word joins it.
            if (Measure(painter, scale, text, lineStart, i - lineStart, size) <= width)
            {
                lastBreak = i;
                continue;
            }
            if (lastBreak < 0)
            {
                // One word wider than the line: break it where it runs out of room.
                lineStart = SplitWord(painter, scale, text, lineStart, i, size, width);
                i = lineStart - 1;
                continue;
            }
            AddLine(painter, scale, text, lineStart, lastBreak - lineStart, size);
            lineStart = lastBreak + 1;
            lastBreak = -1;
            i = lineStart - 1;
        }
        if (lineStart <= end) AddLine(painter, scale, text, lineStart, end - lineStart, size);
    }

    /// <summary>Lines as much of an over-long word as each line holds; returns where the rest starts.</summary>
    private int SplitWord(IPainter2D painter, float scale, string text, int from, int to, float size, float width)
    {
        WordsBroken = true;
        int n = 1;
        while (from + n < to && Measure(painter, scale, text, from, n + 1, size) <= width) n++;
        AddLine(painter, scale, text, from, n, size);
        return from + n;
    }

    private void AddLine(IPainter2D painter, float scale, string text, int start, int length, float size)
    {
        _lines.Add(new TextLine(start, length));
        Width = MathF.Max(Width, Measure(painter, scale, text, start, length, size));
    }

    /// <summary>Width of a run of text in box units, as drawn at <paramref name="scale"/>; the whole text is measured as it is.</summary>
    public static float Measure(IPainter2D painter, float scale, string text, int start, int length, float size) =>
        length == 0 ? 0f : painter.MeasureText(start == 0 && length == text.Length ? text : text.Substring(start, length), size * scale).X / scale;
}
