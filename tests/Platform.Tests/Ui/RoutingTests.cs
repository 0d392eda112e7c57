/*
 * Checks which control a touch reaches when elements overlap, and when a press counts as a click.
 * All tests but the mask test share a scene with two buttons on a back canvas and a panel on a
 * front canvas. Some ask the EventSystem directly for the hits under a point; others send touches
 * through the host and read click counters. The front panel takes touches meant for the buttons,
 * so tests that want to reach them switch off its RaycastTarget first.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Platform.Tests.Ui;

public class RoutingTests
{
    /// <summary>
    /// Half of the fixture's default 1280×720 window.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>Two overlapping buttons on a back canvas and a panel on a front canvas, all over the centre.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// The elements are 300, 100 and 50 units wide around one centre, so the distance from the
        /// centre decides how many of them a point meets.
        /// </summary>
        public Scene(UiFixture f)
        {
            Back = UiBuilder.CreateCanvas(f.Engine, "Back", sortOrder: 0);
            Lower = UiBuilder.CreateButton(Back.Entity, "Lower", null, Color.Gray, Vector2.Zero, new Vector2(300, 300));
            Upper = UiBuilder.CreateButton(Back.Entity, "Upper", null, Color.White, Vector2.Zero, new Vector2(100, 100), "Label");
            Front = UiBuilder.CreateCanvas(f.Engine, "Front", sortOrder: 5);
            Overlay = UiBuilder.CreateImage(Front.Entity, "Overlay", null, Color.Black, Vector2.Zero, new Vector2(50, 50));
            Lower.Clicked += _ => LowerClicks++;
            Upper.Clicked += _ => UpperClicks++;
        }

        public Canvas Back { get; }
        public Canvas Front { get; }
        public Button Lower { get; }
        public Button Upper { get; }
        public Image Overlay { get; }
        public int LowerClicks { get; private set; }
        public int UpperClicks { get; private set; }
    }

    /// <summary>
    /// Queries the event system with no touch involved; the names keep the order in which
    /// RaycastAll filled the list.
    /// </summary>
    private static List<string> NamesUnder(UiFixture f, Vector2 p)
    {
        var hits = new List<Graphic>();
        EventSystem.Of(f.Engine).RaycastAll(p, hits);
        return hits.ConvertAll(g => g.Name);
    }

    [Fact]
    public void RaycastListsEveryElementFrontToBackAcrossCanvases()
    {
        using var f = new UiFixture();
        _ = new Scene(f);
        f.Host.Run(1);

        // The label does not take touches; the overlay's canvas sorts in front.
        Assert.Equal(new[] { "Overlay", "Upper", "Lower" }, NamesUnder(f, Centre));
        // 120 px to the right is within Lower's half width of 150, but beyond Upper's 50 and
        // Overlay's 25.
        Assert.Equal(new[] { "Lower" }, NamesUnder(f, Centre + new Vector2(120, 0)));
        Assert.Empty(NamesUnder(f, new Vector2(5, 5)));
    }

    [Fact]
    public void GroupsAndSwitchesDecideWhatTheRaycastSees()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        CanvasGroup group = s.Front.Entity.AddComponent<CanvasGroup>();
        // The group sits on the front canvas and so takes Overlay out, while Upper is taken out by
        // its own switch. Only Lower is left.
        group.BlocksRaycasts = false;
        s.Upper.ReceivesTouches = false;
        f.Host.Run(1);
        Assert.Equal(new[] { "Lower" }, NamesUnder(f, Centre));

        // A canvas without its ray caster shows but takes no touches.
        s.Back.GetComponent<GraphicRaycaster>()!.Enabled = false;
        // No frame runs after the switch, so the raycast has to respect it at once.
        Assert.Empty(NamesUnder(f, Centre));
    }

    [Fact]
    public void PressGoesToTheFrontMostControlAndBecomesTheSelection()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        // Otherwise the overlay would take the tap and neither button would click.
        s.Overlay.RaycastTarget = false;

        f.Tap(Centre);
        Assert.Equal((0, 1), (s.LowerClicks, s.UpperClicks));
        Assert.Same(s.Upper.Entity, EventSystem.Of(f.Engine).CurrentSelected);

        // Locked without hiding: the touch reaches the control behind.
        s.Upper.ReceivesTouches = false;
        f.Tap(Centre);
        // Upper keeps its one click from the first tap; the second adds only to Lower.
        Assert.Equal((1, 1), (s.LowerClicks, s.UpperClicks));
        Assert.Same(s.Lower.Entity, EventSystem.Of(f.Engine).CurrentSelected);
    }

    [Fact]
    public void BlockingElementsSwallowTouchesEvenWithoutAHandler()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        // The overlay has no click handler and keeps its RaycastTarget, so the tap ends there.
        f.Tap(Centre);
        Assert.Equal((0, 0), (s.LowerClicks, s.UpperClicks));
    }

    [Fact]
    public void NonInteractableControlsDoNotClick()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        s.Overlay.RaycastTarget = false;
        // A control that is not interactable still stops the press: Lower lies behind it and does
        // not click either. This differs from ReceivesTouches, which lets the touch through.
        s.Upper.Interactable = false;
        f.Tap(Centre);
        s.Upper.Interactable = true;
        // The button's own flag is restored first, so the second tap is stopped by the group on
        // the canvas alone.
        s.Back.Entity.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(Centre);
        Assert.Equal((0, 0), (s.LowerClicks, s.UpperClicks));
    }

    [Fact]
    public void ReleaseOffTheControlOrALostFingerDoesNotClick()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        s.Overlay.RaycastTarget = false;
        int released = 0;
        s.Upper.Released += _ => released++;

        f.Host.Touch(0, Input.TouchPhase.Began, Centre);
        f.Host.Run(1);
        Assert.True(s.Upper.IsPressed);
        f.Host.Touch(0, Input.TouchPhase.Moved, new Vector2(10, 10));
        f.Host.Run(1);
        f.Host.Touch(0, Input.TouchPhase.Ended, new Vector2(10, 10));
        f.Host.Run(1);

        f.Host.Touch(1, Input.TouchPhase.Began, Centre);
        // The first frame delivers the press and the second brings no touch for this finger, which
        // has to count as a release without a click.
        f.Host.Run(2); // the finger vanishes without an end

        Assert.Equal(0, s.UpperClicks);
        // One release comes from the finger lifted elsewhere and one from the finger that
        // vanished.
        Assert.Equal(2, released);
        Assert.False(s.Upper.IsPressed);
    }

    [Fact]
    public void MaskedChildrenShowAndTakeTouchesOnlyInsideTheMask()
    {
        using var f = new UiFixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Store");
        Image window = UiBuilder.CreateImage(canvas.Entity, "Window", null, Color.Gray, Vector2.Zero, new Vector2(200, 200));
        // Keeps the window out of the hits, so the lists below can hold only the card.
        window.RaycastTarget = false;
        window.Entity.AddComponent<RectMask>();
        // The card is centred at x = 640 + 150 = 790 and spans 690 to 890, while the window ends
        // at 740. Of the two points tested, 730 lies in the shared strip and 760 on the part cut
        // off.
        UiBuilder.CreateImage(window.Entity, "Card", null, Color.White, new Vector2(150, 0), new Vector2(200, 100));

        Assert.Equal(new[] { "Card" }, NamesUnder(f, Centre + new Vector2(90, 0)));
        Assert.Empty(NamesUnder(f, Centre + new Vector2(120, 0))); // the card's part beyond the window
        canvas.Paint(f.Painter);
        // The clip is the window's own rectangle, starting at 640 − 100 and 360 − 100.
        Assert.Equal(new RectF(540, 260, 200, 200), Assert.Single(f.Painter.Clips));
    }

    [Fact]
    public void SwitchingACanvasOffHidesItAndLetsTouchesThrough()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        Rendering.OverlayRegistry overlays = Rendering.OverlayRegistry.Of(f.Engine);

        s.Front.Enabled = false;
        // Checked without running a frame: a canvas that is switched off leaves the registry at
        // once.
        Assert.DoesNotContain(s.Front, overlays.Ordered);
        Assert.Equal(new[] { "Upper", "Lower" }, NamesUnder(f, Centre));

        s.Front.Enabled = true;
        // The registry lists the lower sort order first, the reverse of the front-to-back order of
        // a raycast.
        Assert.Equal(new Rendering.IOverlay[] { s.Back, s.Front }, overlays.Ordered);
        Assert.Equal("Overlay", NamesUnder(f, Centre)[0]);
    }
}
