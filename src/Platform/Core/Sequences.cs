/*
 * Runs iterators as sequences, each tied to an owning component. Start runs a routine at once up
 * to its first wait; Await records what was yielded and when it is due, and StepAll resumes each
 * sequence that Ready lets through. A yielded iterator goes on the sequence's stack and runs to
 * its end before the outer one continues. Stop only marks a sequence and empties its stack;
 * StepAll removes it after its loop, and sequences started during that loop wait in a second list,
 * so the list being walked keeps its length.
 */
using System.Collections;

namespace Dustline.Platform.Core;

/// <summary>Waits a timed sequence can yield. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

/// <summary>Waits for game time (stops at time scale 0). Instances can be reused.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

/// <summary>Waits for unscaled time (runs on through a pause).</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed sequence: a C# iterator stepped by the engine.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    /// <summary>
    /// In game time or unscaled time, depending on the kind of wait; the other waits do not use it.
    /// </summary>
    internal double Due;
    /// <summary>
    /// The lowest frame count at which the sequence may resume, whatever else it waits for.
    /// </summary>
    internal int ReadyFrame;

    internal Sequence(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Steps every running sequence once per frame, after the per-frame calls.</summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _added = new();
    private bool _stepping;

    internal SequenceRunner(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes stopped sequences until the next StepAll drops them.
    /// </summary>
    public int Count => _running.Count + _added.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.Destroyed || !owner.Entity.Live)
            throw new InvalidOperationException($"cannot start a sequence on {owner}: its entity is not active");
        var s = new Sequence(owner);
        s.Stack.Push(routine);
        // Runs before the sequence is listed, so a routine that ends or fails without waiting
        // never enters a list.
        Advance(s);
        if (s.IsRunning)
        {
            if (_stepping) _added.Add(s);
            else _running.Add(s);
        }
        return s;
    }

    internal void Stop(Sequence? s)
    {
        if (s == null) return;
        s.IsRunning = false;
        s.Stack.Clear();
    }

    internal void StopAll(Component owner)
    {
        StopWhere(owner, static (s, o) => s.Owner == o);
    }

    internal void StopAllOf(Entity e)
    {
        StopWhere(e, static (s, o) => s.Owner.Entity == o);
    }

    /// <summary>
    /// The key is passed in rather than captured, so the callers' static lambdas allocate no
    /// closure. Stop leaves both lists as they are, which keeps these loops valid.
    /// </summary>
    private void StopWhere(object key, Func<Sequence, object, bool> match)
    {
        foreach (Sequence s in _running)
        {
            if (s.IsRunning && match(s, key)) Stop(s);
        }
        foreach (Sequence s in _added)
        {
            if (s.IsRunning && match(s, key)) Stop(s);
        }
    }

    internal void StepAll()
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                Sequence s = _running[i];
                if (s.IsRunning && Ready(s)) Advance(s);
            }
        }
        finally { _stepping = false; }
        _running.RemoveAll(static s => !s.IsRunning);
        // These already ran to their first wait in Start, so they are first checked in the next
        // StepAll.
        if (_added.Count > 0)
        {
            foreach (Sequence s in _added)
            {
                if (s.IsRunning) _running.Add(s);
            }
            _added.Clear();
        }
    }

    private bool Ready(Sequence s)
    {
        GameTime t = _engine.Time;
        // Comes before the wait itself, so a zero-second wait or a finished task still holds until
        // the ready frame.
        if (t.FrameCount < s.ReadyFrame) return false;
        switch (s.Waiting)
        {
            case null: return true;
            case WaitSeconds: return t.Time >= s.Due;
            case WaitRealSeconds: return t.UnscaledTime >= s.Due;
            case WaitUntil u: return u.Condition();
            // Also true for a task that failed or was cancelled; its exception is not looked at
            // here.
            case Task task: return task.IsCompleted;
            case Sequence other: return !other.IsRunning;
            default: return true;
        }
    }

    private void Advance(Sequence s)
    {
        s.Waiting = null;
        while (s.IsRunning && s.Stack.Count > 0)
        {
            IEnumerator top = s.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                _engine.Log.Exception(ex, s.Owner);
                // Ends the whole sequence: outer iterators on the stack do not get to see the
                // exception.
                Stop(s);
                return;
            }
            // The routine may have stopped its own sequence during MoveNext. The stack is then
            // empty, and the Pop below would throw.
            if (!s.IsRunning) return;
            if (!more)
            {
                s.Stack.Pop();
                // The outer iterator goes on in the same frame in which the nested one ended.
                continue;
            }
            object? y = top.Current;
            if (y is IEnumerator nested)
            {
                s.Stack.Push(nested);
                continue;
            }
            Await(s, y);
            return;
        }
        s.IsRunning = false;
    }

    private void Await(Sequence s, object? y)
    {
        GameTime t = _engine.Time;
        // Outside a frame the coming frame is already "the next one".
        s.ReadyFrame = _engine.InFrame ? t.FrameCount + 1 : t.FrameCount;
        s.Waiting = y;
        switch (y)
        {
            // The due time is kept in the sequence, not in the wait, which is what lets a wait be
            // reused. Yielding 0.5 seconds at time 2.0 gives 2.5.
            case WaitSeconds w: s.Due = t.Time + w.Duration; break;
            case WaitRealSeconds w: s.Due = t.UnscaledTime + w.Duration; break;
        }
    }
}
