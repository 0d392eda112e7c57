/*
 * Drives tweens through a headless engine at a fixed frame time and compares transforms, callbacks
 * and tween counts after a known number of frames. Each test builds a UiFixture, starts tweens
 * through the static Tweens methods and then calls Host.Run to let time pass. Frames turn into
 * seconds at 0.02 each, so 50 frames are one second.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Tests.Ui;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Platform.Tests.Tween;

public class TweenTests
{
    // 0.02 s frames keep the arithmetic exact enough to compare positions.
    private const float Frame = 0.02f;

    /// <summary>
    /// Sets the frame time before the first test frame runs, so a frame count means the same span
    /// in each test. The caller disposes the fixture.
    /// </summary>
    private static UiFixture Fixture()
    {
        var f = new UiFixture();
        f.Host.FrameTime = Frame;
        return f;
    }

    [Fact]
    public void MoveToArrivesExactlyAfterItsDelayAndTime()
    {
        using UiFixture f = Fixture();
        Entity e = f.Engine.CreateEntity("Box");
        int done = 0;
        Tweens.MoveTo(e, new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => done++);

        f.Host.Run(25); // 0.5 s: still waiting
        Assert.Equal(0f, e.Transform.Position.X, 4);
        // Half a second into the move itself, so a linear ease is halfway to 10.
        f.Host.Run(25);
        Assert.Equal(5f, e.Transform.Position.X, 3);
        // One frame more than the 25 that remain, so rounding in the summed frame times cannot
        // leave the tween just short of its end.
        f.Host.Run(26);
        Assert.Equal(new Vector3(10, 0, 0), e.Transform.Position);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.Count(e));
    }

    [Fact]
    public void FromTweenJumpsAtOnceAndReturnsToTheOwnValueInLocalSpace()
    {
        using UiFixture f = Fixture();
        Entity parent = f.Engine.CreateEntity("Page");
        parent.Transform.Position = new Vector3(100, 0, 0);
        Entity popUp = parent.CreateChild("PopUp");
        // The given vector is the start, and the pop-up's own local position, zero here, is the
        // end. The parent stands at x = 100, so mixing up world and local space would show in the
        // result.
        Tweens.MoveFrom(popUp, new Vector3(0, 1000, 0), 0.4f).SetLocal().SetEase(Ease.Spring);

        Assert.Equal(new Vector3(0, 1000, 0), popUp.Transform.LocalPosition);
        // 25 frames are 0.5 s, past the 0.4 s duration, so the spring must have settled exactly on
        // its end value.
        f.Host.Run(25);
        Assert.Equal(Vector3.Zero, popUp.Transform.LocalPosition);
    }

    [Fact]
    public void ScaleByMultipliesAndPingPongsBetweenTheEnds()
    {
        using UiFixture f = Fixture();
        Entity e = f.Engine.CreateEntity("Pulse");
        e.Transform.LocalScale = new Vector3(2, 2, 1);
        // The factors multiply the current scale, so the far end in X is 2 · 1.5 = 3. One leg
        // takes 0.5 s and a round trip 1 s.
        Tweens.ScaleBy(e, new Vector3(1.5f, 1.5f, 1f), 0.5f).SetLoop(LoopType.PingPong).SetEase(Ease.Linear);

        // Runs on from where the previous call stopped, so the checks below depend on their order.
        float ScaleAfter(int frames)
        {
            f.Host.Run(frames);
            return e.Transform.LocalScale.X;
        }

        Assert.Equal(2.52f, ScaleAfter(13), 3); // 0.26 s: rising, 2 + 0.52·1
        Assert.Equal(3f, ScaleAfter(12), 3);    // 0.5 s: the far end
        Assert.Equal(2.48f, ScaleAfter(13), 3); // 0.76 s: coming back
        Assert.Equal(2f, ScaleAfter(12), 3);    // 1 s: home, and it keeps going
        Assert.Equal(2.52f, ScaleAfter(13), 3);
        Assert.Equal(1, Tweens.Count(e));
    }

    [Fact]
    public void LoopRestartsFromTheStart()
    {
        using UiFixture f = Fixture();
        Entity e = f.Engine.CreateEntity("Spinner");
        Tweens.MoveTo(e, new Vector3(1, 0, 0), 1f).SetLoop(LoopType.Loop).SetEase(Ease.Linear);
        // 1.5 s is one full pass and half of the next. A tween that stopped at its target would
        // read 1 here.
        f.Host.Run(75);
        Assert.Equal(0.5f, e.Transform.Position.X, 2);
    }

    [Fact]
    public void OnlyTweensThatIgnoreTheTimeScaleRunWhilePaused()
    {
        using UiFixture f = Fixture();
        Entity menu = f.Engine.CreateEntity("PauseMenu");
        Entity world = f.Engine.CreateEntity("Door");
        Tweens.ScaleTo(menu, new Vector3(0.8f, 0.8f, 1f), 0.1f).SetIgnoreTimeScale().SetEase(Ease.Linear);
        Tweens.RotateTo(world, new Vector3(0, -70, 0), 0.1f).SetLocal().SetEase(Ease.Linear);
        // Set after both tweens have started but before a frame runs, so neither has moved yet.
        f.Engine.Time.TimeScale = 0f;

        // 0.2 s is twice the duration, so the menu tween finishes while the door has not begun to
        // turn.
        f.Host.Run(10);

        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), menu.Transform.LocalScale);
        Assert.Equal(0f, world.Transform.LocalEulerAngles.Y, 3);
        f.Engine.Time.TimeScale = 1f;
        f.Host.Run(10);
        Assert.Equal(290f, world.Transform.LocalEulerAngles.Y, 2); // −70 read back in [0, 360)
    }

    [Fact]
    public void StopLeavesTheObjectWhereItIsAndDestroyedObjectsEndQuietly()
    {
        using UiFixture f = Fixture();
        Entity a = f.Engine.CreateEntity("A");
        Entity b = f.Engine.CreateEntity("B");
        Tweens.MoveTo(a, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.ScaleTo(a, new Vector3(3, 3, 3), 1f);
        Tweens.MoveTo(b, new Vector3(10, 0, 0), 1f);
        f.Host.Run(10);

        // One call ends both the move and the scale of this entity; the other entity's tween is
        // left to end through Destroy.
        Tweens.Stop(a);
        float x = a.Transform.Position.X;
        f.Engine.Destroy(b);
        f.Host.Run(60);

        Assert.Equal(x, a.Transform.Position.X);
        Assert.Equal(0, Tweens.Count(a));
        // Counts over the whole runner, so the destroyed entity's tween must be gone as well.
        Assert.Equal(0, f.Engine.GetSystem<TweenRunner>()!.Count);
    }

    [Fact]
    public void ValueAndFadeTweensDriveCallbacksAndGraphics()
    {
        using UiFixture f = Fixture();
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Menu");
        Image card = UiBuilder.CreateImage(canvas.Entity, "Card", null, Color.White, Vector2.Zero, new Vector2(10, 10));
        var seen = new List<float>();
        Tweens.ValueTo(card.Entity, 1f, 0f, 0.2f, v => card.FillAmount = v).SetEase(Ease.Linear);
        Tweens.ValueTo(card.Entity, 0f, 1f, 0.2f, seen.Add).SetEase(Ease.Linear);
        Tweens.FadeTo(card.Entity, card, 0f, 0.2f).SetEase(Ease.Linear);

        // 0.1 s of 0.2 s: the fill and the fade are both halfway from 1 to 0.
        f.Host.Run(5);
        Assert.Equal(0.5f, card.FillAmount, 3);
        Assert.Equal(0.5f, card.Color.A, 3);
        // One frame beyond the end, again to absorb rounding.
        f.Host.Run(6);
        Assert.Equal(0f, card.FillAmount);
        Assert.Equal(0f, card.Color.A);
        Assert.Equal(1f, seen[^1]);
        // Pairs each value with the one after it: the rising tween may repeat a value but must not
        // step back.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second));
    }
}
