using Dustline.Platform.Core;

namespace Dustline.Platform.Animation;

/// <summary>Something the animation phase advances once per frame.</summary>
internal interface IAnimated
{
    void Advance(float dt);
}

/// <summary>Advances every enabled state machine and clip player in the frame's animation phase.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<IAnimated> _items = new();
    private readonly List<IAnimated> _pending = new();
    private readonly List<IAnimated> _removed = new();

    public override int Order => 0;

    internal static AnimationSystem? Of(Engine engine) => engine.GetSystem<AnimationSystem>();

    internal void Add(IAnimated a)
    {
        _removed.Remove(a);
        if (!_items.Contains(a) && !_pending.Contains(a)) _pending.Add(a);
    }

    internal void Remove(IAnimated a)
    {
        _pending.Remove(a);
        if (_items.Contains(a)) _removed.Add(a);
    }

    public override void Animate(float dt)
    {
        // Events may enable or disable animators; apply those changes between passes.
        Flush();
        for (int i = 0; i < _items.Count; i++)
        {
            IAnimated a = _items[i];
            if (_removed.Contains(a)) continue;
            try { a.Advance(dt); }
            catch (Exception ex) { Engine.Log.Error($"animation of {a} failed: {ex}"); }
        }
        Flush();
    }

    private void Flush()
    {
        if (_removed.Count > 0)
        {
            foreach (IAnimated a in _removed) _items.Remove(a);
            _removed.Clear();
        }
        if (_pending.Count > 0)
        {
            _items.AddRange(_pending);
            _pending.Clear();
        }
    }
}
