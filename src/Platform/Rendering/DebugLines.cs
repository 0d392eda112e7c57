using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>One coloured line segment of a debug drawing, in world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>
/// Line segments to draw over the world this frame (paths, walkable outlines, probes). Whoever wants them
/// adds them each frame; the first addition of a new frame drops the last frame's, so nothing piles up
/// when no renderer is there to draw them.
/// </summary>
public sealed class DebugLines
{
    private readonly List<DebugLine> _lines = new();
    private readonly GameTime _time;
    private int _frame = -1;

    private DebugLines(GameTime time) => _time = time;

    public static DebugLines Of(Engine engine)
    {
        DebugLines? d = engine.GetService<DebugLines>();
        if (d == null)
        {
            d = new DebugLines(engine.Time);
            engine.SetService(d);
        }
        return d;
    }

    /// <summary>The lines added during the current frame.</summary>
    public IReadOnlyList<DebugLine> Lines
    {
        get
        {
            if (_frame != _time.FrameCount) _lines.Clear();
            return _lines;
        }
    }

    public void Add(DebugLine line)
    {
        StartFrame();
        _lines.Add(line);
    }

    public void AddRange(IReadOnlyList<DebugLine> lines)
    {
        StartFrame();
        for (int i = 0; i < lines.Count; i++) _lines.Add(lines[i]);
    }

    private void StartFrame()
    {
        if (_frame == _time.FrameCount) return;
        _lines.Clear();
        _frame = _time.FrameCount;
    }
}
