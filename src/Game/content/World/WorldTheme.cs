using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.World;

/// <summary>Fog colour and density, shared by every theme that names it.</summary>
public sealed record FogPreset(string Name, Color Color, float Density)
{
    public void Apply(RenderSettings settings)
    {
        settings.FogEnabled = true;
        settings.FogColor = Color;
        settings.FogDensity = Density;
    }
}

/// <summary>How a mission's world is lit: sky gradient, sun, ambient light and fog.</summary>
public sealed record WorldTheme(string Name, Sky Sky, Vector3 SunDirection, Color SunColor, Color AmbientSky, Color AmbientGround, FogPreset Fog)
{
    public void Apply(RenderSettings settings)
    {
        settings.Sky = Sky;
        settings.SunDirection = SunDirection;
        settings.SunColor = SunColor;
        settings.AmbientSky = AmbientSky;
        settings.AmbientGround = AmbientGround;
        Fog.Apply(settings);
    }
}
