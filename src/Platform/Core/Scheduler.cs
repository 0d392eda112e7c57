namespace Dustline.Platform.Core;

/// <summary>
/// Calls of a component's method by name after a delay of game time, optionally repeating. Entries of calls
/// that have run are kept for the next ones, so a game that schedules as it plays allocates nothing for it.
/// </summary>
public sealed class Scheduler
{
    private readonly Engine _engine;
    private readonly List<Entry> _heap = new();
    private readonly Stack<Entry> _free = new();
    /// <summary>
    /// Grows with each push and so breaks ties: calls due at the same time run in the order they
    /// were pushed.
    /// </summary>
    private long _sequence;

    internal Scheduler(Engine engine) => _engine = engine;

    /// <summary>
    /// Counted by a walk, because cancelled entries are still in the heap.
    /// </summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (Entry e in _heap)
            {
                if (!e.Cancelled) n++;
            }
            return n;
        }
    }

    private sealed class Entry
    {
        public Component Target = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public double Due;
        public float Interval;
        public long Order;
        public bool Cancelled;
    }

    internal void Schedule(Component target, string methodName, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        Action<Component> call = MethodCache.FindParameterless(target.GetType(), methodName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no parameterless method '{methodName}' to schedule", nameof(methodName));
        // Checked after the lookup, so a wrong method name throws even for a destroyed target.
        if (target.Destroyed) return;
        Entry e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Target = target;
        e.Name = methodName;
        e.Call = call;
        // A negative delay counts as zero. A zero delay set by a call that RunDue is making is due
        // at once and runs in that same pass.
        e.Due = _engine.Time.Time + Math.Max(0f, delay);
        e.Interval = interval;
        e.Order = _sequence++;
        e.Cancelled = false;
        Push(e);
    }

    /// <summary>How many entries wait for reuse.</summary>
    internal int FreeCount => _free.Count;

    internal void Cancel(Component target, string? methodName)
    {
        foreach (Entry e in _heap)
        {
            if (e.Target != target || (methodName != null && e.Name != methodName)) continue;
            // A cancelled entry waits in the heap until its time comes; it must not keep its component (and
            // through it a whole scene that has gone) alive until then.
            e.Cancelled = true;
            e.Target = null!;
            e.Call = null!;
        }
    }

    internal bool IsScheduled(Component target, string? methodName)
    {
        foreach (Entry e in _heap)
        {
            if (!e.Cancelled && e.Target == target && (methodName == null || e.Name == methodName)) return true;
        }
        return false;
    }

    /// <summary>Runs every call due by the current game time, in due order.</summary>
    internal void RunDue()
    {
        double now = _engine.Time.Time;
        while (_heap.Count > 0 && _heap[0].Due <= now)
        {
            Entry e = Pop();
            if (e.Cancelled || e.Target.Destroyed)
            {
                Release(e);
                continue;
            }
            Component target = e.Target;
            try { e.Call(target); }
            catch (Exception ex) { _engine.Log.Exception(ex, target); }
            if (e.Interval > 0f && !e.Cancelled && !e.Target.Destroyed)
            {
                e.Due += e.Interval;
                if (e.Due <= now) e.Due = now + e.Interval;
                e.Order = _sequence++;
                Push(e);
            }
            else
            {
                Release(e);
            }
        }
    }

    /// <summary>Keeps a finished entry for reuse, holding on to nothing of the call it made.</summary>
    private void Release(Entry e)
    {
        // The other fields keep old values, which Schedule overwrites before the next push.
        e.Target = null!;
        e.Call = null!;
        e.Name = "";
        _free.Push(e);
    }

    private static bool Before(Entry a, Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Order < b.Order);

    private void Push(Entry e)
    {
        _heap.Add(e);
        int i = _heap.Count - 1;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (!Before(_heap[i], _heap[p])) break;
            (_heap[i], _heap[p]) = (_heap[p], _heap[i]);
            i = p;
        }
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry takes the top place and sinks below any child that
    /// comes before it.
    /// </summary>
    private Entry Pop()
    {
        Entry top = _heap[0];
        int last = _heap.Count - 1;
        _heap[0] = _heap[last];
        _heap.RemoveAt(last);
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _heap.Count && Before(_heap[l], _heap[m])) m = l;
            if (r < _heap.Count && Before(_heap[r], _heap[m])) m = r;
            if (m == i) break;
            (_heap[i], _heap[m]) = (_heap[m], _heap[i]);
            i = m;
        }
        return top;
    }
}
