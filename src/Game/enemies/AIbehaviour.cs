/*
 * Drives an enemy soldier as a state machine whose current state lives in one field, written by
 * three routes: the step methods, a small queue of timed changes, and methods the animation clips
 * call. Each late frame applies the timed changes that are due, answers the shared alert, then
 * runs the step of the current state, whose entry work is guarded by a flag reset on a state
 * change. Damage comes in from outside the loop, raises the alert and, at zero health, shuts the
 * soldier down and hands the body to physics. OnStart must run first, because the burst, hide and
 * health-bar sums use the starting values it saves.
 */
using System.Collections;
using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Player.HitScan;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Enemies;

/// <summary>
/// One enemy soldier: patrols until alerted, then shuttles between its two cover points, fires bursts at the
/// player, hides, reloads and throws grenades, and at zero health goes limp and reports the kill.
/// One state machine, stepped after each frame's updates.
/// </summary>
public sealed class AIbehaviour : Component, IAutoplayTarget
{
    /// <summary>
    /// Hurt has no step in OnLateFrame: a hit flinches through the animator's "Hit" trigger and
    /// leaves the state as it is. Dead needs none, since IsDead ends the frame before the switch.
    /// </summary>
    public enum AIplayerstatus { Idle = 0, Patrol = 1, Hide = 2, Run = 3, Attack = 4, Reload = 5, Hurt = 6, Throwgrenade = 7, Dead = 8 }

    public const float NearToPlayer = 40f;
    public const float WaypointReached = 1f;
    public const float CoverReached = 2f;
    public const float IdleAfterPath = 0.1f;
    /// <summary>
    /// Each is compared with a draw from 0 to 99, but not in the same way. HitChance and
    /// ReloadAfterHide use &lt;=, so 24 means 25 draws in 100 and 50 means 51; HideAfterThrow uses
    /// &lt;, so 51 means 51. HideAfterBurst is tested with &gt;, so the 75 draws above 24 hide and
    /// the other 25 run.
    /// </summary>
    public const int HitChance = 24, HideAfterBurst = 24, ReloadAfterHide = 50, HideAfterThrow = 51;
    private const float PatrolTurn = 1f, RunTurn = 5f, AimTurn = 10f, BarTurn = 5f;
    private const int MaxPendingChanges = 8;
    /// <summary>
    /// A run that has not gone this far, metres, in this many seconds has got as near its cover point as the walkable
    /// area lets it: it ends there. Otherwise a soldier whose cover cannot be reached would run on the spot for good,
    /// and since a running soldier shrugs off every hit short of a killing one, the mission could never be won.
    /// </summary>
    public const float StuckDistance = 0.5f, StuckSeconds = 2f;

    /// <summary>
    /// Static, so one soldier's alert reaches all the others: each one reads it in its own
    /// OnLateFrame. This class only ever sets it to true.
    /// </summary>
    public static bool AlerteveryAI;

    public AIplayerstatus CurrentAIplayerStatus = AIplayerstatus.Idle;
    public AIplayerstatus Previousstate = AIplayerstatus.Idle;
    public Entity? Targetpoint;
    public Entity? Nextpoint;
    public Entity? Pathcontainer;
    public List<Entity> Patrolpath = new();
    public float Healthvalue = 100f;
    public float Walkspeed = 3f;
    public float Runspeed = 6f;
    public Entity? Healthbarset;
    public Entity? Healthbarstrip;
    public float Initialhealthvalue;
    public float Shoottimervalue = 3f;
    public float Hidetimervalue = 3f;
    public float Updateshoottimervalue;
    public float UpdateHidetimervalue;
    public float Bulletfiretimer = EnemyFire.Standard.BulletInterval;

