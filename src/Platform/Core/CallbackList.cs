namespace Dustline.Platform.Core;

/// <summary>
/// Components that receive one kind of repeated call. Removal leaves a hole that is compacted after the
/// pass, so components may come and go while the list is being walked.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> _items = new();
    private readonly int _slot;
    private int _holes;
    private bool _walking;

    public CallbackList(int slot) => _slot = slot;

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (c.Slots[_slot] >= 0) return;
        c.Slots[_slot] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int i = c.Slots[_slot];
        if (i < 0) return;
        _items[i] = null;
        c.Slots[_slot] = -1;
        _holes++;
    }

    public void Walk(Action<Component> call, GameLog log)
    {
        _walking = true;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                Component? c = _items[i];
                if (c == null) continue;
                try { call(c); }
                catch (Exception ex) { log.Exception(ex, c); }
            }
        }
        finally { _walking = false; }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0 || _walking) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            Component? c = _items[r];
            if (c == null) continue;
            c.Slots[_slot] = w;
            _items[w++] = c;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
