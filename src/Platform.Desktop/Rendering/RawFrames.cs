using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Texture = Dustline.Platform.Rendering.Texture;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// What some frames handed the library, kept as calls to make again: the same meshes with the same transforms and
/// surfaces, in the same draws per pass, the same 2D shapes and texts, with nothing of the engine or the game in
/// between. Replayed, they are what the library itself can do with the picture: the render bench's limit. Clears are
/// made the plain way, one full clear per target, and a camera that keeps the picture clears nothing, as a program
/// of its own would do it.
/// </summary>
internal sealed class RawFrames
{
    private readonly List<Action[]> _frames = new();
    private readonly List<Action> _current = new();

    public int Count => _frames.Count;

    /// <summary>Set by the renderer while it records a frame.</summary>
    public bool Recording { get; private set; }

    /// <summary>Lets go of the frames recorded so far.</summary>
    public void Clear() => _frames.Clear();

    public void BeginFrame()
    {
        _current.Clear();
        Recording = true;
    }

    public void EndFrame()
    {
        _frames.Add(_current.ToArray());
        _current.Clear();
        Recording = false;
    }

    public void Add(Action call)
    {
        if (Recording) _current.Add(call);
    }

    /// <summary>
    /// Records <paramref name="call"/> with its argument. Callers pass a static lambda and write <c>raw?.Add(...)</c>:
    /// nothing is captured, so a frame that records nothing allocates nothing.
    /// </summary>
    public void Add<T>(Action<T> call, T argument)
    {
        if (Recording) _current.Add(() => call(argument));
    }

    /// <summary>Makes the calls of recorded frame <paramref name="frame"/> again.</summary>
    public void Replay(int frame)
    {
        foreach (Action call in _frames[frame]) call();
    }

    /// <summary>A painter that draws through <paramref name="painter"/> and records each shape for the replay.</summary>
    public IPainter2D Recorder(IPainter2D painter) => new RecordingPainter(painter, this);

    private sealed class RecordingPainter(IPainter2D inner, RawFrames into) : IPainter2D
    {
        public Vector2 ScreenSize => inner.ScreenSize;

        private void Do(Action<IPainter2D> call)
        {
            call(inner);
            into.Add(() => call(inner));
        }

        public void FillRect(RectF rect, Color color) => Do(p => p.FillRect(rect, color));
        public void FillRoundedRect(RectF rect, float radius, Color color) => Do(p => p.FillRoundedRect(rect, radius, color));
        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Do(p => p.StrokeRoundedRect(rect, radius, thickness, color));
        public void FillGradient(RectF rect, Color top, Color bottom) => Do(p => p.FillGradient(rect, top, bottom));
        public void FillCircle(Vector2 center, float radius, Color color) => Do(p => p.FillCircle(center, radius, color));
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
            Do(p => p.FillRing(center, innerRadius, outerRadius, startDegrees, endDegrees, color));
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Do(p => p.FillTriangle(a, b, c, color));

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
        {
            Vector2[] copy = points.ToArray();
            Do(p => p.FillPolygon(copy, color));
        }

        public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Do(p => p.Line(from, to, thickness, color));
        public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint) => Do(p => p.DrawTexture(texture, source, destination, tint));
        public void DrawText(string text, Vector2 topLeft, float size, Color color) => Do(p => p.DrawText(text, topLeft, size, color));
        public Vector2 MeasureText(string text, float size) => inner.MeasureText(text, size);
        public void PushClip(RectF rect) => Do(p => p.PushClip(rect));
        public void PopClip() => Do(p => p.PopClip());
        public void PushTransform(Vector2 pivot, float rotationDegrees, Vector2 scale) => Do(p => p.PushTransform(pivot, rotationDegrees, scale));
        public void PopTransform() => Do(p => p.PopTransform());
    }
}
