using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Platform.Tests.Ui;

public class LayoutTests
{
    // A 200×100 element in the bottom-right corner, 20 units in from both edges.
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(2560, 720, 1f, 1f)]   // matching height: a wide window keeps the height's scale
    [InlineData(2560, 720, 0f, 2f)]   // matching width
    [InlineData(1280, 1024, 0.5f, 1.192569f)] // log blend of 1 and 1.4222
    public void CornerAnchoredElementScalesWithTheWindow(float w, float h, float match, float expectedFactor)
    {
        using var f = new UiFixture(w, h);
        f.Painter.ScreenSize = new Vector2(w, h);
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Hud", matchWidthOrHeight: match);
        // The anchored corner of the element is also the point its offset places: the right edge
        // lies at −20 units, so the left edge is at −20 − 200 = −220.
        RectTransform rt = UiBuilder.CreateRect(canvas.Entity, "Fire", new Vector2(-20, -20), new Vector2(200, 100)).Anchor(Vector2.One);

        canvas.Layout(f.Painter.ScreenSize);

        // At a match of 0.5 the factor is the square root of the two ratios multiplied: for
        // 1280×1024, √(1 · 1.4222) is about 1.19257.
        Assert.Equal(expectedFactor, canvas.ScaleFactor, 4);
        float k = expectedFactor;
        AssertRect(new RectF(w - 220 * k, h - 120 * k, 200 * k, 100 * k), rt.ScreenRect);
    }

    // The player's scale multiplies the window's, held down so the canvas never gets smaller than 800×450 units.
    [Theory]
    [InlineData(1280, 720, 1.5f, 1.5f)]   // 853×480 units: fits
    [InlineData(1280, 720, 0.75f, 0.75f)]
    [InlineData(640, 360, 1.5f, 0.75f)]   // the window's 0.5, times 1.5
    [InlineData(720, 1000, 1.5f, 0.9f)]   // a tall window: 1.33 would leave 541 units across; held to 720 / 800
    [InlineData(2560, 400, 1f, 0.8889f)]  // a short one: held to 400 / 450
    public void ThePlayersScaleMultipliesTheWindowsButNeverShrinksTheCanvasBelowItsFloor(float w, float h, float userScale, float expected)
    {
        var scaler = new CanvasScaler { UserScale = userScale, MinimumUnits = new Vector2(800, 450) };
        Assert.Equal(expected, scaler.FactorFor(new Vector2(w, h)), 3);
    }

    [Fact]
    public void StretchedAndNestedScaledElementsFollowTheirParent()
    {
        using var f = new UiFixture(1920, 1080);
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Menu");
        RectTransform panel = UiBuilder.CreateRect(canvas.Entity, "Panel", Vector2.Zero, new Vector2(400, 200));
        // The scale applies to the panel's children too, so a unit inside it is 1.5 · 0.5 = 0.75
        // px.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        RectTransform fill = UiBuilder.CreateRect(panel.Entity, "Inner", Vector2.Zero, Vector2.Zero).Stretch(10);
        RectTransform topLeft = UiBuilder.CreateRect(panel.Entity, "Badge", new Vector2(5, 5), new Vector2(40, 40)).Anchor(Vector2.Zero);

        canvas.Layout(f.Painter.ScreenSize);

        // The panel is 400×200 units at 1.5 px/unit, halved about its centre (960, 540).
        AssertRect(new RectF(960 - 150, 540 - 75, 300, 150), panel.ScreenRect);
        // Ten units of inset are 7.5 px on each side, which leaves 300 − 15 = 285 by 150 − 15 =
        // 135.
        AssertRect(new RectF(960 - 150 + 7.5f, 540 - 75 + 7.5f, 285, 135), fill.ScreenRect);
        // The offset is 5 · 0.75 = 3.75 px and the size 40 · 0.75 = 30 px.
        AssertRect(new RectF(960 - 150 + 3.75f, 540 - 75 + 3.75f, 30, 30), topLeft.ScreenRect);
        Assert.Equal(new Vector2(0.75f, 0.75f), topLeft.ScreenScale);
    }

    [Fact]
    public void InactiveBranchesAreLeftOut()
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Menu");
        RectTransform page = UiBuilder.CreateRect(canvas.Entity, "Page", Vector2.Zero, new Vector2(100, 100));
        UiBuilder.CreateRect(page.Entity, "Child", Vector2.Zero, new Vector2(10, 10));
        // Only the page is switched off; its child has to drop out along with it.
        page.Entity.SetActive(false);

        canvas.Layout(f.Painter.ScreenSize);

        Assert.Single(canvas.DrawOrder); // only the canvas itself
    }

    /// <summary>
    /// Compares to two decimals, because scaled edges carry float rounding.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
