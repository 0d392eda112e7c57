using Dustline.Platform.Core;

namespace Dustline.Platform.Tween;

/// <summary>Advances every running tween once per frame, in the animation phase.</summary>
public sealed class TweenRunner : EngineSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();

    public override int Order => 100;

    public int Count => _tweens.Count + _added.Count;

    internal void Add(Tween tween) => _added.Add(tween);

    public override void Animate(float dt)
    {
        // Tweens started by a callback this frame join the next pass, so the list is never changed while walked.
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
        float unscaled = Engine.Time.UnscaledDelta;
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            bool alive;
            try { alive = t.Advance(dt, unscaled); }
            catch (Exception ex)
            {
                Engine.Log.Exception(ex, null);
                alive = false;
            }
            if (alive) _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>Stops every tween on the object (left where it is now).</summary>
    public void StopAll(Entity target)
    {
        foreach (Tween t in _tweens) if (t.Target == target) t.IsRunning = false;
        foreach (Tween t in _added) if (t.Target == target) t.IsRunning = false;
    }

    public int CountOn(Entity target)
    {
        int n = 0;
        foreach (Tween t in _tweens) if (t.Target == target && t.IsRunning) n++;
        foreach (Tween t in _added) if (t.Target == target && t.IsRunning) n++;
        return n;
    }

    public override void Shutdown()
    {
        _tweens.Clear();
        _added.Clear();
    }
}