    /// <summary>How this soldier's bullets fly and hurt: the level's, handed over by its spawner.</summary>
    public EnemyFire Fire = EnemyFire.Standard;
    public Entity? Fireeffects;
    public Entity? Bulletpos;
    public string Granadeprefab = "";
    public Entity? Granadepos;
    public Animator? Playeranim;
    public RigidBody?[] Ragdollobjects = Array.Empty<RigidBody?>();
    public int Waypointnumber;
    public NavAgent? _Agent;
    public Entity? Playerobj;
    public Vector3 dir;
    public Vector3 temp;
    public bool IsDead;
    /// <summary>
    /// True once the current state's entry work is done, not when the state has just changed.
    /// OnLateFrame clears it on a change, and each step sets it again, so triggers, timers and
    /// agent settings are applied once per entry.
    /// </summary>
    public bool StateChanged;
    public bool IsAlerted;
    /// <summary>
    /// The random part of the last burst's length, in seconds. HideStep adds the same number to its
    /// own time, so a long burst is followed by a long hide; before the first burst it is 0.
    /// </summary>
    public float Addetimervalue;
    public bool Showbulleteffectsnow;
    public float Initialshooottimervalue;
    public float Initialhidetimervalue;
    public AudioSource? Currentaudiosource;
    public AudioClip? Fireclip;
    /// <summary>
    /// Which way the next cover run goes: 0 for out to Nextpoint, 1 for back to PreviousReachpoint.
    /// </summary>
    public int countvlaue;
    public MeshRenderer? Characterbody;
    public Material[] Charactertexturematerials = Array.Empty<Material>();
    public Entity? mapSet;
    public bool isNearToPlayer;
    public Vector3 Healthbardir;
    public Entity? PreviousReachpoint;
    public Vector3 scalevalues;
    public float throwForce;

    /// <summary>The other fabric pieces that wear the body's uniform.</summary>
    public List<MeshRenderer> Clothrenderers = new();

    /// <summary>Where a shot at this soldier should go.</summary>
    public Transform? Chest;
    public Transform? Head;

    /// <summary>
    /// Only the first _pendingCount entries are live; cancelling just sets the count to 0 and
    /// leaves the old entries to be overwritten.
    /// </summary>
    private readonly (AIplayerstatus State, double Due)[] _pending = new (AIplayerstatus, double)[MaxPendingChanges];
    private int _pendingCount;
    private double _runCheckAt;
    private Vector3 _runCheckFrom;

    public Vector3 AimPoint => Chest?.Position ?? Transform.Position + Vector3.UnitY;
    public Vector3 HeadPoint => Head?.Position ?? AimPoint;
    bool IAutoplayTarget.IsAlive => !IsDead;
    public bool IsCivilian => false;

    protected override void OnStart()
    {
        // A soldier without a path container gets no timed Patrol, so it stays Idle until the
        // player comes near or it is alerted.
        if (Pathcontainer != null)
        {
            foreach (Transform child in Pathcontainer.Transform.Children) Patrolpath.Add(child.Entity);
            Changestate(AIplayerstatus.Patrol, Random.Range(3, 6));
        }
        if (playercontroller.Obj is { } player) Playerobj = player.cube2;
        // The bones start kinematic so that the animation moves them and physics does not;
        // CheckDamage releases them at death.
        CheckRagdollstatus(false);
        Initialshooottimervalue = Shoottimervalue;
        Initialhidetimervalue = Hidetimervalue;
        if (Currentaudiosource != null) Currentaudiosource.Clip = Fireclip;
        if (UIcontrol.Obj is { } ui)
        {
            ui.AllAIagents.Add(this);
            // The cast to uint turns a negative level into a huge number, so one comparison
            // rejects indexes below zero as well as past the end. In both cases the soldier keeps
            // the health it was given.
            if ((uint)UIcontrol.Levelselected < (uint)ui.LevelHealthvalues.Length) Healthvalue = ui.LevelHealthvalues[UIcontrol.Levelselected];
        }
        // Must follow the level's health value above, because the health bar shows the remaining
        // health as a share of this number.
        Initialhealthvalue = Healthvalue;
        if (Characterbody != null && Charactertexturematerials.Length > 0)
        {
            Material m = Charactertexturematerials[Random.Range(0, Charactertexturematerials.Length)];
            Characterbody.Material = m;
            foreach (MeshRenderer r in Clothrenderers) r.Material = m;
        }
    }

