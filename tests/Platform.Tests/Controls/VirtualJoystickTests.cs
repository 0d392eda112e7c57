/*
 * Feeds touches and axis values to a VirtualJoystick and checks its deflection, knob position,
 * finger tracking and hooks. Build clears the shared fire finger, creates a canvas with one stick,
 * runs a frame and returns the stick's centre on screen. Step then sends a set of touches and runs
 * one frame, so each call stands for one frame of input. Screen y grows downwards, so a finger
 * above the centre gives a positive Vertical.
 */
using System.Numerics;
using Dustline.Platform.Controls;
using Dustline.Platform.Input;
using Dustline.Platform.Tests.Ui;
using Dustline.Platform.Ui;

namespace Dustline.Platform.Tests.Controls;

// These tests write the class-level fire finger, so they live in one class and never run in parallel.
public class VirtualJoystickTests
{
    private const float Radius = 100f;

    /// <summary>A stick with the two hooks a game adds: counting presses and a drag lock.</summary>
    private sealed class HookedStick : VirtualJoystick
    {
        public int Presses;
        public bool Locked;
        public bool KeysLocked;
        protected override void OnPressed() => Presses++;
        /// <summary>
        /// Read through the Locked field, so a test can change the answer while the stick is in
        /// use.
        /// </summary>
        protected override bool AcceptsDrags => !Locked;
        protected override bool AcceptsAxes => !KeysLocked;
    }

    private static (UiFixture F, HookedStick Stick, Vector2 Centre) Build(float width = 1280, float height = 720)
    {
        // The fire finger is static and outlives a test, so it is set to -1, which matches none of
        // the finger ids used here, before each stick is built.
        VirtualJoystick.Fingerid1 = -1;
        var f = new UiFixture(width, height);
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Controls");
        HookedStick stick = VirtualJoystick.Create<HookedStick>(canvas.Entity, new Vector2(-400, 150), Radius);
        f.Host.Run(1);
        return (f, stick, stick.GetComponent<RectTransform>()!.ScreenPivot);
    }

    /// <summary>
    /// All the touches given are sent before the single frame runs, so several fingers can act in
    /// the same frame.
    /// </summary>
    private static void Step(UiFixture f, params (int Finger, TouchPhase Phase, Vector2 At)[] touches)
    {
        foreach (var t in touches) f.Host.Touch(t.Finger, t.Phase, t.At);
        f.Host.Run(1);
    }

    /// <summary>
    /// Deflection is the offset divided by the radius of 100, with y negated. The offset (-60, 80)
    /// is exactly 100 long and gives (-0.6, -0.8) without clamping; (3, 3) is about 4.2 long, only
    /// 0.04 of the radius, and counts as rest.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0.5f, 0f)]
    [InlineData(0, -300, 0f, 1f)]     // far above: clamped to full forward
    [InlineData(-60, 80, -0.6f, -0.8f)]
    [InlineData(3, 3, 0f, 0f)]        // inside the dead zone
    public void DeflectionFollowsTheFingerWithinTheRadius(float dx, float dy, float h, float v)
    {
        var (f, stick, centre) = Build();
        using (f)
        {
            Step(f, (1, TouchPhase.Began, centre));
            Step(f, (1, TouchPhase.Moved, centre + new Vector2(dx, dy)));
            Assert.Equal(h, stick.Horizontal, 3);
            Assert.Equal(v, stick.Vertical, 3);
            // Lifting the finger must bring the stick back to rest, even when it lifts away from
            // the centre.
            Step(f, (1, TouchPhase.Ended, centre + new Vector2(dx, dy)));
            Assert.Equal(Vector2.Zero, stick.Deflection);
        }
    }

    [Fact]
    public void DeflectionIsMeasuredInCanvasUnitsOnALargerWindow()
    {
        var (f, stick, centre) = Build(1920, 1080);
        using (f)
        {
            Step(f, (1, TouchPhase.Began, centre));
            Step(f, (1, TouchPhase.Moved, centre + new Vector2(75, 0))); // 50 units at 1.5 px per unit
            // Touches are in window pixels but the radius is in canvas units: 75 px / 1.5 = 50
            // units, and 50 / 100 = 0.5.
            Assert.Equal(0.5f, stick.Horizontal, 3);
        }
    }

