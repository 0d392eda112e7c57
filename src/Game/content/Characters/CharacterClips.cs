using Dustline.Platform.Animation;

namespace Dustline.Game.Content.Characters;

/// <summary>
/// The stock clips with the events the soldier's state machine waits for, and the soldier and civilian state
/// machines over them. Built once: clips and controllers are data shared by every animator.
/// </summary>
public static class CharacterClips
{
    /// <summary>Clip-called operations of the soldier behaviour, delivered by name to the soldier's root.</summary>
    public const string Attackstatenow = "Attackstatenow", Restorepreviousstate = "Restorepreviousstate",
        Stopshooteffects = "Stopshooteffects", Throwgrenade = "Throwgrenade";

    /// <summary>The magazine is back in a moment before the reload clip ends, and the soldier turns to fight.</summary>
    public const float ReloadDoneAt = 1.75f;

    /// <summary>The throwing arm is at the top of its swing; the grenade leaves the hand at the release.</summary>
    public const float ThrowWindUpAt = 0.5f, ThrowReleaseAt = 0.8f;

    private static readonly Lazy<ClipLibrary> LazyClips = new(CreateClips);
    private static readonly Lazy<AnimatorController> LazySoldier = new(() => HumanoidControllers.Soldier(Clips));
    private static readonly Lazy<AnimatorController> LazyCivilian = new(() => HumanoidControllers.Civilian(Clips));

    public static ClipLibrary Clips => LazyClips.Value;
    public static AnimatorController Soldier => LazySoldier.Value;
    public static AnimatorController Civilian => LazyCivilian.Value;

    private static ClipLibrary CreateClips()
    {
        ClipLibrary lib = HumanoidClips.CreateLibrary();
        // Leaving the firing stance puts the gun's flash out; the rest end the reload and throw states,
        // which nothing else ends. The attack shows its own flash on entry, so the firing clip has no event:
        // it also plays after a hit, when the soldier may be hiding.
        lib.Get(HumanoidClips.Hide).Event(0f, Stopshooteffects);
        lib.Get(HumanoidClips.Reload).Event(0f, Stopshooteffects).Event(ReloadDoneAt, Attackstatenow);
        lib.Get(HumanoidClips.Throw).Event(0f, Stopshooteffects).Event(ThrowWindUpAt, Throwgrenade).Event(ThrowReleaseAt, Restorepreviousstate);
        return lib;
    }
}