    protected override void OnLateFrame()
    {
        // Comes before the state comparison below, so that a timed change gets its entry work in
        // this same frame. A state set inside a step waits for the next frame.
        RunDueChanges();
        if (IsDead) return;
        if (AlerteveryAI && !Tutorial.HoldsSoldiersBack) CheckAlertnow();
        if (CurrentAIplayerStatus != Previousstate)
        {
            Previousstate = CurrentAIplayerStatus;
            StateChanged = false;
        }
        switch (CurrentAIplayerStatus)
        {
            case AIplayerstatus.Idle: IdleStep(); break;
            case AIplayerstatus.Patrol: PatrolStep(); break;
            case AIplayerstatus.Run: RunStep(); break;
            case AIplayerstatus.Attack: AttackStep(); break;
            case AIplayerstatus.Hide: HideStep(); break;
            case AIplayerstatus.Reload: ReloadStep(); break;
            case AIplayerstatus.Throwgrenade: ThrowStep(); break;
        }
        float dt = Time.Delta;
        Vector3 target = AimTarget;
        if (Healthbarset != null)
        {
            Healthbardir = Num.NormalizedOrZero(target - Transform.Position);
            Transform bar = Healthbarset.Transform;
            bar.Rotation = Rotation.Slerp(bar.Rotation, Rotation.LookRotation(Healthbardir, Vector3.UnitY), BarTurn * dt);
        }
        // Measured after the step has run, so IdleStep and HideStep read the previous frame's
        // answer.
        isNearToPlayer = Vector3.Distance(Transform.Position, target) < NearToPlayer;
    }

    private Vector3 AimTarget => Playerobj != null ? Playerobj.Transform.Position : Transform.Position;

    // --- states ---

    private void IdleStep()
    {
        // Shoots while the state is still Idle: AttackStep does its entry work under Idle's own
        // flag and moves on to Hide or Run when the burst ends. A timed Patrol still in the queue
        // can cut this short.
        if (isNearToPlayer && !Tutorial.HoldsSoldiersBack) AttackStep();
    }

    private void PatrolStep()
    {
        if (!StateChanged)
        {
            StateChanged = true;
            Playeranim?.SetTrigger("Walk");
            if (_Agent != null)
            {
                // An attack from Idle stood the agent down; walking needs it back.
                _Agent.Enabled = true;
                _Agent.Speed = Walkspeed;
            }
        }
        if (Patrolpath.Count == 0) return;
        Vector3 point = Patrolpath[Waypointnumber].Transform.Position;
        _Agent?.SetDestination(point);
        TurnToward(point - Transform.Position, PatrolTurn);
        // At the last waypoint two changes are queued together: Idle after 0.1 seconds, then
        // Patrol after a random wait counted from now, not from the start of Idle. Until Idle
        // takes over, the soldier already heads for waypoint 0.
        if (Vector3.Distance(Transform.Position, point) < WaypointReached)
        {
            if (Waypointnumber < Patrolpath.Count - 1)
            {
                Waypointnumber++;
            }
            else
            {
                Waypointnumber = 0;
                Changestate(AIplayerstatus.Idle, IdleAfterPath);
                Changestate(AIplayerstatus.Patrol, Random.Range(5, 8));
            }
        }
    }

    private void RunStep()
    {
        if (Targetpoint == null)
        {
            CurrentAIplayerStatus = AIplayerstatus.Attack;
            return;
        }
        if (!StateChanged)
        {
            StateChanged = true;
            Playeranim?.SetTrigger("Run");
            // Drops leftovers such as a timed Patrol, which would pull the soldier out of its run.
            // It is done on entry only, so the Hide queued on arrival below survives until the
            // next frame applies it.
            CancelPendingChanges();
            if (_Agent != null)
            {
                _Agent.Enabled = true;
                _Agent.Speed = Runspeed;
            }
            (_runCheckAt, _runCheckFrom) = (Time.Time + StuckSeconds, Transform.Position);
        }
        Vector3 point = Targetpoint.Transform.Position;
        _Agent?.SetDestination(point);
        TurnToward(point - Transform.Position, RunTurn, level: false);
        if (Vector3.Distance(Transform.Position, point) < CoverReached || RunStuck()) Changestate(AIplayerstatus.Hide, 0f);
        // Its health is not set back while it runs: every hit it takes counts, as its bar shows.
    }

