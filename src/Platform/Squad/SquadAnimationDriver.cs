using Dustline.Platform.Animation;
using Dustline.Platform.Core;

namespace Dustline.Platform.Squad;

/// <summary>What a squad soldier's body is doing, for its animation.</summary>
public enum SquadPosture { Idle, Walk, Run, Aim, Crouch, Reload, Hit }

/// <summary>
/// Plays a soldier's posture on the humanoid rig's state machine: each posture change fires the stock
/// soldier trigger of the same meaning, once.
/// </summary>
public sealed class SquadAnimationDriver : Component
{
    public Animator? Animator;

    private SquadPosture _shown = (SquadPosture)(-1);

    public SquadPosture Posture { get; private set; } = SquadPosture.Idle;

    public static string TriggerOf(SquadPosture p) => p switch
    {
        SquadPosture.Walk => "Walk",
        SquadPosture.Run => "Run",
        SquadPosture.Aim => "Attack",
        SquadPosture.Crouch => "Hide",
        SquadPosture.Reload => "Reload",
        SquadPosture.Hit => "Hit",
        _ => "Idle",
    };

    public void Set(SquadPosture posture) => Posture = posture;

    protected internal override void OnCreate() => Animator ??= GetComponent<Animator>();

    protected internal override void OnFrame()
    {
        if (Posture == _shown || Animator == null) return;
        _shown = Posture;
        Animator.SetTrigger(TriggerOf(Posture));
    }
}
