using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Audio;

/// <summary>
/// The device-free sound model of one engine: the playing voices, their gain and pan from the listener,
/// and the global listener volume. A backend (the desktop audio device) plays what it says; without one
/// the game runs silently and the model still tracks what is playing.
/// </summary>
public sealed class AudioWorld
{
    /// <summary>Voices made ready with the world, enough for a firefight, so that sounds starting mid-play make none.</summary>
    public const int ReadyVoices = 64;

    private readonly List<AudioVoice> _voices = new(ReadyVoices);
    private readonly Stack<AudioVoice> _free = new(ReadyVoices);
    private float _listenerVolume = 1f;

    public AudioWorld()
    {
        for (int i = 0; i < ReadyVoices; i++) _free.Push(new AudioVoice());
    }

    public static AudioWorld Of(Engine engine)
    {
        AudioWorld? w = engine.GetService<AudioWorld>();
        if (w == null)
        {
            w = new AudioWorld();
            engine.SetService(w);
        }
        return w;
    }

    public IAudioBackend? Backend { get; set; }
    public AudioListener? Listener { get; internal set; }
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Scales every sound of the game: 0 mutes, 1 is full.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Num.Clamp01(value);
    }

    /// <summary>Gain of a spatial source <paramref name="distance"/> metres away: 1 inside min, 0 past max, an inverse-distance curve between.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        float floor = minDistance / maxDistance;
        return (minDistance / distance - floor) / (1f - floor);
    }

    internal void Play(AudioSource source)
    {
        if (source.Voice != null) StopVoice(source.Voice);
        AudioVoice v = Rent(source, source.Clip!, oneShot: false, 1f);
        source.Voice = v;
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Rent(source, clip, oneShot: true, volumeScale);

    internal void StopSource(AudioSource source)
    {
        if (source.Voice != null) StopVoice(source.Voice);
    }

    internal void StopAllOf(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Owner == source) StopVoice(_voices[i]);
        }
    }

    /// <summary>Advances play positions by real time, ends finished voices, and refreshes gains.</summary>
    public void Update(Engine engine, float realDelta)
    {
        Vector3 ear = Vector3.Zero;
        Vector3 right = Vector3.UnitX;
        Transform? listener = Listener?.Transform ?? Rendering.RenderWorld.Of(engine).MainCamera?.Transform;
        if (listener != null)
        {
            ear = listener.Position;
            right = listener.Right;
        }
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            AudioVoice v = _voices[i];
            AudioSource? s = v.Owner;
            if (s == null || !s.IsAlive)
            {
                StopVoice(v);
                continue;
            }
            v.Position += realDelta * MathF.Max(v.Pitch, 0f);
            if (v.Position >= v.Clip.Length)
            {
                if (!v.Loop)
                {
                    StopVoice(v);
                    continue;
                }
                v.Position %= v.Clip.Length;
            }
            Refresh(v, s, ear, right);
            Backend?.Update(v);
        }
    }

    private AudioVoice Rent(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        AudioVoice v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Owner = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.Loop = !oneShot && source.Loop;
        v.VolumeScale = volumeScale;
        v.Position = 0f;
        Transform? listener = Listener?.Transform ?? Rendering.RenderWorld.Of(source.Engine).MainCamera?.Transform;
        Refresh(v, source, listener?.Position ?? Vector3.Zero, listener?.Right ?? Vector3.UnitX);
        _voices.Add(v);
        Backend?.Start(v);
        return v;
    }

    private void Refresh(AudioVoice v, AudioSource s, Vector3 ear, Vector3 right)
    {
        v.Pitch = s.Pitch;
        float gain = Num.Clamp01(s.Volume) * v.VolumeScale * _listenerVolume;
        float pan = 0f;
        if (s.Spatial)
        {
            Vector3 to = s.Transform.Position - ear;
            float d = to.Length();
            gain *= Attenuation(d, s.MinDistance, s.MaxDistance);
            if (d > 1e-3f) pan = Vector3.Dot(to / d, right);
        }
        v.Gain = gain;
        v.Pan = pan;
    }

    private void StopVoice(AudioVoice v)
    {
        int i = _voices.IndexOf(v);
        if (i < 0) return;
        _voices.RemoveAt(i);
        Backend?.Stop(v);
        if (v.Owner != null && v.Owner.Voice == v) v.Owner.Voice = null;
        v.Owner = null;
        v.BackendState = null;
        // A pooled voice must not keep its last clip (and its samples) alive.
        v.Clip = null!;
        _free.Push(v);
    }
}

/// <summary>Steps the sound model once a frame, after the game has moved things.</summary>
public sealed class AudioSystem : EngineSystem
{
    public override int Order => 900;

    public override void Animate(float dt) => AudioWorld.Of(Engine).Update(Engine, Engine.Time.UnscaledDelta);
}
