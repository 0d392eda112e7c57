/*
 * Checks that GameLog evaluates the holes of an interpolated message only when a sink is attached,
 * yet counts the line either way, using a local function that counts its own calls.
 */
using Dustline.Platform.Core;

namespace Dustline.Platform.Tests.Core;

public class GameLogTests
{
    [Fact]
    public void An_interpolated_line_is_built_only_for_a_sink_and_counted_either_way()
    {
        var log = new GameLog();
        int built = 0;
        string Part()
        {
            built++;
            return "captain";
        }

        log.Info($"squad: {Part()} moves at frame {42}");
        Assert.Equal(0, built);
        Assert.Equal(1, log.LineCount);

        var memory = new MemoryLogSink();
        log.AddSink(memory);
        log.Info($"squad: {Part()} moves at frame {42,4} ({0.5:0.00} s)");
        Assert.Equal(1, built);
        Assert.Equal(2, log.LineCount);
        // Ordinary interpolation builds the expected text, so the log must honour alignment and
        // format alike: "  42" and two decimals.
        Assert.Equal(new[] { (false, $"squad: captain moves at frame {42,4} ({0.5:0.00} s)") }, memory.Lines);
    }
}
