using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// A coin turning about its upright axis, as a flip-book: the coin icon's rim, face and slot drawn as ellipses
/// squeezed across by the turn, its far side a shade darker.
/// </summary>
internal static class CoinSpin
{
    public const int FrameCount = 16;
    public const float FramesPerSecond = 16f;
    private const int EllipsePoints = 28;
    private static readonly Color FarSide = new(0.78f, 0.7f, 0.55f);
    private static readonly Color Slot = new(0.62f, 0.62f, 0.62f);

    public static Sprite[] Frames { get; } = Enumerable.Range(0, FrameCount).Select(Frame).ToArray();

    private static Sprite Frame(int i)
    {
        float turn = i / (float)FrameCount * MathF.Tau;
        float across = MathF.Max(0.06f, MathF.Abs(MathF.Cos(turn)));
        Color side = MathF.Cos(turn) < 0f ? FarSide : Color.White;
        return new VectorSprite("coin spin " + i, new Vector2(64, 64), (p, r, c) =>
        {
            Vector2 centre = r.Center;
            float size = MathF.Min(r.Width, r.Height);
            // As the coin icon: a rim, a gap, the face, a slot (sizes in shares of the picture).
            Ellipse(p, centre, size * 0.42f * across, size * 0.42f, c * side);
            Ellipse(p, centre, size * 0.33f * across, size * 0.33f, c * side * Slot);
            Ellipse(p, centre, size * 0.27f * across, size * 0.27f, c * side);
            float slotW = size * 0.12f * across, slotH = size * 0.4f;
            p.FillRect(new RectF(centre.X - slotW / 2, centre.Y - slotH / 2, slotW, slotH), c * side * Slot);
        });
    }

    private static void Ellipse(IPainter2D p, Vector2 centre, float rx, float ry, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[EllipsePoints];
        for (int k = 0; k < EllipsePoints; k++)
        {
            float a = k / (float)EllipsePoints * MathF.Tau;
            points[k] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        p.FillPolygon(points, color);
    }
}
