using System.Numerics;
using Dustline.Game.Menus.Options;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

public enum CrosshairStyle
{
    Dot,
    Cross,
    Circle,
}

/// <summary>The cross-hair's colours on offer; none is red, which is the colour of an enemy under it.</summary>
public enum CrosshairColour
{
    White,
    Green,
    Yellow,
    Cyan,
    Magenta,
}

/// <summary>The player's cross-hair: its shape, size and colour, and whether hits flash a marker round it.</summary>
public static class CrosshairLook
{
    /// <summary>Canvas units across at 100 %.</summary>
    public const float BaseSize = 46f;

    public static readonly Setting<CrosshairStyle> Style = Setting.Enum("hud.crosshair.style", CrosshairStyle.Cross, "dot, cross or circle");
    public static readonly Setting<int> Size = Setting.Int("hud.crosshair.size", 100, 50, 200, "percent of the normal size");
    public static readonly Setting<CrosshairColour> Colour = Setting.Enum("hud.crosshair.colour", CrosshairColour.White,
        "white, green, yellow, cyan or magenta (it turns red over an enemy)");
    public static readonly Setting<bool> HitMarker = Setting.Bool("hud.hit_marker", true, "a mark flashes round the cross-hair when a shot hits an enemy");

    public static readonly Color OnTarget = new(1f, 0.15f, 0.1f);

    public static Color Of(CrosshairColour c) => c switch
    {
        CrosshairColour.Green => Color.FromHex("#62e35a"),
        CrosshairColour.Yellow => Color.FromHex("#ffe14d"),
        CrosshairColour.Cyan => Color.FromHex("#4de8ff"),
        CrosshairColour.Magenta => Color.FromHex("#ff5ce1"),
        _ => Color.White,
    };

    /// <summary>The colour over anything but an enemy.</summary>
    public static Color Plain(ISettings s) => Of(s.Get(Colour));

    private static readonly Sprite[] Sprites =
    [
        new VectorSprite("crosshair dot", new Vector2(96, 96), static (p, r, c) => Dot(p, r.Center, MathF.Min(r.Width, r.Height) * 0.09f, c)),
        new VectorSprite("crosshair cross", new Vector2(96, 96), Cross),
        new VectorSprite("crosshair circle", new Vector2(96, 96), Circle),
    ];

    public static Sprite SpriteOf(CrosshairStyle style) => Sprites[(int)style];

    // Every shape has a thin dark rim, so it reads over sand and sky alike.
    private static readonly Color Rim = new(0f, 0f, 0f, 0.45f);

    private static void Dot(IPainter2D p, Vector2 at, float radius, Color c)
    {
        p.FillCircle(at, radius + MathF.Max(1f, radius * 0.35f), Rim.WithAlpha(Rim.A * c.A));
        p.FillCircle(at, radius, c);
    }

    private static void Cross(IPainter2D p, RectF r, Color c)
    {
        float s = MathF.Min(r.Width, r.Height), w = MathF.Max(2f, s * 0.06f), gap = s * 0.14f, arm = s * 0.26f;
        Vector2 m = r.Center;
        for (int i = 0; i < 4; i++)
        {
            var d = new Vector2(i == 0 ? 1 : i == 1 ? -1 : 0, i == 2 ? 1 : i == 3 ? -1 : 0);
            p.Line(m + d * (gap - 1f), m + d * (gap + arm + 1f), w + 2f, Rim.WithAlpha(Rim.A * c.A));
            p.Line(m + d * gap, m + d * (gap + arm), w, c);
        }
        Dot(p, m, s * 0.035f, c);
    }

    private static void Circle(IPainter2D p, RectF r, Color c)
    {
        float s = MathF.Min(r.Width, r.Height), outer = s * 0.36f, w = MathF.Max(2f, s * 0.05f);
        p.FillRing(r.Center, outer - w - 1f, outer + 1f, 0f, 360f, Rim.WithAlpha(Rim.A * c.A));
        p.FillRing(r.Center, outer - w, outer, 0f, 360f, c);
        Dot(p, r.Center, s * 0.035f, c);
    }
}

/// <summary>Puts the chosen cross-hair shape and size on the HUD's cross-hair image, at once when the options change.</summary>
public sealed class CrosshairFit : FollowsOptions
{
    protected override void Apply()
    {
        if (GetComponent<Image>() is not { } image) return;
        image.Sprite = CrosshairLook.SpriteOf(Engine.Settings.Get(CrosshairLook.Style));
        float size = CrosshairLook.BaseSize * Engine.Settings.Get(CrosshairLook.Size) / 100f;
        image.RectTransform.SizeDelta = new Vector2(size, size);
        image.Color = CrosshairLook.Plain(Engine.Settings).WithAlpha(image.Color.A);
    }
}

/// <summary>
/// The hit marker: four short strokes round the cross-hair, flashed by every shot that hits an enemy (the mission's
/// tally of hits grows), larger and red for a kill. Shown while aiming too, when the cross-hair itself is hidden.
/// </summary>
public sealed class HitMarker : Graphic
{
    public const float FlashSeconds = 0.18f;
    private const float Inner = 14f, Outer = 26f, KillGrow = 1.35f, Stroke = 3f;

    private int _hits, _kills;
    private float _left;
    private bool _kill;
    private bool _on;

    /// <summary>Whether a flash shows now (for tests).</summary>
    public bool Showing => _left > 0f;

    protected override void OnEnable()
    {
        RaycastTarget = false;
        (_hits, _kills) = (MissionTally.ShotsHit, UIcontrol.Noofenemieskilled);
        _on = Engine.Settings.Get(CrosshairLook.HitMarker);
        OptionsChanged.Of(Engine).Changed += ReadSetting;
    }

    protected override void OnDisable() => OptionsChanged.Of(Engine).Changed -= ReadSetting;

    private void ReadSetting() => _on = Engine.Settings.Get(CrosshairLook.HitMarker);

    protected override void OnFrame()
    {
        _left = MathF.Max(0f, _left - Time.UnscaledDelta);
        int hits = MissionTally.ShotsHit, kills = UIcontrol.Noofenemieskilled;
        if (_on && (hits > _hits || kills > _kills))
        {
            _kill = kills > _kills;
            _left = FlashSeconds;
        }
        (_hits, _kills) = (hits, kills);
    }

    protected override void Paint(IPainter2D painter, RectTransform rt)
    {
        if (_left <= 0f) return;
        float scale = rt.ScreenScale.Y * (_kill ? KillGrow : 1f);
        Color c = (_kill ? CrosshairLook.OnTarget : Color.White).WithAlpha(PaintColor(rt).A * MathF.Min(1f, _left / (FlashSeconds * 0.5f)));
        Vector2 m = rt.ScreenRect.Center;
        for (int i = 0; i < 4; i++)
        {
            var d = Vector2.Normalize(new Vector2(i % 2 == 0 ? 1 : -1, i < 2 ? 1 : -1));
            painter.Line(m + d * Inner * scale, m + d * Outer * scale, (Stroke + 2f) * scale, new Color(0f, 0f, 0f, 0.4f * c.A));
            painter.Line(m + d * Inner * scale, m + d * Outer * scale, Stroke * scale, c);
        }
    }
}
