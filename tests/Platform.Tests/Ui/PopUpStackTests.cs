/*
 * Checks how open pop-ups are ordered and how touches and the back key reach them. Each test
 * builds the same scene, a page button and two closed pop-ups that overlap at the centre of the
 * screen, and opens a pop-up by activating its entity. Clicks and back calls are logged by name in
 * two lists, so their contents show who received the input and in what order. A pop-up does not
 * react to presses for a short time after opening, so tests wait before tapping unless that delay
 * is what they check.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Platform.Tests.Ui;

public class PopUpStackTests
{
    /// <summary>
    /// Half of the fixture's default 1280×720 window.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>A page button on the back, and two pop-ups: one on a high canvas, one on a low one, both over the centre.</summary>
    private sealed class Scene
    {
        public Scene(UiFixture f)
        {
            Canvas pages = UiBuilder.CreateCanvas(f.Engine, "Pages", sortOrder: 0);
            Page = UiBuilder.CreateButton(pages.Entity, "PageButton", null, Color.Gray, Vector2.Zero, new Vector2(300, 300));
            High = UiBuilder.CreateCanvas(f.Engine, "High", sortOrder: 1000);
            Low = UiBuilder.CreateCanvas(f.Engine, "Low", sortOrder: 50);
            HighPopUp = PopUp(High, "HighPopUp");
            LowPopUp = PopUp(Low, "LowPopUp");
            Page.Clicked += _ => Clicks.Add("page");
            f.Host.Run(1);
        }

        private PopUpLayer PopUp(Canvas canvas, string name)
        {
            Button b = UiBuilder.CreateButton(canvas.Entity, name, null, Color.White, Vector2.Zero, new Vector2(200, 200));
            b.Clicked += _ => Clicks.Add(name);
            PopUpLayer layer = b.Entity.AddComponent<PopUpLayer>();
            // The handler logs its name and then closes the pop-up by deactivating the entity, the
            // reverse of how the tests open one.
            layer.Back = () =>
            {
                Backs.Add(name);
                b.Entity.SetActive(false);
            };
            // Switched off once its components are in place, so a pop-up starts closed and a later
            // activation counts as opening it.
            b.Entity.SetActive(false);
            return layer;
        }

        public Button Page { get; }
        public Canvas High { get; }
        public Canvas Low { get; }
        public PopUpLayer HighPopUp { get; }
        public PopUpLayer LowPopUp { get; }
        public List<string> Clicks { get; } = new();
        public List<string> Backs { get; } = new();
    }

    /// <summary>
    /// Counts 60 frames a second, rounds up and adds one, so the wait runs past the time asked for:
    /// 0.25 s gives 15 + 1 = 16 frames.
    /// </summary>
    private static void Wait(UiFixture f, double seconds) => f.Host.Run((int)Math.Ceiling(seconds * 60) + 1);

    [Fact]
    public void The_pop_up_opened_last_is_in_front_takes_the_back_key_first_and_its_canvas_drops_back_when_it_closes()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        // The canvas with order 1000 opens first and the one with order 50 second, so only a lift
        // on opening can bring the later one to the front.
        s.HighPopUp.Entity.SetActive(true);
        s.LowPopUp.Entity.SetActive(true);
        Wait(f, PopUpLayer.ReactionSeconds);

        Assert.True(s.Low.SortOrder > s.High.SortOrder, "the later pop-up's canvas is lifted in front");
        Assert.Same(s.LowPopUp, PopUpStack.Of(f.Engine).Top);
        f.Tap(Centre);
        // A single entry shows that the tap reached neither the pop-up behind nor the page.
        Assert.Equal(new[] { "LowPopUp" }, s.Clicks);

        f.Host.PressBack();
        f.Host.Run(1);
        Assert.Equal(new[] { "LowPopUp" }, s.Backs);
        // 50 is the order the canvas was created with, so the lift ends with the pop-up.
        Assert.Equal(50, s.Low.SortOrder);
        Assert.True(f.Engine.Input.BackConsumed, "nothing else acts on a back key a pop-up took");

        f.Host.PressBack();
        f.Host.Run(1);
        Assert.Equal(new[] { "LowPopUp", "HighPopUp" }, s.Backs);

        // With nothing open the key is left for the page.
        f.Host.PressBack();
        f.Host.Run(1);
        // Still the two earlier entries: a closed pop-up is not asked again.
        Assert.Equal(2, s.Backs.Count);
        Assert.False(f.Engine.Input.BackConsumed);
    }

    [Fact]
    public void Within_one_canvas_the_pop_up_opened_last_moves_in_front_of_its_siblings()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        PopUpLayer second = s.High.Entity.CreateChild("Second").AddComponent<PopUpLayer>();
        second.Entity.AddComponent<RectTransform>();
        second.Entity.SetActive(false);
        // Off and on again makes opening this pop-up a separate step that comes before the other
        // one opens.
        second.Entity.SetActive(true);
        // This pop-up was created before its sibling, so creation order alone would leave it
        // behind; opening it has to move it.
        s.HighPopUp.Entity.SetActive(true);
        Assert.True(s.HighPopUp.Transform.SiblingIndex > second.Transform.SiblingIndex);
    }

    [Fact]
    public void A_press_begun_before_a_pop_up_opened_or_just_as_it_opened_does_not_land_on_it()
    {
        using var f = new UiFixture();
        var s = new Scene(f);

        // Pressed on the page, the pop-up comes up under the finger, the finger lifts: no click anywhere.
        f.Host.Touch(0, Input.TouchPhase.Began, Centre);
        f.Host.Run(1);
        // Opened between the press and the release, so the finger lifts over a control it never
        // pressed.
        s.HighPopUp.Entity.SetActive(true);
        f.Host.Run(1);
        f.Host.Touch(0, Input.TouchPhase.Ended, Centre);
        f.Host.Run(1);
        Assert.Empty(s.Clicks);

        // A fresh press within the reaction time was aimed at what was there before.
        f.Tap(Centre);
        // The tap began two frames after the pop-up opened, and it reaches neither the pop-up nor
        // the page behind it.
        Assert.Empty(s.Clicks);

        Wait(f, PopUpLayer.ReactionSeconds);
        f.Tap(Centre);
        Assert.Equal(new[] { "HighPopUp" }, s.Clicks);
    }
}
