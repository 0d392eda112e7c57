/*
 * Covers two parts of input: turning raw contacts into touches with phases, and turning setting
 * text into bindings. A TouchTracker is given the contacts of a frame and then EndFrame, which
 * settles each touch's phase against the frame before; Touches is read only after that. Binding
 * text goes through TryParse for a single entry or ParseList for a comma-separated list, which
 * collects the entries it cannot read and carries on.
 */
using System.Numerics;
using Dustline.Platform.Input;

namespace Dustline.Platform.Tests.DesktopTests;

public class InputMappingTests
{
    [Fact]
    public void Mouse_press_hold_drag_and_release_become_one_touch_with_phases()
    {
        var t = new TouchTracker();
        // Each row is one frame on the same tracker, so the order matters. Moving from (10, 10) to
        // (14, 7) gives the delta (4, -3).
        var frames = new (bool Down, Vector2 Pos, TouchPhase? Phase, Vector2 Delta)[]
        {
            (false, new(5, 5), null, Vector2.Zero),
            (true, new(10, 10), TouchPhase.Began, Vector2.Zero),
            (true, new(10, 10), TouchPhase.Stationary, Vector2.Zero),
            (true, new(14, 7), TouchPhase.Moved, new(4, -3)),
            (false, new(20, 20), TouchPhase.Ended, Vector2.Zero),
            (false, new(20, 20), null, Vector2.Zero),
        };
        foreach ((bool down, Vector2 pos, TouchPhase? phase, Vector2 delta) in frames)
        {
            // A release is simply a frame without a contact. The position (20, 20) is never handed
            // over, which is why the ended touch has a zero delta.
            if (down) t.Contact(0, pos);
            t.EndFrame();
            if (phase == null)
            {
                // An ended touch is listed for one frame only; the last row checks that it is gone
                // in the next.
                Assert.Empty(t.Touches);
                continue;
            }
            Touch touch = Assert.Single(t.Touches);
            Assert.Equal(phase, touch.Phase);
            Assert.Equal(delta, touch.DeltaPosition);
            Assert.Equal(0, touch.FingerId);
        }
    }

    [Fact]
    public void A_click_between_two_frames_still_begins_and_then_ends()
    {
        var t = new TouchTracker();
        t.QuickTap(0, new Vector2(3, 4));
        t.EndFrame();
        Assert.Equal(TouchPhase.Began, Assert.Single(t.Touches).Phase);
        // No call comes between the two EndFrame calls, so the tracker itself has to remember that
        // the tap still owes its end.
        t.EndFrame();
        Touch end = Assert.Single(t.Touches);
        Assert.Equal(TouchPhase.Ended, end.Phase);
        Assert.Equal(new Vector2(3, 4), end.Position);
    }

    [Fact]
    public void Several_fingers_are_tracked_apart_and_cancelling_ends_them_all()
    {
        var t = new TouchTracker();
        t.Contact(1, new Vector2(1, 1));
        t.Contact(2, new Vector2(50, 50));
        t.EndFrame();
        Assert.All(t.Touches, x => Assert.Equal(TouchPhase.Began, x.Phase));
        t.Contact(1, new Vector2(2, 1));
        // Finger 2 is reported again at the same spot because a finger left out of a frame would
        // count as lifted, not as stationary.
        t.Contact(2, new Vector2(50, 50));
        t.EndFrame();
        Assert.Equal(TouchPhase.Moved, t.Touches.Single(x => x.FingerId == 1).Phase);
        Assert.Equal(TouchPhase.Stationary, t.Touches.Single(x => x.FingerId == 2).Phase);
        t.CancelAll();
        t.EndFrame();
        Assert.Equal(2, t.Touches.Count(x => x.Phase == TouchPhase.Ended));
    }

    [Theory]
    [InlineData("key.F", BindingDevice.Key, (int)Key.F)]
    [InlineData(" KEY.space ", BindingDevice.Key, (int)Key.Space)]
    [InlineData("mouse.left", BindingDevice.Mouse, (int)MouseControl.Left)]
    [InlineData("mouse.WheelUp", BindingDevice.Mouse, (int)MouseControl.WheelUp)]
    [InlineData("pad.righttrigger", BindingDevice.Pad, (int)PadControl.RightTrigger)]
    public void Bindings_parse_from_their_setting_text(string text, BindingDevice device, int code)
    {
        Assert.True(Binding.TryParse(text, out Binding b));
        Assert.Equal(new Binding(device, code), b);
        // The text a binding writes must parse back to an equal binding, whatever case or spacing
        // the first text had.
        Assert.True(Binding.TryParse(b.ToString(), out Binding again));
        Assert.Equal(b, again);
    }

    /// <summary>
    /// An entry needs both a known device prefix and a control name. "key.42" is refused, so a bare
    /// number is not taken for a control's code, as a plain enum parse would do.
    /// </summary>
    [Theory]
    [InlineData("F")]
    [InlineData("key.")]
    [InlineData("key.None")]
    [InlineData("key.42")]
    [InlineData("mouse.sixth")]
    [InlineData("joystick.a")]
    public void Unknown_bindings_are_refused(string text) => Assert.False(Binding.TryParse(text, out _));

    [Fact]
    public void A_binding_list_keeps_the_good_entries_and_reports_the_bad()
    {
        var unknown = new List<string>();
        // The empty entry between the two commas is dropped without a report, the order is kept,
        // and only "nonsense" goes into the second list.
        Binding[] list = Binding.ParseList("mouse.left, key.F,, nonsense, pad.a", unknown);
        Assert.Equal([Binding.Of(MouseControl.Left), Binding.Of(Key.F), Binding.Of(PadControl.A)], list);
        Assert.Equal(["nonsense"], unknown);
        // Every default binding of every named button and axis parses cleanly.
        var defaults = InputBindings.Buttons.Select(b => b.Keys.Default)
            .Concat(InputBindings.Axes.SelectMany(a => new[] { a.Negative.Default, a.Positive.Default }));
        // The list of unknown entries is reused on purpose: if it still holds just "nonsense"
        // afterwards, no default added to it.
        foreach (string d in defaults) Binding.ParseList(d, unknown);
        Assert.Equal(["nonsense"], unknown);
    }
}
