using Dustline.Platform.Core;

namespace Dustline.Platform.Rendering;

/// <summary>What there is to draw: the enabled renderers, cameras and particle emitters of one engine.</summary>
public sealed class RenderWorld
{
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _camerasByDepth = new();
    private readonly List<ParticleEmitter> _emitters = new();

    public static RenderWorld Of(Engine engine)
    {
        RenderWorld? w = engine.GetService<RenderWorld>();
        if (w == null)
        {
            w = new RenderWorld();
            engine.SetService(w);
        }
        return w;
    }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>Enabled cameras in drawing order (ascending depth); sorted on every call, so cache nothing.</summary>
    public IReadOnlyList<Camera> CamerasByDepth
    {
        get
        {
            _camerasByDepth.Clear();
            _camerasByDepth.AddRange(_cameras);
            _camerasByDepth.Sort(ByDepth);
            return _camerasByDepth;
        }
    }

    /// <summary>The camera the player looks through: the enabled window camera tagged "MainCamera", else the deepest-drawn window camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in _cameras)
            {
                if (c.Target != null) continue;
                if (c.Tag == "MainCamera") return c;
                if (best == null || c.Depth < best.Depth) best = c;
            }
            return best;
        }
    }

    internal void Add(MeshRenderer r) => Add(_renderers, r, ref r.WorldSlot);
    internal void Remove(MeshRenderer r) => Remove(_renderers, ref r.WorldSlot, static (x, i) => x.WorldSlot = i);
    internal void Add(Camera c) => Add(_cameras, c, ref c.WorldSlot);
    internal void Remove(Camera c) => Remove(_cameras, ref c.WorldSlot, static (x, i) => x.WorldSlot = i);
    internal void Add(ParticleEmitter e) => Add(_emitters, e, ref e.WorldSlot);
    internal void Remove(ParticleEmitter e) => Remove(_emitters, ref e.WorldSlot, static (x, i) => x.WorldSlot = i);

    private static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    // Swap with the last so removal stays O(1) with thousands of renderers.
    private static void Remove<T>(List<T> list, ref int slot, Action<T, int> setSlot)
    {
        if (slot < 0) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
        slot = -1;
    }
}
