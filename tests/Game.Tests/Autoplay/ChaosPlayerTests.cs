/*
 * Feeds seeded random input to the game through ChaosSoak for 4000 frames per seed, then reads the
 * report for logged errors, the frame count and scenes reached.
 */
using Dustline.Game.Autoplay;

namespace Dustline.Game.Tests.Autoplay;

public class ChaosPlayerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_input_for_thousands_of_frames_logs_no_error_and_leaves_the_first_scene(int seed)
    {
        ChaosReport report = ChaosSoak.Run(seed, frames: 4000);
        Assert.True(report.Errors == 0, $"{report.Errors} error(s), first: {string.Join("\n---\n", report.FirstErrors)}");
        Assert.Equal(4000, report.Frames);
        Assert.Contains("MainMenu", report.ScenesReached);
    }
}
