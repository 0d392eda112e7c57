/*
 * Tests the looping fade, the loading overlay, the timed switch-off and the frame-rate text in
 * small scenes, without the mission. Start wraps a build action in a one-scene game and loads it;
 * the test then runs a known number of frames and reads the component's visible result. At 0.02 s
 * per frame, times translate directly into frame counts. The loading test also sets the static
 * Loadinganim.Levelname and has to clear it again afterwards.
 */
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Scenes;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Mission;

public class LoadingAndUtilitiesTests
{
    private const float Frame = 0.02f;

    /// <summary>A host running scenes a test builds, at one physics step per frame.</summary>
    private sealed class Scenes(params (string Name, SceneBuilder Build)[] scenes) : IGame
    {
        /// <summary>
        /// Scenes keep the order they were given in, so index 0 is the first one passed.
        /// </summary>
        public BuildList CreateBuildList()
        {
            var list = new BuildList();
            foreach ((string name, SceneBuilder build) in scenes) list.Add(name, build);
            return list;
        }

        public void Install(Engine engine) { }
    }

    /// <summary>
    /// Turns the plain action into a scene builder that reports no progress steps, and puts it
    /// first so that LoadScene(0) opens it. Scenes in more are only listed, ready to be loaded by
    /// name.
    /// </summary>
    private static HeadlessHost Start(Action<Scene> build, params (string, SceneBuilder)[] more)
    {
        var host = new HeadlessHost(new Scenes(new (string, SceneBuilder)[] { ("Test", s => { build(s); return Array.Empty<float>(); }) }.Concat(more).ToArray()), frameTime: Frame);
        host.LoadScene(0);
        return host;
    }

    /// <summary>
    /// Rounds instead of truncating, so a quotient that lands just under a whole number does not
    /// lose a frame: 0.1 s is 5 frames.
    /// </summary>
    private static void Seconds(HeadlessHost host, float s) => host.Run((int)MathF.Round(s / Frame));

    [Fact]
    public void A_looping_fade_shows_at_half_a_second_is_whole_at_one_and_cycles_every_one_and_a_half()
    {
        Text? label = null;
        using HeadlessHost host = Start(s =>
        {
            Entity e = s.CreateEntity("Label");
            label = e.AddComponent<Text>();
            e.AddComponent<CrossFade>().loop = true;
        });
        var alpha = new List<(float T, float A)>();
        // 150 frames cover 3 s, enough for the first fade in, the hold, the fade out by about 2 s
        // and the second fade in by about 2.5 s.
        for (int i = 1; i <= 150; i++)
        {
            host.Run(1);
            alpha.Add((i * Frame, label!.Color.A));
        }
        // Takes the first sample at or after t. The millisecond of tolerance absorbs float error
        // in i * Frame, which could otherwise pick the next frame.
        float At(float t) => alpha.First(a => a.T >= t - 0.001f).A;
        // A few frames of slack around each edge: calls and tweens start on frame boundaries.
        Assert.Equal(0f, At(0.48f));
        Assert.Equal(1f, At(1.1f), 2);
        Assert.Equal(1f, At(1.5f), 2);
        Assert.InRange(At(1.8f), 0.2f, 0.8f);
        // The lowest point may last a single frame whose exact position is not fixed, so the
        // minimum over a window is checked instead of one sample.
        Assert.Equal(0f, alpha.Where(a => a.T is > 1.95f and < 2.15f).Min(a => a.A), 2);
        Assert.InRange(At(2.32f), 0.2f, 0.8f);
        Assert.Equal(1f, At(2.62f), 2);
    }

    [Fact]
    public void The_loading_bar_reads_100_before_the_load_has_finished()
    {
        static IEnumerable<float> Slow(Scene s)
        {
            // Yields 1/3, 2/3 and 1. The last step reports full progress while the entity after
            // the loop is still to be made, which gives the bar time to show 100 before the scene
            // changes.
            for (int i = 1; i <= 3; i++)
            {
                Thread.Sleep(6); // more than one frame's build budget
                yield return i / 3f;
            }
            s.CreateEntity("menu root");
        }
        Text? percent = null;
        Image? bar = null;
        Entity? overlay = null;
        // Names the scene the overlay will load, so it is set before the overlay is switched on.
        Loadinganim.Levelname = "Menu";
        try
        {
            using HeadlessHost host = Start(s =>
            {
                overlay = s.CreateEntity("Loadingset");
                // Switched off before the component is added, so the bar and the text are assigned
                // by the time it first becomes active.
                overlay.SetActive(false);
                Loadinganim anim = overlay.AddComponent<Loadinganim>();
                anim._ProgressBarSlider = bar = overlay.CreateChild("Bar").AddComponent<Image>();
                anim._Loadingnumbertext = percent = overlay.CreateChild("Percent").AddComponent<Text>();
            }, ("Menu", Slow));
            host.Run(1);
            overlay!.SetActive(true);
            Assert.Equal(0f, bar!.FillAmount);

            var seen = new List<string>();
            bool finished = host.RunUntil(() =>
            {
                // Text is collected only while the old scene is active, so the last entry is what
                // the player saw just before the change.
                if (host.Engine.Scenes.Active.Name == "Menu") return true;
                seen.Add(percent!.Value);
                return false;
            }, 60);
            Assert.True(finished);
            Assert.Equal("100", seen[^1]);
            Assert.Contains(seen, p => p != "100" && p.Length > 0);
        }
        finally
        {
            Loadinganim.Levelname = "";
        }
    }

    [Fact]
    public void DestroyAfter_switches_its_object_off_after_each_use_without_destroying_it()
    {
        Entity? effect = null;
        using HeadlessHost host = Start(s =>
        {
            effect = s.CreateEntity("Splash");
            effect.AddComponent<DestroyAfter>();
        });
        // Five frames leave the object on and ten switch it off. Switching it on again below
        // starts a new delay, which makes the object reusable.
        Seconds(host, 0.1f);
        Assert.True(effect!.ActiveSelf);
        Seconds(host, 0.1f);
        Assert.False(effect.ActiveSelf);
        Assert.False(effect.IsDestroyed);

        effect.SetActive(true);
        Seconds(host, 0.2f);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void A_steady_20_fps_reads_20_FPS_in_red_every_half_second()
    {
        Text? text = null;
        using HeadlessHost host = Start(s =>
        {
            Entity e = s.CreateEntity("FPS");
            text = e.AddComponent<Text>();
            e.AddComponent<FPSHUD>();
        });
        host.FrameTime = 0.05f;
        // Nine frames of 0.05 s make 0.45 s, just short of the first half-second reading; two more
        // pass it at 0.55 s.
        host.Run(9);
        Assert.NotEqual("20 FPS", text!.Value);
        host.Run(2);
        Assert.Equal("20 FPS", text.Value);
        Assert.True(text.Color.R > 0.9f && text.Color.G < 0.1f, $"{text.Color}");

        host.FrameTime = 0.02f;
        // 60 frames make 1.2 s, long enough for a half-second span measured wholly at the new
        // rate, after the one that mixes both.
        host.Run(60);
        Assert.Equal("50 FPS", text.Value);
        Assert.True(text.Color.R < 0.1f);
    }
}
