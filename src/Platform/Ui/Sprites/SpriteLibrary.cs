/*
 * Keeps a process-wide table of named sprites, filled with built-in shapes and icons when the
 * class is first used. Lookups and registrations share one dictionary under one lock, and a
 * sprite's drawing code runs later, outside that lock, when a caller draws it. The drawing
 * functions hold no state: they derive radii, offsets and line widths from the rectangle they are
 * given, so a sprite's native size does not limit how large it is drawn. Layers are painted back
 * to front, so the order of painter calls matters.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Ui.Sprites;

/// <summary>
/// The sprites of the game by name: panels and shapes, the icons, the cross-hair and the scope overlay,
/// all drawn as vector shapes. Content may register more.
/// </summary>
public static class SpriteLibrary
{
    /// <summary>Offset of an icon's drop shadow, as a fraction of its size.</summary>
    private const float ShadowOffset = 0.035f;
    private const float ShadowAlpha = 0.35f;
    private const float PanelRadius = 0.18f;
    private static readonly Vector2 IconSize = new(96f, 96f);
    /// <summary>
    /// Names match by exact case. The inline initialisers here run before the static constructor's
    /// body, which already needs the dictionary, the lock and the icon size.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    static SpriteLibrary()
    {
        Add(new VectorSprite("panel", new Vector2(480, 320), Panel));
        Add(new VectorSprite("button", new Vector2(260, 84), ButtonShape));
        Add(new VectorSprite("pill", new Vector2(200, 40), Pill));
        Add(new VectorSprite("bar", new Vector2(300, 24), Pill));
        Add(new VectorSprite("rounded", new Vector2(100, 100), (p, r, c) => p.FillRoundedRect(r, MathF.Min(r.Width, r.Height) * PanelRadius, c)));
        Add(new VectorSprite("circle", IconSize, (p, r, c) => p.FillCircle(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, c)));
        // The hole is 0.39 / 0.5 = 0.78 of the outer radius; ringInner must keep that ratio, or
        // radial fills would not line up with the drawn ring.
        Add(new VectorSprite("ring", IconSize, (p, r, c) => p.FillRing(r.Center, MathF.Min(r.Width, r.Height) * 0.39f, MathF.Min(r.Width, r.Height) * 0.5f, 0f, 360f, c), ringInner: 0.78f));
        Add(new VectorSprite("scope", new Vector2(1280, 720), Scope));

        AddIcon("fire", Icons.Fire);
        AddIcon("aim", Icons.Aim);
        AddIcon("jump", Icons.Jump);
        AddIcon("crouch", Icons.Crouch);
        AddIcon("pause", Icons.Pause);
        AddIcon("reload", Icons.Reload);
        AddIcon("grenade", Icons.Grenade);
        AddIcon("car", Icons.Car);
        AddIcon("helicopter", Icons.Helicopter);
        AddIcon("coin", Icons.Coin);
        AddIcon("star", Icons.Star);
        AddIcon("lock", Icons.Lock);
        AddIcon("sound_on", Icons.SoundOn);
        AddIcon("sound_off", Icons.SoundOff);
        AddIcon("play", Icons.Play);
        AddIcon("back", Icons.Back);
        AddIcon("next", Icons.Next);
        AddIcon("previous", Icons.Previous);
        AddIcon("settings", Icons.Settings);
        AddIcon("trophy", Icons.Trophy);
        AddIcon("share", Icons.Share);
        AddIcon("close", Icons.Close);
        AddIcon("video", Icons.Video);
        AddIcon("gift", Icons.Gift);
        AddIcon("crosshair", Icons.Crosshair);
    }

    /// <summary>Every icon's name, in a stable order (galleries list them).</summary>
    public static readonly IReadOnlyList<string> IconNames = new[]
    {
        "fire", "aim", "jump", "crouch", "pause", "reload", "grenade", "car", "helicopter", "coin", "star", "lock",
        "sound_on", "sound_off", "play", "back", "next", "previous", "settings", "trophy", "share", "close", "video", "gift",
    };

    public static Sprite Get(string name) =>
        TryGet(name, out Sprite? s) ? s : throw new KeyNotFoundException($"no sprite named '{name}'");

    /// <summary>
    /// On a miss this returns false and leaves the sprite null despite its non-nullable type, so
    /// test the result first; Get turns that miss into an exception.
    /// </summary>
    public static bool TryGet(string name, out Sprite sprite)
    {
        lock (Gate)
        {
            return Sprites.TryGetValue(name, out sprite!);
        }
    }

    /// <summary>Adds or replaces a sprite under its name.</summary>
    public static void Add(Sprite sprite)
    {
        lock (Gate)
        {
            // The indexer overwrites a repeated name where Dictionary.Add would throw. Callers
            // already holding the earlier sprite keep drawing that one.
            Sprites[sprite.Name] = sprite;
        }
    }

    /// <summary>Adds an icon drawn by <paramref name="glyph"/> in the unit square, with the drop shadow every icon has.</summary>
    public static void AddIcon(string name, Action<IconPen> glyph)
    {
        // The glyph runs twice per draw, so it must give the same shape both times.
        Add(new VectorSprite(name, IconSize, (p, r, c) =>
        {
            // A 96 by 96 icon gives d = 3.36: the shadow sits 3.36 lower and about 1.34 to the
            // right, reaching past the rectangle.
            float d = MathF.Min(r.Width, r.Height) * ShadowOffset;
            glyph(new IconPen(p, new RectF(r.X + d * 0.4f, r.Y + d, r.Width, r.Height), new Color(0f, 0f, 0f, ShadowAlpha * c.A)));
            glyph(new IconPen(p, r, c));
        }));
    }

    private static void Panel(IPainter2D p, RectF r, Color c)
    {
        // At 480 by 320 the 18% radius would be 57.6, so the cap holds it at 28 and the shadow
        // drops 7.
        float radius = MathF.Min(MathF.Min(r.Width, r.Height) * PanelRadius, 28f);
        float d = MathF.Max(3f, radius * 0.25f);
        p.FillRoundedRect(new RectF(r.X, r.Y + d, r.Width, r.Height), radius, new Color(0f, 0f, 0f, ShadowAlpha * c.A));
        p.FillRoundedRect(r, radius, c);
    }

    private static void ButtonShape(IPainter2D p, RectF r, Color c)
    {
        float radius = r.Height * 0.32f;
        float d = MathF.Max(2f, r.Height * 0.07f);
        // The same shape at 55% brightness, d lower, shows as a dark lip under the face; at height
        // 84, d is 5.88.
        p.FillRoundedRect(new RectF(r.X, r.Y + d, r.Width, r.Height), radius, new Color(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A));
        p.FillRoundedRect(r, radius, c);
        p.FillRoundedRect(new RectF(r.X + d, r.Y + d * 0.6f, r.Width - 2f * d, r.Height * 0.42f), radius * 0.7f, new Color(1f, 1f, 1f, 0.14f * c.A));
    }

    /// <summary>
    /// Half the shorter side rounds the ends fully: 200 by 40 gives radius 20.
    /// </summary>
    private static void Pill(IPainter2D p, RectF r, Color c) => p.FillRoundedRect(r, MathF.Min(r.Width, r.Height) * 0.5f, c);

    /// <summary>Black all round a circular lens, with a thin reticle: drawn over the whole screen.</summary>
    /// <summary>The scope's clear lens: its radius as a fraction of the shorter side of the rectangle it fills.</summary>
    public const float ScopeLensFraction = 0.46f;

    private static void Scope(IPainter2D p, RectF r, Color c)
    {
        float lens = MathF.Min(r.Width, r.Height) * ScopeLensFraction;
        Vector2 centre = r.Center;
        var black = new Color(0f, 0f, 0f, c.A);
        // The full diagonal exceeds the distance from centre to corner, so the black ring covers
        // the corners at any aspect ratio.
        float reach = new Vector2(r.Width, r.Height).Length();
        p.FillRing(centre, lens, reach, 0f, 360f, black);
        p.FillRing(centre, lens - lens * 0.05f, lens, 0f, 360f, new Color(0.05f, 0.05f, 0.05f, c.A * 0.8f));
        var reticle = new Color(c.R * 0.1f, c.G * 0.1f, c.B * 0.1f, c.A * 0.9f);
        // At 1280 by 720 the lens radius is 331.2 and thin about 2; the 1.5 floor takes over below
        // a radius of 250.
        float thin = MathF.Max(1.5f, lens * 0.006f);
        float thick = thin * 4f;
        p.Line(centre - new Vector2(lens, 0), centre - new Vector2(lens * 0.55f, 0), thick, reticle);
        p.Line(centre + new Vector2(lens * 0.55f, 0), centre + new Vector2(lens, 0), thick, reticle);
        p.Line(centre + new Vector2(0, lens * 0.55f), centre + new Vector2(0, lens), thick, reticle);
        p.Line(centre - new Vector2(lens * 0.55f, 0), centre + new Vector2(lens * 0.55f, 0), thin, reticle);
        p.Line(centre - new Vector2(0, lens), centre + new Vector2(0, lens * 0.55f), thin, reticle);
        for (int i = 1; i <= 4; i++)
        {
            // Marks fall 0.1 to 0.4 of the lens radius below centre, ending before the thick lower
            // post starts at 0.55.
            float y = centre.Y + lens * 0.1f * i;
            p.Line(new Vector2(centre.X - lens * 0.03f, y), new Vector2(centre.X + lens * 0.03f, y), thin, reticle);
        }
    }
}
