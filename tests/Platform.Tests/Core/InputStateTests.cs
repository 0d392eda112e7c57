/*
 * Checks that key edges come from the state a frame ends up with against the state it began with,
 * not from each single write.
 */
using Dustline.Platform.Input;

namespace Dustline.Platform.Tests.Core;

public class InputStateTests
{
    [Fact]
    public void A_key_a_later_writer_holds_through_the_backends_release_has_no_edges()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.F, true);
        Assert.True(input.GetKeyDown(Key.F));

        for (int frame = 0; frame < 3; frame++)
        {
            input.BeginFrame();
            // If every write raised an edge, this release and re-press would report F as both up
            // and down in each frame.
            input.SetKey(Key.F, false); // the backend: the real key is up
            input.SetKey(Key.F, true);  // the automatic player holds it
            Assert.True(input.GetKey(Key.F));
            Assert.False(input.GetKeyDown(Key.F));
            Assert.False(input.GetKeyUp(Key.F));
        }

        input.BeginFrame();
        input.SetKey(Key.F, false);
        Assert.True(input.GetKeyUp(Key.F));
    }
}
