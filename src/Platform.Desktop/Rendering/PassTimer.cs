using System.Diagnostics;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// Where a drawn frame's time goes, pass by pass: when on, each pass waits for the GPU to finish its work, so its
/// time is its own and not the next pass's, and its draw calls and triangles are counted. Waiting costs frame
/// rate, so it is off unless a profile asks for it.
/// </summary>
internal sealed class PassTimer
{
    private readonly Dictionary<string, (double Ms, long Draws, long Triangles)> _totals = new(StringComparer.Ordinal);
    private long _mark;

    public bool Enabled { get; set; }
    public int Frames { get; private set; }

    /// <summary>Milliseconds, draw calls and triangles per frame for each pass measured since the last <see cref="Reset"/>.</summary>
    public IEnumerable<(string Pass, double Ms, double Draws, double Triangles)> PerFrame() =>
        _totals.Select(p => Frames == 0 ? (p.Key, 0d, 0d, 0d) : (p.Key, p.Value.Ms / Frames, p.Value.Draws / (double)Frames, p.Value.Triangles / (double)Frames));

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

    /// <summary>Charges the time since the previous mark, GPU work included, and the work handed over to <paramref name="pass"/>.</summary>
    public void End(string pass, int draws = 0, int triangles = 0)
    {
        if (!Enabled) return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        (double ms, long d, long t) = _totals.GetValueOrDefault(pass);
        _totals[pass] = (ms + Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds, d + draws, t + triangles);
        _mark = now;
    }

    public void EndFrame()
    {
        if (Enabled) Frames++;
    }

    private static void Finish() => Gl.Finish();
}
