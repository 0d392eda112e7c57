using System.Numerics;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>
/// Immediate-mode 2D drawing over the 3D view, in window pixels with y down. The desktop renderer draws
/// it; headless hosts measure with an approximation and draw nothing.
/// </summary>
public interface IPainter2D
{
    Vector2 ScreenSize { get; }

    void FillRect(RectF rect, Color color);
    void FillRoundedRect(RectF rect, float radius, Color color);
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);
    void FillGradient(RectF rect, Color top, Color bottom);
    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A ring sector; angles in degrees, 0 pointing up, growing clockwise.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A convex polygon, points in either winding.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws part of a texture (source in texture pixels) into a screen rectangle.</summary>
    void DrawTexture(Texture texture, RectF source, RectF destination, Color tint);

    void DrawText(string text, Vector2 topLeft, float size, Color color);
    Vector2 MeasureText(string text, float size);

    /// <summary>Restricts drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);
    void PopClip();

    /// <summary>Rotates and scales what follows about a pivot until the matching <see cref="PopTransform"/>.</summary>
    void PushTransform(Vector2 pivot, float rotationDegrees, Vector2 scale);
    void PopTransform();
}

/// <summary>Something drawn over the 3D view each frame, in ascending sort order (UI canvases, debug views).</summary>
public interface IOverlay
{
    int SortOrder { get; }
    void Paint(IPainter2D painter);
}

/// <summary>The overlays registered with one engine; the renderer paints them after the 3D cameras.</summary>
public sealed class OverlayRegistry
{
    private readonly List<IOverlay> _overlays = new();
    private bool _sorted = true;

    public static OverlayRegistry Of(Core.Engine engine)
    {
        OverlayRegistry? r = engine.GetService<OverlayRegistry>();
        if (r == null)
        {
            r = new OverlayRegistry();
            engine.SetService(r);
        }
        return r;
    }

    public void Add(IOverlay overlay)
    {
        if (_overlays.Contains(overlay)) return;
        _overlays.Add(overlay);
        _sorted = false;
    }

    public void Remove(IOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>Call when an overlay's sort order changed.</summary>
    public void Resort() => _sorted = false;

    public IReadOnlyList<IOverlay> Ordered
    {
        get
        {
            if (!_sorted)
            {
                _overlays.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
                _sorted = true;
            }
            return _overlays;
        }
    }

    public void PaintAll(IPainter2D painter)
    {
        IReadOnlyList<IOverlay> list = Ordered;
        for (int i = 0; i < list.Count; i++) list[i].Paint(painter);
    }
}
