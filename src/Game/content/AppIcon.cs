using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Content;

/// <summary>
/// The program's icon (window, desktop menus, the Windows executable): a dusk over the dunes behind a gun
/// sight, in bold shapes that still read at 16 pixels. Drawn by the painter like every other sprite.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes desktops ask for, smallest first.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const float Edge = 0.03f;
    private const float Corner = 0.2f;
    private const float Horizon = 0.62f;
    private const float BarWidth = 0.125f;
    private const float Bar = 0.5f - BarWidth / 2f;

    private static readonly Color Dusk = Color.FromHex("#7a2f2a");
    private static readonly Color Glow = Color.FromHex("#ee8f2e");
    private static readonly Color Sun = Color.FromHex("#ffd66b");
    private static readonly Color Sand = Color.FromHex("#e2b06a");
    private static readonly Color Dune = Color.FromHex("#b97d3f");
    private static readonly Color Sight = Color.FromHex("#161d26");

    public static readonly Sprite Sprite = new VectorSprite("app_icon", new Vector2(256, 256), Draw);

    private static void Draw(Platform.Rendering.IPainter2D painter, RectF rect, Color tint)
    {
        var pen = new IconPen(painter, rect, Dusk * tint);
        float side = 1f - 2f * Edge;
        // The sky's dark square, its sand foot (rounded like the square), then the glow over the foot's top and the
        // sun setting into a straight band of sand: the gradient and the band lie only where the square's sides are straight.
        pen.Box(Edge, Edge, side, side, Corner);
        IconPen sand = pen.With(Sand * tint);
        sand.Box(Edge, 1f - Edge - 2f * Corner, side, 2f * Corner, Corner);
        Vector2 top = pen.At(Edge, Edge + Corner), bottom = pen.At(1f - Edge, Horizon);
        painter.FillGradient(new RectF(top.X, top.Y, bottom.X - top.X, bottom.Y - top.Y), Dusk * tint, Glow * tint);
        pen.With(Sun * tint).Circle(0.5f, Horizon - 0.02f, 0.17f);
        sand.Box(Edge, Horizon, side, 1f - Edge - Corner - Horizon);
        pen.With(Dune * tint).Polygon(stackalloc float[] { Edge, 0.68f, 0.62f, 0.76f, Edge, 0.76f });
        pen.With(Dune * tint).Polygon(stackalloc float[] { 1f - Edge, 0.64f, 1f - Edge, 0.72f, 0.5f, 0.72f });
        // The sight, over the setting sun; its bars are two pixels wide at 16 and lie on whole pixels there.
        IconPen sight = pen.With(Sight * tint);
        sight.Ring(0.5f, 0.5f, 0.24f, 0.31f);
        sight.Box(Bar, 0.1f, BarWidth, 0.26f, 0.03f);
        sight.Box(Bar, 0.64f, BarWidth, 0.26f, 0.03f);
        sight.Box(0.1f, Bar, 0.26f, BarWidth, 0.03f);
        sight.Box(0.64f, Bar, 0.26f, BarWidth, 0.03f);
    }
}