    /// <summary>Whether the run has gone nowhere over the last check period.</summary>
    private bool RunStuck()
    {
        // Progress is sampled every StuckSeconds, not every frame: the run must end each 2-second
        // period at least 0.5 metres from where it began it. At the default 6 metres per second a
        // free run covers about 12.
        if (Time.Time < _runCheckAt) return false;
        bool stuck = Vector3.Distance(Transform.Position, _runCheckFrom) < StuckDistance;
        (_runCheckAt, _runCheckFrom) = (Time.Time + StuckSeconds, Transform.Position);
        return stuck;
    }

    private void AttackStep()
    {
        float dt = Time.Delta;
        if (!StateChanged)
        {
            StateChanged = true;
            Playeranim?.SetTrigger("Attack");
            Fireeffects?.SetActive(true);
            int a = Random.Range(-2, 5);
            Addetimervalue = a;
            // The draw runs from -2 to 4, so with the default 3 seconds a burst lasts between 1
            // and 7.
            Shoottimervalue = Initialshooottimervalue + a;
            Showbulleteffectsnow = true;
            // The soldier stands still while it shoots; PatrolStep and RunStep switch the agent on
            // again.
            if (_Agent != null) _Agent.Enabled = false;
        }
        Updateshoottimervalue += dt;
        if (Updateshoottimervalue >= Shoottimervalue)
        {
            if (Random.Range(0, 100) > HideAfterBurst)
            {
                CurrentAIplayerStatus = AIplayerstatus.Hide;
            }
            else
            {
                CurrentAIplayerStatus = AIplayerstatus.Run;
                // Shuttles between two covers. With Targetpoint A and Nextpoint B, the first run
                // remembers A and goes to B, and the next returns to A. With no Nextpoint and
                // nothing remembered, Targetpoint becomes null and RunStep turns straight back to
                // Attack.
                if (Nextpoint != null && countvlaue == 0)
                {
                    PreviousReachpoint = Targetpoint;
                    Targetpoint = Nextpoint;
                    countvlaue = 1;
                }
                else
                {
                    Targetpoint = PreviousReachpoint;
                    countvlaue = 0;
                }
            }
            Updateshoottimervalue = 0f;
            Fireeffects?.SetActive(false);
            Currentaudiosource?.Stop();
        }
        dir = Num.NormalizedOrZero(AimTarget - Transform.Position);
        TurnToward(dir, AimTurn, level: false);
        // Bullets start from the muzzle's own angles, or the body's if there is no muzzle, and get
        // a random pitch and yaw offset scaled by the difficulty.
        Vector3 aim = Bulletpos != null ? Bulletpos.Transform.EulerAngles : Transform.EulerAngles;
        float spread = Difficulty.SpreadScale(Difficulty.Of(Engine));
        temp = new Vector3(aim.X + Random.Range(-Fire.PitchSpread, Fire.PitchSpread) * spread, aim.Y + Random.Range(-Fire.YawSpread, Fire.YawSpread) * spread, aim.Z);
        if (!Showbulleteffectsnow) return;
        Bulletfiretimer -= dt;
        if (Bulletfiretimer <= 0f)
        {
            if (Poolmanager.Obj?.GetPoolobject(Poolmanager.EnemyBullet) is { } bullet && Bulletpos != null)
            {
                bullet.Transform.SetPositionAndRotation(Bulletpos.Transform.Position, Rotation.FromEuler(temp));
                // Written on every shot, because a bullet taken from the pool may carry the damage
                // last set for another soldier.
                if (bullet.GetComponent<Bulletscript>() is { } flight) flight.Damage = Fire.Damage;
            }
            // Set afresh, not added to, so at most one bullet leaves per frame and time overrun in
            // a slow frame is lost. It restarts even when no bullet could be had.
            Bulletfiretimer = Fire.BulletInterval;
        }
        if (Currentaudiosource != null && !Currentaudiosource.IsPlaying)
        {
            Currentaudiosource.Play();
            Currentaudiosource.Pitch = 0.98f + 0.1f * Random.Value;
        }
    }

    private void HideStep()
    {
        if (!StateChanged)
        {
            StateChanged = true;
            Playeranim?.SetTrigger(isNearToPlayer ? "Reload" : "Hide");
            Hidetimervalue = Initialhidetimervalue + Addetimervalue;
        }
        UpdateHidetimervalue += Time.Delta;
        if (UpdateHidetimervalue >= Hidetimervalue)
        {
            UpdateHidetimervalue = 0f;
            CurrentAIplayerStatus = Random.Range(0, 100) <= ReloadAfterHide ? AIplayerstatus.Reload : AIplayerstatus.Attack;
        }
    }

