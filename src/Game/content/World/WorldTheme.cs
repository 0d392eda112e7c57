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

/// <summary>The shape of the land round the play area.</summary>
public enum LandscapeStyle
{
    /// <summary>Sand dunes, with rounded hills and flat-topped mesas on the horizon.</summary>
    Dunes,

    /// <summary>Terraced cliffs of banded stone, with buttes and spires beyond.</summary>
    Canyon,
}

/// <summary>The land beyond the fight: its style, the colour of what stands near and of what stands far.</summary>
public sealed record Landscape(LandscapeStyle Style, Color Near, Color Far)
{
    public static readonly Landscape Dunes = new(LandscapeStyle.Dunes, Palette.Hills, Palette.Mesa);
}

/// <summary>How a mission's world is lit and what land surrounds it: sky gradient, sun, ambient light, fog, landscape.</summary>
public sealed record WorldTheme(string Name, Sky Sky, Vector3 SunDirection, Color SunColor, Color AmbientSky, Color AmbientGround, FogPreset Fog)
{
    public Landscape Landscape { get; init; } = Landscape.Dunes;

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
