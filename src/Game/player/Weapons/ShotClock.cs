namespace Dustline.Game.Player.Weapons;

/// <summary>
/// When a gun's shots leave. The first of a pull goes the moment the trigger is pulled, or the moment the gun is
/// ready after it; while the trigger is held the next ones follow exactly one interval apart, whatever the frame
/// rate: a frame longer than the interval lets as many go as fell due in it, and a frame's rounding is never
/// carried into the next shot. A pull made while the gun is still cycling is kept until it is ready, if that
/// is soon, so a click is never lost to a gun that was a moment from ready.
/// </summary>
internal sealed class ShotClock
{
    /// <summary>A pull this long before the gun is ready still fires, when it is ready.</summary>
    public const float PullKept = 0.15f;

    /// <summary>The shortest interval the clock keeps; a gun's data never asks for less.</summary>
    public const float MinInterval = 0.02f;

    /// <summary>
    /// Game time is a sum of float frame steps, so a frame can fall a hair short of a due time; due times are
    /// met this early so that such a hair never costs a whole frame.
    /// </summary>
    public const double Slack = 1e-4;

    private double _ready = double.NegativeInfinity;
    private double _pulledAt = double.NaN;
    private bool _held;
    private bool _firedThisPull;

    /// <summary>Whether a pull waits for its shot.</summary>
    public bool Pulled => !double.IsNaN(_pulledAt);

    /// <summary>Seconds until a shot may go, 0 when it may now.</summary>
    public float Wait(double now) => (float)Math.Max(0.0, _ready - now);

    /// <summary>
    /// This frame's trigger: a pull starts when it goes down; let go, it ends, unless it has not fired yet and
    /// the gun is ready soon enough after it.
    /// </summary>
    public void Trigger(double now, bool held)
    {
        if (held && !_held)
        {
            _pulledAt = now;
            _firedThisPull = false;
        }
        else if (!held && Pulled && (_firedThisPull || _ready - _pulledAt > PullKept))
        {
            _pulledAt = double.NaN;
        }
        _held = held;
    }

    /// <summary>The trigger may not be pulled now (paused, locked): a waiting pull is dropped.</summary>
    public void Release()
    {
        _held = false;
        _pulledAt = double.NaN;
    }

    /// <summary>The gun could not fire until <paramref name="now"/> (a reload, a lowered gun): its next shot counts from then.</summary>
    public void Blocked(double now) => _ready = Math.Max(_ready, now);

    /// <summary>
    /// Takes the next shot due by <paramref name="now"/>, in a frame that began at <paramref name="frameStart"/>;
    /// false when none is. Call again for more until it says no.
    /// </summary>
    public bool TakeShot(double now, double frameStart, float interval)
    {
        if (!Pulled) return false;
        double at = Math.Max(Math.Max(_ready, _pulledAt), frameStart);
        if (at > now + Slack) return false;
        _ready = at + Math.Max(interval, MinInterval);
        _firedThisPull = true;
        // A click gives one shot; a held trigger goes on.
        if (!_held) _pulledAt = double.NaN;
        return true;
    }
}
