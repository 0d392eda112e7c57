/*
 * Rasterises shapes by point sampling. Each drawing method that is not refused ends in Fill,
 * handing it the shape's bounds and a test for a point in the shape's own space. Fill carries the
 * bounds through the current transform, cuts them to the picture and the top clip, counts the
 * samples that pass, and has Blend lay the colour over what is already there. Clips and transforms
 * are read at the moment of each draw, so push them before the shapes they affect and pop them
 * after. Later shapes cover earlier ones, and ToRgba can be called whenever a copy of the result
 * is wanted.
 */
using System.Numerics;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>
/// Paints the 2D shapes into a picture in memory on the CPU, for pictures needed before or without a window
/// (the program's icon). Each pixel is sampled at 4×4 points, so edges stay smooth down to 16 pixels.
/// It draws shapes only: text and textures need the window's renderer and are refused.
/// </summary>
public sealed class PixelPainter : IPainter2D
{
    /// <summary>
    /// Samples along each side of a pixel, so 16 a pixel and coverage in steps of 1/16.
    /// </summary>
    private const int Samples = 4;

    // Premultiplied colour, four floats a pixel, so shapes blend over each other as the window's renderer blends them.
    private readonly float[] _pixels;
    /// <summary>
    /// Held in screen pixels, each already cut to the one beneath, so only the top one needs
    /// testing.
    /// </summary>
    private readonly Stack<RectF> _clips = new();
    /// <summary>
    /// The transforms to go back to; the one in force is in _transform, not on this stack.
    /// </summary>
    private readonly Stack<Matrix3x2> _transforms = new();
    private Matrix3x2 _transform = Matrix3x2.Identity;

