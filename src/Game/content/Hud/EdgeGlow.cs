using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Hud;

/// <summary>A soft band of colour along one edge of a rectangle, full at the edge and gone at its inner side.</summary>
internal static class EdgeGlow
{
    public enum Side { Top, Right, Bottom, Left }

    /// <summary>Share of the edge's strength left halfway in: the band fades by the square of the way in, so it has no visible inner edge.</summary>
    private const float HalfwayShare = 0.25f;

    public static readonly Side[] All = [Side.Top, Side.Right, Side.Bottom, Side.Left];

    /// <summary>The way out of the rectangle through <paramref name="side"/>, y down.</summary>
    public static Vector2 Outward(Side side) => side switch
    {
        Side.Top => new Vector2(0f, -1f),
        Side.Right => new Vector2(1f, 0f),
        Side.Bottom => new Vector2(0f, 1f),
        _ => new Vector2(-1f, 0f),
    };

    public static void Paint(IPainter2D painter, RectF r, Side side, float depth, Color color)
    {
        if (depth <= 0f || color.A <= 0f) return;
        // The painter shades only from top to bottom: a band along another side is a top band turned onto it,
        // so every band is one smooth shade with no steps or seams.
        switch (side)
        {
            case Side.Top:
                TopBand(painter, new RectF(r.X, r.Y, r.Width, depth), color);
                return;
            case Side.Bottom:
                painter.PushTransform(r.Center, 180f, Vector2.One);
                TopBand(painter, new RectF(r.X, r.Y, r.Width, depth), color);
                break;
            case Side.Left:
                painter.PushTransform(new Vector2(r.X, r.Bottom), -90f, Vector2.One);
                TopBand(painter, new RectF(r.X, r.Bottom, r.Height, depth), color);
                break;
            default:
                painter.PushTransform(new Vector2(r.Right, r.Y), 90f, Vector2.One);
                TopBand(painter, new RectF(r.Right, r.Y, r.Height, depth), color);
                break;
        }
        painter.PopTransform();
    }

    /// <summary>Full colour along the top of <paramref name="band"/>, gone at its bottom, eased in two shades.</summary>
    private static void TopBand(IPainter2D painter, RectF band, Color color)
    {
        Color halfway = color.WithAlpha(color.A * HalfwayShare), clear = color.WithAlpha(0f);
        float half = band.Height * 0.5f;
        painter.FillGradient(new RectF(band.X, band.Y, band.Width, half), color, halfway);
        painter.FillGradient(new RectF(band.X, band.Y + half, band.Width, band.Height - half), halfway, clear);
    }
}
