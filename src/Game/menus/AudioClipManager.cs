using Dustline.Platform.Audio;
using Dustline.Platform.Core;

namespace Dustline.Game.Menus;

/// <summary>A scene's clips by slot: slot 0 goes to the background music player, every other slot to the one-shot player.</summary>
public sealed class AudioClipManager : Component
{
    public enum MenuSounds { BG = 0, Button = 1, Loading = 2, LoadingIn = 3, LoadingOut = 4, MenuIntro = 5, CharacterSound = 6, VSSound = 7 }
    public enum InGameSounds { BG = 0, Button = 1, Shoot = 2, CarIdle = 3, Accelerate = 4, LevelComplete = 5, LevelFail = 6 }

    private static AudioClipManager? _instance;

    public AudioClip?[] Sounds = Array.Empty<AudioClip?>();

    /// <summary>The clip player of the loaded scene; one of an unloaded scene counts as none.</summary>
    public static AudioClipManager? Instance => _instance is { IsAlive: true } m ? m : null;

    // A published page kept past its scene would keep that scene, and its engine, alive.
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnCreate()
    {
        _instance = this;
        BGSoundManager.For(Engine);
        SoundManager.For(Engine);
    }

    public void Play(MenuSounds menuSound) => Play((int)menuSound);
    public void Play(InGameSounds soundIndex) => Play((int)soundIndex);

    public void Play(int soundIndex)
    {
        if (!canPlay(soundIndex)) return;
        AudioClip clip = Sounds[soundIndex]!;
        if (soundIndex == 0) BGSoundManager.For(Engine).PlayAudioClip(clip);
        else SoundManager.For(Engine).PlayAudioClip(clip, 1f);
    }

    public bool canPlay(int index) => index >= 0 && index < Sounds.Length && Sounds[index] != null;

    /// <summary>Puts a clip into a slot, growing the list when the slot lies beyond it.</summary>
    public void SetClip(int slot, AudioClip clip)
    {
        if (slot >= Sounds.Length) Array.Resize(ref Sounds, slot + 1);
        Sounds[slot] = clip;
    }
}
