/*
 * Feeds control events through an InputWriter into an InputState and checks what a game would read
 * in that frame and the next. Most tests use Frame, where events are reported first and Write then
 * carries them over as one frame. The rest cover a click through the whole UI, the full-screen
 * keys that are taken out of the events before the game sees them, and the lookup of native
 * symbols for the click hook.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Desktop.Hosting;
using Dustline.Platform.Desktop.Input;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Storage;
using Dustline.Platform.Tests.Ui;
using Dustline.Platform.Ui;

namespace Dustline.Platform.Tests.InputTests;

/// <summary>
/// A frame's control events as a window reports them, written into the engine's input: a press quicker than a
/// frame (a touchpad tap, a scripted click) still counts as a press for keys, named buttons and the UI.
/// </summary>
public class InputWriterTests
{
    /// <summary>
    /// One writer and one input state live as long as the Frame, because presses, releases and
    /// touches are judged against the frame before.
    /// </summary>
    private sealed class Frame
    {
        public readonly InputState Input = new();
        public readonly ControlEvents Events = new();
        private readonly InputWriter _writer = new(new MemorySettings(), new GameLog());

        /// <summary>
        /// The order matters: BeginFrame starts the input's new frame, the writer fills it from the
        /// events, and only then does NextFrame move the events on. Moving them on earlier would
        /// lose a tap before it was written.
        /// </summary>
        public void Write(Vector2 pointer = default, bool captured = false)
        {
            Input.BeginFrame();
            _writer.Write(Input, Events, pointer, captured);
            Events.NextFrame();
        }
    }

    /// <summary>
    /// Control names paired with the buttons they trigger when the settings are empty, so these
    /// rows rest on the default bindings.
    /// </summary>
    public static TheoryData<string, string> QuickPresses() => new()
    {
        { "key.Enter", InputBindings.Skip },
        { "key.Escape", InputBindings.Pause },
        { "mouse.left", InputBindings.Fire },
        { "pad.a", InputBindings.Jump },
    };

    [Theory]
    [MemberData(nameof(QuickPresses))]
    public void A_press_and_release_inside_one_frame_reads_as_a_press_of_that_frame_and_is_over_by_the_next(string control, string button)
    {
        Assert.True(Binding.TryParse(control, out Binding b));
        var f = new Frame();
        f.Events.ReportTap(b);
        f.Write();
        Assert.True(f.Input.GetButtonDown(button));
        // Down and up are both true in the same frame, since the tap began and ended inside it.
        Assert.True(f.Input.GetButtonUp(button));
        Assert.Equal(b, f.Input.PressedControl);
        if (b.Device == BindingDevice.Key)
        {
            Assert.True(f.Input.GetKeyDown((Key)b.Code));
            // The key went down in this frame but is not held at its end, so the two queries
            // differ.
            Assert.False(f.Input.GetKey((Key)b.Code));
        }
        // Of the four controls only Escape also counts as going back.
        Assert.Equal(b == Binding.Of(Key.Escape), f.Input.BackPressed);

        f.Write();
        Assert.False(f.Input.GetButtonDown(button));
        Assert.False(f.Input.GetButton(button));
    }

    [Fact]
    public void A_key_let_go_and_pressed_again_inside_one_frame_is_pressed_again()
    {
        var f = new Frame();
        Binding fire = Binding.Of(Key.F);
        f.Events.Report(fire, true);
        f.Write();
        // A second frame with the key still down, showing that holding it is not a new press.
        f.Write();
        Assert.False(f.Input.GetButtonDown(InputBindings.Fire));
        // The key is down at the end of both frames, so comparing only those states would miss
        // this press; the reported events carry it.
        f.Events.Report(fire, false);
        f.Events.Report(fire, true);
        f.Write();
        Assert.True(f.Input.GetButtonDown(InputBindings.Fire));
        Assert.True(f.Input.GetButton(InputBindings.Fire));
    }

    [Fact]
    public void A_quick_click_is_a_finger_that_begins_where_it_was_pressed_and_ends_next_frame()
    {
        var f = new Frame();
        f.Events.ReportTap(Binding.Of(MouseControl.Left), new Vector2(200, 100));
        // The pointer has moved on to (210, 104) by the time the frame is written, but the touch
        // must start at (200, 100), where the button went down.
        f.Write(pointer: new Vector2(210, 104));
        Touch began = Assert.Single(f.Input.Touches);
        Assert.Equal((TouchPhase.Began, new Vector2(200, 100)), (began.Phase, began.Position));
        // The end is held back one frame, so a reader of touches sees Began and Ended separately
        // although the click was over at once.
        f.Write(pointer: new Vector2(210, 104));
        Assert.Equal(TouchPhase.Ended, Assert.Single(f.Input.Touches).Phase);
        Assert.Equal(InputDevice.MouseAndKeys, f.Input.Device);
    }

    [Fact]
    public void A_button_held_from_mouse_look_is_no_press_on_the_page_that_frees_the_pointer()
    {
        var f = new Frame();
        Binding left = Binding.Of(MouseControl.Left);
        f.Events.Report(left, true);
        // While the pointer is captured for mouse look, a press makes no touch.
        f.Write(captured: true);
        Assert.Empty(f.Input.Touches);
        // The page comes up with the button still down, and it is let go over the page.
        f.Write(captured: false);
        f.Write(captured: false);
        Assert.Empty(f.Input.Touches);
        // The release must not appear as an Ended touch, since no touch ever began.
        f.Events.Report(left, false);
        f.Write(captured: false);
        Assert.Empty(f.Input.Touches);
        // A new click is one.
        f.Events.ReportTap(left);
        f.Write(captured: false);
        Assert.Equal(TouchPhase.Began, Assert.Single(f.Input.Touches).Phase);
    }

    [Fact]
    public void A_one_frame_click_presses_a_button_of_the_UI()
    {
        using var ui = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(ui.Engine, "Page");
        Button b = UiBuilder.CreateButton(canvas.Entity, "Ok", null, Color.White, Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        b.Clicked += _ => clicks++;
        ui.Host.Run(1);
        ui.Host.MovePointer(new Vector2(640, 360));
        ui.Host.Click(Binding.Of(MouseControl.Left));
        // Two frames, because the touch from a quick click begins in one and ends in the next.
        ui.Host.Run(2);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, "key.Enter", true, false)]   // Alt+Enter: the host's, the game never sees Enter
    [InlineData(null, "key.Enter", true, false)]   // Alt+Enter quicker than a frame: Alt already let go
    [InlineData(false, "key.Enter", false, true)]  // Enter alone: the game's
    [InlineData(false, "key.F11", true, false)]
    public void Alt_Enter_and_F11_ask_for_full_screen_and_the_game_never_sees_that_Enter(bool? alt, string key, bool asked, bool enterSeen)
    {
        // Only F11 is passed in; Alt+Enter belongs to FullScreenKeys itself, as the names checked
        // at the end show.
        var keys = new FullScreenKeys([Binding.Of(Key.F11)]);
        var f = new Frame();
        // True holds Alt down, null taps it within the frame, and false leaves it alone.
        if (alt == true) f.Events.Report(Binding.Of(Key.LeftAlt), true);
        if (alt == null) f.Events.ReportTap(Binding.Of(Key.LeftAlt));
        Assert.True(Binding.TryParse(key, out Binding b));
        f.Events.Report(b, true);
        // Take has to run before Write: it removes the Enter it claims from the events, and Write
        // would otherwise hand it to the game.
        Assert.Equal(asked, keys.Take(f.Events));
        f.Write();
        Assert.Equal(enterSeen, f.Input.GetKeyDown(Key.Enter));
        // Held on, the Enter of Alt+Enter stays the host's (the poll reports the key down again, as it was forgotten).
        if (!f.Events.IsHeld(b)) f.Events.Report(b, true);
        // Holding the keys asks only once, or the window would switch back and forth each frame.
        Assert.False(keys.Take(f.Events));
        f.Write();
        Assert.Equal(enterSeen, f.Input.GetKey(Key.Enter));
        Assert.Equal(["Alt+Enter", "F11"], keys.Names);
    }

    [Fact]
    public void The_windowing_librarys_symbol_table_lists_the_button_call_the_click_hook_needs()
    {
        // The library read below is the Linux x64 one; on other platforms the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture != System.Runtime.InteropServices.Architecture.X64) return;
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Dictionary<string, ulong> found = ElfSymbols.Find(library, ["GetWindowHandle", "glfwSetMouseButtonCallback", "noSuchFunction"]);
        // A name that is not in the table is left out of the result, not listed with a zero. The
        // keys are sorted because a dictionary promises no order.
        Assert.Equal(["GetWindowHandle", "glfwSetMouseButtonCallback"], found.Keys.Order());
        Assert.All(found.Values, v => Assert.True(v > 0));
        // Anything that is no ELF file answers nothing.
        Assert.Empty(ElfSymbols.Find(Path.Combine(AppContext.BaseDirectory, "Dustline.Platform.dll"), ["GetWindowHandle"]));
    }
}
