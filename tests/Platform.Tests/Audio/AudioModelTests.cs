/*
 * Checks the audio model: how AudioSource and AudioWorld create, shape and end voices, how
 * SoundSynth makes samples, and how the real device is opened. Start builds a scene with one
 * listener and one speaker; tests then play, run host time and inspect the world's voices or the
 * calls a recording backend received. Voices end as host time passes, so the model can be tested
 * with no sound hardware.
 */
using System.Numerics;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Desktop.Audio;
using Dustline.Platform.Tests.RenderingTests;

namespace Dustline.Platform.Tests.AudioTests;

public class AudioModelTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Start(AudioVoice v) => Calls.Add("start " + v.Clip.Name);
        /// <summary>
        /// Left out of Calls so that the list holds just starts and stops, in order.
        /// </summary>
        public void Update(AudioVoice v) { }
        public void Stop(AudioVoice v) => Calls.Add("stop " + v.Clip.Name);
    }

    /// <summary>
    /// The length of 0.5 s matters: the tests step 0.3 s to land inside the clip and 0.6 s to pass
    /// its end.
    /// </summary>
    private static readonly AudioClip Beep = SoundSynth.Tone("beep", 440f, 0.5f);

    /// <summary>
    /// The scene callback fills in both locals before TestScene.Start returns, which is why they
    /// can be returned as non-null. The setup action runs last, so it can override the clip.
    /// </summary>
    private static (Dustline.Platform.Hosting.HeadlessHost Host, AudioSource Source, Entity Ear) Start(Action<AudioSource>? setup = null)
    {
        AudioSource? src = null;
        Entity? ear = null;
        var host = TestScene.Start(s =>
        {
            ear = s.CreateEntity("ear");
            ear.AddComponent<AudioListener>();
            src = s.CreateEntity("speaker").AddComponent<AudioSource>();
            src.Clip = Beep;
            setup?.Invoke(src);
        });
        return (host, src!, ear!);
    }

    /// <summary>
    /// The gain is min/distance, shifted and scaled to reach exactly 0 at max, and held at 1 inside
    /// min and at 0 beyond max. At 20 that is (2/20 − 2/40) / (1 − 2/40) = 0.0526.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.4737f)]   // (2/4 − 2/40) / (1 − 2/40)
    [InlineData(20f, 0.0526f)]
    [InlineData(40f, 0f)]
    [InlineData(400f, 0f)]
    public void Spatial_gain_falls_from_full_at_min_to_silence_at_max(float distance, float gain) =>
        Assert.Equal(gain, AudioWorld.Attenuation(distance, 2f, 40f), 3);

    [Fact]
    public void A_clip_plays_for_its_length_then_stops_and_a_loop_goes_on()
    {
        var (host, src, _) = Start();
        using (host)
        {
            var backend = new RecordingBackend();
            // Set before Play so that the start call is recorded.
            AudioWorld.Of(host.Engine).Backend = backend;
            src.Play();
            Assert.True(src.IsPlaying);
            host.RunSeconds(0.3f);
            Assert.True(src.IsPlaying);
            host.RunSeconds(0.3f);
            Assert.False(src.IsPlaying);
            Assert.Equal(["start beep", "stop beep"], backend.Calls);

            src.Loop = true;
            src.Play();
            host.RunSeconds(2f);
            Assert.True(src.IsPlaying);
            // A loop has no end of its own; deactivating the entity removes its voice at once,
            // with no frame run.
            src.Entity.SetActive(false);
            Assert.Empty(AudioWorld.Of(host.Engine).Voices);
        }
    }

    [Fact]
    public void Listener_volume_distance_and_side_shape_every_voice()
    {
        var (host, src, ear) = Start(s =>
        {
            s.Spatial = true;
            s.MinDistance = 1f;
            s.MaxDistance = 21f;
            s.Volume = 0.8f;
            s.Loop = true;
        });
        using (host)
        {
            AudioWorld world = AudioWorld.Of(host.Engine);
            // At distance 1, equal to MinDistance, nothing is lost to distance, so the gain is the
            // source's own 0.8.
            src.Transform.Position = new Vector3(1, 0, 0);
            src.Play();
            host.Run(1);
            AudioVoice v = Assert.Single(world.Voices);
            Assert.Equal(0.8f, v.Gain, 3);
            Assert.Equal(1f, v.Pan, 3); // to the listener's right

            ear.Transform.EulerAngles = new Vector3(0, 180, 0); // turn round: now it is on the left
            src.Transform.Position = new Vector3(11, 0, 0);
            world.ListenerVolume = 0.5f;
            host.Run(1);
            Assert.Equal(-1f, v.Pan, 3);
            // Volume, listener volume and attenuation multiply: attenuation at 11 is (1/11 − 1/21)
            // / (1 − 1/21) = 0.0455, so the gain is about 0.018.
            Assert.Equal(0.8f * 0.5f * AudioWorld.Attenuation(11f, 1f, 21f), v.Gain, 3);

            world.ListenerVolume = 0f;
            host.Run(1);
            Assert.Equal(0f, v.Gain);
        }
    }

    [Fact]
    public void One_shots_overlap_and_end_by_themselves()
    {
        var (host, src, _) = Start();
        using (host)
        {
            AudioClip click = SoundSynth.Click();
            src.PlayOneShot(click);
            src.PlayOneShot(click, 0.5f);
            // Each one-shot gets its own voice, so the second does not cut off the first.
            Assert.Equal(2, AudioWorld.Of(host.Engine).Voices.Count);
            Assert.False(src.IsPlaying); // one-shots are not the source's own clip
            host.RunSeconds(0.1f);
            Assert.Empty(AudioWorld.Of(host.Engine).Voices);
        }
    }

    [Fact]
    public void Synthesised_clips_are_in_range_and_repeat_for_a_seed()
    {
        foreach (AudioClip c in new[] { SoundSynth.Shot(), SoundSynth.Explosion(), SoundSynth.Click(), Beep })
        {
            Assert.All(c.Samples, x => Assert.InRange(x, -1f, 1f));
            // Guards against a silent clip, which would pass the range check.
            Assert.Contains(c.Samples, x => MathF.Abs(x) > 0.05f);
        }
        Assert.Equal(SoundSynth.Shot(seed: 3).Samples, SoundSynth.Shot(seed: 3).Samples);
        Assert.NotEqual(SoundSynth.Shot(seed: 3).Samples, SoundSynth.Shot(seed: 4).Samples);
        // A sample of 2 is clamped to full scale, 32767, rather than wrapping round to a negative
        // value.
        Assert.Equal(short.MaxValue, new AudioClip("hot", [2f]).ToPcm16()[0]);
    }

    /// <summary>
    /// The real device: on a machine without sound hardware it is refused with one log line and the game
    /// runs silently; where a device exists, a clip plays and stops through it without error.
    /// </summary>
    [Fact]
    public void The_audio_device_is_optional()
    {
        var log = new GameLog();
        var sink = new RecordingSink();
        // The sink is attached before the device is opened so that a refusal line is caught.
        log.AddSink(sink);
        using RaylibAudio? device = RaylibAudio.Open(log);
        if (device == null)
        {
            Assert.Equal(["audio: no audio device; running silently"], sink.Lines);
            return;
        }
        var (host, src, _) = Start();
        using (host)
        {
            // The device's using declaration lasts to the end of the method, so the host is
            // disposed first and the backend outlives it.
            AudioWorld.Of(host.Engine).Backend = device;
            src.Play();
            host.RunSeconds(0.6f);
            Assert.False(src.IsPlaying);
            Assert.Equal(0, log.ErrorCount);
        }
    }
}
