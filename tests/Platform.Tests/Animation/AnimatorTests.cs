/*
 * Drives an Animator through a UiFixture and checks how it picks states, uses up triggers, damps
 * floats, raises clip events and keeps time. Build makes the fixture, one entity and its Animator.
 * Most tests then set parameters, run frames on f.Host and read CurrentState or NormalizedTime,
 * because a transition is taken during a frame and not inside the setter. The caller owns the
 * returned fixture and disposes it with using.
 */
using System.Numerics;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Tests.Ui;

namespace Dustline.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Counts the animation events it receives by name.</summary>
    private sealed class EventCounter : Component
    {
        public int Steps;
        public int Done;
        /// <summary>
        /// Clip events reach this method and Finished by name, so each name must match the event
        /// string used in the looped-clip test.
        /// </summary>
        public void Footstep() => Steps++;
        public void Finished() => Done++;
    }

    /// <summary>
    /// The single zero key only gives the clip a track; these tests depend on its length and loop
    /// flag, not on the pose.
    /// </summary>
    private static AnimationClip Clip(string name, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Key(0f, HumanoidRig.Hips, Vector3.Zero);

    /// <summary>
    /// At the default frame time of 0.02 s, 50 frames make one second, which the frame counts below
    /// rely on.
    /// </summary>
    private static (UiFixture F, Animator A) Build(AnimatorController controller, float frame = 0.02f)
    {
        var f = new UiFixture();
        f.Host.FrameTime = frame;
        Entity e = f.Engine.CreateEntity("Soldier");
        Animator a = e.AddComponent<Animator>();
        a.Controller = controller;
        return (f, a);
    }

    [Fact]
    public void ATriggerIsUsedUpByTheTransitionItFires()
    {
        ClipLibrary clips = HumanoidClips.CreateLibrary();
        var (f, a) = Build(HumanoidControllers.Soldier(clips));
        using (f)
        {
            // No frame has run yet: assigning the controller is enough to enter the first state.
            Assert.Equal("Idle", a.CurrentState);
            a.SetTrigger("Run");
            f.Host.Run(1);
            Assert.Equal("Run", a.CurrentState);
            Assert.False(a.IsTriggerSet("Run"));

            // Re-triggering a cycle that is playing changes nothing, and the trigger waits.
            float before = a.NormalizedTime;
            a.SetTrigger("Run");
            f.Host.Run(1);
            Assert.True(a.NormalizedTime > before);
            Assert.True(a.IsTriggerSet("Run"));

            // The Run trigger is still waiting, so it is cleared to leave Hit as the one trigger
            // set for the next frame.
            a.ResetTrigger("Run");
            a.SetTrigger("Hit");
            f.Host.Run(1);
            Assert.Equal("Hit", a.CurrentState);
            f.Host.RunSeconds(0.6f); // the hit plays once and hands back to the attack
            Assert.Equal("Attack", a.CurrentState);
        }
    }

    [Fact]
    public void ConditionsOnBoolsIntsAndFloatsChooseTheTransition()
    {
        var c = new AnimatorController("Weapon")
            .Parameter("AnimCount", ParameterType.Int)
            .Parameter("Aiming", ParameterType.Bool)
            .Parameter("speed", ParameterType.Float);
        c.State("Idle", Clip("idle"));
        c.State("Fire", Clip("fire", 0.2f, loop: false));
        c.State("Aim", Clip("aim"));
        c.State("Walk", Clip("walk"));
        c.Transition("Idle", "Fire").When("AnimCount", ConditionMode.Equals, 1).Fade(0f);
        // Both conditions must hold: the clip has reached its end and AnimCount is back at 0. That
        // same 0 keeps Idle from going straight back to Fire.
        c.Transition("Fire", "Idle").AfterExitTime(1f).When("AnimCount", ConditionMode.Equals, 0).Fade(0f);
        c.Transition("Idle", "Aim").When("Aiming").Fade(0f);
        c.Transition("Idle", "Walk").When("speed", ConditionMode.Greater, 0.1f).Fade(0f);
        var (f, a) = Build(c);
        using (f)
        {
            a.SetInteger("AnimCount", 1);
            f.Host.Run(1);
            Assert.Equal("Fire", a.CurrentState);
            a.SetInteger("AnimCount", 0);
            // At most 6 frames of Fire have played here, 0.12 s of its 0.2 s; the 10 frames after
            // that carry it past the end.
            f.Host.Run(5);
            Assert.Equal("Fire", a.CurrentState); // waits for the clip's end
            f.Host.Run(10);
            Assert.Equal("Idle", a.CurrentState);

            a.SetFloat("speed", 0.5f);
            f.Host.Run(1);
            Assert.Equal("Walk", a.CurrentState);
            // A parameter of another type and an undeclared name fail differently: speed exists
            // but is a Float, while Jump was never declared.
            Assert.Throws<InvalidOperationException>(() => a.SetBool("speed", true));
            Assert.Throws<KeyNotFoundException>(() => a.SetTrigger("Jump"));
        }
    }

    [Fact]
    public void DampedFloatApproachesItsTargetSmoothlyWithoutOvershoot()
    {
        var c = new AnimatorController("Hands").Parameter("speed", ParameterType.Float);
        c.State("Move", Clip("move"));
        var (f, a) = Build(c);
        using (f)
        {
            // The damped setter moves the value by the time step passed to it, here 0.02 s, so
            // this test needs no frames to run.
            a.SetFloat("speed", 1f, 0.1f, 0.02f);
            float first = a.GetFloat("speed");
            Assert.InRange(first, 0.001f, 0.2f);
            var values = new List<float> { first };
            for (int i = 0; i < 60; i++)
            {
                a.SetFloat("speed", 1f, 0.1f, 0.02f);
                values.Add(a.GetFloat("speed"));
            }
            // Each value is paired with the one after it, so a single step backwards would fail
            // the test.
            Assert.True(values.Zip(values.Skip(1)).All(p => p.Second >= p.First));
            Assert.All(values, v => Assert.True(v <= 1f));
            Assert.True(values[^1] > 0.99f);

            // A longer time step per call gets there sooner.
            a.SetFloat("speed", 0f);
            // One step of 0.2 s replaces ten of 0.02 s, starting again from the 0 set without
            // damping.
            a.SetFloat("speed", 1f, 0.1f, 0.2f);
            Assert.True(a.GetFloat("speed") > first * 3f);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void ALoopedClipsEventFiresOncePerPass(float frame)
    {
        var clip = new AnimationClip("walk", 1f, loop: true).Key(0f, HumanoidRig.Hips, Vector3.Zero).Event(0f, "Finished").Event(0.5f, "Footstep");
        var c = new AnimatorController("Walker");
        c.State("Walk", clip);
        var (f, a) = Build(c, frame);
        using (f)
        {
            // The counter is added before the first frame so that the event at time 0 is not
            // missed.
            EventCounter counter = a.Entity.AddComponent<EventCounter>();
            // Stopping just after 3.2 passes covers 0.5, 1.5 and 2.5 for Footstep. Even the 0.3 s
            // frame ends at about 3.3, short of the next one at 3.5.
            f.Host.RunUntil(() => a.NormalizedTime >= 3.2f, 1000);
            Assert.Equal(3, counter.Steps);
            Assert.Equal(4, counter.Done); // at 0, 1, 2 and 3
        }
    }

    [Fact]
    public void PlaybackSpeedAndDisablingControlTheClock()
    {
        var c = new AnimatorController("Walker");
        c.State("Walk", Clip("walk", 2f)).Speed = 2f;
        var (f, a) = Build(c);
        using (f)
        {
            a.Speed = 0.5f;
            f.Host.Run(50);
            Assert.Equal(0.5f, a.NormalizedTime, 3); // 1 s × 2 × 0.5 over a 2 s clip
            // Disabling freezes the clock where it is and does not rewind it, so 50 more frames
            // leave the time at 0.5.
            a.Enabled = false;
            f.Host.Run(50);
            Assert.Equal(0.5f, a.NormalizedTime, 3);
        }
    }
}
