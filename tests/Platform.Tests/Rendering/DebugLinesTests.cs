/*
 * Checks that queued debug lines are dropped when a frame runs, even with no renderer to consume
 * them, and that the emptied list takes new ones.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Tests.RenderingTests;

public class DebugLinesTests
{
    [Fact]
    public void Lines_last_one_frame_so_nothing_piles_up_without_a_renderer()
    {
        using var host = TestScene.Start(_ => { });
        DebugLines lines = DebugLines.Of(host.Engine);
        var line = new DebugLine(Vector3.Zero, Vector3.UnitX, Color.Red);
        lines.Add(line);
        // Equal lines are not merged, so the count becomes 2.
        lines.Add(line);
        Assert.Equal(2, lines.Lines.Count);

        host.Run(1);
        Assert.Empty(lines.Lines);
        lines.AddRange(new[] { line });
        Assert.Single(lines.Lines);
    }
}
