namespace Dustline.Platform.Services.Ads;

/// <summary>Delayed work of the ad stand-ins on real (unscaled) time, run from the main loop so events arrive there.</summary>
public sealed class AdClock
{
    private readonly List<(double Due, Action Work)> _pending = new();
    private readonly List<Action> _due = new();

    public double Now { get; private set; }

    public void After(float seconds, Action work) => _pending.Add((Now + Math.Max(0f, seconds), work));

    public void Advance(double now)
    {
        Now = now;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Due <= now)
            {
                _due.Add(_pending[i].Work);
                _pending.RemoveAt(i);
            }
        }
        // Oldest first, as they were queued.
        for (int i = _due.Count - 1; i >= 0; i--) _due[i]();
        _due.Clear();
    }
}
