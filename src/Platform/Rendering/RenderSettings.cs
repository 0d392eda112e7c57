using System.Numerics;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>A gradient sky: ground colour below the horizon, blending to the zenith colour straight up.</summary>
public sealed record Sky(Color Zenith, Color Horizon, Color Ground)
{
    public static readonly Sky Day = new(new Color(0.30f, 0.52f, 0.85f), new Color(0.78f, 0.84f, 0.90f), new Color(0.42f, 0.38f, 0.33f));
}

/// <summary>The light, fog and sky the renderer draws the world with; one per engine, changed by levels.</summary>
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
}
