using Dustline.Platform.Audio;
using Dustline.Platform.Core;

namespace Dustline.Game.Menus;

/// <summary>The one background music source, which outlives scene changes.</summary>
public sealed class BGSoundManager : Component
{
    public const string ObjectName = "BGSoundManager";
    private const float FullPercent = 100f;

    private static BGSoundManager? _instance;
    private AudioSource _source = null!;
    private float _percent = FullPercent;

    public static BGSoundManager? Instance => _instance is { IsAlive: true } m ? m : null;

    /// <summary>The player, made on a new object that survives scene loads when there is none.</summary>
    public static BGSoundManager For(Engine engine)
    {
        if (Instance is { } live && live.Engine == engine) return live;
        Entity e = engine.CreateEntity(ObjectName);
        e.KeepAcrossScenes();
        return e.AddComponent<BGSoundManager>();
    }

    public AudioSource Source => _source;

    protected override void OnCreate()
    {
        _instance = this;
        _source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        SetVolume(FullPercent);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void PlayAudioClip(AudioClip audioClip)
    {
        _source.Stop();
        _source.Clip = audioClip;
        _source.Loop = true;
        _source.Play();
    }

    public void SetVolume(float percent)
    {
        _percent = percent;
        ApplySettings();
    }

    /// <summary>Takes up the music volume of the settings file.</summary>
    public void ApplySettings() => _source.Volume = _percent * 0.01f * GameSettings.MusicGain(Engine.Settings);
}
