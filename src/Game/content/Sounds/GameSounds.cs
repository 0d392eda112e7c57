/*
 * Builds the mission's sound effects in code and hands them out as shared audio clips. A public
 * getter names its clip and passes a recipe to Get, which runs it on the first request and
 * afterwards returns the cached clip. A recipe creates a Synth with a fixed seed, mixes layers
 * into its buffer, and ends with Finish, or with FinishLoop for clips that repeat. Layers draw
 * from one random stream, so adding, moving or reordering a layer changes the noise of those after
 * it. Finish rescales the mix, so layer gains matter only relative to each other.
 */
using Dustline.Game.Content.Guns;
using Dustline.Platform.Audio;

namespace Dustline.Game.Content.Sounds;

/// <summary>
/// Every sound of a mission, synthesised on first use and cached by name: layered noise bursts, tones and
/// formants under envelopes, not beeps. Variants (footsteps, hurt, casings) are numbered from 0.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// These counts bound both the check in the getters and the loops in All. The recipes derive
    /// pitch and timing from the variant by plain arithmetic, so raise a count only after checking
    /// what the new highest number gives.
    /// </summary>
    public const int FootstepVariants = 4, HurtVariants = 3, CasingVariants = 3;
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards Cache. It is held while a recipe runs, so two threads asking for the same clip cannot
    /// synthesise it twice, but a request for another clip waits as well.
    /// </summary>
    private static readonly Lock CacheLock = new();

    /// <summary>The loops: rotor and engine; every other clip is a one-shot.</summary>
    public static readonly IReadOnlyList<string> LoopNames = new[] { "rotor loop", "engine loop", "tyre slide loop" };

    public static AudioClip Shot(GunFamily family) => Get($"shot {family}", () => ShotRecipe(family));
    public static AudioClip EnemyGunfire => Get("enemy gunfire", EnemyShotRecipe);
    public static AudioClip MagazineOut => Get("magazine out", MagOutRecipe);
    public static AudioClip MagazineIn => Get("magazine in", MagInRecipe);
    public static AudioClip Bolt => Get("bolt", BoltRecipe);
    public static AudioClip EmptyClick => Get("empty click", EmptyRecipe);
    public static AudioClip AmmoPickup => Get("ammo pickup", AmmoPickupRecipe);
    /// <summary>
    /// Check runs while the name is being built, so a bad variant throws before the cache or the
    /// recipe is touched.
    /// </summary>
    public static AudioClip Casing(int variant) => Get($"casing {Check(variant, CasingVariants)}", () => CasingRecipe(variant));
    public static AudioClip Explosion => Get("explosion", ExplosionRecipe);
    public static AudioClip GrenadePin => Get("grenade pin", PinRecipe);
    public static AudioClip GrenadeBounce => Get("grenade bounce", BounceRecipe);
    public static AudioClip Footstep(int variant) => Get($"footstep {Check(variant, FootstepVariants)}", () => StepRecipe(variant));
    public static AudioClip Landing => Get("landing", LandingRecipe);
    public static AudioClip Hurt(int variant) => Get($"hurt {Check(variant, HurtVariants)}", () => HurtRecipe(variant));
    public static AudioClip BulletWhiz => Get("bullet whiz", WhizRecipe);
    public static AudioClip BulletImpact => Get("bullet impact", ImpactRecipe);
    /// <summary>
    /// LoopNames repeats the names of this clip and the next two as literals; rename them in both
    /// places.
    /// </summary>
    public static AudioClip RotorLoop => Get("rotor loop", RotorRecipe);
    public static AudioClip EngineLoop => Get("engine loop", EngineRecipe);
    public static AudioClip TyreSlide => Get("tyre slide loop", TyreSlideRecipe);
    public static AudioClip CarDoorOpen => Get("car door open", DoorOpenRecipe);
    public static AudioClip CarDoorClose => Get("car door close", DoorCloseRecipe);
    public static AudioClip UiClick => Get("ui click", UiClickRecipe);
    public static AudioClip PageTurn => Get("page turn", PageTurnRecipe);

    /// <summary>Every clip by name, variants included (for tests and the sound check).</summary>
    public static IEnumerable<AudioClip> All()
    {
        // The iterator is lazy: a clip is synthesised only when the caller reaches it. New gun
        // families join by themselves, but a new getter has to be added here by hand.
        foreach (GunFamily f in Enum.GetValues<GunFamily>()) yield return Shot(f);
        yield return EnemyGunfire; yield return MagazineOut; yield return MagazineIn; yield return Bolt; yield return EmptyClick; yield return AmmoPickup;
        for (int i = 0; i < CasingVariants; i++) yield return Casing(i);
        yield return Explosion; yield return GrenadePin; yield return GrenadeBounce;
        for (int i = 0; i < FootstepVariants; i++) yield return Footstep(i);
        yield return Landing;
        for (int i = 0; i < HurtVariants; i++) yield return Hurt(i);
        yield return BulletWhiz; yield return BulletImpact; yield return RotorLoop; yield return EngineLoop; yield return TyreSlide;
        yield return CarDoorOpen; yield return CarDoorClose; yield return UiClick; yield return PageTurn;
    }

    /// <summary>
    /// The casts fold both bounds into one comparison: -1 becomes 4294967295, which is not below
    /// the count.
    /// </summary>
    private static int Check(int variant, int count) =>
        (uint)variant < (uint)count ? variant : throw new ArgumentOutOfRangeException(nameof(variant), $"variants are 0 to {count - 1}, not {variant}");

    /// <summary>
    /// The name alone decides which clip comes back, so two recipes must not share one. Repeated
    /// calls return the same instance, which lets SoundCaption match a playing clip against the one
    /// it was given. If a recipe throws, nothing is stored and the next call tries again.
    /// </summary>
    private static AudioClip Get(string name, Func<float[]> recipe)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(name, out AudioClip? clip)) return clip;
            clip = new AudioClip(name, recipe());
            Cache[name] = clip;
            return clip;
        }
    }

    /// <summary>How each family's report differs: length, crack pitch, body weight, thump pitch and tail.</summary>
    private readonly record struct ShotVoice(float Seconds, float Crack, float Body, float Thump, float Tail, float Weight);

    /// <summary>
    /// Seconds must leave room for Tail, the slowest decay. The assault rifle's echo peaks at 0.03
    /// s, so by 0.55 s it has fallen to exp(-0.52 / 0.16), about 4%, and the closing fade hides the
    /// cut. Lengthen both together. The last arm takes the families not named above.
    /// </summary>
    private static ShotVoice VoiceOf(GunFamily f) => f switch
    {
        GunFamily.AssaultRifle => new(0.55f, 2600f, 900f, 85f, 0.16f, 1f),
        GunFamily.Carbine => new(0.45f, 3200f, 1100f, 95f, 0.12f, 0.85f),
        GunFamily.BattleRifle => new(0.75f, 2000f, 700f, 65f, 0.24f, 1.3f),
        GunFamily.Smg => new(0.32f, 3800f, 1400f, 120f, 0.08f, 0.6f),
        GunFamily.Lmg => new(0.6f, 2200f, 750f, 70f, 0.2f, 1.2f),
        _ => new(1.1f, 1800f, 600f, 55f, 0.38f, 1.5f),
    };

    /// <summary>
    /// For the assault rifle the crack sweeps from 3380 to 2600 Hz in 30 ms and the thump glides
    /// from 187 towards 85 Hz. Weight scales only the blast and the thump; as Finish normalises the
    /// mix, a heavier gun sounds deeper rather than louder.
    /// </summary>
    private static float[] ShotRecipe(GunFamily family)
    {
        ShotVoice v = VoiceOf(family);
        var s = new Synth(v.Seconds, 100 + (int)family);
        return s.Band(0f, 0.9f, 0.0003f, 0.004f, 6000f, 6000f, 0.8f)          // the mechanism's snap
            .Band(0f, 1.2f, 0.0005f, 0.018f, v.Crack * 1.3f, v.Crack, 1.2f, 0.03f) // supersonic crack
            .Low(0f, 1.6f * v.Weight, 0.001f, 0.05f, v.Body)                    // muzzle blast
            .Tone(0f, 0.8f * v.Weight, 0.001f, 0.05f, v.Thump * 2.2f, v.Thump, 0.02f) // chest thump
            .Low(0.01f, 0.35f, 0.02f, v.Tail, 500f)                             // echo off the terrain
            .Finish();
    }

    /// <summary>
    /// Duller than the player's guns: the blast is filtered at 500 Hz, below the lowest Body of
    /// 600, and outweighs the crack three to one.
    /// </summary>
    private static float[] EnemyShotRecipe()
    {
        var s = new Synth(0.7f, 140);
        return s.Band(0f, 0.5f, 0.001f, 0.02f, 1800f, 1400f, 1f)
            .Low(0f, 1.5f, 0.003f, 0.07f, 500f)
            .Tone(0f, 0.5f, 0.002f, 0.06f, 110f, 60f, 0.03f)
            .Low(0.03f, 0.5f, 0.04f, 0.22f, 300f)
            .Finish(0.7f);
    }

    /// <summary>
    /// Three events in order: the catch clicks, the magazine slides from 40 ms, and a duller knock
    /// follows at 190 ms.
    /// </summary>
    private static float[] MagOutRecipe()
    {
        var s = new Synth(0.35f, 150);
        return s.Band(0f, 0.8f, 0.0005f, 0.006f, 4200f, 4200f, 2f)
            .Ring(0.004f, 0.12f, 1900f, 0.03f)
            .Band(0.04f, 0.35f, 0.01f, 0.05f, 1400f, 900f, 1.2f, 0.12f)
            .Band(0.19f, 0.5f, 0.0005f, 0.01f, 2500f, 2500f, 1.5f)
            .Finish(0.7f);
    }

    /// <summary>
    /// The scrape rises for 60 ms until the magazine seats. The thump, snap and ring that start
    /// between 60 and 72 ms form one impact, so move them together.
    /// </summary>
    private static float[] MagInRecipe()
    {
        var s = new Synth(0.32f, 160);
        return s.Band(0f, 0.3f, 0.01f, 0.03f, 1200f, 1800f, 1.2f, 0.05f)
            .Tone(0.06f, 0.8f, 0.001f, 0.03f, 260f, 170f, 0.01f)
            .Low(0.06f, 0.9f, 0.001f, 0.025f, 1200f)
            .Band(0.07f, 0.9f, 0.0003f, 0.006f, 3800f, 3800f, 2f)
            .Ring(0.072f, 0.15f, 2300f, 0.04f)
            .Finish(0.75f);
    }

    /// <summary>
    /// Two strokes, at 0 and 0.13 s. The three layers at 0.13 s belong to the second, which is
    /// heavier because of its low-passed knock.
    /// </summary>
    private static float[] BoltRecipe()
    {
        var s = new Synth(0.45f, 170);
        return s.Band(0f, 0.8f, 0.0004f, 0.008f, 3200f, 3200f, 1.8f)
            .Ring(0f, 0.18f, 2100f, 0.05f)
            .Band(0.01f, 0.3f, 0.005f, 0.04f, 2000f, 1200f, 1f, 0.08f)
            .Band(0.13f, 1f, 0.0004f, 0.01f, 2800f, 2800f, 1.8f)
            .Ring(0.13f, 0.22f, 1700f, 0.07f)
            .Low(0.13f, 0.5f, 0.001f, 0.02f, 900f)
            .Finish(0.8f);
    }

    private static float[] EmptyRecipe()
    {
        var s = new Synth(0.12f, 180);
        return s.Band(0f, 1f, 0.0003f, 0.004f, 5000f, 5000f, 2.5f).Ring(0f, 0.2f, 3100f, 0.015f).Finish(0.6f);
    }

    /// <summary>A tin box's lid snaps open, the cartridges rattle as they are scooped up, and a pouch flap closes.</summary>
    private static float[] AmmoPickupRecipe()
    {
        // The three rattles start 50 ms apart but decay over 30 ms, so each begins while about a
        // fifth of the last remains and they run together.
        var s = new Synth(0.42f, 185);
        return s.Band(0f, 0.9f, 0.0003f, 0.006f, 3600f, 3600f, 2.2f)
            .Ring(0.002f, 0.25f, 1500f, 0.04f)
            .Band(0.06f, 0.35f, 0.004f, 0.03f, 5200f, 4200f, 3f, 0.05f)
            .Band(0.11f, 0.3f, 0.004f, 0.03f, 4800f, 5400f, 3f, 0.05f)
            .Ring(0.12f, 0.12f, 2600f, 0.02f)
            .Band(0.16f, 0.28f, 0.004f, 0.03f, 5000f, 4400f, 3f, 0.05f)
            .Low(0.27f, 0.7f, 0.002f, 0.05f, 900f)
            .Tone(0.27f, 0.35f, 0.001f, 0.04f, 210f, 150f, 0.02f)
            .Finish(0.75f);
    }

    /// <summary>
    /// Each bounce is quieter and 3% sharper, and the gaps shrink: variant 0 lands at 0, 0.11, 0.19
    /// and 0.25 s with gains 0.5, 0.23, 0.15 and 0.11. Ring adds partials up to 3.12 times the
    /// base, which for variant 2 reaches about 16100 Hz; past 22050 Hz, half the sample rate, they
    /// would fold back as false tones.
    /// </summary>
    private static float[] CasingRecipe(int variant)
    {
        var s = new Synth(0.5f, 190 + variant);
        float f = 3900f + variant * 420f;
        float[] bounces = { 0f, 0.11f + variant * 0.02f, 0.19f + variant * 0.03f, 0.25f + variant * 0.03f };
        for (int i = 0; i < bounces.Length; i++)
        {
            float g = 0.5f / (1 + i * 1.2f);
            s.Ring(bounces[i], g, f * (1f + 0.03f * i), 0.03f).Band(bounces[i], g * 0.8f, 0.0002f, 0.002f, 7000f, 7000f, 2f);
        }
        return s.Finish(0.45f);
    }

    private static float[] ExplosionRecipe()
    {
        var s = new Synth(2.6f, 200);
        s.Band(0f, 1.4f, 0.0005f, 0.03f, 2500f, 800f, 0.9f, 0.05f)
            .Low(0f, 3f, 0.003f, 0.35f, 180f)
            .Low(0f, 2f, 0.01f, 0.9f, 70f)
            .Tone(0f, 1.2f, 0.002f, 0.3f, 90f, 35f, 0.2f)
            .Low(0.05f, 0.6f, 0.15f, 0.6f, 900f);
        // Debris falling back: a scatter of small knocks.
        for (int i = 0; i < 14; i++) s.Band(s.Uniform(0.35f, 1.8f), s.Uniform(0.05f, 0.18f), 0.0005f, 0.012f, 1600f, 1600f, 2f);
        // The 70 Hz rumble is still near 6% of its peak when the buffer ends, so the fade is 10 ms
        // instead of the default 4.
        return s.Finish(0.95f, 0.01f);
    }

    /// <summary>
    /// The first ring decays over 120 ms and is still sounding when the second, smaller click comes
    /// at 160 ms.
    /// </summary>
    private static float[] PinRecipe()
    {
        var s = new Synth(0.5f, 210);
        return s.Band(0f, 0.6f, 0.0003f, 0.005f, 4500f, 4500f, 2f)
            .Ring(0.002f, 0.25f, 2400f, 0.12f)
            .Band(0.16f, 0.4f, 0.0003f, 0.005f, 3600f, 3600f, 2f)
            .Ring(0.162f, 0.1f, 3100f, 0.05f)
            .Finish(0.6f);
    }

    /// <summary>
    /// The second knock repeats the first at under half the gain in both layers, which keeps its
    /// timbre.
    /// </summary>
    private static float[] BounceRecipe()
    {
        var s = new Synth(0.4f, 220);
        return s.Tone(0f, 0.9f, 0.0005f, 0.03f, 420f, 300f, 0.01f).Low(0f, 0.9f, 0.0005f, 0.02f, 1500f)
            .Ring(0f, 0.1f, 1300f, 0.03f)
            .Tone(0.16f, 0.4f, 0.0005f, 0.025f, 400f, 300f, 0.01f).Low(0.16f, 0.4f, 0.0005f, 0.015f, 1500f)
            .Finish(0.65f);
    }

    /// <summary>
    /// Higher variants are brighter: the low-pass goes from 500 to 680 Hz and the scuff starts
    /// between 1400 and 1850 Hz. The seed differs too, so the grit falls elsewhere.
    /// </summary>
    private static float[] StepRecipe(int variant)
    {
        var s = new Synth(0.26f, 230 + variant);
        s.Low(0f, 1f, 0.004f, 0.035f, 500f + variant * 60f)
            .Band(0.002f, 0.8f, 0.003f, 0.03f, 1400f + variant * 150f, 900f, 0.9f, 0.05f);
        // Grit under the sole.
        for (int i = 0; i < 6; i++) s.Band(s.Uniform(0.005f, 0.09f), s.Uniform(0.04f, 0.1f), 0.0003f, 0.004f, 3500f, 3500f, 2f);
        return s.Finish(0.5f);
    }

    private static float[] LandingRecipe()
    {
        var s = new Synth(0.45f, 240);
        s.Tone(0f, 1f, 0.002f, 0.06f, 120f, 60f, 0.03f).Low(0f, 1.5f, 0.003f, 0.07f, 600f)
            .Band(0.005f, 0.8f, 0.004f, 0.06f, 1500f, 800f, 0.9f, 0.08f);
        // Start and gain are drawn before Band draws its noise from the same generator, so the
        // scatter is repeatable.
        for (int i = 0; i < 10; i++) s.Band(s.Uniform(0.01f, 0.15f), s.Uniform(0.08f, 0.2f), 0.0003f, 0.005f, 3200f, 3200f, 2f);
        return s.Finish(0.7f);
    }

    /// <summary>
    /// Pitch drops by variant (150, 132, 114 Hz) while the formants rise. Voice spreads its glide,
    /// 187.5 to 120 Hz for variant 0, over the whole buffer, so a longer clip also falls more
    /// slowly.
    /// </summary>
    private static float[] HurtRecipe(int variant)
    {
        var s = new Synth(0.42f, 250 + variant);
        float pitch = 150f - variant * 18f;
        return s.Voice(0f, 1f, 0.02f, 0.12f, pitch * 1.25f, pitch * 0.8f, 650f + variant * 60f, 1150f + variant * 90f)
            .Band(0f, 0.25f, 0.01f, 0.1f, 1800f, 1200f, 0.7f, 0.3f)
            .Finish(0.7f, 0.01f);
    }

    /// <summary>
    /// The attack outlasts the decay, so the sound swells for 120 ms and then drops away. The
    /// centre is already down to about 2300 Hz at the loudest moment, which gives the impression of
    /// something passing.
    /// </summary>
    private static float[] WhizRecipe()
    {
        var s = new Synth(0.32f, 260);
        return s.Band(0f, 1f, 0.12f, 0.05f, 3400f, 1100f, 4f, 0.25f)
            .Tone(0f, 0.25f, 0.12f, 0.05f, 1600f, 700f, 0.12f)
            .Finish(0.55f, 0.01f);
    }

    private static float[] ImpactRecipe()
    {
        var s = new Synth(0.3f, 270);
        return s.Band(0f, 1f, 0.0004f, 0.012f, 2200f, 1300f, 1.2f, 0.02f)
            .Low(0f, 1.2f, 0.001f, 0.03f, 700f)
            .Tone(0f, 0.4f, 0.001f, 0.02f, 180f, 90f, 0.01f)
            .Band(0.02f, 0.2f, 0.01f, 0.06f, 900f, 600f, 1f, 0.1f)
            .Finish(0.7f);
    }

    /// <summary>Blade slaps 18 times a second over a low drone and a turbine whine; the loop lasts one second.</summary>
    private static float[] RotorRecipe()
    {
        // The extra 50 ms is what FinishLoop blends into the start. The 50 s decays hold the drone
        // and whine almost level. Slap 18 falls at exactly 1 s and blends onto slap 0, so the slap
        // rate must stay a whole number per loop.
        const float loop = 1f, overlap = 0.05f;
        var s = new Synth(loop + overlap, 280);
        s.Low(0f, 0.5f, 0.05f, 50f, 90f).Tone(0f, 0.08f, 0.05f, 50f, 1850f, 1850f);
        for (int i = 0; i * (1f / 18f) < loop + overlap; i++) s.Low(i / 18f, 1.1f, 0.004f, 0.02f, 260f);
        return s.FinishLoop(overlap);
    }

    /// <summary>An idling four-stroke: firing pulses at 40 a second, with the rumble of the exhaust; one-second loop.</summary>
    private static float[] EngineRecipe()
    {
        // Strong and weak pulses alternate, so the count per loop must be even: pulse 40 is strong
        // and blends onto pulse 0, also strong. The 40 and 80 Hz tones complete whole cycles in a
        // second and meet in phase.
        const float loop = 1f, overlap = 0.05f;
        var s = new Synth(loop + overlap, 290);
        s.Low(0f, 0.4f, 0.05f, 50f, 150f).Tone(0f, 0.25f, 0.05f, 50f, 40f, 40f).Tone(0f, 0.12f, 0.05f, 50f, 80f, 80f);
        for (int i = 0; i * (1f / 40f) < loop + overlap; i++) s.Low(i / 40f, i % 2 == 0 ? 0.9f : 0.6f, 0.001f, 0.009f, 420f);
        return s.FinishLoop(overlap);
    }

    /// <summary>A tyre sliding on grit: a wavering squeal over the hiss of sand; one-second loop.</summary>
    private static float[] TyreSlideRecipe()
    {
        // Here the pitch differs at the two ends, the squeal going from 1900 to 2150 Hz, so the
        // wrap rests on the 50 ms blend alone.
        const float loop = 1f, overlap = 0.05f;
        var s = new Synth(loop + overlap, 330);
        s.Band(0f, 0.55f, 0.05f, 50f, 1900f, 2150f, 7f, 0.5f).Tone(0f, 0.12f, 0.05f, 50f, 1150f, 1250f, 0.5f).Band(0f, 0.3f, 0.05f, 50f, 4200f, 4200f, 1.2f);
        return s.FinishLoop(overlap);
    }

    /// <summary>
    /// After the latch click, a narrow band rising from 700 to 1100 Hz makes the hinge creak; its
    /// slow attack keeps it apart from the click.
    /// </summary>
    private static float[] DoorOpenRecipe()
    {
        var s = new Synth(0.5f, 300);
        return s.Band(0f, 0.8f, 0.0004f, 0.008f, 2600f, 2600f, 1.8f)
            .Ring(0.002f, 0.12f, 1400f, 0.04f)
            .Band(0.05f, 0.35f, 0.05f, 0.12f, 700f, 1100f, 3f, 0.3f)
            .Finish(0.6f, 0.01f);
    }

    /// <summary>
    /// The layers start almost together, so they are heard as one slam, with the low noise far
    /// above the latch click.
    /// </summary>
    private static float[] DoorCloseRecipe()
    {
        var s = new Synth(0.55f, 310);
        return s.Tone(0f, 1f, 0.001f, 0.07f, 140f, 80f, 0.02f)
            .Low(0f, 1.6f, 0.001f, 0.05f, 800f)
            .Band(0f, 0.6f, 0.0004f, 0.01f, 2600f, 2600f, 1.8f)
            .Ring(0.004f, 0.08f, 900f, 0.08f)
            .Low(0.02f, 0.3f, 0.01f, 0.15f, 250f)
            .Finish(0.8f);
    }

    private static float[] UiClickRecipe()
    {
        // Finish fades the start as well as the end. The default 4 ms would swallow most of a tick
        // that decays in 3 ms, hence 2 ms here.
        var s = new Synth(0.07f, 320);
        return s.Tone(0f, 0.7f, 0.0005f, 0.012f, 1900f, 1300f, 0.01f).Band(0f, 0.4f, 0.0002f, 0.003f, 5000f, 5000f, 1.5f).Finish(0.5f, 0.002f);
    }

    /// <summary>
    /// The rush of air swells for 90 ms as its centre climbs, and the lower flap enters at 120 ms,
    /// once it is fading.
    /// </summary>
    private static float[] PageTurnRecipe()
    {
        var s = new Synth(0.32f, 330);
        return s.Band(0f, 1f, 0.09f, 0.06f, 2500f, 5200f, 0.8f, 0.2f)
            .Band(0.12f, 0.4f, 0.02f, 0.05f, 1400f, 1400f, 0.8f)
            .Finish(0.45f, 0.015f);
    }
}
