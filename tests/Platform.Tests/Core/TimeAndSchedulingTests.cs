/*
 * Checks game time, physics steps, calls scheduled by method name, and sequences that wait. Make
 * gives each scheduling test a fresh fixture and one Timed component, whose Seen list records what
 * ran and in which order. A fixture step is a sixtieth of a second, so frame counts stand for
 * times: 60 steps are one second. Many tests stop just short of a due time and then just past it.
 */
using System.Collections;
using Dustline.Platform.Core;

namespace Dustline.Platform.Tests.Core;

public class TimeAndSchedulingTests
{
    /// <summary>
    /// The target of the scheduled calls. Its methods are found by name, and the invariant culture
    /// keeps the decimal point in the recorded times the same on any machine.
    /// </summary>
    private sealed class Timed : Component
    {
        public readonly List<string> Seen = new();
        public void Fire() => Seen.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Fire@{Time.Time:0.00}"));
        public void Other() => Seen.Add("Other");
        public void Tick() => Seen.Add("Tick");

        /// <summary>
        /// Waits once on game time and once on real time, so a pause holds up the first wait and
        /// not the second.
        /// </summary>
        public IEnumerator Waits()
        {
            Seen.Add("begin");
            yield return Wait.Seconds(0.5f);
            Seen.Add("after game wait");
            yield return Wait.RealSeconds(0.5f);
            Seen.Add("after real wait");
        }
    }

