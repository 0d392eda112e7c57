using Dustline.Platform.Audio;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Sounds;

/// <summary>
/// What the sounds of an object mean, for the subtitles: a clip played by one of its sources (a grenade's pin, an
/// attack helicopter's rotor) is captioned with the text of its key while the player can hear it.
/// </summary>
public sealed class SoundCaption : Component
{
    private readonly List<(AudioClip Clip, string Key)> _captions = new();

    /// <summary>Seconds of silence after which the sound, heard again, is captioned again.</summary>
    public const float QuietBeforeRepeat = 8f;

    /// <summary>Unscaled time the captioned sound was last heard; −∞ before.</summary>
    internal double LastHeard = double.NegativeInfinity;

    public static void Add(Entity on, AudioClip clip, string key)
    {
        SoundCaption c = on.GetComponent<SoundCaption>() ?? on.AddComponent<SoundCaption>();
        c._captions.Add((clip, key));
    }

    /// <summary>The caption of <paramref name="clip"/>, or null when it means nothing here.</summary>
    public string? KeyOf(AudioClip clip)
    {
        foreach ((AudioClip c, string key) in _captions)
        {
            if (c == clip) return key;
        }
        return null;
    }

    protected override void OnEnable() => LastHeard = double.NegativeInfinity;
}
