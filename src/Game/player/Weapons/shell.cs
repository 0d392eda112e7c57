using Dustline.Platform.Audio;
using Dustline.Platform.Core;

namespace Dustline.Game.Player.Weapons;

// The class keeps its established lower-case name, which the weapon handling looks up.
#pragma warning disable CS8981
/// <summary>A thrown casing: it clinks when it lands, unless it is still clinking.</summary>
public sealed class shell : Component
{
    public AudioSource? myAudioSource;
    public List<AudioClip> shellsounds = new();

    protected override void OnCollisionEnter(Collision collision) => Land();

    public void Land()
    {
        if (myAudioSource == null || myAudioSource.IsPlaying || shellsounds.Count == 0) return;
        myAudioSource.Clip = shellsounds[Random.Range(0, shellsounds.Count)];
        myAudioSource.Play();
    }
}
