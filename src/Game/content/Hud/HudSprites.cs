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
    /// <summary>Height of the end page's ribbons; the page's title is written over them in the language in use.</summary>
    public const float BannerHeight = 84f;

    public static readonly Sprite Complete = Banner("mission_complete", HudLayout.Green);
    public static readonly Sprite Fail = Banner("mission_failed", HudLayout.Red);

    /// <summary>
    /// A dark red vignette creeping in from the screen's edges, soft all the way in; deeper and stronger as health
    /// falls. The middle of the screen stays clear.
    /// </summary>
    private static Sprite Blood(string name, float strength) => new VectorSprite(name, new Vector2(1280, 720), (p, r, c) =>
    {
        Color edge = HudLayout.HurtEdge.WithAlpha(strength * c.A);
        float depth = MathF.Min(r.Width, r.Height) * (0.12f + 0.16f * strength);
        foreach (EdgeGlow.Side side in EdgeGlow.All) EdgeGlow.Paint(p, r, side, depth, edge);
    });

    private static Sprite Banner(string name, Color color) => new VectorSprite(name, new Vector2(560, BannerHeight), (p, r, c) =>
    {
        p.FillRoundedRect(new RectF(r.X, r.Y + 5, r.Width, r.Height), r.Height * 0.3f, new Color(0, 0, 0, 0.35f * c.A));
        p.FillRoundedRect(r, r.Height * 0.3f, color * c);
    });
}
