using System.Numerics;

namespace Dustline.Platform.Input;

/// <summary>
/// The key, mouse-button and gamepad-button changes of one frame, as a device reports them: from its event
/// callbacks where it has them, from a poll where it has not. A state read once a frame misses a press and
/// release that both fall between two frames (a touchpad tap, a scripted click); the changes do not.
/// </summary>
public sealed class ControlEvents
{
    private readonly HashSet<Binding> _held = new();
    private readonly HashSet<Binding> _heldBefore = new();
    private readonly HashSet<Binding> _wentDown = new();
    private readonly HashSet<Binding> _wentUp = new();
    private readonly List<Binding> _downOrder = new();
    private readonly List<Binding> _scratch = new();
    private readonly Dictionary<Binding, Vector2> _pressedAt = new();

    /// <summary>The controls that went down this frame, first first.</summary>
    public IReadOnlyList<Binding> Pressed => _downOrder;

    /// <summary>Whether anything went down, went up or is held: a frame with none can be left alone.</summary>
    public bool Any => _held.Count > 0 || _wentUp.Count > 0 || _wentDown.Count > 0;

    /// <summary>A control went down (or up); <paramref name="pointer"/> is where the pointer was, for mouse buttons.</summary>
    public void Report(Binding control, bool down, Vector2 pointer = default)
    {
        if (down)
        {
            _held.Add(control);
            if (_wentDown.Add(control))
            {
                _downOrder.Add(control);
                _pressedAt[control] = pointer;
            }
        }
        else if (_held.Remove(control))
        {
            _wentUp.Add(control);
        }
    }

    /// <summary>A press and release both done before the frame: a press of this frame that is over by its end.</summary>
    public void ReportTap(Binding control, Vector2 pointer = default)
    {
        Report(control, true, pointer);
        Report(control, false, pointer);
    }

    /// <summary>Held at the end of the frame's changes.</summary>
    public bool IsHeld(Binding control) => _held.Contains(control);

    /// <summary>Held when the frame began.</summary>
    public bool WasHeld(Binding control) => _heldBefore.Contains(control);

    /// <summary>Went down at least once this frame, however soon it came up again.</summary>
    public bool WentDown(Binding control) => _wentDown.Contains(control);

    public bool WentUp(Binding control) => _wentUp.Contains(control);

    /// <summary>Whether the control changed or is held this frame.</summary>
    public bool Touched(Binding control) => _held.Contains(control) || _wentUp.Contains(control) || _wentDown.Contains(control);

    /// <summary>Where the pointer was at the control's first press of this frame.</summary>
    public Vector2 PressedAt(Binding control) => _pressedAt.GetValueOrDefault(control);

    /// <summary>
    /// Drops the control from this frame and from what is held: a key the host took for itself (Enter of
    /// Alt+Enter) reaches no one, and its later release is no change either.
    /// </summary>
    public void Forget(Binding control)
    {
        _held.Remove(control);
        _heldBefore.Remove(control);
        _wentDown.Remove(control);
        _wentUp.Remove(control);
        _downOrder.Remove(control);
        _pressedAt.Remove(control);
    }

    /// <summary>Lets go of every held control (the window lost focus), as changes of this frame.</summary>
    public void ReleaseAll()
    {
        _scratch.Clear();
        _scratch.AddRange(_held);
        foreach (Binding b in _scratch) Report(b, false);
    }

    /// <summary>Closes the frame: what is held carries on, the changes are forgotten.</summary>
    public void NextFrame()
    {
        _heldBefore.Clear();
        _heldBefore.UnionWith(_held);
        _wentDown.Clear();
        _wentUp.Clear();
        _downOrder.Clear();
        _pressedAt.Clear();
    }
}
