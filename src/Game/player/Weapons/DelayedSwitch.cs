namespace Dustline.Game.Player.Weapons;

/// <summary>
/// On/off requests that each take effect a fixed time after they were made, in order: what a fresh timed
/// call per request would do, kept in a ring so that a request every frame allocates nothing.
/// </summary>
internal sealed class DelayedSwitch
{
    private const int Capacity = 64;
    private readonly double[] _due = new double[Capacity];
    private readonly bool[] _value = new bool[Capacity];
    private int _head;
    private int _count;

    /// <summary>Queues <paramref name="value"/> to take effect at <paramref name="due"/> (due times only grow).</summary>
    public void Request(double due, bool value)
    {
        // Full (frames far shorter than the delay): the oldest request is overtaken by the next one anyway.
        if (_count == Capacity) Drop();
        int i = (_head + _count) % Capacity;
        _due[i] = due;
        _value[i] = value;
        _count++;
    }

    /// <summary>Takes every request due by <paramref name="now"/>; true with the latest one's value when any was due.</summary>
    public bool TakeDue(double now, out bool value)
    {
        value = false;
        bool any = false;
        while (_count > 0 && _due[_head] <= now)
        {
            value = _value[_head];
            any = true;
            Drop();
        }
        return any;
    }

    public void Clear() => _count = 0;

    private void Drop()
    {
        _head = (_head + 1) % Capacity;
        _count--;
    }
}
