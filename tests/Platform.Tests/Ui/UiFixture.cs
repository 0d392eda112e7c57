/*
 * Gives UI tests a headless engine and a painter that stores its calls instead of drawing.
 * UiFixture creates the host with a game of one empty scene, then registers the painter as the
 * engine's IPainter2D service. Tests send touches and frames through the host, paint a canvas into
 * the painter and read its lists. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.Ui;

/// <summary>Records what a canvas paints, at a window size the test chooses.</summary>
public sealed class RecordingPainter : IPainter2D
{
    /// <summary>
    /// Width of a character as a share of the text size, equal for all characters, so line breaks
    /// can be worked out by hand.
    /// </summary>
    public const float Advance = 0.5f;

    public RecordingPainter(float width, float height) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }
    /// <summary>
    /// Holds different kinds of shape in call order, told apart by Kind. Triangles, polygons and
    /// lines store a default rectangle, so only their kind and colour can be checked.
    /// </summary>
    public List<(string Kind, RectF Rect, Color Color)> Shapes { get; } = new();
    public List<(string Text, Vector2 At, float Size, Color Color)> Texts { get; } = new();
    /// <summary>
    /// Grows with each PushClip and does not shrink on PopClip, so it lists the clips set since the
    /// last Clear, not those in force.
    /// </summary>
    public List<RectF> Clips { get; } = new();
    public List<(float Start, float End, float Inner, float Outer)> Rings { get; } = new();

    public void FillRect(RectF rect, Color color) => Shapes.Add(("rect", rect, color));
    public void FillRoundedRect(RectF rect, float radius, Color color) => Shapes.Add(("rounded", rect, color));
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Shapes.Add(("stroke", rect, color));
    /// <summary>
    /// Keeps the top colour only; a test cannot see the bottom one.
    /// </summary>
    public void FillGradient(RectF rect, Color top, Color bottom) => Shapes.Add(("gradient", rect, top));
    /// <summary>
    /// Stored as the bounding square: a radius of 5 around (20, 20) becomes (15, 15, 10, 10).
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) => Shapes.Add(("circle", new RectF(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), color));

    /// <summary>
    /// The angles come before the radii in the stored tuple, unlike the parameters; centre and
    /// colour are not kept.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Rings.Add((startDegrees, endDegrees, innerRadius, outerRadius));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shapes.Add(("triangle", default, color));
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Shapes.Add(("polygon", default, color));
    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Shapes.Add(("line", default, color));
    public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint) => Shapes.Add(("texture", destination, tint));
    public void DrawText(string text, Vector2 topLeft, float size, Color color) => Texts.Add((text, topLeft, size, color));
    /// <summary>
    /// Five characters at size 20 measure 5 · 20 · 0.5 = 50 by 20. A newline counts as a character
    /// and adds no height.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * Advance, size);
    public void PushClip(RectF rect) => Clips.Add(rect);
    public void PopClip() { }
    /// <summary>
    /// Transforms are not applied, so recorded rectangles stay as the caller passed them.
    /// </summary>
    public void PushTransform(Vector2 pivot, float rotationDegrees, Vector2 scale) { }
    public void PopTransform() { }

    /// <summary>
    /// Without this call, the results of several paints add up in the lists.
    /// </summary>
    public void Clear()
    {
        Shapes.Clear();
        Texts.Clear();
        Clips.Clear();
        Rings.Clear();
    }
}

/// <summary>A headless engine with an empty scene and a recording painter as its screen.</summary>
public sealed class UiFixture : IDisposable
{
    /// <summary>
    /// The scene's loader and Install do nothing, so this game adds no entities or systems of its
    /// own to a test.
    /// </summary>
    private sealed class EmptyGame : IGame
    {
        public BuildList CreateBuildList() => new BuildList().Add("Empty", _ => { });
        public void Install(Engine engine) { }
    }

    /// <summary>
    /// At the default size a canvas with default settings has a scale factor of 1, so units and
    /// pixels are the same.
    /// </summary>
    public UiFixture(float width = 1280, float height = 720)
    {
        Host = new HeadlessHost(new EmptyGame());
        Painter = new RecordingPainter(width, height);
        Engine.SetService<IPainter2D>(Painter);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public RecordingPainter Painter { get; }

    /// <summary>Presses and releases a finger at a point over two frames.</summary>
    public void Tap(Vector2 at, int finger = 0)
    {
        Host.Touch(finger, Input.TouchPhase.Began, at);
        Host.Run(1);
        // The frame before this lets the press be handled by itself before the release arrives.
        Host.Touch(finger, Input.TouchPhase.Ended, at);
        Host.Run(1);
    }

    public void Dispose() => Host.Dispose();
}
