namespace Dustline.Platform.Animation;

/// <summary>The stock state machines: soldiers and civilians switch states with triggers named after them.</summary>
public static class HumanoidControllers
{
    private const float Blend = 0.18f;

    public static readonly IReadOnlyList<(string Trigger, string Clip)> SoldierStates = new[]
    {
        ("Idle", HumanoidClips.Idle), ("Walk", HumanoidClips.Walk), ("Run", HumanoidClips.Run), ("Attack", HumanoidClips.Fire),
        ("Hide", HumanoidClips.Hide), ("Reload", HumanoidClips.Reload), ("Throwgrenade", HumanoidClips.Throw), ("Hit", HumanoidClips.Hit),
    };

    public static readonly IReadOnlyList<(string Trigger, string Clip)> CivilianStates = new[]
    {
        ("Idle", HumanoidClips.Idle), ("Walk", HumanoidClips.Walk), ("Run", HumanoidClips.Run), ("Die", HumanoidClips.Die),
    };

    /// <summary>A soldier: any state goes to the state of a fired trigger; a hit plays once and returns to the attack.</summary>
    public static AnimatorController Soldier(ClipLibrary clips)
    {
        AnimatorController c = FromTriggers("Soldier", clips, SoldierStates);
        c.Transition("Hit", "Attack").AfterExitTime(1f).Fade(Blend);
        return c;
    }

    public static AnimatorController Civilian(ClipLibrary clips) => FromTriggers("Civilian", clips, CivilianStates);

    private static AnimatorController FromTriggers(string name, ClipLibrary clips, IReadOnlyList<(string Trigger, string Clip)> states)
    {
        var c = new AnimatorController(name);
        foreach ((string trigger, string clip) in states)
        {
            c.Parameter(trigger, ParameterType.Trigger);
            c.State(trigger, clips.Get(clip));
            // A one-shot (a hit, a reload) starts again on a new trigger; a cycle just carries on.
            c.FromAnyState(trigger).When(trigger).Fade(Blend).AllowSelf(!clips.Get(clip).Loop);
        }
        return c;
    }
}
