using System.Numerics;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>A gradient sky: ground colour below the horizon, blending to the zenith colour straight up.</summary>
public sealed record Sky(Color Zenith, Color Horizon, Color Ground)
{
    public static readonly Sky Day = new(new Color(0.30f, 0.52f, 0.85f), new Color(0.78f, 0.84f, 0.90f), new Color(0.42f, 0.38f, 0.33f));
}

/// <summary>How much of the decorative effects (smoke and dust, spent casings) is drawn.</summary>
public enum EffectsDetail
{
    /// <summary>No decorative particles or meshes.</summary>
    Off,

    /// <summary>Half the decorative particles, no decorative meshes.</summary>
    Reduced,
    Full,
}

/// <summary>
/// The light, fog and sky the renderer draws the world with, changed by levels, and how finely it draws, set by the
/// graphics settings; one per engine. The detail settings change only what is drawn, never what happens.
/// </summary>
public sealed class RenderSettings
{
    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.35f));

    public static RenderSettings Of(Core.Engine engine)
    {
        RenderSettings? s = engine.GetService<RenderSettings>();
        if (s == null)
        {
            s = new RenderSettings();
            engine.SetService(s);
        }
        return s;
    }

    /// <summary>The direction the sunlight travels (pointing down towards the ground).</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() < 1e-12f ? -Vector3.UnitY : Vector3.Normalize(value);
    }

    public Color SunColor { get; set; } = new(1f, 0.95f, 0.85f);

    /// <summary>Soft light from above and from below (hemispheric ambient).</summary>
    public Color AmbientSky { get; set; } = new(0.42f, 0.46f, 0.55f);
    public Color AmbientGround { get; set; } = new(0.30f, 0.26f, 0.22f);

    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.49f, 0.37f, 0.29f);

    /// <summary>Exponential fog: visibility falls to 1/e at 1/density metres.</summary>
    public float FogDensity { get; set; } = 0.01f;

    public Sky Sky { get; set; } = Sky.Day;

    /// <summary>The share of the window's resolution the 3D views are drawn at (0.25 to 1), scaled up to the window; the interface is always drawn in full.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    public const float MinRenderScale = 0.25f;
    private float _renderScale = 1f;

    /// <summary>
    /// Metres beyond which a perspective view draws no objects (renderers not marked <see cref="MeshRenderer.Landscape"/>);
    /// the fog thickens so that they fade out before they go. Infinity draws everything the camera reaches.
    /// </summary>
    public float ViewDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Share of their usual distance at which far versions of meshes come in (1 as made; less is coarser sooner).</summary>
    public float DetailDistance
    {
        get => _detailDistance;
        set => _detailDistance = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    private float _detailDistance = 1f;

    /// <summary>
    /// Apparent metres added to a landscape mesh's distance when a perspective view picks its far version (0 as made):
    /// more lets the ground round the eye, mostly flat where the player stands, take a coarser version.
    /// </summary>
    public float LandscapeSeenFrom
    {
        get => _landscapeSeenFrom;
        set => _landscapeSeenFrom = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    private float _landscapeSeenFrom;

    public EffectsDetail Effects { get; set; } = EffectsDetail.Full;

    /// <summary>Fog that leaves this share of an object's colour at the view distance.</summary>
    public const float ViewDistanceFogLeft = 0.15f;

    /// <summary>The fog a perspective view draws with: the level's, or thicker when the view distance needs it.</summary>
    public float FogDensityFor(float viewDistance) =>
        float.IsFinite(viewDistance) && viewDistance > 0f ? MathF.Max(FogDensity, -MathF.Log(ViewDistanceFogLeft) / viewDistance) : FogDensity;
}
