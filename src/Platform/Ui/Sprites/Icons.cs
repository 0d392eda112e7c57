/*
 * Builds each glyph from a few simple pen shapes, with u running right and v running down from the
 * top left of the unit square. The methods keep no state and draw only through the pen, so one
 * glyph can be run again with another pen, such as a black one for a shadow. Details in a darker
 * tone go over the body and so must be drawn after it. Ring angles run clockwise from the top,
 * while Star uses plain sine and cosine, where -90 degrees is up.
 */
using Dustline.Platform.Maths;

namespace Dustline.Platform.Ui.Sprites;

/// <summary>The game's icon glyphs in unit coordinates; one flat, rounded style, drawn in the pen's colour.</summary>
internal static class Icons
{
    private const float Stroke = 0.11f;

    /// <summary>A darker tone of the same colour for cut-out details, keeping its alpha.</summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static void Fire(IconPen p)
    {
        // A cartridge standing upright.
        p.Circle(0.5f, 0.3f, 0.13f);
        p.Triangle(0.37f, 0.32f, 0.63f, 0.32f, 0.5f, 0.12f);
        p.Box(0.37f, 0.3f, 0.26f, 0.42f);
        // The base starts at 0.74 while the case ends at 0.72, which leaves a thin slit between
        // them.
        p.Box(0.32f, 0.74f, 0.36f, 0.12f, 0.03f);
    }

    public static void Aim(IconPen p)
    {
        p.Ring(0.5f, 0.5f, 0.3f, 0.38f);
        // The bars run from 0.06 to 0.3 and from 0.7 to 0.94, so they cross the ring, whose band
        // at the top lies between 0.12 and 0.2.
        p.Box(0.47f, 0.06f, 0.06f, 0.24f, 0.03f);
        p.Box(0.47f, 0.7f, 0.06f, 0.24f, 0.03f);
        p.Box(0.06f, 0.47f, 0.24f, 0.06f, 0.03f);
        p.Box(0.7f, 0.47f, 0.24f, 0.06f, 0.03f);
        p.Circle(0.5f, 0.5f, 0.06f);
    }

    public static void Jump(IconPen p)
    {
        p.Stroke(0.22f, 0.5f, 0.5f, 0.22f, Stroke);
        p.Stroke(0.5f, 0.22f, 0.78f, 0.5f, Stroke);
        // The second chevron is the first one moved down by 0.28.
        p.Stroke(0.22f, 0.78f, 0.5f, 0.5f, Stroke);
        p.Stroke(0.5f, 0.5f, 0.78f, 0.78f, Stroke);
    }

    public static void Crouch(IconPen p)
    {
        p.Stroke(0.22f, 0.28f, 0.5f, 0.56f, Stroke);
        p.Stroke(0.5f, 0.56f, 0.78f, 0.28f, Stroke);
        p.Box(0.18f, 0.74f, 0.64f, 0.1f, 0.05f);
    }

    public static void Pause(IconPen p)
    {
        p.Box(0.27f, 0.2f, 0.16f, 0.6f, 0.05f);
        p.Box(0.57f, 0.2f, 0.16f, 0.6f, 0.05f);
    }

    public static void Reload(IconPen p)
    {
        // Going clockwise from 45 to 330 degrees leaves a gap of 75 degrees over the top, which
        // makes room for the arrow head.
        p.Ring(0.5f, 0.5f, 0.24f, 0.34f, 45f, 330f);
        // Arrow head at the end of the arc (near the top, pointing clockwise).
        p.Triangle(0.5f, 0.04f, 0.5f, 0.32f, 0.72f, 0.18f);
    }

    public static void Grenade(IconPen p)
    {
        p.Circle(0.48f, 0.6f, 0.28f);
        p.Box(0.38f, 0.22f, 0.2f, 0.14f, 0.03f);
        p.Ring(0.7f, 0.22f, 0.06f, 0.1f);
        p.Stroke(0.56f, 0.26f, 0.78f, 0.42f, 0.07f);
    }

    public static void Car(IconPen p)
    {
        p.Polygon(stackalloc float[] { 0.3f, 0.3f, 0.68f, 0.3f, 0.8f, 0.48f, 0.2f, 0.48f });
        // The body starts at 0.46, just above the cabin's lower edge at 0.48, so the two overlap
        // and read as one shape.
        p.Box(0.08f, 0.46f, 0.84f, 0.22f, 0.07f);
        p.Circle(0.28f, 0.7f, 0.1f);
        p.Circle(0.72f, 0.7f, 0.1f);
    }

