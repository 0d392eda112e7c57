/*
 * Defines sprites that are painted by code, each held once in a static field. Blood and Banner
 * wrap a callback that gets the painter, the target rectangle and the tint. Nearly all measures
 * come from that rectangle, so the drawing scales with its element, and the tint's alpha is
 * multiplied into each layer so that they fade together.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>The mission's own vector sprites: the blood overlay's three strengths and the end-page banners.</summary>
internal static class HudSprites
{
    public static readonly Sprite Blood1 = Blood("blood1", 0.28f);
    public static readonly Sprite Blood2 = Blood("blood2", 0.45f);
    public static readonly Sprite Blood3 = Blood("blood3", 0.65f);
    public static readonly Sprite Complete = Banner("mission_complete", "MISSION COMPLETE", HudLayout.Green);
    public static readonly Sprite Fail = Banner("mission_failed", "MISSION FAILED", HudLayout.Red);

    /// <summary>Red creeping in from the screen's edges; stronger as health falls.</summary>
    private static Sprite Blood(string name, float strength) => new VectorSprite(name, new Vector2(1280, 720), (p, r, c) =>
    {
        var red = new Color(0.55f, 0.02f, 0.02f, strength * c.A);
        float band = MathF.Min(r.Width, r.Height) * 0.22f;
        p.FillGradient(new RectF(r.X, r.Y, r.Width, band), red, red.WithAlpha(0f));
        p.FillGradient(new RectF(r.X, r.Bottom - band, r.Width, band), red.WithAlpha(0f), red);
        Vector2 centre = r.Center;
        // Half the diagonal reaches the corners: at 1280 by 720 it is about 734, so the ring
        // starts near 455 and leaves the middle clear.
        float outer = new Vector2(r.Width, r.Height).Length() * 0.5f;
        p.FillRing(centre, outer * 0.62f, outer, 0f, 360f, red.WithAlpha(red.A * 0.6f));
    });

    private static Sprite Banner(string name, string text, Color color) => new VectorSprite(name, new Vector2(560, 84), (p, r, c) =>
    {
        p.FillRoundedRect(new RectF(r.X, r.Y + 5, r.Width, r.Height), r.Height * 0.3f, new Color(0, 0, 0, 0.35f * c.A));
        p.FillRoundedRect(r, r.Height * 0.3f, color * c);
        float size = r.Height * 0.5f;
        // The text is placed by its top left corner, so half its measured size is taken off the
        // centre.
        Vector2 m = p.MeasureText(text, size);
        p.DrawText(text, new Vector2(r.Center.X - m.X * 0.5f, r.Center.Y - m.Y * 0.5f), size, HudLayout.Ink.WithAlpha(c.A));
    });
}
