/*
 * Runs the menu animation components on a bare engine with one empty scene and compares scales and
 * texture offsets at chosen times. Time passes in fixed frames of a sixtieth of a second, stepped
 * by Run, so the results don't depend on the real clock. Row returns its entity switched off: a
 * test adds the component, hands it the buttons, and then activates the row, because enabling is
 * what starts the animation.
 */
using System.Numerics;
using Dustline.Game.Menus.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Tests.Menus;

public sealed class AnimationHelperTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The fixed seed is meant to make the random button picks the same on each run.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { BuildList = new BuildList().Add("Empty", _ => { }), Seed = 3 });

    public AnimationHelperTests()
    {
        Platform.Hosting.PlatformSystems.Install(_engine);
        _engine.Scenes.Load(0);
    }

    public void Dispose() => _engine.Dispose();

    private void Run(float seconds)
    {
        // Rounding avoids losing a frame when the float division falls just under a whole number.
        // For example, 0.19 s is 11.4 frames and runs 11.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) _engine.Step(Frame);
    }

    private (Entity Row, Entity[] Buttons) Row(int count)
    {
        Entity row = _engine.CreateEntity("Row");
        var buttons = Enumerable.Range(0, count).Select(i => row.CreateChild("Button" + i)).ToArray();
        row.SetActive(false);
        return (row, buttons);
    }

    [Fact]
    public void The_row_pops_in_one_button_after_another_and_replays_when_enabled_again()
    {
        (Entity row, Entity[] buttons) = Row(3);
        row.AddComponent<ScaleMe>().buttons = buttons;
        row.SetActive(true);
        // After 11 frames no button has started. Six more, about 0.28 s in, show the first, and
        // twelve more, about 0.48 s in, show the second while the third is still at zero.
        Run(0.19f);
        Assert.All(buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));
        Run(0.1f);
        Assert.True(buttons[0].Transform.LocalScale.X > 0f);
        Assert.Equal(0f, buttons[1].Transform.LocalScale.X);
        Run(0.2f);
        Assert.True(buttons[1].Transform.LocalScale.X > 0f);
        Assert.Equal(0f, buttons[2].Transform.LocalScale.X);

        // Switched off in the middle of the animation, the row must put its buttons back to full
        // size. Enabling it again starts from zero, with the same initial wait.
        row.SetActive(false);
        Assert.All(buttons, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        row.SetActive(true);
        Run(0.1f);
        Assert.All(buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));
        Run(1.2f);
        Assert.All(buttons, b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void The_paused_row_still_pops_in()
    {
        (Entity row, Entity[] buttons) = Row(2);
        row.AddComponent<ScaleUI>().buttons = buttons;
        // With the time scale at zero, game time stands still, so the animation can finish only on
        // unscaled time.
        _engine.Time.TimeScale = 0f;
        row.SetActive(true);
        Run(1.5f);
        Assert.All(buttons, b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void One_button_always_pulses_and_a_new_pick_leaves_the_old_one_at_rest()
    {
        (Entity row, Entity[] buttons) = Row(1);
        var random = row.AddComponent<RandomButtonsTween>();
        random.buttons = buttons;
        row.SetActive(true);
        Run(0.3f);
        // With a single button the pick can only be index 0, and that button must still pulse.
        Assert.Equal(0, random.randomNum);
        Assert.True(buttons[0].Transform.LocalScale.X > 1f);

        (Entity many, Entity[] four) = Row(4);
        var pick = many.AddComponent<RandomButtonsTween>();
        pick.buttons = four;
        var chosen = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            many.SetActive(true);
            Run(0.2f);
            int was = pick.randomNum;
            chosen.Add(was);
            // The row is hidden in the middle of a pulse, so the picked button has to be reset on
            // disable; otherwise it would stay enlarged when the next opening picks another.
            many.SetActive(false);
            Assert.Equal(Vector3.One, four[was].Transform.LocalScale);
        }
        Assert.True(chosen.Count > 1, "the pick varies");
    }

    [Fact]
    public void A_pulse_reopened_many_times_stays_its_size_about_its_centre()
    {
        Entity page = _engine.CreateEntity("Page");
        Entity button = page.CreateChild("Play");
        var rt = button.AddComponent<Platform.Ui.RectTransform>();
        (rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(480, 400), new Vector2(320, 96));
        var parent = new Platform.Maths.RectF(0, 0, 1280, 720);
        Platform.Maths.RectF placed = rt.ComputeRect(parent);
        PingPong pulse = button.AddComponent<PingPong>();
        (pulse.X, pulse.Y, pulse.time) = (1.05f, 1.05f, 0.8f);
        // The pulse moves the pivot from the corner to the centre, and the position must make up
        // for it: half of 320 × 96 takes the anchored position from (480, 400) to (640, 448), with
        // the rectangle unchanged.
        Assert.Equal(placed, rt.ComputeRect(parent));
        Assert.Equal(new Vector2(0.5f, 0.5f), rt.Pivot);

        float largest = 0f;
        for (int opening = 0; opening < 8; opening++)
        {
            page.SetActive(true);
            // 150 frames are 2.5 s for each opening.
            for (int i = 0; i < 150; i++)
            {
                _engine.Step(Frame);
                largest = MathF.Max(largest, button.Transform.LocalScale.X);
            }
            page.SetActive(false);
            Assert.Equal(Vector3.One, button.Transform.LocalScale);
        }
        // The peak over all eight openings must come close to 1.05 and not pass it. If an opening
        // started from a scale left by the one before, the peak would grow each time.
        Assert.InRange(largest, 1.04f, 1.0501f);
    }

    /// <summary>
    /// With both axes chosen, x wins and y stays at zero. DownToTop turns the sign on the y axis.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1f, 0f)]
    [InlineData(false, true, false, 0f, 1f)]
    [InlineData(false, true, true, 0f, -1f)]
    [InlineData(true, true, false, 1f, 0f)]
    [InlineData(false, false, false, 0f, 0f)]
    public void The_texture_offset_follows_the_clock_on_the_chosen_axis(bool x, bool y, bool downToTop, float ox, float oy)
    {
        Entity e = _engine.CreateEntity("Belt");
        MeshRenderer.Attach(e, MeshBuilder.Box(Vector3.One), new Material("belt", Platform.Maths.Color.White));
        var change = e.AddComponent<MaterialOffsetChange>();
        change.Xaxis = x;
        change.Yaxis = y;
        change.DownToTop = downToTop;
        Run(2f);
        // The offset is the engine's clock times the speed and not a sum per frame, so it is
        // compared with the engine's own time instead of the 2 seconds run here.
        float k = (float)_engine.Time.Time * change.scrollSpeed;
        Vector2 offset = e.GetComponent<MeshRenderer>()!.Material!.TextureOffset;
        Assert.Equal(ox * k, offset.X, 3);
        Assert.Equal(oy * k, offset.Y, 3);
    }

    [Fact]
    public void The_plain_offset_scrolls_along_x()
    {
        Entity e = _engine.CreateEntity("Ramp");
        MeshRenderer.Attach(e, MeshBuilder.Box(Vector3.One), new Material("ramp", Platform.Maths.Color.White));
        e.AddComponent<MaterialOffset>();
        Run(1f);
        Vector2 offset = e.GetComponent<MeshRenderer>()!.Material!.TextureOffset;
        // The component is added without settings, so 0.5 is its default speed.
        Assert.Equal((float)_engine.Time.Time * 0.5f, offset.X, 3);
        Assert.Equal(0f, offset.Y);
    }
}
