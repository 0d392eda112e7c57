using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;

namespace Dustline.Platform.Squad;

/// <summary>A squad soldier's state.</summary>
public enum SquadBrainState
{
    /// <summary>Not fighting: standing, patrolling or keeping its place in formation.</summary>
    Calm,
    /// <summary>Waiting for the cover finder, holding where it is.</summary>
    Seek,
    /// <summary>Running to cover.</summary>
    Move,
    /// <summary>Crouched in cover.</summary>
    Duck,
    /// <summary>Risen from cover to look for the enemy.</summary>
    Peek,
    /// <summary>Firing a burst.</summary>
    Burst,
    Reload,
}

/// <summary>An order a captain gives a squad soldier, carried out when it next leaves its crouch.</summary>
public enum SquadOrder { None, Flank, FallBack }

/// <summary>
/// One squad soldier's brain. Calm, it patrols its nodes or keeps its place in its captain's formation, and
/// it starts fighting when it sees the enemy, is hurt or its squad is alerted. Fighting, it runs to the
/// cover its finder picks (one squad mate at a time, granted by the captain), then crouches, rises to peek,
/// fires a burst only while the enemy is in sight, and ducks again; while a mate runs it ducks only briefly,
/// keeping the enemy's head down. Peeks that find nothing, or cover the enemy sees into, send it to new
/// cover; the captain's flank and fall-back orders do the same with a different search.
/// </summary>
public sealed class SquadBrain : Component
{
    public float WalkSpeed = 2.2f;
    public float RunSpeed = 5f;
    public float DuckMin = 1.4f, DuckMax = 2.8f;
    /// <summary>Crouch time while a squad mate runs: the others keep firing to cover it.</summary>
    public float SuppressDuck = 0.45f;
    public float PeekTime = 0.45f;
    public int BurstMin = 2, BurstMax = 5;
    public float ShotInterval = 0.16f;
    public float ReloadTime = 2.2f;
    public int MaxFailedPeeks = 2;
    public float CoverReached = 0.8f;
    public float MoveTimeout = 12f;
    /// <summary>Seconds before a soldier that found no cover looks again.</summary>
    public float SearchAgainAfter = 4f;
    public float PatrolReached = 1.2f;
    /// <summary>A follower farther than this from its formation place runs to it rather than walks.</summary>
    public float FormationRunDistance = 6f;
    public float FormationReached = 1.5f;
    public List<Transform?> PatrolNodes = new();

    public NavAgent? Agent;
    public SquadTarget? Target;
    public CoverFinder? Finder;
    public SquadGun? Gun;
    public AimRotator? Aim;
    public SquadAnimationDriver? Animation;
    public SquadSound? Sound;
    public SquadHealth? Health;
    public SquadCaptain? Captain;
    public FormationFollower? Follower;

    private SquadOrder _order;
    private CoverSearch _wantedMove;
    private bool _wantsMove;
    private double _stateStart;
    private double _stateEnd;
    private double _nextShot;
    private double _searchAgainAt;
    private int _burstLeft;
    private int _patrolIndex;
    private Vector3 _moveTarget;

    public SquadBrainState State { get; private set; } = SquadBrainState.Calm;
    public bool Engaged { get; private set; }
    public bool IsMoving => State == SquadBrainState.Move && IsActiveAndEnabled;
    public bool IsDown => Health is { IsDead: true } || Health is { HoldingFinalShot: true } || !IsActiveAndEnabled;
    public int FailedPeeks { get; private set; }
    public SquadOrder PendingOrder => _order;

    /// <summary>Carried out when the soldier next leaves its crouch (or at once if it is not in cover yet).</summary>
    public void Order(SquadOrder order) => _order = order;

    protected internal override void OnCreate()
    {
        Agent ??= GetComponent<NavAgent>();
        Target ??= GetComponent<SquadTarget>();
        Finder ??= GetComponent<CoverFinder>();
        Gun ??= GetComponent<SquadGun>();
        Aim ??= GetComponent<AimRotator>();
        Animation ??= GetComponent<SquadAnimationDriver>();
        Sound ??= GetComponent<SquadSound>();
        Health ??= GetComponent<SquadHealth>();
        Follower ??= GetComponent<FormationFollower>();
        if (Finder != null) Finder.Brain = this;
        if (Health != null) Health.Hurt += OnHurt;
    }

