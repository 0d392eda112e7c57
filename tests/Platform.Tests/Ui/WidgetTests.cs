/*
 * Checks sliders, images, text and control tints by what they report or paint. Each test creates
 * its widgets through UiBuilder on a canvas in a UiFixture at the default window size, where one
 * unit is one pixel. The drag test sends touches through the host, while the painting tests call
 * Canvas.Paint with the recording painter and read back its clips, rings, texts or shapes without
 * running a frame.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Platform.Tests.Ui;

public class WidgetTests
{
    [Theory]
    [InlineData(0.37f, 4f)]
    [InlineData(0.34f, 3f)]
    [InlineData(-0.5f, 0f)]   // dragged past the left end
    [InlineData(1.7f, 10f)]   // and past the right end
    public void WholeNumberSliderStepsAndClampsWhileDragged(float fraction, float expected)
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Settings");
        Slider slider = UiBuilder.CreateSlider(canvas.Entity, "Sensitivity", null, null, Color.Gray, Color.Green, Color.White, Vector2.Zero, new Vector2(400, 20));
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        // Subscribed after the range and stepping are set, so the list holds only values caused by
        // the touches.
        slider.ValueChanged += seen.Add;
        f.Host.Run(1);

        // Read after the frame above, so that layout has placed the slider.
        RectF r = slider.GetComponent<RectTransform>()!.ScreenRect;
        // The press lands at 5.2, which steps to 5. None of the cases expects 5, so the drag has
        // to change the value each time.
        f.Host.Touch(0, Input.TouchPhase.Began, new Vector2(r.X + r.Width * 0.52f, r.Center.Y));
        f.Host.Run(1);
        // On a range of 0 to 10, 0.37 is 3.7 and steps to 4, while 0.34 is 3.4 and steps to 3.
        f.Host.Touch(0, Input.TouchPhase.Moved, new Vector2(r.X + r.Width * fraction, r.Center.Y));
        f.Host.Run(1);

        Assert.Equal(expected, slider.Value);
        Assert.Equal(expected, seen[^1]);
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        // The fill follows the stepped value and not the finger: a drag to 0.37 fills to 0.4.
        Assert.Equal(expected / 10f, slider.FillRect!.AnchorMax.X, 4);
    }

    [Fact]
    public void SliderDoesNotReportAnUnchangedValue()
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Settings");
        Slider slider = UiBuilder.CreateSlider(canvas.Entity, "Volume", null, null, Color.Gray, Color.Green, Color.White, Vector2.Zero, new Vector2(400, 20));
        int calls = 0;
        slider.ValueChanged += _ => calls++;
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.SetValueWithoutNotify(0.2f);
        // Only the first assignment reports; the second repeats the value and
        // SetValueWithoutNotify stays silent while still storing 0.2.
        Assert.Equal(1, calls);
        Assert.Equal(0.2f, slider.Value);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100, 300, 100, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 175, 300, 25, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100, 337.5f, 100, 12.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100, 300, 100, 12.5f)]
    public void BarFillsClipToTheFilledPart(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Hud");
        Image bar = UiBuilder.CreateImage(canvas.Entity, "Health", null, Color.Red, new Vector2(100, 300), new Vector2(100, 50));
        // Anchored to the top-left corner, so the position (100, 300) can be read directly as
        // screen pixels.
        bar.RectTransform.Anchor(Vector2.Zero);
        bar.Fill = method;
        bar.Origin = origin;
        // The first case is a full bar, the others a quarter. A quarter from the right is 25 px
        // starting at 200 − 25 = 175; a quarter from the bottom is 12.5 px starting at 350 − 12.5
        // = 337.5.
        bar.FillAmount = method == FillMethod.Horizontal && origin == FillOrigin.Left ? 1f : 0.25f;

        canvas.Paint(f.Painter);

        // The full bar is expected to set a clip too, one that covers all of it.
        Assert.Equal(new RectF(x, y, w, h), Assert.Single(f.Painter.Clips));
    }

    [Fact]
    public void RadialFillDrawsTheRingSectorOfItsAmount()
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Hud");
        Image ring = UiBuilder.CreateImage(canvas.Entity, "Timer", SpriteLibrary.Get("ring"), Color.White, Vector2.Zero, new Vector2(100, 100));
        ring.Fill = FillMethod.Radial360;
        ring.Origin = FillOrigin.Top;
        ring.FillAmount = 0.25f;
        canvas.Paint(f.Painter);
        ring.Clockwise = false;
        ring.FillAmount = 2f; // clamped
        canvas.Paint(f.Painter);

        // A quarter of the circle is 90 degrees, counted from 0 at the top, and the outer radius
        // is half of the 100 px size. The inner radius only has to leave both a hole and a band.
        var (start, end, inner, outer) = f.Painter.Rings[0];
        Assert.Equal((0f, 90f, 50f), (start, end, outer));
        Assert.InRange(inner, 1f, 49f);
        // Counter-clockwise, the sector ends at 0 and starts at minus its size. An amount of 2
        // counts as 1, which gives −360.
        Assert.Equal((-360f, 0f), (f.Painter.Rings[1].Start, f.Painter.Rings[1].End));
    }

    [Fact]
    public void NativeSizeTakesTheSpritesOwnSize()
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Hud");
        Image icon = UiBuilder.CreateImage(canvas.Entity, "Coin", SpriteLibrary.Get("coin"), Color.White, Vector2.Zero, new Vector2(10, 10));
        icon.SetNativeSize();
        // The image was created at 10×10, and SetNativeSize has to replace that with the sprite's
        // size.
        Assert.Equal(icon.Sprite!.NativeSize, icon.RectTransform.SizeDelta);
    }

    [Fact]
    public void TextWrapsAtSpacesAndKeepsNewlines()
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Hud");
        // 10 px per character at size 20 with the recording painter; 100 px fit 10 characters.
        Text text = UiBuilder.CreateText(canvas.Entity, "Tip", "move with the stick\nfire", 20, Color.White, Vector2.Zero, new Vector2(100, 200), TextAlign.UpperLeft);
        canvas.Paint(f.Painter);

        // "move with the" would be 13 characters, or 130 px, so the line breaks after "with". The
        // newline starts "fire" on a line of its own.
        Assert.Equal(new[] { "move with", "the stick", "fire" }, text.Lines);
        // Each line paints twice: shadow, then the text.
        Assert.Equal(6, f.Painter.Texts.Count);
        // Index 1 is the first line's text, after its shadow at index 0. The 100×200 box is
        // centred on (640, 360), so its upper left corner is (590, 260).
        Assert.Equal(new Vector2(590, 260), f.Painter.Texts[1].At);
    }

    [Fact]
    public void CanvasGroupAlphaAndStateLooksTintWhatIsPainted()
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Menu");
        canvas.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Button button = UiBuilder.CreateButton(canvas.Entity, "Play", null, Color.White, Vector2.Zero, new Vector2(100, 50));
        button.Interactable = false;
        canvas.Paint(f.Painter);

        // Single also requires that the button paints exactly one plain rectangle.
        Color painted = f.Painter.Shapes.Single(s => s.Kind == "rect").Color;
        // The button is white, so the disabled tint comes through unchanged in red, while the
        // group's alpha of 0.5 halves the tint's alpha.
        Assert.Equal(ControlLooks.Default.Disabled.R, painted.R, 4);
        Assert.Equal(ControlLooks.Default.Disabled.A * 0.5f, painted.A, 4);
    }
}
