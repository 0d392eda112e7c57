/*
 * Turns shapes given as fractions of a square into painter calls, all in one colour. The
 * constructor works out the square; At maps points into it and Len maps lengths, and the drawing
 * methods go through those two before they call the painter. No shape is remembered, so a glyph is
 * just a run of calls in which later shapes land on top of earlier ones.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Ui.Sprites;

/// <summary>Draws icon shapes in unit coordinates (0..1, y down) of the largest square centred in a rectangle.</summary>
public readonly struct IconPen
{
    private readonly IPainter2D _p;
    private readonly Vector2 _origin;
    private readonly float _size;

    public IconPen(IPainter2D painter, RectF rect, Color color)
    {
        _p = painter;
        // A 200 by 100 rectangle at (0, 0) gives size 100 and origin (50, 0), so At(0.5, 0.5) is
        // (100, 50). With passes this square back in, which keeps the mapping.
        _size = MathF.Min(rect.Width, rect.Height);
        _origin = new Vector2(rect.X + (rect.Width - _size) * 0.5f, rect.Y + (rect.Height - _size) * 0.5f);
        Color = color;
    }

    public Color Color { get; }
    public IPainter2D Painter => _p;

    /// <summary>The same pen in another colour (details cut out in a darker tone).</summary>
    public IconPen With(Color color) => new(_p, new RectF(_origin.X, _origin.Y, _size, _size), color);

    public Vector2 At(float u, float v) => _origin + new Vector2(u, v) * _size;
    public float Len(float u) => u * _size;

    public void Circle(float u, float v, float r) => _p.FillCircle(At(u, v), Len(r), Color);

    public void Ring(float u, float v, float inner, float outer, float from = 0f, float to = 360f) =>
        _p.FillRing(At(u, v), Len(inner), Len(outer), from, to, Color);

    /// <summary>
    /// Here (u, v) is the top left corner and w and h are full sizes, unlike TurnedBox, which takes
    /// a centre and half-sizes.
    /// </summary>
    public void Box(float u, float v, float w, float h, float radius = 0f)
    {
        var r = new RectF(At(u, v).X, At(u, v).Y, Len(w), Len(h));
        if (radius > 0f) _p.FillRoundedRect(r, Len(radius), Color);
        else _p.FillRect(r, Color);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Stroke(float u0, float v0, float u1, float v1, float thickness)
    {
        _p.Line(At(u0, v0), At(u1, v1), Len(thickness), Color);
        _p.FillCircle(At(u0, v0), Len(thickness) * 0.5f, Color);
        _p.FillCircle(At(u1, v1), Len(thickness) * 0.5f, Color);
    }

    public void Triangle(float u0, float v0, float u1, float v1, float u2, float v2) =>
        _p.FillTriangle(At(u0, v0), At(u1, v1), At(u2, v2), Color);

    /// <summary>A convex polygon given as u, v pairs.</summary>
    public void Polygon(ReadOnlySpan<float> uv)
    {
        // Whole-number division drops an odd last value. The points live on the stack, so the list
        // must stay short.
        Span<Vector2> points = stackalloc Vector2[uv.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = At(uv[2 * i], uv[2 * i + 1]);
        _p.FillPolygon(points, Color);
    }

    /// <summary>A rectangle of half-size (w, h) turned by <paramref name="degrees"/> about (u, v).</summary>
    public void TurnedBox(float u, float v, float w, float h, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        Span<Vector2> points = stackalloc Vector2[4];
        Vector2 centre = At(u, v);
        float hw = Len(w), hh = Len(h);
        // Each corner is (±hw, ±hh) turned by the angle, clockwise because y points down: at 90
        // degrees the upper left corner moves to (hh, -hw), the upper right. The corners must stay
        // in order round the edge.
        points[0] = centre + new Vector2(-hw * c + hh * s, -hw * s - hh * c);
        points[1] = centre + new Vector2(hw * c + hh * s, hw * s - hh * c);
        points[2] = centre + new Vector2(hw * c - hh * s, hw * s + hh * c);
        points[3] = centre + new Vector2(-hw * c - hh * s, -hw * s + hh * c);
        _p.FillPolygon(points, Color);
    }
}