    // Parts added after the brain are there by its first frame.
    protected internal override void OnStart()
    {
        Follower ??= GetComponent<FormationFollower>();
        Finder ??= GetComponent<CoverFinder>();
        if (Finder != null) Finder.Brain = this;
    }

    protected internal override void OnDestroy()
    {
        if (Health != null) Health.Hurt -= OnHurt;
    }

    protected internal override void OnDisable()
    {
        if (Agent is { IsActiveAndEnabled: true }) Agent.Stop();
        if (Aim != null) Aim.Aiming = false;
        Finder?.Release();
    }

    /// <summary>Starts fighting (once): the squad hears of it and the soldier looks for cover.</summary>
    public void Engage()
    {
        if (Engaged || !IsActiveAndEnabled) return;
        Engaged = true;
        if (Target != null) Target.Engaged = true;
        Captain?.Alert();
        StartSearch(CoverSearch.Advance);
    }

    private void OnHurt(SquadHealth _)
    {
        Engage();
        Target?.CheckSoon();
    }

    protected internal override void OnFrame()
    {
        if (Target is not { HasThreat: true } target) return;
        if (!Engaged)
        {
            if (target.InSight) Engage();
            else CalmStep();
            return;
        }
        double now = Time.Time;
        switch (State)
        {
            case SquadBrainState.Seek: SeekStep(now); break;
            case SquadBrainState.Move: MoveStep(now); break;
            case SquadBrainState.Duck: DuckStep(now); break;
            case SquadBrainState.Peek: PeekStep(now, target); break;
            case SquadBrainState.Burst: BurstStep(now, target); break;
            case SquadBrainState.Reload: if (now >= _stateEnd) EnterDuck(now); break;
            default: StartSearch(CoverSearch.Advance); break;
        }
    }

    // --- calm ---

    private void CalmStep()
    {
        if (Follower?.Captain is { } captain && captain != Captain) Captain = captain;
        if (Follower is { Captain: { } lead } && lead.Brain is { IsDown: false } && lead.Entity != Entity)
        {
            Vector3 place = Follower.Place;
            float far = Flat(place - Transform.Position);
            if (far > FormationReached) Walk(place, far > FormationRunDistance ? RunSpeed : WalkSpeed);
            else Halt();
            return;
        }
        Transform? node = NextPatrolNode();
        if (node == null)
        {
            Halt();
            return;
        }
        if (Flat(node.Position - Transform.Position) < PatrolReached) _patrolIndex = (_patrolIndex + 1) % PatrolNodes.Count;
        else Walk(node.Position, WalkSpeed);
    }

    private Transform? NextPatrolNode()
    {
        for (int tries = 0; tries < PatrolNodes.Count; tries++)
        {
            if (PatrolNodes[_patrolIndex] is { } t) return t;
            _patrolIndex = (_patrolIndex + 1) % PatrolNodes.Count;
        }
        return null;
    }

    private void Walk(Vector3 to, float speed)
    {
        Animation?.Set(speed > WalkSpeed ? SquadPosture.Run : SquadPosture.Walk);
        GoTo(to, speed);
    }

    private void Halt()
    {
        Animation?.Set(SquadPosture.Idle);
        if (Agent is { IsActiveAndEnabled: true }) Agent.Stop();
    }

    private void GoTo(Vector3 to, float speed)
    {
        if (Agent is not { IsActiveAndEnabled: true } agent) return;
        agent.Speed = speed;
        agent.Resume();
        if (!agent.HasDestination || Vector3.DistanceSquared(agent.Destination, to) > 0.25f) agent.SetDestination(to);
    }

    // --- fighting ---

    private void StartSearch(CoverSearch mode)
    {
        _wantedMove = mode;
        State = SquadBrainState.Seek;
        _stateStart = Time.Time;
        if (Aim != null) Aim.Aiming = true;
        if (Agent is { IsActiveAndEnabled: true }) Agent.Stop();
        if (Finder == null)
        {
            EnterDuck(Time.Time);
            return;
        }
        Finder.Request(mode, Captain != null ? Captain.SquadCentre(this) : Transform.Position);
    }

