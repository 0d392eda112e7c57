using Dustline.Game.Content.Sounds;
using Dustline.Platform.Audio;

namespace Dustline.Game.Content.Bosses;

/// <summary>The bosses' own sounds, synthesised once and shared.</summary>
public static class BossSounds
{
    /// <summary>Rounds in one burst of the helicopter's chain gun, and their spacing: one burst per shot ray.</summary>
    public const int ChainGunRounds = 4;
    public const float ChainGunSpacing = 0.1f;

    private static readonly Lazy<AudioClip> LazyChainGun = new(() => new AudioClip("chain gun", ChainGunRecipe()));
    private static readonly Lazy<AudioClip> LazyRoofGun = new(() => new AudioClip("roof gun", RoofGunRecipe()));

    /// <summary>Every boss sound (for tests and the sound check).</summary>
    public static IEnumerable<AudioClip> All => new[] { ChainGun, RoofGun };

    /// <summary>A heavy cannon's short burst: deep thuds with a metallic bark.</summary>
    public static AudioClip ChainGun => LazyChainGun.Value;

    /// <summary>A mounted machine gun's rattle, a second long, for the car's aim on the player.</summary>
    public static AudioClip RoofGun => LazyRoofGun.Value;

    private static float[] ChainGunRecipe()
    {
        var s = new Synth(ChainGunRounds * ChainGunSpacing + 0.35f, 410);
        for (int i = 0; i < ChainGunRounds; i++)
        {
            float t = i * ChainGunSpacing + s.Uniform(0f, 0.008f);
            s.Band(t, 1.1f, 0.0005f, 0.015f, 1900f, 900f, 1f, 0.03f)
                .Low(t, 2.2f, 0.002f, 0.07f, 260f)
                .Tone(t, 1f, 0.001f, 0.06f, 120f, 55f, 0.04f);
        }
        return s.Low(0.02f, 0.4f, 0.05f, 0.3f, 400f).Finish(0.85f);
    }

    private static float[] RoofGunRecipe()
    {
        const int rounds = 12;
        const float spacing = 1f / rounds;
        var s = new Synth(1.2f, 420);
        for (int i = 0; i < rounds; i++)
        {
            float t = i * spacing + s.Uniform(0f, 0.006f);
            s.Band(t, 0.9f, 0.0004f, 0.01f, 2600f, 1500f, 1.1f, 0.02f)
                .Low(t, 1.3f, 0.002f, 0.04f, 600f);
        }
        return s.Low(0.02f, 0.3f, 0.05f, 0.25f, 500f).Finish(0.8f);
    }
}
