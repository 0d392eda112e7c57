using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Dustline.Platform.Storage;

namespace Dustline.Game.Menus;

/// <summary>The graphics quality: three presets, or the player's own values.</summary>
public enum GraphicsPreset
{
    Low,
    Medium,
    High,
    Custom,
}

/// <summary>
/// How finely the game draws: the resolution share of the 3D views, how far objects are drawn, where far versions
/// come in, how many effects show, and how often the radar redraws.
/// </summary>
public readonly record struct GraphicsDetail(int RenderScalePercent, int ViewDistance, int DetailPercent, EffectsDetail Effects, int RadarRate);

/// <summary>
/// The graphics settings: a preset, and the values a custom quality uses. They change only what is drawn, never
/// the simulation, so a mission plays out the same way at every quality. They apply at once (<see cref="Apply"/>).
/// </summary>
public static class GraphicsSettings
{
    /// <summary>The picture as the game is made: every view in full.</summary>
    public static readonly GraphicsDetail High = new(100, MaxViewDistance, 100, EffectsDetail.Full, 30);
    public static readonly GraphicsDetail Medium = new(75, 400, 75, EffectsDetail.Full, 20);
    /// <summary>For a software renderer or a weak graphics card: a quarter of the pixels, a hazier, nearer view.</summary>
    public static readonly GraphicsDetail Low = new(50, 250, 50, EffectsDetail.Reduced, 10);

    /// <summary>
    /// Apparent metres the landscape is seen from at no far detail, in proportion below full detail: at half detail the
    /// ground tile under the player (flat in the play area, so it looks the same) takes the version with a quarter of
    /// the triangles, the ground's first far version coming in at 30 m.
    /// </summary>
    public const float LandscapeCoarsening = 64f;

    /// <summary>Farther than any camera sees: every object is drawn.</summary>
    public const int MaxViewDistance = 1000;

    public static readonly Setting<GraphicsPreset> Quality = Setting.Enum("graphics.quality", GraphicsPreset.High,
        "low, medium, high, or custom: then the graphics values below apply");
    public static readonly Setting<int> RenderScale = Setting.Int("graphics.render_scale", High.RenderScalePercent, 40, 100,
        "custom: percent of the window's resolution the 3D world is drawn at, scaled up to the window");
    public static readonly Setting<int> ViewDistance = Setting.Int("graphics.view_distance", High.ViewDistance, 100, MaxViewDistance,
        "custom: metres beyond which objects are not drawn (the landscape stays, in thicker haze)");
    public static readonly Setting<int> DetailDistance = Setting.Int("graphics.detail_distance", High.DetailPercent, 25, 100,
        "custom: percent of their distance at which the far versions of meshes come in");
    public static readonly Setting<EffectsDetail> Effects = Setting.Enum("graphics.effects", High.Effects,
        "custom: smoke, dust and spent casings: off, reduced or full");
    public static readonly Setting<int> RadarRate = Setting.Int("graphics.radar_rate", High.RadarRate, 5, 60,
        "custom: times a second the radar redraws");

    /// <summary>What the chosen quality stands for.</summary>
    public static GraphicsDetail Current(ISettings s) => s.Get(Quality) switch
    {
        GraphicsPreset.Low => Low,
        GraphicsPreset.Medium => Medium,
        GraphicsPreset.High => High,
        _ => new GraphicsDetail(s.Get(RenderScale), s.Get(ViewDistance), s.Get(DetailDistance), s.Get(Effects), s.Get(RadarRate)),
    };

    /// <summary>Chooses a preset; custom keeps the values in force now, so nothing changes until one of them does.</summary>
    public static void Choose(ISettings s, GraphicsPreset preset)
    {
        if (preset == GraphicsPreset.Custom) Write(s, Current(s));
        s.Set(Quality, preset);
    }

    /// <summary>Changes one value of a custom quality, starting from what shows now.</summary>
    public static void Customise(ISettings s, Func<GraphicsDetail, GraphicsDetail> change)
    {
        Write(s, change(Current(s)));
        s.Set(Quality, GraphicsPreset.Custom);
    }

    /// <summary>Puts the settings in force: the renderer reads them each frame, the mission's radar camera is told.</summary>
    public static void Apply(Engine engine)
    {
        GraphicsDetail d = Current(engine.Settings);
        RenderSettings r = RenderSettings.Of(engine);
        r.RenderScale = d.RenderScalePercent / 100f;
        r.ViewDistance = d.ViewDistance >= MaxViewDistance ? float.PositiveInfinity : d.ViewDistance;
        r.DetailDistance = d.DetailPercent / 100f;
        r.LandscapeSeenFrom = (1f - r.DetailDistance) * LandscapeCoarsening;
        r.Effects = d.Effects;
        if (playercontroller.Obj?.MapCamera?.GetComponent<Camera>() is { } radar) radar.MaxRedrawRate = d.RadarRate;
    }

    private static void Write(ISettings s, GraphicsDetail d)
    {
        s.Set(RenderScale, d.RenderScalePercent);
        s.Set(ViewDistance, d.ViewDistance);
        s.Set(DetailDistance, d.DetailPercent);
        s.Set(Effects, d.Effects);
        s.Set(RadarRate, d.RadarRate);
    }
}