    public PixelPainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width}×{height} has no pixels");
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public Vector2 ScreenSize => new(Width, Height);

    /// <summary>The picture as RGBA bytes, row by row from the top, alpha not premultiplied.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length];
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            float a = _pixels[i + 3];
            // Stored colour carries its alpha, so it is divided out here: red at half coverage is
            // held as (0.5, 0, 0, 0.5) and comes out as 255, 0, 0, 128. Untouched pixels have
            // alpha 0 and skip the division.
            float unmultiply = a > 0f ? 1f / a : 0f;
            for (int c = 0; c < 3; c++) bytes[i + c] = ToByte(_pixels[i + c] * unmultiply);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    public void FillRect(RectF rect, Color color) => Fill(rect, p => Inside(rect, p), color);

    public void FillRoundedRect(RectF rect, float radius, Color color) =>
        Fill(rect, p => InsideRounded(rect, radius, p), color);

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        // The stroke straddles the rectangle's edge, half outside and half inside. With thickness
        // 4 and radius 10 the outer corner has radius 12 and the inner 8, which keeps the band
        // even round the corners. When the stroke is too thick for any hole, the inner rectangle
        // has no size and the shape fills solid.
        float h = thickness * 0.5f;
        RectF outer = Grow(rect, h), inner = Grow(rect, -h);
        Fill(outer, p => InsideRounded(outer, radius + h, p) && !InsideRounded(inner, MathF.Max(0f, radius - h), p), color);
    }

    public void FillGradient(RectF rect, Color top, Color bottom) =>
        Fill(rect, p => Inside(rect, p), p => Color.Lerp(top, bottom, rect.Height > 0f ? (p.Y - rect.Y) / rect.Height : 0f));

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Fill(Around(center, radius), p => Vector2.DistanceSquared(p, center) <= radius * radius, color);

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        float sweep = endDegrees - startDegrees;
        Fill(Around(center, outerRadius), p =>
        {
            float d2 = Vector2.DistanceSquared(p, center);
            if (d2 > outerRadius * outerRadius || d2 < innerRadius * innerRadius) return false;
            if (sweep >= 360f) return true;
            // 0 points up and angles grow clockwise on the y-down screen.
            float angle = MathF.Atan2(p.X - center.X, center.Y - p.Y) * 180f / MathF.PI;
            // The second remainder lifts negative differences into 0 to 360, so arcs may cross the
            // top: from a start of 350, an angle of 10 gives -340, then 20 degrees along.
            float along = ((angle - startDegrees) % 360f + 360f) % 360f;
            return along <= sweep;
        }, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => FillPolygon([a, b, c], color);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        // A lambda cannot capture a span, so the points are copied. They must go round a convex
        // outline in order, because InsideConvex tests nothing else.
        Vector2[] corners = points.ToArray();
        Fill(Bounds(corners), p => InsideConvex(corners, p), color);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Vector2 along = to - from;
        float length = along.Length();
        // Leaving here on zero length also avoids dividing by it below.
        if (length <= 0f || thickness <= 0f) return;
        Vector2 dir = along / length;
        // Half the thickness at right angles to the line. From (0, 0) to (10, 0) with thickness 2
        // this is (0, 1), and the corners run (0, 1), (10, 1), (10, -1), (0, -1), with flat ends
        // exactly at the two points.
        Vector2 side = new Vector2(-dir.Y, dir.X) * (thickness * 0.5f);
        FillPolygon([from + side, to + side, to - side, from - side], color);
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint) =>
        throw new NotSupportedException("the pixel painter draws shapes only, not textures");

    public void DrawText(string text, Vector2 topLeft, float size, Color color) =>
        throw new NotSupportedException("the pixel painter draws shapes only, not text");

    public Vector2 MeasureText(string text, float size) =>
        throw new NotSupportedException("the pixel painter draws shapes only, not text");

    public void PushClip(RectF rect)
    {
        // The clip is fixed on the screen under the transform in force now; later transforms do
        // not move it. Under a rotation it is the upright box round the turned rectangle, not the
        // turned rectangle itself.
        RectF screen = Bounds(Corners(rect, _transform));
        if (_clips.Count > 0) screen = Intersect(_clips.Peek(), screen);
        _clips.Push(screen);
    }

    public void PopClip()
    {
        // A pop with nothing pushed is ignored, as in PopTransform.
        if (_clips.Count > 0) _clips.Pop();
    }

    public void PushTransform(Vector2 pivot, float rotationDegrees, Vector2 scale)
    {
        _transforms.Push(_transform);
        // Row-vector matrices apply left to right: pivot to the origin, scale, rotate, and back.
        // With pivot (10, 10), scale 2 and no rotation, (12, 10) becomes (2, 0), then (4, 0), then
        // (14, 10).
        Matrix3x2 local = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(scale)
            * Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pivot);
        // The new transform acts first and the enclosing one after it, so nested pushes work in
        // their parent's space.
        _transform = local * _transform;
    }

    public void PopTransform()
    {
        if (_transforms.Count > 0) _transform = _transforms.Pop();
    }

    private void Fill(RectF shapeBounds, Func<Vector2, bool> inside, Color color) => Fill(shapeBounds, inside, _ => color);

    /// <summary>
    /// Blends a shape given by its bounds and a test of a point in its own space: each pixel is covered by the share
    /// of its samples inside, mapped back through the current transform.
    /// </summary>
    private void Fill(RectF shapeBounds, Func<Vector2, bool> inside, Func<Vector2, Color> colourAt)
    {
        RectF area = Intersect(Bounds(Corners(shapeBounds, _transform)), new RectF(0f, 0f, Width, Height));
        if (_clips.Count > 0) area = Intersect(area, _clips.Peek());
        if (area.Width <= 0f || area.Height <= 0f) return;
        Matrix3x2.Invert(_transform, out Matrix3x2 toShape);
        RectF clip = _clips.Count > 0 ? _clips.Peek() : new RectF(0f, 0f, Width, Height);
        // Rounded outwards so that partly covered edge pixels are visited. The area was already
        // cut to the picture, which keeps Blend's index in range.
        int x0 = (int)MathF.Floor(area.X), x1 = (int)MathF.Ceiling(area.Right);
        int y0 = (int)MathF.Floor(area.Y), y1 = (int)MathF.Ceiling(area.Bottom);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at 1/8, 3/8, 5/8 and 7/8 of the pixel each way. The clip is
                        // tested again for each one because the rounded-out loop reaches past it,
                        // and this smooths clip edges too.
                        var screen = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        if (Inside(clip, screen) && inside(Vector2.Transform(screen, toShape))) hits++;
                    }
                }
                // The colour is taken once, at the pixel's centre, and only the coverage comes
                // from the samples: 8 hits of 16 give 0.5.
                if (hits > 0) Blend(x, y, colourAt(Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), toShape)), hits / (float)(Samples * Samples));
            }
        }
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        // Coverage acts as extra transparency. White at half coverage over opaque black leaves 0.5
        // in each colour and alpha 1.
        float a = c.A * coverage, keep = 1f - a;
        _pixels[i] = c.R * a + _pixels[i] * keep;
        _pixels[i + 1] = c.G * a + _pixels[i + 1] * keep;
        _pixels[i + 2] = c.B * a + _pixels[i + 2] * keep;
        _pixels[i + 3] = a + _pixels[i + 3] * keep;
    }

    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so rectangles that share an
    /// edge never both claim a sample.
    /// </summary>
    private static bool Inside(RectF r, Vector2 p) => p.X >= r.X && p.X < r.Right && p.Y >= r.Y && p.Y < r.Bottom;

    private static bool InsideRounded(RectF r, float radius, Vector2 p)
    {
        if (!Inside(r, p)) return false;
        // A radius over half the shorter side is cut to it, so a 10×4 rectangle asked for radius
        // 99 gets 2 and becomes a pill.
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        // How far the point lies past the start of the corner curve on each axis, or 0 along the
        // straight parts; only where both are positive can the circle test fail.
        float qx = MathF.Max(MathF.Abs(p.X - r.Center.X) - (r.Width * 0.5f - radius), 0f);
        float qy = MathF.Max(MathF.Abs(p.Y - r.Center.Y) - (r.Height * 0.5f - radius), 0f);
        return qx * qx + qy * qy <= radius * radius;
    }

    /// <summary>Inside a convex polygon of either winding: on the same side of every edge.</summary>
    private static bool InsideConvex(Vector2[] corners, Vector2 p)
    {
        bool anyLeft = false, anyRight = false;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 a = corners[i], b = corners[(i + 1) % corners.Length];
            // The sign tells which side of the edge the point is on. Zero, on the edge's line,
            // counts for neither side, so points on the outline are inside.
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 0f) anyLeft = true;
            else if (cross < 0f) anyRight = true;
            if (anyLeft && anyRight) return false;
        }
        return true;
    }

    private static RectF Around(Vector2 c, float r) => new(c.X - r, c.Y - r, 2f * r, 2f * r);

    /// <summary>
    /// Shrinking past nothing stops at size 0, which Inside never matches.
    /// </summary>
    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, MathF.Max(0f, r.Width + 2f * by), MathF.Max(0f, r.Height + 2f * by));

    private static Vector2[] Corners(RectF r, Matrix3x2 m) =>
    [
        Vector2.Transform(new Vector2(r.X, r.Y), m), Vector2.Transform(new Vector2(r.Right, r.Y), m),
        Vector2.Transform(new Vector2(r.Right, r.Bottom), m), Vector2.Transform(new Vector2(r.X, r.Bottom), m),
    ];

    /// <summary>
    /// Needs at least one point.
    /// </summary>
    private static RectF Bounds(Vector2[] points)
    {
        Vector2 min = points[0], max = points[0];
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        // Rectangles that do not meet give a width or height of 0, never a negative one; Fill
        // relies on this to stop early.
        return new RectF(x, y, MathF.Max(0f, MathF.Min(a.Right, b.Right) - x), MathF.Max(0f, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
