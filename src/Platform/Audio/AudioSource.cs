using Dustline.Platform.Core;

namespace Dustline.Platform.Audio;

/// <summary>
/// Plays clips from its entity. With <see cref="Spatial"/> on, it fades from full volume at
/// <see cref="MinDistance"/> from the listener to silence at <see cref="MaxDistance"/>, and pans.
/// </summary>
public sealed class AudioSource : Component
{
    internal AudioVoice? Voice;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }
    public bool Spatial { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;

    public bool IsPlaying => Voice != null;

    /// <summary>How loud the listener hears its clip now: volume, distance and listener volume multiplied in; 0 while it is idle.</summary>
    public float Gain => Voice?.Gain ?? 0f;

    /// <summary>Seconds into the clip this source is playing; 0 while it is idle.</summary>
    public float PlaybackTime => Voice?.Position ?? 0f;

    public void Play()
    {
        if (Clip == null) return;
        AudioWorld.Of(Engine).Play(this);
    }

    public void Stop() => AudioWorld.Of(Engine).StopSource(this);

    /// <summary>Plays a clip over whatever this source is playing, at this source's place and settings.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => AudioWorld.Of(Engine).PlayOneShot(this, clip, volumeScale);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => AudioWorld.Of(Engine).StopAllOf(this);
}

/// <summary>The ears of the world; without one, the main camera's position stands in.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioWorld.Of(Engine).Listener = this;

    protected internal override void OnDisable()
    {
        AudioWorld w = AudioWorld.Of(Engine);
        if (w.Listener == this) w.Listener = null;
    }
}
