using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour (times the mesh's vertex colours), an optional texture, emission
/// added after lighting, and transparency. Share one material between many renderers: objects with the
/// same mesh and material are drawn in one batch.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }

    /// <summary>Optional; sampling is slow on software renderers, so keep it for the few surfaces that need it.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Shifts the texture across the surface, in texture widths (scrolling belts, water, signs).</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }

    /// <summary>Light the surface gives off by itself (muzzle glow, lamps, screens).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Blended over what is behind it, after the opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Unlit surfaces ignore the sun and fog (markers, effects).</summary>
    public bool Unlit { get; set; }
}
