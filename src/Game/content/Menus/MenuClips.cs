using Dustline.Platform.Audio;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// The menu's synthesised sounds: the background music loop, the page turn, the click and the car doors.
/// The music takes a while to make, so it is started in the background at install and made only once.
/// </summary>
public static class MenuClips
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private static readonly Lazy<AudioClip> Music = new(MakeMusic, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> Turn = new(MakePageTurn);
    private static readonly Lazy<AudioClip> ClickClip = new(() => SoundSynth.Click("menu click"));
    private static readonly Lazy<AudioClip> DoorOpen = new(() => MakeDoor("car door opening", opening: true));
    private static readonly Lazy<AudioClip> DoorClose = new(() => MakeDoor("car door closing", opening: false));

    /// <summary>Starts making the music on a worker thread, so the menu finds it ready.</summary>
    public static void Warm() => ThreadPool.QueueUserWorkItem(static _ => _ = Music.Value);

    public static AudioClip MenuMusic => Music.Value;
    public static AudioClip PageTurn => Turn.Value;
    public static AudioClip Click => ClickClip.Value;
    public static AudioClip CarDoorOpening => DoorOpen.Value;
    public static AudioClip CarDoorClosing => DoorClose.Value;

    /// <summary>The clip list of the menu scene by slot (0 music, 1 page turn, 2 click, 7 and 8 car doors).</summary>
    public static AudioClip?[] MenuSlots() =>
        [MenuMusic, PageTurn, Click, null, null, null, null, CarDoorOpening, CarDoorClosing];

    // --- music: four bars of A minor, F, C, G at 92 beats a minute, twice, with a bass line and soft drums ---

    private const float Bpm = 92f;
    private const int BeatsPerBar = 4;
    private const int Bars = 8;

    // Root notes (MIDI) and chord tones of each bar.
    private static readonly int[][] Chords =
    [
        [57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62],
        [57, 60, 64], [53, 57, 60], [48, 52, 55], [52, 56, 59],
    ];

    private static readonly int[] Melody =
    [
        76, -1, 74, 72, 71, -1, 72, 74, 72, -1, 69, -1, 67, -1, 71, -1,
        76, -1, 79, 77, 76, -1, 74, 72, 72, -1, 74, 76, 71, -1, -1, -1,
    ];

    private static AudioClip MakeMusic()
    {
        float beat = 60f / Bpm;
        int length = (int)(beat * BeatsPerBar * Bars * Rate);
        var s = new float[length];
        var noise = new Random(7);
        float lowNoise = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Rate;
            float beats = t / beat;
            int bar = Math.Min(Bars - 1, (int)(beats / BeatsPerBar));
            float inBeat = beats - MathF.Floor(beats);
            int beatIndex = (int)beats;
            int[] chord = Chords[bar];

            // Pad: three soft detuned triangles, swelling with each bar.
            float barPos = beats / BeatsPerBar - bar;
            float padEnv = 0.55f + 0.45f * MathF.Sin(MathF.PI * barPos);
            float pad = 0f;
            foreach (int note in chord) pad += Triangle(Freq(note) * t) + Triangle(Freq(note) * 1.004f * t);
            pad *= 0.028f * padEnv;

            // Bass: root on the beat, the fifth on the "and", plucked.
            float half = beats * 2f;
            int halfIndex = (int)half;
            float inHalf = half - halfIndex;
            int bassNote = chord[0] - 12 + (halfIndex % 2 == 1 ? 7 : 0);
            float bass = MathF.Sin(MathF.Tau * Freq(bassNote) * t) * MathF.Exp(-inHalf * 3.5f) * 0.22f;

            // Lead: a bell-like line in eighths, quiet.
            int step = halfIndex % Melody.Length;
            int lead = Melody[step];
            float bell = lead < 0 ? 0f : (MathF.Sin(MathF.Tau * Freq(lead) * t) + 0.3f * MathF.Sin(MathF.Tau * Freq(lead) * 2f * t)) * MathF.Exp(-inHalf * 4f) * 0.07f;

            // Drums: a soft kick on 1 and 3, a brushed hat on every eighth.
            float kickT = (beatIndex % 2 == 0 ? inBeat : 1f + inBeat) * beat;
            float kick = kickT < 0.25f ? MathF.Sin(MathF.Tau * (55f + 90f * MathF.Exp(-kickT * 30f)) * kickT) * MathF.Exp(-kickT * 14f) * 0.3f : 0f;
            float n = (float)(noise.NextDouble() * 2 - 1);
            lowNoise += (n - lowNoise) * 0.5f;
            float hat = (n - lowNoise) * MathF.Exp(-inHalf * beat * 60f) * 0.045f;

            s[i] = SoftClip(pad + bass + bell + kick + hat);
        }
        // The loop joins without a click: the last few milliseconds fade into the start.
        int join = Rate / 100;
        for (int i = 0; i < join; i++) s[length - 1 - i] *= (float)i / join;
        return new AudioClip("menu music", s);
    }

    private static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    private static float SoftClip(float x) => MathF.Tanh(x * 1.2f) / 1.2f;

    /// <summary>A paper-like swish: noise whose colour sweeps up and fades.</summary>
    private static AudioClip MakePageTurn()
    {
        const float seconds = 0.22f;
        var rng = new Random(3);
        var s = new float[(int)(seconds * Rate)];
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float k = 0.05f + 0.5f * (t / seconds);
            float n = (float)(rng.NextDouble() * 2 - 1);
            low += (n - low) * k;
            float env = MathF.Sin(MathF.PI * t / seconds);
            s[i] = low * env * env * 0.5f;
        }
        return new AudioClip("page turn", s);
    }

    /// <summary>A car door: a latch click and a hollow thump; opening has the click first, closing the thump.</summary>
    private static AudioClip MakeDoor(string name, bool opening)
    {
        const float seconds = 0.45f;
        var rng = new Random(opening ? 11 : 12);
        var s = new float[(int)(seconds * Rate)];
        float low = 0f;
        float thumpAt = opening ? 0.08f : 0f;
        float clickAt = opening ? 0f : 0.05f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = (float)(rng.NextDouble() * 2 - 1);
            low += (n - low) * 0.06f;
            float tt = t - thumpAt;
            float thump = tt < 0f ? 0f : (MathF.Sin(MathF.Tau * 85f * tt) * 0.6f + low * 2f) * MathF.Exp(-tt * (opening ? 22f : 14f));
            float tc = t - clickAt;
            float click = tc < 0f ? 0f : MathF.Sin(MathF.Tau * 2300f * tc) * MathF.Exp(-tc * 260f) * 0.5f;
            s[i] = Math.Clamp((thump * (opening ? 0.45f : 0.8f)) + click, -1f, 1f);
        }
        return new AudioClip(name, s);
    }
}
