using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Engagement.Views;

/// <summary>The pictures of the house adverts and the promo clip, drawn with the painter so they stay sharp at any size.</summary>
public static class PromoArt
{
    private static readonly Color SkyHigh = Color.FromHex("#3b6e9c");
    private static readonly Color SkyLow = Color.FromHex("#e8c993");
    private static readonly Color DuneFar = Color.FromHex("#c29a62");
    private static readonly Color DuneNear = Color.FromHex("#9c7443");
    private static readonly Color Wall = Color.FromHex("#8a7352");
    private static readonly Color WallLit = Color.FromHex("#b09470");
    private static readonly Color Window = Color.FromHex("#2a2117");
    private static readonly Color Sun = Color.FromHex("#fff1c4");
    private static readonly Color Steel = Color.FromHex("#3a4148");
    private static readonly Color SteelLit = Color.FromHex("#59636d");
    private static readonly Color Wood = Color.FromHex("#7a5532");

    /// <summary>A marksman rifle seen from the side, facing right; native 640×220.</summary>
    public static readonly VectorSprite Rifle = new("promo_rifle", new Vector2(640, 220), DrawRifle);

    /// <summary>A desert compound at dusk, the look of the game's levels; native 640×360.</summary>
    public static readonly VectorSprite Compound = new("promo_compound", new Vector2(640, 360), (p, r, c) => DrawDesert(p, r, c, 0f));

    /// <summary>A gradient backdrop behind the adverts.</summary>
    public static readonly VectorSprite Backdrop = new("promo_backdrop", new Vector2(1280, 720),
        (p, r, c) => p.FillGradient(r, Color.FromHex("#1b2836") * c, Color.FromHex("#0a0f14") * c));

    private static Vector2 At(RectF r, float x, float y) => new(r.X + x * r.Width, r.Y + y * r.Height);

    private static void Quad(IPainter2D p, RectF r, Color c, float x0, float y0, float x1, float y1)
    {
        p.FillRect(new RectF(r.X + x0 * r.Width, r.Y + y0 * r.Height, (x1 - x0) * r.Width, (y1 - y0) * r.Height), c);
    }

    private static void DrawRifle(IPainter2D p, RectF r, Color c)
    {
        Color steel = Steel * c, lit = SteelLit * c, wood = Wood * c;
        // Stock, grip and fore-end in wood; receiver, barrel, magazine and scope in steel.
        Span<Vector2> stock = stackalloc Vector2[] { At(r, 0.02f, 0.42f), At(r, 0.24f, 0.40f), At(r, 0.26f, 0.60f), At(r, 0.06f, 0.74f), At(r, 0.02f, 0.72f) };
        p.FillPolygon(stock, wood);
        Span<Vector2> grip = stackalloc Vector2[] { At(r, 0.30f, 0.56f), At(r, 0.36f, 0.56f), At(r, 0.33f, 0.86f), At(r, 0.27f, 0.86f) };
        p.FillPolygon(grip, wood);
        Quad(p, r, steel, 0.22f, 0.38f, 0.56f, 0.58f);
        Quad(p, r, lit, 0.24f, 0.40f, 0.54f, 0.45f);
        Span<Vector2> mag = stackalloc Vector2[] { At(r, 0.42f, 0.58f), At(r, 0.49f, 0.58f), At(r, 0.52f, 0.88f), At(r, 0.45f, 0.90f) };
        p.FillPolygon(mag, steel);
        Quad(p, r, wood, 0.56f, 0.42f, 0.76f, 0.56f);
        Quad(p, r, steel, 0.56f, 0.44f, 0.98f, 0.49f);
        Quad(p, r, steel, 0.92f, 0.41f, 0.99f, 0.52f);
        // Scope on its mounts.
        Quad(p, r, steel, 0.33f, 0.32f, 0.35f, 0.38f);
        Quad(p, r, steel, 0.47f, 0.32f, 0.49f, 0.38f);
        p.FillRoundedRect(new RectF(r.X + 0.28f * r.Width, r.Y + 0.18f * r.Height, 0.28f * r.Width, 0.14f * r.Height), 0.07f * r.Height, steel);
        p.FillRoundedRect(new RectF(r.X + 0.30f * r.Width, r.Y + 0.20f * r.Height, 0.24f * r.Width, 0.04f * r.Height), 0.02f * r.Height, lit);
    }