    public static void Helicopter(IconPen p)
    {
        p.Box(0.12f, 0.18f, 0.76f, 0.06f, 0.03f);
        p.Box(0.47f, 0.22f, 0.06f, 0.12f);
        p.Circle(0.42f, 0.52f, 0.2f);
        p.Box(0.42f, 0.32f, 0.2f, 0.4f, 0.08f);
        p.Box(0.55f, 0.46f, 0.35f, 0.08f, 0.04f);
        p.Box(0.84f, 0.36f, 0.06f, 0.2f, 0.03f);
        p.Box(0.2f, 0.82f, 0.5f, 0.05f, 0.025f);
        p.Box(0.3f, 0.7f, 0.05f, 0.13f);
        p.Box(0.52f, 0.7f, 0.05f, 0.13f);
    }

    public static void Coin(IconPen p)
    {
        // The band starts at 0.33 and the disc ends at 0.27, so a clear ring 0.06 wide stays
        // between them.
        p.Ring(0.5f, 0.5f, 0.33f, 0.42f);
        p.Circle(0.5f, 0.5f, 0.27f);
        // Shade multiplies only the colour channels, so on a black shadow pen this bar stays black
        // with the same alpha.
        p.With(Shade(p.Color, 0.62f)).Box(0.44f, 0.3f, 0.12f, 0.4f, 0.05f);
    }

