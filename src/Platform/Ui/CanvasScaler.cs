using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Platform.Ui;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the window.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's proportions, matching width, height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>How many window pixels one canvas unit covers, so layouts made for 1280×720 fit any window.</summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReference = new(1280f, 720f);

    public ScaleMode Mode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>0 matches the width, 1 the height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The player's own scale on top of the window's (a HUD scale setting): 1.5 draws everything half as large again.</summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>
    /// The fewest canvas units, across and down, that the layout needs to fit: the scale is held down so the canvas
    /// never gets smaller than this, and every element laid out within it stays on screen at any scale and window shape.
    /// Zero for no floor.
    /// </summary>
    public Vector2 MinimumUnits { get; set; }

    public float FactorFor(Vector2 screen)
    {
        if (Mode == ScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return ScaleFactor * UserScale;
        float w = MathF.Log2(screen.X / ReferenceResolution.X);
        float h = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float factor = MathF.Pow(2f, w + (h - w) * m) * UserScale;
        if (MinimumUnits.X > 0f) factor = MathF.Min(factor, screen.X / MinimumUnits.X);
        if (MinimumUnits.Y > 0f) factor = MathF.Min(factor, screen.Y / MinimumUnits.Y);
        return factor;
    }
}