    /// <summary>The desert at dusk; <paramref name="scroll"/> (0..1) slides the dunes for the clip's pan.</summary>
    public static void DrawDesert(IPainter2D p, RectF r, Color c, float scroll)
    {
        float ground = r.Y + r.Height * 0.64f;
        p.FillGradient(new RectF(r.X, r.Y, r.Width, ground - r.Y), SkyHigh * c, SkyLow * c);
        p.FillCircle(At(r, 0.78f, 0.36f), r.Height * 0.09f, Sun * c);
        p.FillRect(new RectF(r.X, ground, r.Width, r.Bottom - ground), DuneNear * c);
        // Far dunes, the houses, then near dunes in front of their feet; each row slides at its own speed.
        Dunes(p, r, c, scroll, ground, DuneFar, 0.3f, -0.01f, 0.22f, 0.1f);
        p.PushClip(r);
        float houses = -Num.Repeat(scroll * 0.6f, 1f) * r.Width;
        for (int copy = 0; copy < 2; copy++)
        {
            float ox = houses + copy * r.Width;
            House(p, r, c, ox, 0.12f, 0.20f, 0.16f);
            House(p, r, c, ox, 0.30f, 0.12f, 0.24f);
            House(p, r, c, ox, 0.58f, 0.22f, 0.14f);
        }
        p.PopClip();
        Dunes(p, r, c, scroll, ground, DuneNear, 1f, 0.09f, 0.3f, 0f);
    }

    private static void Dunes(IPainter2D p, RectF r, Color c, float scroll, float ground, Color color, float speed, float lift, float size, float phase)
    {
        float y = ground + lift * r.Height;
        float radius = r.Width * size;
        float shift = Num.Repeat(scroll * speed, 1f) * r.Width;
        for (int i = -1; i < 4; i++)
        {
            float x = r.X + i * r.Width * 0.42f - shift + phase * r.Width;
            p.FillRing(new Vector2(x, y + radius * 0.82f), 0f, radius, -60f, 60f, color * c);
        }
        // Fill the notches between neighbouring crests.
        float troughs = y + radius * 0.32f;
        p.FillRect(new RectF(r.X, troughs, r.Width, r.Bottom - troughs), color * c);
    }

    private static void House(IPainter2D p, RectF r, Color c, float offset, float x, float w, float h)
    {
        float ground = r.Y + r.Height * 0.66f;
        var body = new RectF(r.X + offset + x * r.Width, ground - h * r.Height, w * r.Width, h * r.Height);
        p.FillRect(body, Wall * c);
        p.FillRect(new RectF(body.X, body.Y, body.Width * 0.35f, body.Height), WallLit * c);
        float win = body.Height * 0.22f;
        p.FillRect(new RectF(body.X + body.Width * 0.55f, body.Y + body.Height * 0.3f, win, win), Window * c);
        p.FillRect(new RectF(body.X + body.Width * 0.12f, body.Y + body.Height * 0.55f, win * 0.8f, body.Height * 0.45f), Window * c);
    }

    /// <summary>A helicopter silhouette centred on <paramref name="center"/>, facing right, its rotor at <paramref name="rotor"/> (0..1 of a turn).</summary>
    public static void DrawHelicopter(IPainter2D p, Vector2 center, float size, float rotor, Color color)
    {
        p.FillRoundedRect(new RectF(center.X - size * 0.32f, center.Y - size * 0.12f, size * 0.5f, size * 0.24f), size * 0.12f, color);
        p.FillRect(new RectF(center.X - size * 0.75f, center.Y - size * 0.05f, size * 0.5f, size * 0.06f), color);
        p.FillRect(new RectF(center.X - size * 0.78f, center.Y - size * 0.16f, size * 0.05f, size * 0.16f), color);
        p.FillRect(new RectF(center.X - size * 0.02f, center.Y - size * 0.2f, size * 0.04f, size * 0.08f), color);
        p.Line(new Vector2(center.X - size * 0.3f, center.Y + size * 0.2f), new Vector2(center.X + size * 0.2f, center.Y + size * 0.2f), size * 0.03f, color);
        // The blade seen edge-on: a line whose length swings with the turn.
        float half = size * 0.55f * MathF.Abs(MathF.Cos(rotor * MathF.Tau));
        p.Line(new Vector2(center.X - half, center.Y - size * 0.2f), new Vector2(center.X + half, center.Y - size * 0.2f), size * 0.03f, color);
    }
}
