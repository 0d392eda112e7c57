using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Desktop.Hosting;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Audio;

/// <summary>
/// Plays the sound model on the audio device: one sound per clip, and per voice an alias that shares
/// the clip's samples (pooled, so repeated shots make no new ones).
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, (Sound Sound, Stack<Sound> Free)> _clips = new(ReferenceEqualityComparer.Instance);

    private RaylibAudio() { }

    /// <summary>Opens the device; without one, null and one log line (the game then runs silently).</summary>
    public static RaylibAudio? Open(GameLog log)
    {
        LibraryLog.Quiet(Raylib.InitAudioDevice);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        log.Info("audio: no audio device; running silently");
        return null;
    }

    public void Start(AudioVoice voice)
    {
        (Sound sound, Stack<Sound> free) = Clip(voice.Clip);
        Sound alias = free.Count > 0 ? free.Pop() : Raylib.LoadSoundAlias(sound);
        voice.BackendState = new Playing(alias);
        Apply(voice, alias);
        Raylib.PlaySound(alias);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendState is not Playing p) return;
        Apply(voice, p.Alias);
        // Sounds do not loop by themselves: start a looping voice again as it ends.
        if (voice.Loop && !Raylib.IsSoundPlaying(p.Alias)) Raylib.PlaySound(p.Alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendState is not Playing p) return;
        Raylib.StopSound(p.Alias);
        _clips[voice.Clip].Free.Push(p.Alias);
    }

    private static void Apply(AudioVoice v, Sound s)
    {
        Raylib.SetSoundVolume(s, v.Gain);
        Raylib.SetSoundPitch(s, MathF.Max(0.05f, v.Pitch));
        // The device's pan runs from 1 (left) to 0 (right), 0.5 centred.
        Raylib.SetSoundPan(s, 0.5f - v.Pan * 0.5f);
    }

    private unsafe (Sound, Stack<Sound>) Clip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out (Sound Sound, Stack<Sound> Free) entry)) return entry;
        short[] pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            entry = (Raylib.LoadSoundFromWave(wave), new Stack<Sound>());
        }
        _clips[clip] = entry;
        return entry;
    }

    private sealed record Playing(Sound Alias);

    public void Dispose()
    {
        foreach ((Sound sound, Stack<Sound> free) in _clips.Values)
        {
            foreach (Sound a in free) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
