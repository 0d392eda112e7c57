namespace Dustline.Platform.Audio;

/// <summary>Recipes for the game's synthesised sounds; the same seed makes the same clip.</summary>
public static class SoundSynth
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>A sine tone with a short fade in and out, so it starts and ends without a click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f)
    {
        var s = new float[Samples(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Sin(MathF.Tau * frequency * t) * volume * Fade(i, s.Length, Rate / 200);
        }
        return new AudioClip(name, s);
    }

    /// <summary>A UI click: a pitched blip that dies in a few milliseconds.</summary>
    public static AudioClip Click(string name = "click")
    {
        var s = new float[Samples(0.04f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Sin(MathF.Tau * 1800f * t) * MathF.Exp(-t * 120f) * 0.6f;
        }
        return new AudioClip(name, s);
    }

    /// <summary>A gunshot: a crack of noise over a low thump, both decaying fast.</summary>
    public static AudioClip Shot(string name = "shot", int seed = 1, float seconds = 0.35f)
    {
        var rng = new Random(seed);
        var s = new float[Samples(seconds)];
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * 0.08f;
            float crack = noise * MathF.Exp(-t * 60f);
            float body = low * MathF.Exp(-t * 12f) * 2.5f;
            float thump = MathF.Sin(MathF.Tau * 70f * t) * MathF.Exp(-t * 25f);
            s[i] = Math.Clamp((crack * 0.5f + body + thump * 0.6f) * 0.7f, -1f, 1f);
        }
        return new AudioClip(name, s);
    }

    /// <summary>An explosion: a long rumble of low-passed noise.</summary>
    public static AudioClip Explosion(string name = "explosion", int seed = 2, float seconds = 1.6f)
    {
        var rng = new Random(seed);
        var s = new float[Samples(seconds)];
        float low = 0f, lower = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * 0.05f;
            lower += (low - lower) * 0.05f;
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 2.5f);
            s[i] = Math.Clamp((low * 1.5f + lower * 6f) * env, -1f, 1f);
        }
        return new AudioClip(name, s);
    }

    private static int Samples(float seconds) => Math.Max(1, (int)(seconds * Rate));

    private static float Fade(int i, int length, int ramp) =>
        MathF.Min(1f, MathF.Min(i, length - 1 - i) / (float)Math.Max(1, ramp));
}