    [Fact]
    public void TracksOnlyTheFingerThatPressedIt()
    {
        var (f, stick, centre) = Build();
        using (f)
        {
            var elsewhere = new Vector2(1000, 300);
            // Both fingers go down in the same frame, and only finger 3 lands on the stick.
            Step(f, (3, TouchPhase.Began, centre), (4, TouchPhase.Began, elsewhere));
            Step(f, (3, TouchPhase.Moved, centre + new Vector2(0, 50)), (4, TouchPhase.Moved, elsewhere + new Vector2(200, 0)));
            Assert.Equal(3, stick.FingerId);
            Assert.Equal((0f, -0.5f), (stick.Horizontal, stick.Vertical));

            // The second finger slides onto the stick and lifts: the stick stays with finger 3.
            Step(f, (3, TouchPhase.Stationary, centre + new Vector2(0, 50)), (4, TouchPhase.Moved, centre));
            Step(f, (3, TouchPhase.Stationary, centre + new Vector2(0, 50)), (4, TouchPhase.Ended, centre));
            Assert.Equal(-0.5f, stick.Vertical);
            // Sliding a second finger onto the stick is not a press, so the count stays at 1.
            Assert.Equal(1, stick.Presses);
        }
    }

    [Fact]
    public void TheFireFingerNeverTakesTheStick()
    {
        var (f, stick, centre) = Build();
        using (f)
        {
            // Marked before the touch begins, because the stick decides at the press whether to
            // take the finger.
            VirtualJoystick.Fingerid1 = 2;
            Step(f, (2, TouchPhase.Began, centre));
            Step(f, (2, TouchPhase.Moved, centre + new Vector2(80, 0)));
            Assert.False(stick.IsHeld);
            Assert.Equal(0, stick.Presses);
            // Puts the shared value back; if an assertion above fails first, the next Build resets
            // it.
            VirtualJoystick.Fingerid1 = -1;
        }
    }

    [Fact]
    public void AxesDriveTheStickUntilAFingerTakesIt()
    {
        var (f, stick, centre) = Build();
        using (f)
        {
            f.Host.SetAxis(VirtualJoystick.HorizontalAxis, 1f);
            f.Host.SetAxis(VirtualJoystick.VerticalAxis, 1f);
            f.Host.Run(1);
            // Both axes at 1 would give a length of 1.414; scaled back to 1, each part is 0.7071,
            // which puts the knob 70.71 units out on a radius of 100. Its y is negative because
            // forward is up the screen.
            Assert.Equal(1f, stick.Deflection.Length(), 4); // diagonal keys are not faster
            Assert.Equal(new Vector2(70.71f, -70.71f), Round(stick.Knob!.AnchoredPosition));

            // The axes are still held at 1 here, so the result shows that the finger replaces them
            // and is not added to them.
            Step(f, (1, TouchPhase.Began, centre));
            Step(f, (1, TouchPhase.Moved, centre + new Vector2(-50, 0)));
            Assert.Equal((-0.5f, 0f), (stick.Horizontal, stick.Vertical));
        }
    }

    [Fact]
    public void LockedAxesLeaveTheStickAtRestUntilUnlocked()
    {
        var (f, stick, _) = Build();
        using (f)
        {
            stick.KeysLocked = true;
            f.Host.SetAxis(VirtualJoystick.VerticalAxis, 1f);
            f.Host.Run(1);
            Assert.Equal(Vector2.Zero, stick.Deflection);
            Assert.Equal(Vector2.Zero, stick.Knob!.AnchoredPosition);
            stick.KeysLocked = false;
            // The axis value was never released, so unlocking alone lets it through on the next
            // frame.
            f.Host.Run(1);
            Assert.Equal(1f, stick.Vertical);
        }
    }

    [Fact]
    public void LockedDragsLeaveTheStickStillButPressesStillCount()
    {
        var (f, stick, centre) = Build();
        using (f)
        {
            stick.Locked = true;
            // The press itself is 40 units off centre, so this also shows that a locked stick
            // ignores the offset of the first touch, not just later moves.
            Step(f, (1, TouchPhase.Began, centre + new Vector2(40, 0)));
            Step(f, (1, TouchPhase.Moved, centre + new Vector2(90, 0)));
            Assert.Equal(Vector2.Zero, stick.Deflection);
            Assert.Equal(1, stick.Presses);
        }
    }

    [Fact]
    public void EveryPartUnderTheFingerIsNamedForTheJoystick()
    {
        var (f, _, centre) = Build();
        using (f)
        {
            var hits = new List<Graphic>();
            EventSystem.Of(f.Engine).RaycastAll(centre, hits);
            // Needed because the check over all hits would pass on an empty list.
            Assert.NotEmpty(hits);
            Assert.All(hits, g => Assert.Contains("Joystick", g.Name));
        }
    }

    /// <summary>
    /// Two decimals are kept so that 70.7107 can be compared exactly with 70.71.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
