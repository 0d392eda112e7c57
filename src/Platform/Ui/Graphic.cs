using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Tween;

namespace Dustline.Platform.Ui;

/// <summary>Something a canvas paints in its element's rectangle: an image or a text.</summary>
public abstract class Graphic : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When off, touches pass through this graphic; it still shows.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The selectable that tints this graphic with its state's look, if any.</summary>
    internal Selectable? TintedBy { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The colour to paint: own colour × selectable look × canvas-group alpha.</summary>
    protected Color PaintColor(RectTransform rt)
    {
        Color c = Color;
        if (TintedBy != null && TintedBy.IsAlive) c *= TintedBy.CurrentTint(rt);
        return c.WithAlpha(c.A * rt.GroupAlpha);
    }

    protected internal abstract void Paint(IPainter2D painter, RectTransform rt);
}
