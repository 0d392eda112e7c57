/*
 * Fixes the order in which the engine calls component lifecycle methods, using Recorder components
 * that write into the fixture's shared Calls list. Creation and enabling happen inside
 * AddComponent on an active entity, whereas start, step, frame and late calls come only from
 * stepping the engine. The tests clear Calls between phases so that each assertion sees only the
 * calls of its own phase. Further tests cover inactive trees, templates and a component that
 * throws.
 */
using Dustline.Platform.Core;

namespace Dustline.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Sets the list and label before AddComponent, because Create and Enable are recorded during
    /// that call.
    /// </summary>
    private static Recorder Add(EngineFixture f, Entity e, string label)
    {
        var r = new Recorder { Calls = f.Calls, Label = label };
        e.AddComponent(r);
        return r;
    }

    [Fact]
    public void A_frame_runs_steps_then_starts_then_frame_then_late()
    {
        var f = new EngineFixture();
        Entity e = f.Engine.CreateEntity("a");
        Add(f, e, "a");
        Assert.Equal(new[] { "a.Create", "a.Enable" }, f.Calls);

        // Physics steps come first in a frame, so a new component's first step call follows its start.
        f.Calls.Clear();
        // A frame of 0.02 s is exactly one physics step long, so each of these frames has one step
        // due.
        f.Engine.Step(0.02f);
        Assert.Equal(new[] { "a.Start", "a.Frame", "a.Late" }, f.Calls);
        f.Calls.Clear();
        f.Engine.Step(0.02f);
        Assert.Equal(new[] { "a.Step", "a.Frame", "a.Late" }, f.Calls);
    }

    [Fact]
    public void An_inactive_tree_is_created_at_its_first_activation_and_only_once()
    {
        var f = new EngineFixture();
        Entity level = f.Engine.CreateEntity("level");
        level.SetActive(false);
        Entity wave = level.CreateChild("wave");
        Add(f, level, "level");
        Add(f, wave, "wave");
        f.Step(3);
        Assert.Empty(f.Calls);

        // Activation goes from parent to child, and each entity's component is both created and
        // enabled before the child's turn.
        level.SetActive(true);
        Assert.Equal(new[] { "level.Create", "level.Enable", "wave.Create", "wave.Enable" }, f.Calls);

        level.SetActive(false);
        level.SetActive(true);
        Assert.Equal(1, f.Calls.Count(c => c == "wave.Create"));
        Assert.Equal(2, f.Calls.Count(c => c == "wave.Enable"));
        Assert.Equal(1, f.Calls.Count(c => c == "wave.Disable"));
    }

    [Fact]
    public void A_component_enabled_mid_frame_starts_before_its_first_frame_call_on_the_next_frame()
    {
        var f = new EngineFixture();
        Entity e = f.Engine.CreateEntity("e");
        Recorder late = Add(f, e, "late");
        // Switched off before any frame has run, so its start is still owed when the trigger
        // enables it.
        late.Enabled = false;
        Add(f, e, "trigger").OnFrameAction = _ => late.Enabled = true;
        f.Step();
        Assert.Contains("late.Enable", f.Calls);
        Assert.DoesNotContain("late.Frame", f.Calls);

        f.Calls.Clear();
        f.Step();
        int start = f.Calls.IndexOf("late.Start");
        // IndexOf gives -1 for a missing entry, so the test also fails if either the start or the
        // frame call never came.
        Assert.True(start >= 0 && start < f.Calls.IndexOf("late.Frame"), string.Join(",", f.Calls));
    }

    [Fact]
    public void Disabled_components_get_no_frame_calls_and_destroy_runs_disable_then_destroy()
    {
        var f = new EngineFixture();
        Entity e = f.Engine.CreateEntity("e");
        Recorder r = Add(f, e, "r");
        f.Step();
        r.Enabled = false;
        f.Calls.Clear();
        f.Step();
        Assert.Empty(f.Calls);

        r.Enabled = true;
        // Destruction takes effect within the call: the disable and destroy entries are there
        // without another frame.
        f.Engine.Destroy(e);
        Assert.Equal(new[] { "r.Enable", "r.Disable", "r.Destroy" }, f.Calls);
        Assert.True(e.IsDestroyed);
        Assert.Null(f.Engine.Find("e"));
    }

    [Fact]
    public void Templates_create_their_components_after_the_whole_tree_is_built()
    {
        var f = new EngineFixture();
        // Stays -1 if OnCreate never runs, which tells that case apart from a root seen with no
        // children.
        int seenChildren = -1;
        f.Engine.Templates.Register("Soldier", root =>
        {
            var probe = new Probe();
            probe.Seen = n => seenChildren = n;
            // Added before the children on purpose: the probe can count 2 only if OnCreate waits
            // until the builder has returned.
            root.AddComponent(probe);
            root.CreateChild("Head").Tag = "Head";
            root.CreateChild("Body");
        });
        Entity s = f.Engine.Instantiate("Soldier", new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(2, seenChildren);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), s.Transform.Position);
        Assert.Throws<KeyNotFoundException>(() => f.Engine.Instantiate("Nobody", default, System.Numerics.Quaternion.Identity));
        Assert.Null(f.Engine.Templates.TryInstantiate("Nobody", default, System.Numerics.Quaternion.Identity));
        // The throwing and the null-returning lookups together leave exactly one logged error.
        Assert.Single(f.Memory.Errors);
    }

    private sealed class Probe : Component
    {
        public Action<int> Seen = _ => { };
        protected internal override void OnCreate() => Seen(Entity.Transform.ChildCount);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_run()
    {
        var f = new EngineFixture();
        Entity e = f.Engine.CreateEntity("e");
        // Added ahead of "good", so its exception comes first and would cut off the other's frame
        // call if it escaped.
        Add(f, e, "bad").OnFrameAction = _ => throw new InvalidOperationException("boom");
        Add(f, e, "good");
        f.Step();
        Assert.Contains("good.Frame", f.Calls);
        Assert.Contains(f.Memory.Errors, l => l.Contains("boom"));
    }
}
