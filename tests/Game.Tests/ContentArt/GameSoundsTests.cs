/*
 * Measures the samples of the game's and the bosses' sounds: each must stay in range, be loud
 * enough, and either loop without a jump or die away. The theory runs by clip name and Clip looks
 * the name up again with Single, so names have to be unique across both sets. The remaining tests
 * check that clips are made once and that unknown variants throw.
 */
using Dustline.Game.Content.Bosses;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Sounds;
using Dustline.Platform.Audio;

namespace Dustline.Game.Tests.ContentArt;

public class GameSoundsTests
{
    private static IEnumerable<AudioClip> Every => GameSounds.All().Concat(BossSounds.All);

    public static TheoryData<string> Names => new(Every.Select(c => c.Name));

    private static AudioClip Clip(string name) => Every.Single(c => c.Name == name);

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_sound_is_audible_in_range_and_ends_quietly_or_loops_cleanly(string name)
    {
        AudioClip clip = Clip(name);
        float[] s = clip.Samples;
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.True(Rms(s) > 0.02f, $"{name} is nearly silent: rms {Rms(s):F4}");
        Assert.True(s.Max(Math.Abs) > 0.3f, $"{name} is too quiet");
        if (GameSounds.LoopNames.Contains(name))
        {
            Assert.InRange(clip.Length, 0.9f, 1.1f);
            // In a loop the last sample is followed by the first, so a large step between them
            // would be heard as a click.
            Assert.True(Math.Abs(s[^1] - s[0]) < 0.1f, $"{name} jumps at the seam: {s[^1]} → {s[0]}");
        }
        else
        {
            Assert.True(clip.Length < 3f, $"{name} lasts {clip.Length} s");
            // One small sample may just be a zero crossing, so the loudness of the last 200 is
            // measured too.
            Assert.True(Math.Abs(s[^1]) < 0.01f && Rms(s.AsSpan(s.Length - 200)) < Rms(s) * 0.5f, $"{name} does not die away");
        }
    }

    [Fact]
    public void Each_gun_family_has_its_own_shot_and_sounds_are_made_once()
    {
        AudioClip[] shots = Enum.GetValues<GunFamily>().Select(GameSounds.Shot).ToArray();
        // Length and one sample serve as a cheap fingerprint of a shot.
        Assert.Equal(shots.Length, shots.Select(c => (c.Samples.Length, c.Samples[200])).Distinct().Count());
        Assert.Same(GameSounds.Shot(GunFamily.Lmg), GameSounds.Shot(GunFamily.Lmg));
        Assert.Same(GameSounds.Footstep(2), GameSounds.Footstep(2));
    }

    [Fact]
    public void An_unknown_variant_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSounds.Footstep(GameSounds.FootstepVariants));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSounds.Hurt(-1));
    }
}
