using Dustline.Platform.Audio;

namespace Dustline.Game.Content.Scenes;

/// <summary>
/// The mission's own synthesised sounds: steps, landing, hurt grunts, desert wind and the page cues. Each is made
/// once and shared by every mission: made afresh for each, they would pile up in the audio device's copy, one
/// set a mission.
/// </summary>
public static class MissionSounds
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static readonly Lock MadeLock = new();

    private static AudioClip Once(string name, Func<AudioClip> make)
    {
        lock (MadeLock)
        {
            if (!Made.TryGetValue(name, out AudioClip? clip)) Made[name] = clip = make();
            return clip;
        }
    }

    public static AudioClip Footstep(int seed) => Once($"step{seed}", () => MakeFootstep(seed));
    public static AudioClip Landing() => Once("landing", MakeLanding);
    public static AudioClip Hurt(int seed) => Once($"hurt{seed}", () => MakeHurt(seed));
    public static AudioClip Wind() => Once("wind", MakeWind);

    /// <summary>A boot on packed sand: a soft thud under a short scrape of grit.</summary>
    private static AudioClip MakeFootstep(int seed)
    {
        var rng = new Random(seed);
        var s = new float[(int)(Rate * 0.14f)];
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * 0.08f;
            float thud = MathF.Sin(MathF.Tau * (70f + seed * 6f) * t) * MathF.Exp(-t * 40f);
            s[i] = (thud * 0.5f + low * 0.9f * MathF.Exp(-t * 28f)) * 0.5f;
        }
        return new AudioClip($"step{seed}", s);
    }

    private static AudioClip MakeLanding()
    {
        var rng = new Random(7);
        var s = new float[(int)(Rate * 0.3f)];
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            low += ((float)(rng.NextDouble() * 2 - 1) - low) * 0.05f;
            s[i] = (MathF.Sin(MathF.Tau * 52f * t) * MathF.Exp(-t * 14f) * 0.7f + low * MathF.Exp(-t * 18f)) * 0.6f;
        }
        return new AudioClip("landing", s);
    }

    /// <summary>A short grunt: a buzzing low voice that falls in pitch.</summary>
    private static AudioClip MakeHurt(int seed)
    {
        var s = new float[(int)(Rate * 0.32f)];
        float phase = 0f, f0 = 150f + seed * 18f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            phase += (f0 - t * 120f) / Rate;
            float saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            float env = MathF.Min(1f, t * 60f) * MathF.Exp(-t * 7f);
            s[i] = (saw * 0.35f + MathF.Sin(MathF.Tau * phase * 3f) * 0.2f) * env;
        }
        return new AudioClip($"hurt{seed}", s);
    }

    /// <summary>Desert wind: slowly swelling filtered noise that loops without a seam.</summary>
    private static AudioClip MakeWind()
    {
        const float seconds = 6f;
        var rng = new Random(11);
        var s = new float[(int)(Rate * seconds)];
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            low += ((float)(rng.NextDouble() * 2 - 1) - low) * 0.02f;
            float swell = 0.55f + 0.45f * MathF.Sin(MathF.Tau * t / seconds);
            s[i] = low * swell * 0.5f;
        }
        // Cross-fade the ends so the loop point is silent of clicks.
        int fade = Rate / 4;
        for (int i = 0; i < fade; i++)
        {
            float k = (float)i / fade;
            s[i] = s[i] * k + s[s.Length - fade + i] * (1f - k);
        }
        Array.Resize(ref s, s.Length - fade);
        return new AudioClip("wind", s);
    }

    /// <summary>The page and control cues in the mission controller's slot order.</summary>
    public static AudioClip[] Cues() =>
    [
        Once("zoom off", static () => SoundSynth.Tone("zoom off", 520f, 0.07f, 0.3f)),
        Once("zoom on", static () => SoundSynth.Tone("zoom on", 780f, 0.07f, 0.3f)),
        Once("complete", static () => Chord("complete", 523f, 659f, 784f)),
        Once("fail", static () => Chord("fail", 392f, 311f, 262f)),
        Once("resume", static () => SoundSynth.Tone("resume", 880f, 0.25f, 0.35f)),
        Once("crouch", static () => SoundSynth.Click("crouch")),
        Once("stand", static () => SoundSynth.Click("stand")),
    ];

    /// <summary>Three notes one after another.</summary>
    private static AudioClip Chord(string name, float a, float b, float c)
    {
        float[] notes = { a, b, c };
        int each = (int)(Rate * 0.16f);
        var s = new float[each * 3 + Rate / 4];
        for (int n = 0; n < 3; n++)
        {
            for (int i = 0; i < s.Length - n * each; i++)
            {
                float t = (float)i / Rate;
                s[n * each + i] += MathF.Sin(MathF.Tau * notes[n] * t) * MathF.Exp(-t * 5f) * MathF.Min(1f, t * 200f) * 0.25f;
            }
        }
        return new AudioClip(name, s);
    }
}
