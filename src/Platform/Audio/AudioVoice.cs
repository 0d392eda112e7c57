namespace Dustline.Platform.Audio;

/// <summary>
/// One clip playing, as the backend sees it: what to play and how loud, where, and how fast. The model
/// keeps the play position so a run without a device still ends one-shots and knows what is playing.
/// </summary>
public sealed class AudioVoice
{
    internal AudioSource? Owner;

    /// <summary>The source it plays from.</summary>
    public AudioSource? Source => Owner;
    internal bool OneShot;
    internal float VolumeScale = 1f;

    public AudioClip Clip { get; internal set; } = null!;
    public bool Loop { get; internal set; }
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Everything multiplied in: source volume, distance, listener volume.</summary>
    public float Gain { get; internal set; }

    /// <summary>−1 left, 0 centre, +1 right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    /// <summary>Whatever the backend keeps for this voice (its sound handle).</summary>
    public object? BackendState { get; set; }
}

/// <summary>Plays voices on a real device; the model calls it as voices start, change and stop.</summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);
    void Update(AudioVoice voice);
    void Stop(AudioVoice voice);
}
