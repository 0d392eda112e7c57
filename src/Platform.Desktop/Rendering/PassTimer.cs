using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// Where a drawn frame's time goes, pass by pass: when on, each pass waits for the GPU to finish its work, so its
/// time is its own and not the next pass's. Waiting costs frame rate, so it is off unless a profile asks for it.
/// </summary>
internal sealed partial class PassTimer
{
    private readonly Dictionary<string, double> _totals = new(StringComparer.Ordinal);
    private long _mark;

    public bool Enabled { get; set; }
    public int Frames { get; private set; }

    /// <summary>Milliseconds per frame for each pass measured since the last <see cref="Reset"/>.</summary>
    public IEnumerable<(string Pass, double Ms)> PerFrame() =>
        _totals.Select(p => (p.Key, Frames == 0 ? 0 : p.Value / Frames));

    public void Reset()
    {
        _totals.Clear();
        Frames = 0;
    }

    public void BeginFrame()
    {
        if (!Enabled) return;
        Finish();
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the previous mark, GPU work included, to <paramref name="pass"/>.</summary>
    public void End(string pass)
    {
        if (!Enabled) return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        _totals[pass] = _totals.GetValueOrDefault(pass) + Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    public void EndFrame()
    {
        if (Enabled) Frames++;
    }

    private static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
