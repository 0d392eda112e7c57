using System.Numerics;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>
/// Draws nothing and measures text as a typical proportional font would: for headless runs, and the base of test
/// painters that keep only what they look at.
/// </summary>
public class NullPainter : IPainter2D
{
    /// <summary>Average glyph advance as a fraction of the font size.</summary>
    public const float AverageAdvance = 0.55f;

    public NullPainter(Vector2 screenSize) => ScreenSize = screenSize;

    public Vector2 ScreenSize { get; set; }
    public void FillRect(RectF rect, Color color) { }
    public void FillRoundedRect(RectF rect, float radius, Color color) { }
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
    public void FillGradient(RectF rect, Color top, Color bottom) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public void Line(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint) { }
    public virtual void DrawText(string text, Vector2 topLeft, float size, Color color) { }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * AverageAdvance, size);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    public void PushTransform(Vector2 pivot, float rotationDegrees, Vector2 scale) { }
    public void PopTransform() { }
}
