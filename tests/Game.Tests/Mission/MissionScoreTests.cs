using Dustline.Game.Mission;

namespace Dustline.Game.Tests.Mission;

public class MissionScoreTests
{
    public static TheoryData<MissionResult, int> Cases => new()
    {
        // kills, head shots, targets, fired, hit, civilians, civilians hit, seconds
        // 4 kills 400 + 1 head shot 50 + accuracy 0.5 → 500 + 80 s par − 50 s = 30 s × 5 = 150 + 2 spared 200
        { new MissionResult(4, 1, 4, 20, 10, 2, 0, 50f), 400 + 50 + 500 + 150 + 200 },
        // slower than par: no time bonus; one civilian hit costs 250 and is not spared
        { new MissionResult(4, 0, 4, 10, 10, 2, 1, 200f), 400 + 1000 + 100 - 250 },
        // head shots never pay beyond the kills they were part of
        { new MissionResult(2, 9, 2, 4, 4, 0, 0, 40f), 200 + 100 + 1000 },
        // nothing fired: no accuracy, no division by zero
        { new MissionResult(0, 0, 3, 0, 0, 0, 0, 10f), 50 * 5 },
        // civilians hit can take it below zero, which shows as 0
        { new MissionResult(1, 0, 5, 100, 1, 3, 3, 500f), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheScoreFollowsTheFormula(MissionResult result, int expected) =>
        Assert.Equal(expected, MissionScore.Of(result));

    [Fact]
    public void AccuracyIsHitsPerShotAndNeverAboveOne()
    {
        Assert.Equal(0.25f, new MissionResult(0, 0, 0, 8, 2, 0, 0, 0f).Accuracy);
        Assert.Equal(1f, new MissionResult(0, 0, 0, 2, 5, 0, 0, 0f).Accuracy);
    }
}
