using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Squad;

/// <summary>
/// The line-of-sight rays every soldier of a scene may cast in one frame, shared: a soldier that finds the
/// frame's budget spent tries again on a later frame, so a crowd of soldiers costs a bounded amount per frame.
/// </summary>
public sealed class SightBudget
{
    public const int DefaultRaysPerFrame = 120;

    private readonly Engine _engine;
    private int _frame = -1;
    private int _used;

    private SightBudget(Engine engine) => _engine = engine;

    public int RaysPerFrame { get; set; } = DefaultRaysPerFrame;

    /// <summary>Rays cast so far this frame.</summary>
    public int Used => _frame == _engine.Time.FrameCount ? _used : 0;

    public static SightBudget Of(Engine engine)
    {
        SightBudget? b = engine.GetService<SightBudget>();
        if (b != null) return b;
        b = new SightBudget(engine);
        engine.SetService(b);
        return b;
    }

    /// <summary>Takes <paramref name="rays"/> rays of this frame's budget; false (nothing taken) when too few are left.</summary>
    public bool TryTake(int rays = 1)
    {
        int frame = _engine.Time.FrameCount;
        if (frame != _frame)
        {
            _frame = frame;
            _used = 0;
        }
        if (_used + rays > RaysPerFrame) return false;
        _used += rays;
        return true;
    }
}

/// <summary>Whether one point sees another through what blocks sight (scenery, not bodies: the mask leaves those out).</summary>
public static class SightLine
{
    /// <summary>The last few centimetres before the far point do not count: that is the point's own surface.</summary>
    private const float EndSlack = 0.05f;

    public static bool IsClear(PhysicsWorld physics, Vector3 from, Vector3 to, int mask)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return true;
        return !physics.Raycast(from, d / length, out _, length - EndSlack, mask);
    }
}