    private void ReloadStep()
    {
        if (StateChanged) return;
        StateChanged = true;
        Vector3 toTarget = AimTarget - Transform.Position;
        if (toTarget.LengthSquared() > 1e-6f) Transform.Rotation = Rotation.LookRotation(toTarget, Vector3.UnitY);
        PlayClipItsExitWaitsFor("Reload");
    }

    private void ThrowStep()
    {
        if (StateChanged) return;
        StateChanged = true;
        PlayClipItsExitWaitsFor("Throwgrenade");
    }

    /// <summary>
    /// Reload and throw are left only by their clip's event, so nothing may cut the clip: a flinch still
    /// pending from a hit just before is dropped, and hits while the clip plays do not flinch.
    /// </summary>
    private void PlayClipItsExitWaitsFor(string trigger)
    {
        if (Playeranim == null) return;
        Playeranim.ResetTrigger("Hit");
        Playeranim.SetTrigger(trigger);
    }

    private bool WaitsForItsClip => CurrentAIplayerStatus is AIplayerstatus.Reload or AIplayerstatus.Throwgrenade;

    private void TurnToward(Vector3 direction, float rate, bool level = true)
    {
        if (level) direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f) return;
        // The rate times the frame time is the share of the remaining turn made this frame: rate 5
        // at 0.02 seconds closes a tenth of it, so the turn slows as it nears its goal.
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.LookRotation(direction, Vector3.UnitY), rate * Time.Delta);
    }

    // --- hits, alert, death ---

    public void CheckDamage(int applydamagevalue, Vector3 dirnew, RigidBody? hitobj)
    {
        if (IsDead) return;
        Healthvalue -= applydamagevalue;
        if (Random.Range(0, 100) <= HitChance && !WaitsForItsClip) Playeranim?.SetTrigger("Hit");
        if (Healthbarstrip != null)
        {
            Vector3 s = Healthbarstrip.Transform.LocalScale;
            // With 100 starting health and 30 left the strip is 0.3 of full width. The clamp keeps
            // a hit larger than the remaining health from giving a negative scale.
            scalevalues = new Vector3(Initialhealthvalue > 0f ? MathF.Max(0f, Healthvalue / Initialhealthvalue) : 0f, s.Y, s.Z);
            Healthbarstrip.Transform.LocalScale = scalevalues;
        }
        // Called before the death check, so even a soldier killed by its first hit alerts the
        // others. The Run state this sets is replaced by Dead further down.
        CheckAlertnow();
        if (Healthvalue > 0f) return;
        Healthbarset?.SetActive(false);
        mapSet?.SetActive(false);
        Enabled = false;
        KillReport.Report();
        AmmoDrops.Obj?.DropAt(Transform.Position, Transform.Rotation);
        CurrentAIplayerStatus = AIplayerstatus.Dead;
        IsDead = true;
        // The animator has to stop before the bones are released, or it would go on posing them
        // against the physics. The hit box is called after that, since a kinematic body does not
        // respond to force.
        if (Playeranim != null) Playeranim.Enabled = false;
        CheckRagdollstatus(true);
        if (hitobj != null && hitobj.GetComponent<Hitbox>() is { } box) box.StartSequence(box.AddForceVector(dirnew));
        Fireeffects?.SetActive(false);
        Currentaudiosource?.Stop();
        if (_Agent != null) _Agent.Enabled = false;
        UIcontrol.Obj?.AllAIagents.Remove(this);
    }

    public void CheckAlertnow()
    {
        // Held back by the lessons, the soldier answers the mission's alert flag once they end.
        if (IsAlerted || Tutorial.HoldsSoldiersBack) return;
        IsAlerted = true;
        CancelPendingChanges();
        CurrentAIplayerStatus = AIplayerstatus.Run;
        AlerteveryAI = true;
    }

    public void CheckRagdollstatus(bool status)
    {
        foreach (RigidBody? b in Ragdollobjects)
        {
            if (b != null && b.IsAlive) b.IsKinematic = !status;
        }
    }

    // --- timed state changes ---

    /// <summary>Sets the state <paramref name="timervalue"/> seconds from now; several may wait at once.</summary>
    public void Changestate(AIplayerstatus _Changestate, float timervalue)
    {
        // When the queue is full, the new request is dropped and the waiting ones stay.
        if (_pendingCount == MaxPendingChanges) return;
        _pending[_pendingCount++] = (_Changestate, Time.Time + timervalue);
    }

    public int PendingChanges => _pendingCount;

    private void CancelPendingChanges() => _pendingCount = 0;

    private void RunDueChanges()
    {
        double now = Time.Time;
        int kept = 0;
        // Due entries are applied in the order they were queued, so if Idle and Patrol fall due in
        // one long frame, the later-queued Patrol wins. The rest are packed to the front in place;
        // kept never passes i, so no unread entry is overwritten.
        for (int i = 0; i < _pendingCount; i++)
        {
            (AIplayerstatus state, double due) = _pending[i];
            if (due <= now + 1e-6) CurrentAIplayerStatus = state;
            else _pending[kept++] = _pending[i];
        }
        _pendingCount = kept;
    }

    // --- called by the animation clips ---

    public void Attackstatenow() =>
        CurrentAIplayerStatus = Random.Range(0, 100) < Fire.GrenadeChance ? AIplayerstatus.Throwgrenade : AIplayerstatus.Attack;

    /// <summary>
    /// Restores nothing, despite its name: it releases the grenade, then picks Hide or Attack by a
    /// fresh draw.
    /// </summary>
    public void Restorepreviousstate()
    {
        ThrowGrenadeNow();
        CurrentAIplayerStatus = Random.Range(0, 100) < HideAfterThrow ? AIplayerstatus.Hide : AIplayerstatus.Attack;
    }

    /// <summary>
    /// Pauses the bullets only. AttackStep still counts the burst's time and turns the soldier, and
    /// a new attack switches the bullets on again.
    /// </summary>
    public void Stopshooteffects()
    {
        Fireeffects?.SetActive(false);
        Showbulleteffectsnow = false;
    }

    public void Showbullereffects()
    {
        Fireeffects?.SetActive(true);
        Showbulleteffectsnow = true;
    }

    /// <summary>
    /// Empty: the grenade leaves the hand in Restorepreviousstate.
    /// </summary>
    public void Throwgrenade() { }

    private void ThrowGrenadeNow()
    {
        if (IsDead || Granadepos == null || Granadeprefab.Length == 0 || !Engine.Templates.Exists(Granadeprefab)) return;
        Entity grenade = Engine.Instantiate(Granadeprefab, Granadepos.Transform.Position, Quaternion.Identity);
        Vector3 from = grenade.Transform.Position, to = AimTarget;
        float d = new Vector2(to.X - from.X, to.Z - from.Z).Length();
        float dh = to.Y - from.Y;
        float g = PhysicsWorld.Of(Engine).Gravity.Y;
        // Flight time of a 45-degree throw, where the height gained is the level distance less the
        // fall: dh = d - 0.5·|g|·t². With d = 20, dh = 0 and gravity -9.81, t is about 2.02
        // seconds. Abs keeps the root real when the target is higher than it is far.
        float t = MathF.Sqrt(MathF.Abs((dh - d) / (-0.5f * g)));
        RigidBody? body = grenade.GetComponent<RigidBody>();
        // Leaving the hand, the grenade must not bounce off the thrower's own arm.
        if (body != null && Ragdollobjects.Length > 0 && Ragdollobjects[0] is { } bone) body.CollisionGroup = bone.CollisionGroup;
        // At 45 degrees the launch speed is the level speed times the square root of 2: 20 / 2.02
        // × 1.414 gives about 14 metres per second. Mass is multiplied in here and divided out
        // below, so it does not change the speed. The test on t avoids dividing by zero when d
        // equals dh.
        throwForce = t > 0f ? d / t * 1.414f * (body?.Mass ?? 1f) : 0f;
        grenade.Transform.LookAt(to);
        grenade.Transform.Rotate(Vector3.UnitX, -45f);
        // The impulse as the velocity it gives: a body made this frame has no mass in the physics world yet.
        if (body != null) body.Velocity = grenade.Transform.Forward * (throwForce / body.Mass);
    }
}
