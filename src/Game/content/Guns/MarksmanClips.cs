using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Platform.Animation;
using static Dustline.Platform.Animation.HumanoidRig;

namespace Dustline.Game.Content.Guns;

/// <summary>
/// The clips a scoped rifle plays on the first-person hands: raised ready, a shot with the bolt worked after
/// it, and a reload (magazine out, new one in, bolt). They are the stock hands clips laid end to end, with the
/// bolt's rock of the gun keyed on top.
/// </summary>
public static class MarksmanClips
{
    public const string Ready = HumanoidClips.HandsReady, Fire = "marksman_fire", Reload = "marksman_reload";

    /// <summary>When the bolt is worked after a shot, and how long the rock takes, seconds.</summary>
    private const float BoltAfterShot = 0.2f, BoltLength = 0.45f;

    private static readonly Lazy<(AnimationClip Fire, AnimationClip Reload)> LazyClips = new(Create);

    public static AnimationClip FireClip => LazyClips.Value.Fire;
    public static AnimationClip ReloadClip => LazyClips.Value.Reload;
    public static AnimationClip ReadyClip => CharacterClips.Clips.Get(Ready);

    private static (AnimationClip, AnimationClip) Create()
    {
        ClipLibrary lib = CharacterClips.Clips;
        AnimationClip shot = lib.Get(HumanoidClips.HandsFire);
        var fire = new AnimationClip(Fire, BoltAfterShot + BoltLength, loop: false);
        Append(fire, shot, 0f);
        Bolt(fire, BoltAfterShot);

        AnimationClip magOut = lib.Get(HumanoidClips.HandsMagazineOut), magIn = lib.Get(HumanoidClips.HandsMagazineIn);
        float boltAt = magOut.Length + magIn.Length;
        var reload = new AnimationClip(Reload, boltAt + BoltLength, loop: false);
        Append(reload, magOut, 0f);
        Append(reload, magIn, magOut.Length);
        Bolt(reload, boltAt);
        return (fire, reload);
    }

    /// <summary>The gun rolls out to the right and the right hand draws back, then both come home.</summary>
    private static void Bolt(AnimationClip clip, float at)
    {
        Vector3 none = Vector3.Zero;
        clip.Key(at, Gun, none, none)
            .Key(at + BoltLength * 0.4f, Gun, new Vector3(-6f, 0f, 18f), new Vector3(0.01f, 0.015f, 0f))
            .Key(at + BoltLength, Gun, none, none)
            .Key(at, ArmR, new Vector3(8f, -6f, 0f), none)
            .Key(at + BoltLength * 0.5f, ArmR, new Vector3(18f, -16f, 0f), none)
            .Key(at + BoltLength, ArmR, new Vector3(8f, -6f, 0f), none);
    }

    private static void Append(AnimationClip into, AnimationClip part, float at)
    {
        foreach (JointTrack track in part.Tracks)
        {
            foreach (JointKey k in track.Keys) into.Key(at + k.Time, track.Joint, k.Euler, k.Offset);
        }
    }
}
