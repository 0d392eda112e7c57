using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Hud;

/// <summary>A soft band of colour along one edge of a rectangle, full at the edge and gone at its inner side.</summary>
internal static class EdgeGlow
{
    public enum Side { Top, Right, Bottom, Left }

    /// <summary>Steps of a sideways band: the painter shades only from top to bottom, so a band along a side is laid in strips.</summary>
    private const int Strips = 24;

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
        Color clear = color.WithAlpha(0f);
        switch (side)
        {
            case Side.Top:
                painter.FillGradient(new RectF(r.X, r.Y, r.Width, depth), color, clear);
                return;
            case Side.Bottom:
                painter.FillGradient(new RectF(r.X, r.Bottom - depth, r.Width, depth), clear, color);
                return;
        }
        float w = depth / Strips;
        for (int i = 0; i < Strips; i++)
        {
            // Eased, so the band has no visible inner edge.
            float k = 1f - (i + 0.5f) / Strips;
            Color c = color.WithAlpha(color.A * k * k);
            float x = side == Side.Left ? r.X + i * w : r.Right - (i + 1) * w;
            painter.FillRect(new RectF(x, r.Y, w + 0.5f, r.Height), c);
        }
    }
}