    private void SeekStep(double now)
    {
        Animation?.Set(Finder?.Current != null ? SquadPosture.Crouch : SquadPosture.Aim);
        if (Finder is { Searching: true }) return;
        CoverPoint? pick = Finder?.Result;
        if (pick == null)
        {
            _searchAgainAt = now + SearchAgainAfter;
            EnterDuck(now);
            return;
        }
        if (Captain != null && !Captain.RequestMove(this))
        {
            // A mate is running: cover it, and go once it is in.
            _wantsMove = true;
            EnterDuck(now);
            return;
        }
        _wantsMove = false;
        Finder!.Take(pick);
        _moveTarget = pick.Transform.Position;
        State = SquadBrainState.Move;
        _stateStart = now;
        if (Aim != null) Aim.Aiming = false;
        Animation?.Set(SquadPosture.Run);
        Sound?.PlayMove();
        GoTo(_moveTarget, RunSpeed);
    }

    private void MoveStep(double now)
    {
        Animation?.Set(SquadPosture.Run);
        GoTo(_moveTarget, RunSpeed);
        bool arrived = Flat(_moveTarget - Transform.Position) < CoverReached;
        if (!arrived && now - _stateStart < MoveTimeout) return;
        if (Agent is { IsActiveAndEnabled: true }) Agent.Stop();
        Captain?.MoveDone(this);
        EnterDuck(now);
    }

    private void EnterDuck(double now)
    {
        State = SquadBrainState.Duck;
        _stateStart = now;
        if (Aim != null) Aim.Aiming = true;
        bool covering = Captain != null && Captain.MateMoving(this);
        _stateEnd = now + (covering ? SuppressDuck : Random.Range(DuckMin, DuckMax));
        Animation?.Set(Finder?.Current != null ? SquadPosture.Crouch : SquadPosture.Aim);
    }

    private void DuckStep(double now)
    {
        if (now < _stateEnd) return;
        if (_order != SquadOrder.None)
        {
            CoverSearch mode = _order == SquadOrder.Flank ? CoverSearch.Flank : CoverSearch.FallBack;
            _order = SquadOrder.None;
            StartSearch(mode);
            return;
        }
        if (_wantsMove && (Captain == null || !Captain.MateMoving(this)))
        {
            StartSearch(_wantedMove);
            return;
        }
        if (Finder != null && now >= _searchAgainAt && (Finder.Current == null || Target is { Exposed: true }))
        {
            StartSearch(CoverSearch.Advance);
            return;
        }
        if (Gun is { NeedsReload: true })
        {
            EnterReload(now);
            return;
        }
        State = SquadBrainState.Peek;
        _stateStart = now;
        _stateEnd = now + PeekTime;
        Animation?.Set(SquadPosture.Aim);
        Target?.CheckSoon();
    }

    private void PeekStep(double now, SquadTarget target)
    {
        if (now < _stateEnd) return;
        // Only a sight test made since it stood up counts.
        if (target.InSight && target.LastCheckTime > _stateStart)
        {
            FailedPeeks = 0;
            State = SquadBrainState.Burst;
            _burstLeft = Random.Range(BurstMin, BurstMax + 1);
            _nextShot = now;
            BurstStep(now, target);
            return;
        }
        if (target.LastCheckTime <= _stateStart) return;
        FailedPeeks++;
        if (FailedPeeks >= MaxFailedPeeks)
        {
            FailedPeeks = 0;
            StartSearch(CoverSearch.Advance);
            return;
        }
        EnterDuck(now);
    }

    private void BurstStep(double now, SquadTarget target)
    {
        Animation?.Set(SquadPosture.Aim);
        if (!target.InSight)
        {
            EnterDuck(now);
            return;
        }
        if (now < _nextShot) return;
        _nextShot = now + ShotInterval;
        Aim?.NextShot();
        if (Gun != null && Gun.Fire()) Sound?.PlayShot();
        _burstLeft--;
        if (Gun is { NeedsReload: true }) EnterReload(now);
        else if (_burstLeft <= 0) EnterDuck(now);
    }

    private void EnterReload(double now)
    {
        State = SquadBrainState.Reload;
        _stateStart = now;
        _stateEnd = now + ReloadTime;
        Animation?.Set(SquadPosture.Reload);
        Gun?.Reload();
        Sound?.PlayReload();
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
