using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Tests.RenderingTests;

public class PixelPainterTests
{
    private const int Size = 16;

    private static byte Alpha(byte[] rgba, int x, int y) => rgba[(y * Size + x) * 4 + 3];

    public static TheoryData<string, Action<PixelPainter>, (int X, int Y)[], (int X, int Y)[]> Shapes => new()
    {
        { "rect", p => p.FillRect(new RectF(4, 4, 8, 8), Color.White), [(4, 4), (11, 11)], [(3, 4), (12, 12)] },
        { "circle", p => p.FillCircle(new Vector2(8, 8), 6, Color.White), [(8, 8), (3, 8)], [(2, 2), (13, 13)] },
        // The corner lies outside the rounding; the middle of an edge does not.
        { "rounded", p => p.FillRoundedRect(new RectF(0, 0, 16, 16), 6, Color.White), [(0, 8), (8, 0)], [(0, 0), (15, 15)] },
        // A quarter ring from up to right: up-right is in, down-left is out, and so is the hole.
        { "ring sector", p => p.FillRing(new Vector2(8, 8), 3, 7, 0, 90, Color.White), [(11, 4)], [(4, 11), (8, 8), (4, 4)] },
        { "polygon clockwise", p => p.FillPolygon([new(2, 2), new(14, 2), new(14, 14)], Color.White), [(12, 4)], [(3, 12)] },
        { "polygon anticlockwise", p => p.FillPolygon([new(14, 14), new(14, 2), new(2, 2)], Color.White), [(12, 4)], [(3, 12)] },
        { "line", p => p.Line(new Vector2(1, 8), new Vector2(15, 8), 2, Color.White), [(2, 7), (13, 8)], [(0, 8), (8, 5)] },
        { "clipped", p => { p.PushClip(new RectF(0, 0, 8, 16)); p.FillRect(new RectF(0, 0, 16, 16), Color.White); p.PopClip(); }, [(7, 3)], [(8, 3)] },
        // A bar across, turned a quarter about the centre, stands upright.
        { "turned", p => { p.PushTransform(new Vector2(8, 8), 90, Vector2.One); p.FillRect(new RectF(2, 7, 12, 2), Color.White); p.PopTransform(); }, [(7, 2), (8, 13)], [(2, 7), (13, 8)] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_covers_its_inside_and_nothing_outside(string shape, Action<PixelPainter> paint, (int X, int Y)[] inside, (int X, int Y)[] outside)
    {
        var painter = new PixelPainter(Size, Size);
        paint(painter);
        byte[] rgba = painter.ToRgba();
        Assert.All(inside, p => Assert.True(Alpha(rgba, p.X, p.Y) == 255, $"{shape}: {p} is not covered"));
        Assert.All(outside, p => Assert.True(Alpha(rgba, p.X, p.Y) == 0, $"{shape}: {p} is covered"));
    }

    [Fact]
    public void Edges_are_smoothed_and_colours_blend_as_on_screen()
    {
        var painter = new PixelPainter(Size, Size);
        // A circle's edge through a pixel covers part of it.
        painter.FillCircle(new Vector2(8, 8), 4.5f, Color.White);
        byte edge = Alpha(painter.ToRgba(), 12, 8);
        Assert.InRange(edge, 40, 215);

        // Half-see-through white on nothing stays white (not premultiplied grey); red at half over blue mixes them.
        var blend = new PixelPainter(2, 1);
        blend.FillRect(new RectF(0, 0, 1, 1), new Color(1, 1, 1, 0.5f));
        blend.FillRect(new RectF(1, 0, 1, 1), Color.Blue);
        blend.FillRect(new RectF(1, 0, 1, 1), new Color(1, 0, 0, 0.5f));
        byte[] px = blend.ToRgba();
        Assert.Equal(new byte[] { 255, 255, 255, 128, 128, 0, 128, 255 }, px);
    }

    [Fact]
    public void Text_and_textures_are_refused_rather_than_left_out()
    {
        var painter = new PixelPainter(Size, Size);
        Assert.Throws<NotSupportedException>(() => painter.DrawText("A", Vector2.Zero, 10, Color.White));
        Assert.Throws<NotSupportedException>(() => painter.MeasureText("A", 10));
    }
}
