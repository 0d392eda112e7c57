using System.Diagnostics;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// The end of each frame, as the library's own frame end does it but without showing the picture: the time the frame
/// took, a wait up to the frame cap, then the input events for the next frame. The renderer shows the picture only when
/// it next draws to the window, so that the next frame's simulation runs while the driver is still drawing this one.
/// </summary>
internal sealed class FrameClock
{
    private long _lastEnd = Stopwatch.GetTimestamp();

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int TargetFps { get; set; }

    /// <summary>Seconds from the end of the frame before the last to the end of the last (0 before the first).</summary>
    public float FrameTime { get; private set; }

    public void EndFrame()
    {
        if (TargetFps > 0)
        {
            double left = 1.0 / TargetFps - Stopwatch.GetElapsedTime(_lastEnd).TotalSeconds;
            if (left > 0) Raylib.WaitTime(left);
        }
        long now = Stopwatch.GetTimestamp();
        FrameTime = (float)Stopwatch.GetElapsedTime(_lastEnd, now).TotalSeconds;
        _lastEnd = now;
        Raylib.PollInputEvents();
    }
}
