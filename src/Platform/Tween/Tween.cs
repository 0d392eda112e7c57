/*
 * Animates one property of an entity, holding each value as a Vector4 whatever the property.
 * TweenRunner calls Advance once per frame, which uses up the delay, fixes the start and end
 * values on the first active step, then samples the eased curve and writes the result to the
 * target. A "from" tween instead fixes its values and moves the object at creation. Advance
 * returning false tells the runner to drop the tween.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Tween;

/// <summary>
/// Only None lets a tween finish and call its completion callback; the others run until stopped or
/// their object is destroyed.
/// </summary>
public enum LoopType
{
    None,
    Loop,
    PingPong,
}

/// <summary>What a tween drives.</summary>
/// <summary>How the end value of a "by" tween combines with the start.</summary>
internal enum Offset
{
    None,
    Add,
    Multiply,
}

/// <summary>
/// Decides how the Vector4 values are used: Position, Scale and Rotation take X, Y and Z, Value
/// takes X alone, and Color takes all four as R, G, B, A.
/// </summary>
public enum TweenProperty
{
    Position,
    Scale,
    Rotation,
    Value,
    Color,
}

/// <summary>Something with a colour a tween can fade: UI images and texts.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>
/// One running animation of a property of an object towards (or from) a value. Made by the static
/// helpers of <see cref="Tweens"/>; configure it fluently right after creation.
/// </summary>
public sealed class Tween
{
    private Vector4 _from;
    /// <summary>
    /// For a "by" tween this holds the offset or factor until the first step, when Advance turns it
    /// into the end value.
    /// </summary>
    private Vector4 _to;
    private Offset _offset;
    private bool _isFrom;
    /// <summary>
    /// Once set, _from and _to are final for Advance, which then neither reads the target's start
    /// value nor applies the offset.
    /// </summary>
    private bool _started;
    private float _delayLeft;
    private float _elapsed;

    internal Tween(Entity target, TweenProperty property, Vector4 end, float time)
    {
        Target = target;
        Property = property;
        _to = end;
        // A negative time counts as zero; a tween that does not loop then finishes on its first
        // step after the delay.
        Duration = MathF.Max(0f, time);
    }

    public Entity Target { get; }
    public TweenProperty Property { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.EaseOutExpo;
    public LoopType Loop { get; private set; }
    public bool IsLocal { get; private set; }
    public bool IgnoresTimeScale { get; private set; }
    public bool IsRunning { get; internal set; } = true;
    internal IColorTarget? ColorTarget { get; init; }
    internal Action<float>? ValueCallback { get; init; }
    private Action? _onComplete;

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); _delayLeft = Delay; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoop(LoopType loop) { Loop = loop; return this; }
    public Tween SetLocal(bool local = true)
    {
        if (IsLocal == local) return this;
        // A "from" tween has already moved its object; redo that in the new space.
        if (_isFrom) Write(_to);
        // The object must be back at its end value before the space changes, since BeginFrom reads
        // that value again in the new space. The numbers in _from are kept and now mean the new
        // space.
        IsLocal = local;
        if (_isFrom) BeginFrom(_from);
        return this;
    }
    public Tween SetIgnoreTimeScale(bool ignore = true) { IgnoresTimeScale = ignore; return this; }
    /// <summary>
    /// Holds one callback: a second call replaces the first. Stopping the tween early does not
    /// invoke it.
    /// </summary>
    public Tween OnComplete(Action callback) { _onComplete = callback; return this; }

    /// <summary>Starts from an explicit value instead of the current one (value tweens and "from" tweens).</summary>
    internal Tween StartingAt(Vector4 from)
    {
        _from = from;
        _started = true;
        return this;
    }

    /// <summary>Jumps to <paramref name="from"/> now and heads back to where the object is.</summary>
    internal Tween BeginFrom(Vector4 from)
    {
        _isFrom = true;
        // Must come before the write below, which overwrites the value that becomes the end.
        _to = Read();
        _from = from;
        _started = true;
        Write(from);
        return this;
    }

    internal Tween ByOffset(Offset offset) { _offset = offset; return this; }

    /// <summary>Advances by the frame's time; false once finished (or its object is gone).</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsRunning || Target.IsDestroyed) return false;
        // An inactive object pauses its tween: neither delay nor elapsed time moves on, but the
        // runner keeps it.
        if (!Target.ActiveInHierarchy) return true;
        float dt = IgnoresTimeScale ? unscaledDelta : scaledDelta;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            // Time beyond the delay goes to the animation: with 0.01 s left and a 0.016 s frame,
            // it starts 0.006 s in.
            dt = -_delayLeft;
        }
        if (!_started)
        {
            // Read only after the delay, so changes made to the object while waiting count towards
            // the start.
            _from = Read();
            if (_offset == Offset.Add) _to += _from;
            else if (_offset == Offset.Multiply) _to *= _from;
            _started = true;
        }
        _elapsed += dt;
        if (Loop == LoopType.None && _elapsed >= Duration)
        {
            // Writes the end value itself, so neither a long frame nor rounding in the curve
            // leaves the object off target.
            Write(_to);
            // Cleared before the callback, so a callback that counts the object's tweens no longer
            // finds this one.
            IsRunning = false;
            _onComplete?.Invoke();
            return false;
        }
        Write(Sample(_elapsed));
        return true;
    }

    private Vector4 Sample(float elapsed)
    {
        // Reached with zero duration only when looping; avoids dividing by zero and holds the end
        // value.
        if (Duration <= 0f) return _to;
        float phase = Loop switch
        {
            LoopType.PingPong => Num.PingPong(elapsed, Duration) / Duration,
            LoopType.Loop => Num.Repeat(elapsed, Duration) / Duration,
            _ => elapsed / Duration,
        };
        float k = Easing.Evaluate(Ease, phase);
        // Angles wrap, so a plain blend from 350 to 10 degrees would turn 340 degrees back instead
        // of 20 forward.
        return Property == TweenProperty.Rotation ? LerpAngles(_from, _to, k) : _from + (_to - _from) * k;
    }

    private static Vector4 LerpAngles(Vector4 a, Vector4 b, float k) => new(
        a.X + Num.DeltaAngle(a.X, b.X) * k,
        a.Y + Num.DeltaAngle(a.Y, b.Y) * k,
        a.Z + Num.DeltaAngle(a.Z, b.Z) * k,
        0f);

    /// <summary>
    /// Value tweens have no property to read, so they get _from back. Scale is local whatever
    /// IsLocal says, here and in Write.
    /// </summary>
    internal Vector4 Read()
    {
        Transform t = Target.Transform;
        return Property switch
        {
            TweenProperty.Position => new Vector4(IsLocal ? t.LocalPosition : t.Position, 0f),
            TweenProperty.Scale => new Vector4(t.LocalScale, 0f),
            TweenProperty.Rotation => new Vector4(IsLocal ? t.LocalEulerAngles : t.EulerAngles, 0f),
            TweenProperty.Color => ToVector(ColorTarget!.Color),
            _ => _from,
        };
    }

    internal void Write(Vector4 v)
    {
        Transform t = Target.Transform;
        var xyz = new Vector3(v.X, v.Y, v.Z);
        switch (Property)
        {
            case TweenProperty.Position:
                if (IsLocal) t.LocalPosition = xyz;
                else t.Position = xyz;
                break;
            case TweenProperty.Scale:
                t.LocalScale = xyz;
                break;
            case TweenProperty.Rotation:
                if (IsLocal) t.LocalEulerAngles = xyz;
                else t.Rotation = Rotation.FromEuler(xyz);
                break;
            case TweenProperty.Color:
                ColorTarget!.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.Value:
                ValueCallback!(v.X);
                break;
        }
    }

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
