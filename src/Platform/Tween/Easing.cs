/*
 * Turns linear progress into eased progress, keeping no state between calls. Evaluate pins both
 * ends, then picks a formula by the Ease value, with private helpers for the curves that are
 * piecewise, mirrored or longer. Back, elastic and spring curves leave the range 0 to 1 on the
 * way, so callers must accept values past the target.
 */
namespace Dustline.Platform.Tween;

public enum Ease
{
    Linear,
    Spring,
    EaseInQuad, EaseOutQuad, EaseInOutQuad,
    EaseInCubic, EaseOutCubic, EaseInOutCubic,
    EaseInQuart, EaseOutQuart, EaseInOutQuart,
    EaseInQuint, EaseOutQuint, EaseInOutQuint,
    EaseInSine, EaseOutSine, EaseInOutSine,
    EaseInExpo, EaseOutExpo, EaseInOutExpo,
    EaseInCirc, EaseOutCirc, EaseInOutCirc,
    EaseInBack, EaseOutBack, EaseInOutBack,
    EaseInBounce, EaseOutBounce, EaseInOutBounce,
    EaseInElastic, EaseOutElastic, EaseInOutElastic,
}

/// <summary>Easing curves over t in 0..1; every curve starts at 0 and ends exactly at 1.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOut halves its curve and so the overshoot; the larger constant makes up for that, and both
    /// EaseOutBack and EaseInOutBack pass the target by about 0.1.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Equals BounceSpan squared, so the first arc of OutBounce reaches 1 just at t = 1 / 2.75;
    /// change the two together.
    /// </summary>
    private const float BounceStrength = 7.5625f;
    private const float BounceSpan = 2.75f;

    // Spring: a damped sine that overshoots the target and settles on it.
    private const float SpringDecay = 2.2f;
    private const float SpringCycles = 2.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // The formulas alone can miss the ends (EaseInExpo gives 2^-10, about 0.001, at 0), and
        // the circular ones would take the root of a negative number past 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.Spring => Spring(t),
            Ease.EaseInQuad => t * t,
            Ease.EaseOutQuad => 1f - (1f - t) * (1f - t),
            Ease.EaseInOutQuad => InOut(t, static x => x * x),
            Ease.EaseInCubic => t * t * t,
            Ease.EaseOutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.EaseInOutCubic => InOut(t, static x => x * x * x),
            Ease.EaseInQuart => MathF.Pow(t, 4f),
            Ease.EaseOutQuart => 1f - MathF.Pow(1f - t, 4f),
            Ease.EaseInOutQuart => InOut(t, static x => MathF.Pow(x, 4f)),
            Ease.EaseInQuint => MathF.Pow(t, 5f),
            Ease.EaseOutQuint => 1f - MathF.Pow(1f - t, 5f),
            Ease.EaseInOutQuint => InOut(t, static x => MathF.Pow(x, 5f)),
            Ease.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.EaseInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.EaseInExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.EaseOutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.EaseInOutExpo => InOut(t, static x => MathF.Pow(2f, 10f * x - 10f)),
            Ease.EaseInCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.EaseOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.EaseInOutCirc => InOut(t, static x => 1f - MathF.Sqrt(1f - x * x)),
            Ease.EaseInBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
            Ease.EaseOutBack => OutBack(t),
            Ease.EaseInOutBack => InOut(t, static x => x * x * ((BackInOutOvershoot + 1f) * x - BackInOutOvershoot)),
            Ease.EaseInBounce => 1f - OutBounce(1f - t),
            Ease.EaseOutBounce => OutBounce(t),
            Ease.EaseInOutBounce => InOut(t, static x => 1f - OutBounce(1f - x)),
            Ease.EaseInElastic => 1f - OutElastic(1f - t),
            Ease.EaseOutElastic => OutElastic(t),
            Ease.EaseInOutElastic => InOut(t, static x => 1f - OutElastic(1f - x)),
            _ => t,
        };
    }

    /// <summary>
    /// Plays the ease-in curve at half size, then its mirror image. With x * x, t = 0.75 gives 1 -
    /// 0.25 / 2 = 0.875.
    /// </summary>
    private static float InOut(float t, Func<float, float> easeIn) =>
        t < 0.5f ? easeIn(t * 2f) / 2f : 1f - easeIn((1f - t) * 2f) / 2f;

    private static float OutBack(float t)
    {
        float u = t - 1f;
        return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Each later arc is the same parabola moved to its own low point (0.75, 0.9375, 0.984375),
        // and neighbouring arcs meet at height 1.
        if (t < 1f / BounceSpan) return BounceStrength * t * t;
        if (t < 2f / BounceSpan) { t -= 1.5f / BounceSpan; return BounceStrength * t * t + 0.75f; }
        if (t < 2.5f / BounceSpan) { t -= 2.25f / BounceSpan; return BounceStrength * t * t + 0.9375f; }
        t -= 2.625f / BounceSpan;
        return BounceStrength * t * t + 0.984375f;
    }

    /// <summary>
    /// The 0.75 shift makes the sine -1 at t = 0, so the curve starts at 0.
    /// </summary>
    private static float OutElastic(float t) =>
        MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;

    /// <summary>
    /// The factor 1 - t forces the swing to zero at the end. At t = 0.4 the cosine is -1 and the
    /// result about 1.10.
    /// </summary>
    private static float Spring(float t) =>
        1f - MathF.Exp(-SpringDecay * 2f * t) * MathF.Cos(SpringCycles * MathF.PI * t) * (1f - t);
}
