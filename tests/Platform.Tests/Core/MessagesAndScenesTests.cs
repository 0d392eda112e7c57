/*
 * Checks how the engine delivers messages by name, walks and finds entities, and loads, replaces
 * and closes scenes. Each test makes its own EngineFixture, steps it by hand and reads two
 * records: Calls, the list that Recorder components write to, and Memory, the captured log.
 * Recorders note life-cycle calls as well as messages, so tests that compare Calls clear it once
 * their setup is done. A load asked for between frames is complete when the call returns, while
 * one asked for during a frame waits for that frame's end.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.Core;

public class MessagesAndScenesTests
{
    [Fact]
    public void Messages_reach_the_entity_and_its_parents_and_a_missing_receiver_is_ignored()
    {
        var f = new EngineFixture();
        Entity soldier = f.Engine.CreateEntity("soldier");
        soldier.AddComponent(new Recorder { Calls = f.Calls, Label = "soldier" });
        Entity arm = soldier.CreateChild("arm");
        arm.AddComponent(new Recorder { Calls = f.Calls, Label = "arm" });
        Entity hand = arm.CreateChild("hand"); // no receiver here
        f.Calls.Clear();

        hand.SendMessageUpwards("Hit", 30f);
        // The message starts at the hand, which has no receiver, and climbs from the nearest
        // parent outwards.
        Assert.Equal(new[] { "arm.Hit(30)", "soldier.Hit(30)" }, f.Calls);

        f.Calls.Clear();
        // A plain send stays on its own entity: the hand has nothing to answer with, and neither
        // the arm nor the soldier hears of it. An unknown method name is passed over too, so only
        // the Ping is recorded and no error is logged.
        hand.SendMessage("Hit", 5f);
        soldier.SendMessage("NoSuchMethod");
        arm.SendMessage("Ping");
        Assert.Equal(new[] { "arm.Ping" }, f.Calls);
        Assert.Empty(f.Memory.Errors);
    }

    /// <summary>
    /// A receiver whose Hit throws with the amount it was given, so the log shows that it was
    /// reached. It sits on the same entity as a Recorder, whose entries show that sending went on
    /// after the throw.
    /// </summary>
    private sealed class Failing : Component
    {
        public void Hit(float amount) => throw new InvalidOperationException($"cannot take {amount}");
    }

    [Fact]
    public void Message_arguments_are_converted_or_defaulted_a_misfit_is_refused_and_a_failing_receiver_does_not_stop_the_rest()
    {
        var f = new EngineFixture();
        Entity soldier = f.Engine.CreateEntity("soldier");
        soldier.AddComponent<Failing>();
        soldier.AddComponent(new Recorder { Calls = f.Calls, Label = "soldier" });
        f.Calls.Clear();

        // The parameter is a float: the int 12 and the text "4" are converted, a missing argument
        // becomes 0, and Ping, which takes none, drops the one it is sent.
        soldier.SendMessage("Hit", 12);
        soldier.SendMessage("Hit", "4");
        soldier.SendMessage("Hit");
        soldier.SendMessage("Ping", "ignored");
        Assert.Equal(new[] { "soldier.Hit(12)", "soldier.Hit(4)", "soldier.Hit(0)", "soldier.Ping" }, f.Calls);
        // One error for each of the three Hits. Failing has no Ping, so the fourth message adds
        // none.
        Assert.Equal(3, f.Memory.Errors.Count(l => l.Contains("InvalidOperationException in") && l.Contains("cannot take")));

        f.Calls.Clear();
        soldier.SendMessage("Hit", new object());
        Assert.Empty(f.Calls);
        // An object cannot become a float, so the call is refused once for each of the two
        // receivers and neither method runs. Single is the runtime's name for float.
        Assert.Equal(2, f.Memory.Errors.Count(l => l.Contains("message 'Hit'") && l.Contains("does not fit Single")));
    }

    [Fact]
    public void A_walk_sees_the_roots_it_started_with_while_its_visitor_adds_destroys_and_walks_again()
    {
        var f = new EngineFixture();
        Entity a = f.Engine.CreateEntity("a"), b = f.Engine.CreateEntity("b"), c = f.Engine.CreateEntity("c");
        var seen = new List<string>();
        int inner = 0;
        // The visitor changes the set of roots in the middle of the walk. The outer walk still
        // visits c, which is destroyed during the visit to a, and does not visit the entity
        // created there.
        f.Engine.Walk(e =>
        {
            seen.Add(e.Name);
            if (e == a)
            {
                // The counter test is always true, so the inner walk runs to its end. It counts 3
                // because it comes before the creation and the destruction.
                f.Engine.Walk(_ => ++inner > 0, activeOnly: false);
                f.Engine.CreateEntity("late");
                f.Engine.Destroy(c);
            }
            return true;
        }, activeOnly: false);
        Assert.Equal(new[] { "a", "b", "c" }, seen);
        Assert.Equal(3, inner);

        seen.Clear();
        // Returning false at b ends the whole walk, so "late" is not reached.
        f.Engine.Walk(e => { seen.Add(e.Name); return e != b; }, activeOnly: false);
        Assert.Equal(new[] { "a", "b" }, seen);

        seen.Clear();
        f.Engine.Walk(e => { seen.Add(e.Name); return true; }, activeOnly: false);
        // With no frame stepped in between, a new walk already leaves out c and includes the
        // newcomer.
        Assert.Equal(new[] { "a", "b", "late" }, seen);
    }

    [Fact]
    public void Loading_a_scene_replaces_the_old_one_but_keeps_persistent_entities()
    {
        var list = new BuildList()
            .Add("First", s => s.CreateEntity("first-only"))
            .Add("Second", s => s.CreateEntity("second-only"));
        var f = new EngineFixture(list);
        var loaded = new List<string>();
        // Subscribed before the first load, so that both loads are noted.
        f.Engine.Scenes.SceneLoaded += (i, n) => loaded.Add($"{i}:{n}");
        f.Engine.Scenes.Load(0);
        Entity service = f.Engine.CreateEntity("service");
        // Without this the service would go with the first scene, in which it was created.
        service.KeepAcrossScenes();
        Entity first = f.Engine.Find("first-only")!;

        f.Engine.Scenes.Load("Second");
        Assert.True(first.IsDestroyed);
        Assert.NotNull(f.Engine.Find("second-only"));
        Assert.Same(service, f.Engine.Find("service"));
        Assert.Equal(new[] { "0:First", "1:Second" }, loaded);
        // A name that is not in the build list is refused at the call.
        Assert.Throws<ArgumentException>(() => f.Engine.Scenes.Load("Third"));
    }

    [Fact]
    public void Closing_the_engine_ends_the_scene_and_the_kept_objects()
    {
        var f = new EngineFixture();
        f.Engine.Scenes.Load(0);
        f.Step();
        Entity inScene = f.Engine.CreateEntity("in-scene");
        Recorder scene = inScene.AddComponent<Recorder>();
        (scene.Calls, scene.Label) = (f.Calls, "scene");
        Entity kept = f.Engine.CreateEntity("kept");
        kept.KeepAcrossScenes();
        Recorder service = kept.AddComponent<Recorder>();
        (service.Calls, service.Label) = (f.Calls, "kept");
        // Lets both components take part in a frame before the record is cleared, so that only the
        // shutdown is left in it.
        f.Step();
        f.Calls.Clear();

        f.Engine.Dispose();

        // The scene's objects go first, so kept services still exist while those clean up. Within
        // each object, disabling comes before destruction.
        Assert.Equal(new[] { "scene.Disable", "scene.Destroy", "kept.Disable", "kept.Destroy" }, f.Calls);
        Assert.True(inScene.IsDestroyed && kept.IsDestroyed);
    }

    [Fact]
    public void Entities_made_through_the_engine_while_a_scene_builds_belong_to_that_scene()
    {
        // The builder below needs an engine that does not exist until the fixture is made. It
        // reads the variable only when the scene is loaded, by which time it is set.
        Engine? engine = null;
        var list = new BuildList()
            .Add("Old", s => s.CreateEntity("old"))
            .Add("New", _ => engine!.CreateEntity("made-by-engine"));
        var f = new EngineFixture(list);
        engine = f.Engine;
        // Gives the engine an active scene first, so the new entity could land in the wrong one if
        // the scene being built were not preferred.
        f.Engine.Scenes.Load("Old");
        f.Engine.Scenes.Load("New");
        Entity? made = f.Engine.Find("made-by-engine");
        Assert.NotNull(made);
        Assert.Equal("New", made.Scene.Name);
        Assert.Null(f.Engine.Scenes.Building);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_the_end_of_that_frame()
    {
        var list = new BuildList().Add("A", s => s.CreateEntity("a")).Add("B", s => s.CreateEntity("b"));
        var f = new EngineFixture(list);
        f.Engine.Scenes.Load("A");
        var r = f.Engine.Find("a")!.AddComponent(new Recorder { Calls = f.Calls, Label = "a" }) as Recorder;
        bool stillThere = false;
        // Runs inside the engine's frame. The flag is read straight after the request, showing
        // that the old scene's entity outlives the call.
        r!.OnFrameAction = self =>
        {
            f.Engine.Scenes.Load("B");
            stillThere = !self.Entity.IsDestroyed;
        };
        f.Step();
        Assert.True(stillThere);
        Assert.Equal("B", f.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void Background_load_reports_progress_to_0_9_then_completes_on_activation()
    {
        // Each yield hands control back with the share done so far: 0.25, 0.5, 0.75 and 1.
        static IEnumerable<float> Slow(Scene s)
        {
            for (int i = 1; i <= 4; i++)
            {
                s.CreateEntity($"part{i}");
                Thread.Sleep(5); // longer than the per-frame build budget
                yield return i / 4f;
            }
        }
        var list = new BuildList().Add("Menu", s => s.CreateEntity("menu")).Add("Mission", Slow);
        var f = new EngineFixture(list);
        f.Engine.Scenes.Load("Menu");
        SceneLoad load = f.Engine.Scenes.LoadInBackground("Mission");
        // Holds the finished scene back, so that progress can be watched until it comes to rest at
        // 0.9.
        load.AllowActivation = false;

        var progress = new List<float>();
        // Eight frames for four slow parts leave some to spare, so the last reading is taken after
        // building has ended.
        for (int i = 0; i < 8; i++)
        {
            f.Step();
            progress.Add(load.Progress);
        }
        // Comparing the readings with their sorted copy proves that progress does not go
        // backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress[0] < 0.9f);
        Assert.Equal(0.9f, progress[^1], 3);
        Assert.False(load.IsDone);
        Assert.NotNull(f.Engine.Find("menu"));
        // Parts already built stay out of searches until the scene is activated, and the old scene
        // remains in place.
        Assert.Null(f.Engine.Find("part1"));

        load.AllowActivation = true;
        f.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Null(f.Engine.Find("menu"));
        Assert.NotNull(f.Engine.Find("part4"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_opens_on_its_usual_frame_once_the_work_its_builder_started_is_done_and_a_failed_one_is_logged(bool inBackground)
    {
        // Raised on a worker thread, hence the interlocked increment and the volatile read.
        int finished = 0;
        IEnumerable<float> Build(Scene s)
        {
            s.CreateEntity("mission");
            // Slower than the frames: without the wait the scene would open before the work ends.
            s.WaitFor(Task.Run(() => { Thread.Sleep(150); Interlocked.Increment(ref finished); }));
            // A failed piece of work is logged but does not keep the scene from opening.
            s.WaitFor(Task.Run(() => throw new InvalidOperationException("the bake broke")));
            yield return 1f;
        }
        var f = new EngineFixture(new BuildList().Add("Menu", s => s.CreateEntity("menu")).Add("Mission", Build));
        f.Engine.Scenes.Load("Menu");
        if (inBackground)
        {
            SceneLoad load = f.Engine.Scenes.LoadInBackground("Mission");
            // Minus one means not seen yet, so only the first frame that reports the scene as
            // built is kept. If that is frame 12, the load must be done at frame 13.
            int builtOn = -1;
            while (!load.IsDone)
            {
                f.Step();
                if (load.IsBuilt && builtOn < 0) builtOn = f.Engine.Time.FrameCount;
            }
            // Shown complete for one frame after it was built, opened at that frame's end: whatever the work's speed.
            Assert.Equal(builtOn + 1, f.Engine.Time.FrameCount);
        }
        else
        {
            // Outside a frame the load itself waits for the started work: the checks below follow
            // without a step.
            f.Engine.Scenes.Load("Mission");
        }

        Assert.Equal(1, Volatile.Read(ref finished));
        Assert.Equal("Mission", f.Engine.Scenes.Active.Name);
        Assert.NotNull(f.Engine.Find("mission"));
        Assert.Contains(f.Memory.Lines, l => l.IsError && l.Line.Contains("building scene 'Mission' failed: InvalidOperationException: the bake broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Find_sees_active_entities_only_and_components_can_be_found_including_inactive()
    {
        var f = new EngineFixture();
        Entity a = f.Engine.CreateEntity("crate");
        a.Tag = "Prop";
        a.AddComponent(new Recorder { Calls = f.Calls });
        Entity b = f.Engine.CreateEntity("crate2");
        b.Tag = "Prop";
        // Deactivated before its Recorder is added, so that component is inactive from the start.
        b.SetActive(false);
        b.AddComponent(new Recorder { Calls = f.Calls });

        Assert.Single(f.Engine.FindAllWithTag("Prop"));
        Assert.Null(f.Engine.Find("crate2"));
        Assert.Single(f.Engine.FindComponents<Recorder>());
        Assert.Equal(2, f.Engine.FindComponents<Recorder>(includeInactive: true).Count);
        // The flag matters even for a component on the searched entity itself, since that entity
        // is the inactive one.
        Assert.NotNull(b.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(b.GetComponentInChildren<Recorder>());
    }
}
