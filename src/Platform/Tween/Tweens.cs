using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Tween;

/// <summary>Starts tweens on objects: move, scale, rotate, value and colour, with "to", "from" and "by" forms.</summary>
public static class Tweens
{
    public static Tween MoveTo(Entity e, Vector3 position, float time) => Start(e, TweenProperty.Position, position, time);
    public static Tween MoveBy(Entity e, Vector3 delta, float time) => Start(e, TweenProperty.Position, delta, time).ByOffset(Offset.Add);
    public static Tween MoveFrom(Entity e, Vector3 position, float time) => Start(e, TweenProperty.Position, default, time).BeginFrom(V(position));

    public static Tween ScaleTo(Entity e, Vector3 scale, float time) => Start(e, TweenProperty.Scale, scale, time);

    /// <summary>Scales by a factor per axis (the end scale is the start scale times the factor).</summary>
    public static Tween ScaleBy(Entity e, Vector3 factor, float time) => Start(e, TweenProperty.Scale, factor, time).ByOffset(Offset.Multiply);
    public static Tween ScaleFrom(Entity e, Vector3 scale, float time) => Start(e, TweenProperty.Scale, default, time).BeginFrom(V(scale));

    /// <summary>Turns to Euler angles (degrees) the short way round each axis.</summary>
    public static Tween RotateTo(Entity e, Vector3 eulerDegrees, float time) => Start(e, TweenProperty.Rotation, eulerDegrees, time);
    public static Tween RotateBy(Entity e, Vector3 eulerDegrees, float time) => Start(e, TweenProperty.Rotation, eulerDegrees, time).ByOffset(Offset.Add);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="onUpdate"/> each frame; tied to <paramref name="owner"/>'s life.</summary>
    public static Tween ValueTo(Entity owner, float from, float to, float time, Action<float> onUpdate)
    {
        var t = new Tween(owner, TweenProperty.Value, new Vector4(to, 0, 0, 0), time) { ValueCallback = onUpdate };
        t.StartingAt(new Vector4(from, 0, 0, 0));
        return Run(owner, t);
    }

    public static Tween ColorTo(Entity owner, IColorTarget target, Color color, float time) =>
        Run(owner, new Tween(owner, TweenProperty.Color, Tween.ToVector(color), time) { ColorTarget = target });

    public static Tween FadeTo(Entity owner, IColorTarget target, float alpha, float time) =>
        ColorTo(owner, target, target.Color.WithAlpha(alpha), time);

    /// <summary>Stops every tween of the object where it stands.</summary>
    public static void Stop(Entity e) => RunnerOf(e).StopAll(e);

    public static int Count(Entity e) => RunnerOf(e).CountOn(e);

    private static Tween Start(Entity e, TweenProperty property, Vector3 end, float time) => Run(e, new Tween(e, property, V(end), time));

    private static Tween Run(Entity e, Tween t)
    {
        RunnerOf(e).Add(t);
        return t;
    }

    private static TweenRunner RunnerOf(Entity e) =>
        e.Engine.GetSystem<TweenRunner>() ?? throw new InvalidOperationException("no tween runner is installed on the engine");

    private static Vector4 V(Vector3 v) => new(v, 0f);
}
