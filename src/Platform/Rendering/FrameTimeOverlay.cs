using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>
/// A small readout at the top of the screen of frames a second and the worst frame of the last second, in wall-clock time,
/// shown and hidden by its bound key (F3); off at start.
/// </summary>
public sealed class FrameTimeOverlay : EngineSystem, IOverlay
{
    public const int Sort = 10_000;
    private const double WindowSeconds = 1.0;
    private const double RefreshSeconds = 0.25;
    private static readonly Color Back = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Ink = new(0.95f, 0.95f, 0.9f);

    // Wall-clock frame times of the last second, oldest first.
    private readonly Queue<(double At, double Seconds)> _frames = new();
    private long _last;
    private double _clock;
    private double _sinceText = double.MaxValue;

    public override int Order => -900;
    int IOverlay.SortOrder => Sort;

    public bool Visible { get; private set; }

    /// <summary>What the readout says, e.g. "60 fps   worst 18.2 ms".</summary>
    public string Text { get; private set; } = "";

    public override void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_last != 0) Record(Stopwatch.GetElapsedTime(_last, now).TotalSeconds);
        _last = now;
        if (!Engine.Input.GetButtonDown(InputBindings.FrameTimes)) return;
        Visible = !Visible;
        OverlayRegistry overlays = OverlayRegistry.Of(Engine);
        if (Visible) overlays.Add(this);
        else overlays.Remove(this);
        _sinceText = double.MaxValue;
    }

    /// <summary>Adds one frame of <paramref name="seconds"/> and drops those older than a second.</summary>
    public void Record(double seconds)
    {
        double at = _clock += seconds;
        _frames.Enqueue((at, seconds));
        while (_frames.Count > 1 && at - _frames.Peek().At >= WindowSeconds) _frames.Dequeue();
        _sinceText += seconds;
        if (!Visible || _sinceText < RefreshSeconds) return;
        _sinceText = 0;
        double worst = 0, total = 0;
        foreach ((double _, double s) in _frames)
        {
            worst = Math.Max(worst, s);
            total += s;
        }
        double fps = total > 0 ? _frames.Count / total : 0;
        Text = string.Create(CultureInfo.InvariantCulture, $"{fps:0} fps   worst {worst * 1000:0.0} ms");
    }

    public void Paint(IPainter2D painter)
    {
        if (!Visible) return;
        // Top centre, clear of the corners where the game keeps its panels.
        Vector2 size = painter.MeasureText(Text, 18f);
        float x = (painter.ScreenSize.X - size.X) * 0.5f;
        painter.FillRoundedRect(new RectF(x - 10f, 6f, size.X + 20f, 30f), 6f, Back);
        painter.DrawText(Text, new Vector2(x, 12f), 18f, Ink);
    }
}
