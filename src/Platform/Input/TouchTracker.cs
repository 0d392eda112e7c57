using System.Numerics;

namespace Dustline.Platform.Input;

/// <summary>
/// Turns the contacts a device reports each frame (the mouse button held, fingers down) into touches
/// with phases: Began on the first frame, Moved or Stationary while held, Ended on the frame after it
/// lifts. A press and release between two frames still gives Began, then Ended in the next frame.
/// </summary>
public sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> _last = new();
    private readonly Dictionary<int, Vector2> _now = new();
    private readonly List<int> _gone = new();
    private readonly List<Touch> _touches = new();

    /// <summary>Touches of the current frame, after <see cref="EndFrame"/>.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Reports a contact held this frame.</summary>
    public void Contact(int id, Vector2 position) => _now[id] = position;

    /// <summary>Reports a press and release that both fell between two frames.</summary>
    public void QuickTap(int id, Vector2 position)
    {
        // Held for this one frame only: with no contact next frame, it ends then.
        if (!_last.ContainsKey(id)) _now.TryAdd(id, position);
    }

    /// <summary>Closes the frame: compares this frame's contacts with the last frame's.</summary>
    public void EndFrame()
    {
        _touches.Clear();
        _gone.Clear();
        foreach (KeyValuePair<int, Vector2> old in _last)
        {
            if (_now.TryGetValue(old.Key, out Vector2 p))
            {
                Vector2 d = p - old.Value;
                _touches.Add(new Touch(old.Key, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, p, d));
            }
            else
            {
                _touches.Add(new Touch(old.Key, TouchPhase.Ended, old.Value, Vector2.Zero));
                _gone.Add(old.Key);
            }
        }
        foreach (KeyValuePair<int, Vector2> c in _now)
        {
            if (!_last.ContainsKey(c.Key)) _touches.Add(new Touch(c.Key, TouchPhase.Began, c.Value, Vector2.Zero));
        }
        foreach (int id in _gone) _last.Remove(id);
        foreach (KeyValuePair<int, Vector2> c in _now) _last[c.Key] = c.Value;
        _now.Clear();
    }

    /// <summary>Ends every held contact at once (the window lost focus, the pointer was captured).</summary>
    public void CancelAll()
    {
        _now.Clear();
    }
}
