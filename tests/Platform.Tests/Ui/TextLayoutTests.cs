using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Platform.Tests.Ui;

/// <summary>
/// The one text layout: wrap to the box, grow the box to its limit, shrink a step, scroll beyond. The recording
/// painter measures 10 px a character at size 20 on a 1280×720 window (one canvas unit a pixel).
/// </summary>
public class TextLayoutTests
{
    private const float PanelHeight = 100f, PanelLimit = 165f;

    /// <summary>A panel 300 × 100 with a text stretched in it, 20 in from each side, that may grow the panel to 165.</summary>
    private static (Canvas Canvas, RectTransform Panel, Text Text) Card(UiFixture f, string value)
    {
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Cards");
        RectTransform panel = UiBuilder.CreateRect(canvas.Entity, "Panel", Vector2.Zero, new Vector2(300, PanelHeight));
        Text text = UiBuilder.CreateText(panel.Entity, "Body", value, 20, Color.White, Vector2.Zero, Vector2.Zero);
        text.RectTransform.Stretch(20);
        text.GrowBox = panel;
        text.MaxHeight = PanelLimit - 40;
        return (canvas, panel, text);
    }

    private static string Words(int count) => string.Join(' ', Enumerable.Repeat("word", count));

    // 260 wide: 5 words a line at size 20 (24 characters), 5 at 18, 6 at 16 (the smallest, 0.8 of 20). The text's
    // box is 60 high and grows to 125: two lines fit as made, five at 20 (112) grown, six only at 18 (121.5).
    [Theory]
    [InlineData(10, 20f, PanelHeight, false)]      // fits as made
    [InlineData(22, 20f, 152f, false)]             // five lines: the panel grows by 52
    [InlineData(27, 18f, 161.5f, false)]           // six lines at 20 are too many even grown: a step smaller
    [InlineData(80, 16f, PanelLimit, true)]        // too long at the smallest size: scrolls
    public void A_text_fits_its_box_by_growing_then_shrinking_then_scrolling(int words, float size, float panelHeight, bool scrolls)
    {
        using var f = new UiFixture();
        (Canvas canvas, RectTransform panel, Text text) = Card(f, Words(words));
        canvas.Paint(f.Painter);

        Assert.Equal(size, text.ShownFontSize, 2);
        Assert.Equal(panelHeight, panel.SizeDelta.Y, 1);
        Assert.Equal(scrolls, text.Scrolls);
        RectF box = text.RectTransform.ScreenRect;
        Assert.All(text.Lines, l => Assert.True(l.Length * text.ShownFontSize * RecordingPainter.Advance <= box.Width, l));
        if (!scrolls) Assert.True(text.TextHeight <= box.Height + 0.01f);
        // Every painted line is inside the box, or clipped to it.
        if (scrolls) Assert.Equal(box, Assert.Single(f.Painter.Clips));
        else Assert.All(f.Painter.Texts, t => Assert.InRange(t.At.Y, box.Y - 3, box.Bottom - t.Size + 3));
    }

    [Fact]
    public void A_grown_box_goes_back_when_its_text_gets_shorter_and_a_long_word_breaks_inside()
    {
        using var f = new UiFixture();
        (Canvas canvas, RectTransform panel, Text text) = Card(f, Words(22));
        canvas.Paint(f.Painter);
        Assert.True(panel.SizeDelta.Y > PanelHeight);

        text.Value = "a " + new string('x', 40) + " b";
        canvas.Paint(f.Painter);
        Assert.Equal(PanelHeight, panel.SizeDelta.Y, 1);
        // The word fits no line at any size: at the smallest (32 characters a line) it breaks at the box's edge
        // rather than running past it.
        Assert.Equal(16f, text.ShownFontSize, 2);
        Assert.Equal(new[] { "a", new string('x', 32), new string('x', 8) + " b" }, text.Lines);
    }

    [Fact]
    public void A_scrolling_text_scrolls_within_its_lines_and_starts_at_the_top_again_when_shown_again()
    {
        using var f = new UiFixture();
        (Canvas canvas, _, Text text) = Card(f, Words(80));
        canvas.Paint(f.Painter);
        float top = f.Painter.Texts[1].At.Y;

        // Half way into the second line: the first is out of the box and not painted, the second starts above it.
        float line = 16f * TextLayout.LineSpacing;
        text.ScrollBy(1.5f);
        f.Painter.Clear();
        canvas.Paint(f.Painter);
        Assert.Equal(1.5f * line, text.ScrollOffset, 2);
        Assert.InRange(f.Painter.Texts[1].At.Y, top + line - text.ScrollOffset - 1, top + line - text.ScrollOffset + 1);

        text.ScrollBy(1000);
        Assert.Equal(text.TextHeight - text.RectTransform.LocalRect.Height, text.ScrollOffset, 2);
        text.ScrollBy(-1000);
        Assert.Equal(0f, text.ScrollOffset);

        text.ScrollBy(3);
        text.Entity.SetActive(false);
        text.Entity.SetActive(true);
        Assert.Equal(0f, text.ScrollOffset);
    }

    [Fact]
    public void A_text_being_typed_shows_in_the_lines_of_the_whole_so_no_word_jumps_to_the_next_line()
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Typing");
        // 100 wide, 10 characters: the whole breaks after "aaa"; typed only as far as "aaa bbbbb" it would fit one line.
        Text text = UiBuilder.CreateText(canvas.Entity, "Typed", "", 20, Color.White, Vector2.Zero, new Vector2(100, 200), TextAlign.UpperLeft);
        text.LayoutText = "aaa bbbbbbbb";
        text.Value = "aaa bbbbb";
        canvas.Paint(f.Painter);

        Assert.Equal(new[] { "aaa", "bbbbbbbb" }, text.Lines);
        Assert.Equal(new[] { "aaa", "bbbbb" }, f.Painter.Texts.Where((_, i) => i % 2 == 1).Select(t => t.Text));
        Assert.Equal(new Vector2(590, 260 + 20 * TextLayout.LineSpacing), f.Painter.Texts[3].At);
    }

    [Fact]
    public void A_label_too_wide_for_its_line_shrinks_to_fit_and_one_that_fits_keeps_its_size()
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Buttons");
        Text wide = UiBuilder.CreateText(canvas.Entity, "Wide", "CONTINUAR", 20, Color.White, Vector2.Zero, new Vector2(80, 30));
        wide.Wrap = false;
        Text fits = UiBuilder.CreateText(canvas.Entity, "Fits", "PLAY", 20, Color.White, new Vector2(0, 60), new Vector2(80, 30));
        canvas.Paint(f.Painter);

        // Nine characters: 90 at size 20, 81 at 18, 72 at 16.
        Assert.Equal(16f, wide.ShownFontSize, 2);
        Assert.Equal(20f, fits.ShownFontSize);
        Assert.Empty(f.Painter.Clips);
    }
}
