/*
 * Drives one civilian as a small state machine over an animator and a navigation agent. OnFrame
 * turns outside changes, the shared alert and the death mark, into one-time state entries through
 * Enter; OnLateFrame then repeats the current state's work while the civilian lives, which keeps
 * it wandering. The stateChanged flag separates the two: cleared on entry, it lets the animation
 * trigger fire once, and later passes only steer the agent. A resume has to clear isDead before it
 * calls RunNow.
 */
using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Mission;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;

namespace Dustline.Game.Enemies;

/// <summary>
/// One civilian: wanders over the walkable area, runs about once the player has fired, and plays its death
/// when shot. The hit test marks it dead; a resume of the mission gets it up and running again.
/// </summary>
public sealed class PublicBehaviour : Component, ICivilian, IAutoplayTarget
{
    public enum publicAnimState { idle = 0, walk = 1, run = 2, dead = 3 }

    public const float WanderRadius = 150f;
    public const float WalkableSearch = 100f;
    public const int WalkableAreaMask = 1;
    public const float NewPointWithin = 5f;
    public const float ChangeEvery = 5f;

    /// <summary>
    /// Shared by the civilians: once raised, a living one that has not yet run starts running on
    /// its next frame. OnStart lowers it, so an alert from an earlier scene does not carry over.
    /// </summary>
    public static bool alertPublic;

    public Animator? anim;
    public NavAgent? agent;
    public publicAnimState animState = publicAnimState.idle;
    public float walkSpeed = 2f;
    public float runSpeed = 5f;
    public Entity? walkPointsContainer;
    public List<Entity> walkPointsList = new();
    public Entity? runPointsContainer;
    public List<Entity> runPointsList = new();
    /// <summary>
    /// Set once OnFrame has entered the run state, so the shared alert triggers that entry a single
    /// time. canWalkNow and canDeadNow latch their own entries in the same way.
    /// </summary>
    public bool canRunNow;
    public bool canWalkNow;
    public bool canDeadNow;
    public bool isDead;
    /// <summary>
    /// True means the entry work of the current state is done, not that a change is waiting.
    /// </summary>
    public bool stateChanged;
    public bool alert;
    public bool changeNextPoint;

    /// <summary>Where the automatic player must never aim.</summary>
    public Transform? Chest;

    /// <summary>
    /// A field cannot implement an interface property, so this forwards to the public field of the
    /// same name.
    /// </summary>
    bool ICivilian.isDead
    {
        get => isDead;
        set => isDead = value;
    }

    /// <summary>
    /// The addition binds tighter than the null fallback, so the lift of one unit applies only when
    /// no Chest is set.
    /// </summary>
    public Vector3 AimPoint => Chest?.Position ?? Transform.Position + Vector3.UnitY;
    bool IAutoplayTarget.IsAlive => !isDead;
    public bool IsCivilian => true;

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        agent = GetComponent<NavAgent>();
    }

    protected override void OnStart()
    {
        alertPublic = false;
        stateChanged = false;
        if (walkPointsContainer != null)
        {
            foreach (Transform c in walkPointsContainer.Transform.Children) walkPointsList.Add(c.Entity);
        }
        if (runPointsContainer != null)
        {
            foreach (Transform c in runPointsContainer.Transform.Children) runPointsList.Add(c.Entity);
        }
    }

    protected override void OnFrame()
    {
        if (alertPublic && !canRunNow && !isDead)
        {
            Enter(publicAnimState.run);
            canRunNow = true;
        }
        if (isDead && !canDeadNow)
        {
            Enter(publicAnimState.dead);
            canDeadNow = true;
        }
        if (!canWalkNow && !isDead)
        {
            Enter(publicAnimState.walk);
            canWalkNow = true;
        }
    }

    protected override void OnLateFrame()
    {
        if (!isDead) CheckPublicStates();
    }

    /// <summary>
    /// Clears stateChanged before dispatching, so the new state's trigger fires at once. Death
    /// relies on this direct call, because OnLateFrame skips the dead.
    /// </summary>
    private void Enter(publicAnimState state)
    {
        animState = state;
        stateChanged = false;
        CheckPublicStates();
    }

    public void CheckPublicStates()
    {
        switch (animState)
        {
            case publicAnimState.idle: Idle(); break;
            case publicAnimState.walk: Walk(); break;
            case publicAnimState.run:
                Run();
                // Written on each pass, not just on entry, so a changed runSpeed reaches the
                // agent. For a dead civilian Run has just set runSpeed to 0, and this line passes
                // that on.
                if (agent != null) agent.Speed = runSpeed;
                break;
            case publicAnimState.dead: Die(); break;
        }
    }

    public void RunNow()
    {
        // The caller must have cleared isDead first, or the call does nothing.
        if (isDead) return;
        // Back on its feet after a resume, so a second shot plays its death again.
        canDeadNow = false;
        Enter(publicAnimState.run);
    }

    public void WalkNow()
    {
        if (!isDead) Enter(publicAnimState.walk);
    }

    public void DeadNow() => Enter(publicAnimState.dead);

    public void CheckAlertNow()
    {
        if (alert) return;
        animState = publicAnimState.run;
        alert = true;
    }

    public void ChangeS() => Cycle(publicAnimState.run, nameof(ChangeS2));

    public void ChangeS2() => Cycle(publicAnimState.walk, nameof(ChangeS3));

    public void ChangeS3() => Cycle(publicAnimState.dead, nameof(ChangeS));

    private void Cycle(publicAnimState state, string next)
    {
        animState = state;
        stateChanged = false;
        // Books the next step by method name, which makes a loop: run at 0 s, walk at 5 s, dead at
        // 10 s, run again at 15 s.
        Schedule(next, ChangeEvery);
        CheckPublicStates();
    }

    private void Idle()
    {
        if (stateChanged) return;
        stateChanged = true;
        anim?.SetTrigger("Idle");
    }

    private void Walk()
    {
        if (isDead) return;
        if (!stateChanged)
        {
            stateChanged = true;
            anim?.SetTrigger("Walk");
            if (agent != null) agent.Speed = walkSpeed;
        }
        Wander();
    }

    private void Run()
    {
        if (isDead)
        {
            walkSpeed = 0f;
            runSpeed = 0f;
            return;
        }
        if (!stateChanged)
        {
            stateChanged = true;
            anim?.SetTrigger("Run");
            if (agent != null)
            {
                agent.Speed = runSpeed;
                // Back on its feet after a resume.
                agent.IsStopped = false;
            }
        }
        Wander();
    }

    private void Die()
    {
        if (stateChanged) return;
        stateChanged = true;
        anim?.SetTrigger("Die");
        // A body that is dying does not walk on.
        if (agent != null) agent.IsStopped = true;
    }

    private void Wander()
    {
        if (agent == null) return;
        if (changeNextPoint)
        {
            Vector3 p = Transform.Position + Random.InsideUnitSphere() * WanderRadius;
            // When no walkable point lies within 100 units of the random one, the old destination
            // stays. The flag is cleared either way, and the distance check below raises it again
            // for another try on a later pass.
            if (NavArea.Of(Engine) is { } area && area.SamplePosition(p, WalkableSearch, WalkableAreaMask, out NavHit hit)) agent.SetDestination(hit.Position);
            changeNextPoint = false;
        }
        if (agent.RemainingDistance < NewPointWithin) changeNextPoint = true;
    }
}
