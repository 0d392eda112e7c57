using System.Diagnostics;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// The end of each frame, as the library's own frame end does it but without showing the picture: the time the frame
/// took, a wait up to the frame cap, then the input events for the next frame. The renderer shows the picture when it
/// next draws to the window, so that the next frame's simulation runs while the driver is still drawing this one,
/// unless <see cref="ShowsAtOnce"/>.
/// </summary>
internal sealed class FrameClock
{
    private long _lastEnd = Stopwatch.GetTimestamp();

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int TargetFps { get; set; }

    /// <summary>Whether the window waits for the screen's refresh when it shows a frame.</summary>
    public bool VSync { get; set; }

    /// <summary>Whether a frame may be left for the next one to show; off, each is shown as it ends (for comparing the two).</summary>
    public bool DeferShowing { get; set; } = true;

    /// <summary>When the input events were last read: what the frame being drawn now has seen of the player.</summary>
    public long LastPoll { get; private set; }

    /// <summary>Seconds from the end of the frame before the last to the end of the last (0 before the first).</summary>
    public float FrameTime { get; private set; }

    public int FramesEnded { get; private set; }

    /// <summary>Whether the frame just drawn is to be shown before this frame ends (see <see cref="ShowAtOnce"/>).</summary>
    public bool ShowsAtOnce => !DeferShowing || ShowAtOnce(VSync, TargetFps, Stopwatch.GetElapsedTime(_lastEnd).TotalSeconds, FramesEnded == 0);

    /// <summary>
    /// Showing a frame only when the next one draws puts it on the screen later by the next frame's simulation, which the
    /// higher frame rate pays back only while nothing else holds the frame: with the screen's refresh or the frame cap
    /// waiting, the frame would be a whole wait late, so it is shown at once. The first frame is too, so that the
    /// first-frame line tells when the player saw it.
    /// </summary>
    /// <param name="elapsed">seconds since the last frame ended</param>
    public static bool ShowAtOnce(bool vsync, int targetFps, double elapsed, bool first) =>
        first || vsync || (targetFps > 0 && elapsed < 1.0 / targetFps);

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
        FramesEnded++;
        Raylib.PollInputEvents();
        LastPoll = Stopwatch.GetTimestamp();
    }
}
