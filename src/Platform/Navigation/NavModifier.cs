using Dustline.Platform.Core;

namespace Dustline.Platform.Navigation;

/// <summary>
/// Marks the ground of a collider (on this entity or its children) as a particular area of the walkable
/// region, or as not walkable at all. Ground without one is area 0, mask 1.
/// </summary>
public sealed class NavModifier : Component
{
    public const int DefaultArea = 0;

    /// <summary>Area index 0–31; the cell's mask is 1 &lt;&lt; Area.</summary>
    public int Area { get; set; } = DefaultArea;

    /// <summary>Nothing walks on this ground (water, roofs, props).</summary>
    public bool NotWalkable { get; set; }

    internal int Mask => NotWalkable ? 0 : 1 << Math.Clamp(Area, 0, 31);
}
