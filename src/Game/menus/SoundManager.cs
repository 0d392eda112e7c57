/*
 * Plays one-shot clips through a list of child audio sources, reusing the first idle one and
 * adding another when all are playing. For supplies the manager of an engine, creating it on an
 * entity kept across scenes, and OnCreate publishes it and fills the pool with its starting
 * sources. The pool only grows; sources are not removed from it.
 */
using Dustline.Platform.Audio;
using Dustline.Platform.Core;

namespace Dustline.Game.Menus;

/// <summary>One-shot effects on a pool of sources that grows when all are busy, so overlapping effects do not cut each other.</summary>
public sealed class SoundManager : Component
{
    public const string ObjectName = "SoundManager";
    private const int StartingSources = 4;

    private static SoundManager? _instance;

    public readonly List<AudioSource> AudioSources = new();

    /// <summary>When set, new pool sources copy its settings.</summary>
    public AudioSource? CustomAudioSourcePrefab;

    public static SoundManager? Instance => _instance is { IsAlive: true } m ? m : null;

    /// <summary>
    /// A live manager is reused only if it belongs to the same engine; otherwise a new one is
    /// created and takes over the static instance.
    /// </summary>
    public static SoundManager For(Engine engine)
    {
        if (Instance is { } live && live.Engine == engine) return live;
        Entity e = engine.CreateEntity(ObjectName);
        e.KeepAcrossScenes();
        return e.AddComponent<SoundManager>();
    }

    protected override void OnCreate()
    {
        _instance = this;
        for (int i = 0; i < StartingSources; i++) AddSource();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so destroying an older manager does
        // not unpublish its successor.
        if (_instance == this) _instance = null;
    }

    public void PlayAudioClip(AudioClip clip, float volume)
    {
        AudioSource source = FreeSource() ?? AddSource();
        source.Clip = clip;
        source.Loop = false;
        // The gain is read as each clip starts, so a changed effects setting reaches the next
        // effect, not those already playing.
        source.Volume = volume * GameSettings.EffectsGain(Engine.Settings);
        source.Play();
    }

    private AudioSource? FreeSource()
    {
        for (int i = 0; i < AudioSources.Count; i++)
        {
            if (!AudioSources[i].IsPlaying) return AudioSources[i];
        }
        return null;
    }

    private AudioSource AddSource()
    {
        Entity e = Entity.CreateChild("AudioSource" + AudioSources.Count);
        AudioSource s = e.AddComponent<AudioSource>();
        // Copied once at creation: setting the prefab later leaves existing sources as they are.
        if (CustomAudioSourcePrefab is { } p)
        {
            s.Pitch = p.Pitch;
            s.Spatial = p.Spatial;
            s.MinDistance = p.MinDistance;
            s.MaxDistance = p.MaxDistance;
        }
        AudioSources.Add(s);
        return s;
    }
}
