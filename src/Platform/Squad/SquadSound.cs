using Dustline.Platform.Audio;
using Dustline.Platform.Core;

namespace Dustline.Platform.Squad;

/// <summary>A squad soldier's sounds: each shot at a slightly different pitch, the reload, and a call when it moves.</summary>
public sealed class SquadSound : Component
{
    public const float PitchBase = 0.95f, PitchSpread = 0.1f;

    public AudioSource? Source;
    public AudioClip? Shot;
    public AudioClip? Reload;
    public AudioClip? Move;

    public void PlayShot() => Play(Shot, PitchBase + PitchSpread * Random.Value);
    public void PlayReload() => Play(Reload, 1f);
    public void PlayMove() => Play(Move, 1f);

    private void Play(AudioClip? clip, float pitch)
    {
        if (!IsActiveAndEnabled || Source == null || clip == null) return;
        Source.Pitch = pitch;
        Source.PlayOneShot(clip);
    }
}
