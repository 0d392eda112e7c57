namespace Dustline.Game.Content.Sounds;

/// <summary>
/// Small building blocks for synthesised sounds: seeded noise, one-pole and resonant filters, decays and
/// sweeps, mixed into a buffer. Each layer is written with its own envelope; <see cref="Finish"/> limits the
/// mix and fades its edges so that nothing clicks.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;
    private readonly Random _rng;

    public Synth(float seconds, int seed)
    {
        Buffer = new float[Math.Max(1, (int)(seconds * Rate))];
        _rng = new Random(seed);
    }

    public float[] Buffer { get; }
    public int Length => Buffer.Length;

    public float Noise() => (float)(_rng.NextDouble() * 2.0 - 1.0);
    public float Uniform(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    /// <summary>Noise through a resonant band-pass (a state-variable filter) whose centre sweeps over <paramref name="sweep"/> s, under an attack–decay envelope.</summary>
    public Synth Band(float start, float gain, float attack, float decay, float freqFrom, float freqTo, float q = 1.5f, float sweep = 0.1f)
    {
        float low = 0f, band = 0f;
        int first = (int)(start * Rate);
        for (int i = first; i < Length; i++)
        {
            float t = (float)(i - first) / Rate;
            float freq = freqFrom + (freqTo - freqFrom) * Math.Min(1f, t / Math.Max(sweep, 1e-4f));
            float f = 2f * MathF.Sin(MathF.PI * Math.Min(freq, Rate / 6f) / Rate);
            float high = Noise() - low - band / q;
            band += f * high;
            low += f * band;
            Buffer[i] += band * gain * Envelope(t, attack, decay);
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass (cutoff in Hz), under an attack–decay envelope.</summary>
    public Synth Low(float start, float gain, float attack, float decay, float cutoff)
    {
        float k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float y = 0f;
        int first = (int)(start * Rate);
        for (int i = first; i < Length; i++)
        {
            float t = (float)(i - first) / Rate;
            y += (Noise() - y) * k;
            Buffer[i] += y * gain * Envelope(t, attack, decay);
        }
        return this;
    }

    /// <summary>A sine whose pitch glides exponentially from one frequency to another, under an attack–decay envelope.</summary>
    public Synth Tone(float start, float gain, float attack, float decay, float freqFrom, float freqTo, float glide = 0.1f)
    {
        float phase = 0f;
        int first = (int)(start * Rate);
        for (int i = first; i < Length; i++)
        {
            float t = (float)(i - first) / Rate;
            float freq = freqTo + (freqFrom - freqTo) * MathF.Exp(-t / Math.Max(glide, 1e-4f));
            phase += MathF.Tau * freq / Rate;
            Buffer[i] += MathF.Sin(phase) * gain * Envelope(t, attack, decay);
        }
        return this;
    }

    /// <summary>A buzzy voice: a pulse train shaped by two formant band-passes, for grunts.</summary>
    public Synth Voice(float start, float gain, float attack, float decay, float pitchFrom, float pitchTo, float formant1, float formant2)
    {
        float phase = 0f, l1 = 0f, b1 = 0f, l2 = 0f, b2 = 0f;
        float f1 = 2f * MathF.Sin(MathF.PI * formant1 / Rate), f2 = 2f * MathF.Sin(MathF.PI * formant2 / Rate);
        int first = (int)(start * Rate);
        float span = (float)(Length - first) / Rate;
        for (int i = first; i < Length; i++)
        {
            float t = (float)(i - first) / Rate;
            float pitch = pitchFrom + (pitchTo - pitchFrom) * (t / span);
            phase += pitch / Rate;
            if (phase >= 1f) phase -= 1f;
            float source = (phase < 0.12f ? 1f : -0.14f) + Noise() * 0.08f;
            float h1 = source - l1 - b1 / 4f; b1 += f1 * h1; l1 += f1 * b1;
            float h2 = source - l2 - b2 / 5f; b2 += f2 * h2; l2 += f2 * b2;
            Buffer[i] += (b1 + b2 * 0.6f) * gain * Envelope(t, attack, decay);
        }
        return this;
    }

    /// <summary>A short metallic ring: a few inharmonic partials that die fast.</summary>
    public Synth Ring(float start, float gain, float baseFrequency, float decay)
    {
        ReadOnlySpan<float> ratios = [1f, 1.51f, 2.27f, 3.12f];
        for (int k = 0; k < ratios.Length; k++) Tone(start, gain / (k + 1), 0.0005f, decay / (1f + k * 0.4f), baseFrequency * ratios[k], baseFrequency * ratios[k]);
        return this;
    }

    /// <summary>Scales the mix so its loudest sample sits at <paramref name="peak"/>, soft-clips it, and fades both ends.</summary>
    public float[] Finish(float peak = 0.9f, float fadeSeconds = 0.004f)
    {
        float max = 1e-6f;
        foreach (float s in Buffer) max = Math.Max(max, Math.Abs(s));
        float scale = peak / max;
        int fade = Math.Max(1, (int)(fadeSeconds * Rate));
        for (int i = 0; i < Length; i++)
        {
            float edge = Math.Min(1f, Math.Min(i, Length - 1 - i) / (float)fade);
            Buffer[i] = MathF.Tanh(Buffer[i] * scale * 1.2f) / MathF.Tanh(1.2f) * edge;
        }
        return Buffer;
    }

    /// <summary>For loops: blends the last <paramref name="seconds"/> into the start and drops them, so the end meets the start.</summary>
    public float[] FinishLoop(float seconds, float peak = 0.8f)
    {
        int n = (int)(seconds * Rate);
        int keep = Length - n;
        float max = 1e-6f;
        foreach (float s in Buffer) max = Math.Max(max, Math.Abs(s));
        var loop = new float[keep];
        for (int i = 0; i < keep; i++)
        {
            float s = Buffer[i];
            if (i < n)
            {
                float w = (float)i / n;
                s = s * w + Buffer[keep + i] * (1f - w);
            }
            loop[i] = MathF.Tanh(s * peak / max * 1.2f) / MathF.Tanh(1.2f);
        }
        return loop;
    }

    private static float Envelope(float t, float attack, float decay)
    {
        float rise = attack <= 0f ? 1f : Math.Min(1f, t / attack);
        return rise * MathF.Exp(-Math.Max(0f, t - attack) / Math.Max(decay, 1e-4f));
    }
}