    private static (EngineFixture, Timed) Make()
    {
        var f = new EngineFixture();
        return (f, f.Engine.CreateEntity("t").AddComponent<Timed>());
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_none_run_at_time_scale_zero()
    {
        var f = new EngineFixture();
        f.Step(60);
        // One second of game time holds 50 physics steps of 0.02 s, though 60 frames were drawn.
        Assert.Equal(50, f.Engine.Time.PhysicsStepCount);

        f.Engine.Time.TimeScale = 0f;
        f.Step(60);
        Assert.Equal(50, f.Engine.Time.PhysicsStepCount);
        Assert.Equal(1.0, f.Engine.Time.Time, 3);
        // The paused second counts in unscaled time only.
        Assert.Equal(2.0, f.Engine.Time.UnscaledTime, 3);

        // A 10 s stall is cut to one capped frame, not 500 steps.
        f.Engine.Time.TimeScale = 1f;
        f.Engine.Step(10f);
        Assert.Equal(50 + (int)(GameTime.MaxFrame / GameTime.FixedStep), f.Engine.Time.PhysicsStepCount);
    }

    [Fact]
    public void A_hold_stops_game_time_through_a_scale_set_behind_it_until_its_holder_lets_go()
    {
        var f = new EngineFixture();
        object advert = new(), other = new();
        f.Engine.Time.Hold(advert);
        // Holding twice with the same holder is one hold: the single release further down ends it.
        f.Engine.Time.Hold(advert);
        f.Engine.Time.TimeScale = 1f; // a pause ending behind the advert
        f.Step(60);
        Assert.Equal(0.0, f.Engine.Time.Time);
        Assert.Equal(0, f.Engine.Time.PhysicsStepCount);
        // While held, the scale reads 0 even though 1 was set.
        Assert.Equal(0f, f.Engine.Time.TimeScale);

        // An object that holds nothing cannot end another's hold.
        f.Engine.Time.Release(other);
        f.Step(1);
        Assert.True(f.Engine.Time.IsHeld);

        f.Engine.Time.Release(advert);
        f.Step(60);
        Assert.False(f.Engine.Time.IsHeld);
        // The clock goes on from where it stood, at the scale set meanwhile, without making up the
        // held second.
        Assert.Equal(1.0, f.Engine.Time.Time, 3);
    }

    [Fact]
    public void Scheduled_calls_run_on_game_time_and_wait_out_a_pause()
    {
        var (f, t) = Make();
        t.Schedule(nameof(Timed.Fire), 1f);
        f.Step(30);
        f.Engine.Time.TimeScale = 0f;
        f.Step(300);
        Assert.Empty(t.Seen);
        f.Engine.Time.TimeScale = 1f;
        // 30 and 28 frames make 58, about 0.97 s of game time, so the call is not due yet. The 300
        // paused frames do not count.
        f.Step(28);
        Assert.Empty(t.Seen);
        f.Step(3);
        Assert.Equal(new[] { "Fire@1.00" }, t.Seen);
    }

    [Fact]
    public void Cancel_by_name_keeps_the_others_and_cancel_all_stops_everything()
    {
        var (f, t) = Make();
        t.Schedule(nameof(Timed.Fire), 0.1f);
        t.Schedule(nameof(Timed.Other), 0.1f);
        t.CancelScheduled(nameof(Timed.Fire));
        Assert.True(t.IsScheduled(nameof(Timed.Other)));
        Assert.False(t.IsScheduled(nameof(Timed.Fire)));
        f.Step(10);
        Assert.Equal(new[] { "Other" }, t.Seen);

        t.ScheduleRepeating(nameof(Timed.Tick), 0f, 0.25f);
        t.Schedule(nameof(Timed.Other), 5f);
        f.Step(59);
        // With no initial delay the ticks come at 0, 0.25, 0.5 and 0.75 s. The 59 frames end just
        // before the fifth.
        Assert.Equal(4, t.Seen.Count(l => l == "Tick"));
        t.CancelScheduled();
        Assert.False(t.IsScheduled());
        // 400 frames are more than 6 s, past the due time of the cancelled 5 s call as well.
        f.Step(400);
        Assert.Equal(4, t.Seen.Count(l => l == "Tick"));
        Assert.Single(t.Seen, l => l == "Other");
    }

    [Fact]
    public void Entries_of_run_and_cancelled_calls_are_reused_for_later_calls_which_run_only_as_asked()
    {
        var (f, t) = Make();
        Timed other = f.Engine.CreateEntity("u").AddComponent<Timed>();
        t.Schedule(nameof(Timed.Fire), 0.1f);
        t.Schedule(nameof(Timed.Other), 0.1f);
        t.CancelScheduled(nameof(Timed.Other));
        f.Step(10);
        // One entry was freed by running and the other by being cancelled.
        Assert.Equal(2, f.Engine.Scheduler.FreeCount);

        // The cancelled entry comes back live, for its new target and method.
        other.Schedule(nameof(Timed.Tick), 0.1f);
        other.Schedule(nameof(Timed.Tick), 0.2f);
        Assert.Equal(0, f.Engine.Scheduler.FreeCount);
        Assert.False(t.IsScheduled());
        Assert.True(other.IsScheduled(nameof(Timed.Tick)));
        f.Step(20);
        // Still the one Fire: the reused entries have kept nothing of their old target.
        Assert.Single(t.Seen);
        Assert.Equal(new[] { "Tick", "Tick" }, other.Seen);
        Assert.Equal(2, f.Engine.Scheduler.FreeCount);
    }

    [Fact]
    public void Scheduling_a_name_no_method_has_is_an_error_at_the_call()
    {
        var (_, t) = Make();
        var ex = Assert.Throws<ArgumentException>(() => t.Schedule("Fier", 1f));
        Assert.Contains("Fier", ex.Message);
    }

    [Fact]
    public void Scheduled_calls_survive_deactivation_but_not_destruction()
    {
        var (f, t) = Make();
        t.Schedule(nameof(Timed.Fire), 0.1f);
        // Scheduled calls go on for an inactive entity, unlike sequences, which deactivation ends.
        t.Entity.SetActive(false);
        f.Step(10);
        Assert.Single(t.Seen);

        t.Schedule(nameof(Timed.Fire), 0.1f);
        f.Engine.Destroy(t.Entity);
        f.Step(10);
        Assert.Single(t.Seen);
    }

    [Fact]
    public void Sequences_wait_on_game_and_real_time_and_stop_when_their_entity_is_deactivated()
    {
        var (f, t) = Make();
        t.Entity.SetActive(true);
        t.StartSequence(t.Waits());
        // A sequence runs up to its first yield inside the call that starts it, before any frame.
        Assert.Equal(new[] { "begin" }, t.Seen);
        f.Engine.Time.TimeScale = 0f;
        f.Step(60);
        Assert.Single(t.Seen);
        f.Engine.Time.TimeScale = 1f;
        // 31 frames are just over the 0.5 s wait.
        f.Step(31);
        Assert.Equal("after game wait", t.Seen[^1]);

        // The real-time wait runs on through a pause.
        f.Engine.Time.TimeScale = 0f;
        f.Step(31);
        Assert.Equal("after real wait", t.Seen[^1]);

        t.Seen.Clear();
        Sequence s = t.StartSequence(t.Waits());
        t.Entity.SetActive(false);
        // Reactivating does not bring the sequence back: 120 frames would outlast both of its
        // waits, yet nothing follows "begin".
        t.Entity.SetActive(true);
        f.Engine.Time.TimeScale = 1f;
        f.Step(120);
        Assert.Equal(new[] { "begin" }, t.Seen);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void A_sequence_yielding_null_resumes_on_the_next_frame_not_the_same_one()
    {
        var (f, t) = Make();
        int frames = 0;
        IEnumerator Count()
        {
            while (true)
            {
                // Counts 1 at the start and one more per frame, 4 after three frames. If null
                // resumed in the same frame, this loop would not end.
                frames++;
                yield return null;
            }
        }
        t.StartSequence(Count());
        Assert.Equal(1, frames);
        f.Step(3);
        Assert.Equal(4, frames);
    }
}
