/*
 * Checks Easing.Evaluate against known numbers: midpoint values for selected eases, both ends for
 * each member of the Ease enum, and the shape of curves that overshoot or bounce. The shape tests
 * share a helper that samples a curve at 1001 evenly spaced points, both ends included.
 */
using Dustline.Platform.Tween;

namespace Dustline.Platform.Tests.Tween;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.EaseOutSine, 0.7071068f)]
    [InlineData(Ease.EaseInQuad, 0.25f)]
    [InlineData(Ease.EaseOutQuad, 0.75f)]
    [InlineData(Ease.EaseInOutCubic, 0.5f)]
    [InlineData(Ease.EaseOutBack, 1.0876975f)]  // (−½)²·(2.70158·(−½) + 1.70158) + 1
    [InlineData(Ease.EaseOutBounce, 0.765625f)] // 7.5625·(½ − 1.5/2.75)² + 0.75
    public void EasesMeetTheirFormulasAtTheMiddle(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsExactlyAtOne()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Time past the end has to hold at exactly one, since a frame seldom lands on the end
            // itself.
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }

    [Theory]
    [InlineData(Ease.EaseOutBack)]
    [InlineData(Ease.Spring)]
    public void OvershootingEasesGoPastTheTargetAndComeBack(Ease ease)
    {
        float peak = Sample(ease).Max();
        Assert.True(peak > 1.02f, $"{ease} peaks at {peak}");
        // A curve that only climbs would still be near its peak here; this one must already have
        // turned back.
        Assert.True(Easing.Evaluate(ease, 0.99f) < peak);
    }

    [Fact]
    public void BounceTouchesTheTargetBetweenBouncesWithoutPassingIt()
    {
        float[] values = Sample(Ease.EaseOutBounce).ToArray();
        Assert.All(values, v => Assert.InRange(v, 0f, 1.00001f));
        // 2.75² is 7.5625, so the first parabola, 7.5625·t², reaches 1 at t = 1/2.75.
        Assert.Equal(1f, Easing.Evaluate(Ease.EaseOutBounce, 1f / 2.75f), 4);
        // After the first landing it rises off the target again.
        Assert.True(Easing.Evaluate(Ease.EaseOutBounce, 1.5f / 2.75f) < 0.8f);
    }

    private static IEnumerable<float> Sample(Ease ease) => Enumerable.Range(0, 1001).Select(i => Easing.Evaluate(ease, i / 1000f));
}