    public static void Star(IconPen p)
    {
        // A star is not convex, so it can't go to Polygon in one piece. It is drawn as the
        // pentagon of its five inner corners plus one triangle for each tip.
        Span<float> inner = stackalloc float[10];
        for (int i = 0; i < 5; i++)
        {
            // Inner corners sit halfway between tips: -54, 18, 90, 162 and 234 degrees. The centre
            // is at 0.54 rather than 0.5 because a star reaches further up than down; the tips
            // then span about 0.1 to 0.9.
            float a = (i * 72f + 36f - 90f) * MathF.PI / 180f;
            inner[2 * i] = 0.5f + 0.2f * MathF.Cos(a);
            inner[2 * i + 1] = 0.54f + 0.2f * MathF.Sin(a);
        }
        p.Polygon(inner);
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72f - 90f) * MathF.PI / 180f;
            // Tip i stands between inner corners i - 1 and i. Adding 4 before the remainder wraps
            // the first tip round: for i = 0 the left corner is 4, at 234 degrees, and the right
            // one is 0, at -54.
            int left = (i + 4) % 5, right = i;
            p.Triangle(0.5f + 0.44f * MathF.Cos(a), 0.54f + 0.44f * MathF.Sin(a),
                inner[2 * left], inner[2 * left + 1], inner[2 * right], inner[2 * right + 1]);
        }
    }

    public static void Lock(IconPen p)
    {
        // The upper half ring has its left band from 0.28 to 0.37 and its right band from 0.63 to
        // 0.72. The two legs below repeat those numbers, so changing a radius means moving the
        // legs too.
        p.Ring(0.5f, 0.42f, 0.13f, 0.22f, -90f, 90f);
        p.Box(0.28f, 0.4f, 0.09f, 0.08f);
        p.Box(0.63f, 0.4f, 0.09f, 0.08f);
        p.Box(0.2f, 0.46f, 0.6f, 0.44f, 0.08f);
        IconPen hole = p.With(Shade(p.Color, 0.45f));
        hole.Circle(0.5f, 0.62f, 0.06f);
        hole.Box(0.475f, 0.62f, 0.05f, 0.14f, 0.02f);
    }

    private static void Speaker(IconPen p)
    {
        // The box runs to 0.28 and the cone starts at 0.24, so they join. The cone's mouth ends at
        // 0.5, and both sound icons draw to the right of that.
        p.Box(0.1f, 0.38f, 0.18f, 0.24f, 0.03f);
        p.Polygon(stackalloc float[] { 0.24f, 0.38f, 0.5f, 0.16f, 0.5f, 0.84f, 0.24f, 0.62f });
    }

    public static void SoundOn(IconPen p)
    {
        Speaker(p);
        // From 45 to 135 degrees is the quarter facing right, centred on the middle of the cone's
        // mouth.
        p.Ring(0.5f, 0.5f, 0.14f, 0.21f, 45f, 135f);
        p.Ring(0.5f, 0.5f, 0.28f, 0.35f, 45f, 135f);
    }

    public static void SoundOff(IconPen p)
    {
        Speaker(p);
        p.Stroke(0.62f, 0.36f, 0.86f, 0.64f, 0.09f);
        p.Stroke(0.62f, 0.64f, 0.86f, 0.36f, 0.09f);
    }

    public static void Play(IconPen p)
    {
        p.Triangle(0.3f, 0.18f, 0.3f, 0.82f, 0.82f, 0.5f);
        p.Circle(0.34f, 0.24f, 0.05f);
        p.Circle(0.34f, 0.76f, 0.05f);
    }

    public static void Back(IconPen p)
    {
        p.Triangle(0.12f, 0.5f, 0.46f, 0.2f, 0.46f, 0.8f);
        // The shaft starts at 0.4, inside the head, whose back edge is at 0.46.
        p.Box(0.4f, 0.42f, 0.46f, 0.16f, 0.06f);
    }

    public static void Next(IconPen p)
    {
        p.Stroke(0.36f, 0.2f, 0.66f, 0.5f, 0.13f);
        p.Stroke(0.66f, 0.5f, 0.36f, 0.8f, 0.13f);
    }

    public static void Previous(IconPen p)
    {
        // This is Next mirrored, with each u replaced by 1 - u (0.36 becomes 0.64), so the two
        // should be changed together.
        p.Stroke(0.64f, 0.2f, 0.34f, 0.5f, 0.13f);
        p.Stroke(0.34f, 0.5f, 0.64f, 0.8f, 0.13f);
    }

    public static void Settings(IconPen p)
    {
        for (int i = 0; i < 8; i++)
        {
            // Sine for u and minus cosine for v put tooth 0 at the top and go clockwise, the same
            // way TurnedBox turns, so each tooth points outwards. A tooth covers radii 0.25 to
            // 0.43, and the ring, which ends at 0.34, covers its inner part.
            float a = i * 45f * MathF.PI / 180f;
            p.TurnedBox(0.5f + 0.34f * MathF.Sin(a), 0.5f - 0.34f * MathF.Cos(a), 0.075f, 0.09f, i * 45f);
        }
        p.Ring(0.5f, 0.5f, 0.15f, 0.34f);
    }

    public static void Trophy(IconPen p)
    {
        p.Polygon(stackalloc float[] { 0.24f, 0.14f, 0.76f, 0.14f, 0.68f, 0.46f, 0.5f, 0.58f, 0.32f, 0.46f });
        // 180 to 360 degrees is the left half of a ring and 0 to 180 the right half, so the
        // handles bulge away from the cup.
        p.Ring(0.26f, 0.3f, 0.07f, 0.13f, 180f, 360f);
        p.Ring(0.74f, 0.3f, 0.07f, 0.13f, 0f, 180f);
        p.Box(0.44f, 0.54f, 0.12f, 0.18f);
        p.Box(0.28f, 0.72f, 0.44f, 0.14f, 0.04f);
    }

    public static void Share(IconPen p)
    {
        p.Stroke(0.3f, 0.5f, 0.7f, 0.26f, 0.07f);
        p.Stroke(0.3f, 0.5f, 0.7f, 0.74f, 0.07f);
        p.Circle(0.3f, 0.5f, 0.13f);
        p.Circle(0.7f, 0.26f, 0.13f);
        p.Circle(0.7f, 0.74f, 0.13f);
    }

    public static void Close(IconPen p)
    {
        p.Stroke(0.24f, 0.24f, 0.76f, 0.76f, 0.13f);
        p.Stroke(0.24f, 0.76f, 0.76f, 0.24f, 0.13f);
    }

    public static void Video(IconPen p)
    {
        p.Box(0.08f, 0.28f, 0.6f, 0.44f, 0.08f);
        p.Polygon(stackalloc float[] { 0.66f, 0.46f, 0.92f, 0.3f, 0.92f, 0.7f, 0.66f, 0.54f });
        // The play mark goes over the camera body and would be hidden if it were drawn first.
        p.With(Shade(p.Color, 0.45f)).Triangle(0.3f, 0.38f, 0.3f, 0.62f, 0.48f, 0.5f);
    }

    public static void Gift(IconPen p)
    {
        p.Box(0.16f, 0.46f, 0.68f, 0.42f, 0.04f);
        p.Box(0.1f, 0.32f, 0.8f, 0.16f, 0.04f);
        p.Triangle(0.5f, 0.32f, 0.26f, 0.14f, 0.3f, 0.32f);
        p.Triangle(0.5f, 0.32f, 0.74f, 0.14f, 0.7f, 0.32f);
        IconPen ribbon = p.With(Shade(p.Color, 0.6f));
        // The ribbon runs from the lid's top at 0.32 to the box's bottom at 0.88, so it has to
        // follow both if they move.
        ribbon.Box(0.44f, 0.32f, 0.12f, 0.56f);
    }

    public static void Crosshair(IconPen p)
    {
        // Each arm stops 0.14 short of the centre, which leaves the space round the dot clear.
        p.Box(0.47f, 0.1f, 0.06f, 0.26f, 0.03f);
        p.Box(0.47f, 0.64f, 0.06f, 0.26f, 0.03f);
        p.Box(0.1f, 0.47f, 0.26f, 0.06f, 0.03f);
        p.Box(0.64f, 0.47f, 0.26f, 0.06f, 0.03f);
        p.Circle(0.5f, 0.5f, 0.035f);
    }
}
