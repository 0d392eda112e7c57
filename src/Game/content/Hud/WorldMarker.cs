using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using static Dustline.Game.Content.Hud.HudLayout;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// Points the player at a place in the world: a chevron over it with a label (its distance) while it is in view,
/// or an arrow at the screen's edge on the side it lies (behind counts as below) with the label beside it. The
/// ride guide marks where a ride goes with it, the boss display the boss.
/// </summary>
internal static class WorldMarker
{
    private const float EdgeInset = 64f, ArrowSize = 26f, MarkerSize = 16f, TextSize = 22f;

    public static void Paint(IPainter2D painter, RectF r, float scale, Camera cam, Vector3 at, string label, Color color)
    {
        bool ahead = cam.WorldToScreen(at, r.Size, out Vector2 local);
        Vector2 screen = new Vector2(r.X, r.Y) + local;
        RectF inner = r.Inset(EdgeInset * scale);
        Vector2 text = painter.MeasureText(label, TextSize * scale);
        if (ahead && inner.Contains(screen))
        {
            // A chevron pointing down at the place, the label over it.
            float s = MarkerSize * scale;
            painter.FillTriangle(screen + new Vector2(0f, s * 0.2f), screen + new Vector2(-s, -s * 1.2f), screen + new Vector2(s, -s * 1.2f), MarkShadow);
            painter.FillTriangle(screen, screen + new Vector2(-s * 0.8f, -s), screen + new Vector2(s * 0.8f, -s), color);
            Label(painter, label, screen - new Vector2(text.X * 0.5f, s * 1.3f + text.Y), scale);
            return;
        }
        Vector2 centre = r.Center;
        Vector2 d = ahead ? screen - centre : centre - screen;
        if (!ahead && d.Y < 0f) d.Y = -d.Y;
        if (d.LengthSquared() < 1e-4f) d = new Vector2(0f, 1f);
        d = Vector2.Normalize(d);
        Vector2 tip = EdgePoint(centre, d, inner.Width * 0.5f, inner.Height * 0.5f);
        Vector2 side = new(-d.Y, d.X);
        float a = ArrowSize * scale;
        painter.FillTriangle(tip + d * a * 0.15f, tip - d * a * 1.1f + side * a * 0.8f, tip - d * a * 1.1f - side * a * 0.8f, MarkShadow);
        painter.FillTriangle(tip, tip - d * a + side * a * 0.65f, tip - d * a - side * a * 0.65f, color);
        Label(painter, label, tip - d * (a * 1.4f + MathF.Max(text.X, text.Y) * 0.6f) - text * 0.5f, scale);
    }

    /// <summary>Where a ray from the centre along <paramref name="d"/> leaves a box of the given half sizes.</summary>
    public static Vector2 EdgePoint(Vector2 centre, Vector2 d, float halfW, float halfH)
    {
        float t = MathF.Min(MathF.Abs(d.X) > 1e-4f ? halfW / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-4f ? halfH / MathF.Abs(d.Y) : float.MaxValue);
        return centre + d * t;
    }

    private static void Label(IPainter2D painter, string text, Vector2 topLeft, float scale)
    {
        if (text.Length == 0) return;
        float size = TextSize * scale;
        painter.DrawText(text, topLeft + new Vector2(1.5f, 1.5f) * scale, size, MarkShadow);
        painter.DrawText(text, topLeft, size, Ink);
    }
}
