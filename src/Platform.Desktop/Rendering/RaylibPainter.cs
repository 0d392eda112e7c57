/*
 * Turns painter calls into immediate-mode drawing through the library, converting rectangles,
 * colours and angles on the way. Drawing belongs between Begin and End, which switch face culling
 * off and on again. Clips and transforms nest through a stack and a counter kept here, and End
 * unwinds whatever a caller left open, so one painter's leftovers don't leak into later drawing.
 * Text drawing and measuring share font and spacing, so measured sizes match what is drawn.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Raylib_cs;
using Color = Dustline.Platform.Maths.Color;
using Texture = Dustline.Platform.Rendering.Texture;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>The 2D drawing contract in window pixels over the 3D view. Text measures outside the draw pass too.</summary>
internal sealed class RaylibPainter : IPainter2D
{
    private const float TextSpacing = 0f;
    private readonly FontCache _fonts;
    private readonly GpuTextures _textures;
    /// <summary>
    /// Each entry is already cut down to the clips below it, so the top one alone is the area in
    /// force.
    /// </summary>
    private readonly Stack<RectF> _clips = new();
    private int _transforms;

    public RaylibPainter(FontCache fonts, GpuTextures textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>2D shapes come in either winding: no face culling while painting.</summary>
    public void Begin() => Rlgl.DisableBackfaceCulling();

    public void End()
    {
        while (_transforms > 0) PopTransform();
        if (_clips.Count > 0)
        {
            // The library has a single scissor area rather than a nested one, so one call ends it
            // however many clips were left.
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        // Queued shapes are drawn with the state in force when the batch is flushed, so this must
        // come before culling returns, or shapes wound the other way would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void FillRect(RectF r, Color color) => Raylib.DrawRectangleRec(Rect(r), Colors.ToRaylib(color));

    public void FillRoundedRect(RectF r, float radius, Color color)
    {
        float min = MathF.Min(r.Width, r.Height);
        // Without a radius there is nothing to round, and an empty rectangle would lead to a
        // division by zero below.
        if (radius <= 0 || min <= 0) { FillRect(r, color); return; }
        // The library takes roundness as a share of half the shorter side: radius 10 on a 100 by
        // 40 rectangle gives 20 / 40 = 0.5. Larger radii stop at 1, which makes the short ends
        // half circles.
        Raylib.DrawRectangleRounded(Rect(r), Math.Clamp(radius * 2f / min, 0f, 1f), Segments(radius), Colors.ToRaylib(color));
    }

    public void StrokeRoundedRect(RectF r, float radius, float thickness, Color color)
    {
        float min = MathF.Min(r.Width, r.Height);
        if (min <= 0) return;
        Raylib.DrawRectangleRoundedLinesEx(Rect(r), Math.Clamp(radius * 2f / min, 0f, 1f), Segments(radius), thickness, Colors.ToRaylib(color));
    }

    public void FillGradient(RectF r, Color top, Color bottom)
    {
        // The default texture is plain white, so the vertex colours show unaltered and the GPU
        // blends them from top to bottom.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.Color4f(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(r.X, r.Bottom);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(r.Right, r.Bottom);
        // A colour holds for the vertices that follow it, so the top colour has to be set again
        // for the last corner.
        Rlgl.Color4f(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(r.Right, r.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void FillCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(center, radius, Colors.ToRaylib(color));

    /// <summary>
    /// Uses one segment per 6 degrees and at least 4: a 90 degree arc gets 15, a 12 degree arc gets
    /// 4.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        // Ours: 0 up, clockwise. The library's: 0 right, clockwise on a y-down screen.
        int segments = Math.Max(4, (int)(MathF.Abs(endDegrees - startDegrees) / 6f));
        Raylib.DrawRing(center, innerRadius, outerRadius, startDegrees - 90f, endDegrees - 90f, segments, Colors.ToRaylib(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Raylib.DrawTriangle(a, b, c, Colors.ToRaylib(color));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var col = Colors.ToRaylib(color);
        // Fans out from the first point, which suits convex outlines: 5 points give 3 triangles,
        // fewer than 3 points draw nothing.
        for (int i = 1; i + 1 < points.Length; i++) Raylib.DrawTriangle(points[0], points[i], points[i + 1], col);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Raylib.DrawLineEx(from, to, thickness, Colors.ToRaylib(color));

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint)
    {
        (Texture2D tex, bool flipped) = _textures.Get(texture);
        var src = flipped
            ? new Rectangle(source.X, texture.Height - source.Y, source.Width, -source.Height)
            : Rect(source);
        Raylib.DrawTexturePro(tex, src, Rect(destination), Vector2.Zero, 0f, Colors.ToRaylib(tint));
    }

    public unsafe void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        if (text.Length == 0 || size <= 0) return;
        Font font = _fonts.For(size);
        // The pointer goes over without a length, so the bytes must end in a zero, and they stay
        // pinned for the call.
        fixed (byte* p = _fonts.Utf8(text))
        {
            Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), Colors.ToRaylib(color));
        }
    }

    public unsafe Vector2 MeasureText(string text, float size)
    {
        // Empty text has no width but keeps a line's height, so layouts don't collapse.
        if (text.Length == 0 || size <= 0) return new Vector2(0, size);
        Font font = _fonts.For(size);
        fixed (byte* p = _fonts.Utf8(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
        }
    }

    public void PushClip(RectF rect)
    {
        if (_clips.Count > 0)
        {
            RectF o = _clips.Peek();
            float x = MathF.Max(o.X, rect.X), y = MathF.Max(o.Y, rect.Y);
            // Intersects with the enclosing clip: an outer span of 0 to 100 and an inner one of 80
            // to 150 leave 80 to 100. Areas that don't meet get size zero instead of a negative
            // one.
            rect = new RectF(x, y, MathF.Max(0, MathF.Min(o.Right, rect.Right) - x), MathF.Max(0, MathF.Min(o.Bottom, rect.Bottom) - y));
            Raylib.EndScissorMode();
        }
        _clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Raylib.EndScissorMode();
        // Ending the scissor lifts clipping altogether, so the enclosing clip has to be set again.
        // A pop without a push is ignored above.
        if (_clips.Count > 0) Scissor(_clips.Peek());
    }

    public void PushTransform(Vector2 pivot, float rotationDegrees, Vector2 scale)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0);
        Rlgl.Rotatef(rotationDegrees, 0, 0, 1);
        Rlgl.Scalef(scale.X, scale.Y, 1);
        // The call made last acts on points first: pivot to the origin, scale, rotate, then back.
        // With pivot x 100, scale 2 and no rotation, x 110 becomes 10, then 20, then 120.
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
        _transforms++;
    }

    public void PopTransform()
    {
        // The counter keeps an unmatched pop from removing a matrix that was not pushed here.
        if (_transforms == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        _transforms--;
    }

    // The built-in bitmap font needs a little air between its glyphs; TrueType fonts carry their own.
    private float Spacing(float size) => _fonts.IsTrueType ? TextSpacing : size / 10f;

    /// <summary>
    /// Half the radius, kept within 4 to 16: radius 6 gives 4, radius 20 gives 10, radius 40 gives
    /// 16.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);
    private static Rectangle Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// The scissor takes whole pixels: positions round down and sizes round up, so a width of 0.4
    /// still shows one pixel while zero stays empty.
    /// </summary>
    private static void Scissor(RectF r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
