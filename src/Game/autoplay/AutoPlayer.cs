using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.Grenades;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;
using Dustline.Platform.Ui;

namespace Dustline.Game.Autoplay;

/// <summary>
/// Plays the game through the inputs a person uses: it moves the joystick's axes, drags the view and holds
/// the fire key. Its behaviours (<see cref="IAutoplayBehaviour"/>: the tutorial's lessons, the menus, and what
/// others add) get each frame first; when none takes it, it fights on foot: it walks the walkable area towards
/// the nearest living soldier it knows of (or, short of ammunition, to the nearest box a fallen soldier left), turns onto the nearest one in sight and fires once the view is on it,
/// and never aims at or fires into a civilian. It keeps clear of grenades, and shoots soldiers that stand and
/// fight before ones running between cover (those shrug off anything short of a killing hit). An aircraft it never
/// walks after: it keeps its eyes on it and fights it from a spot with a clear view (<see cref="AircraftFight"/>). Its
/// <see cref="AutoplaySkill"/> sets how quick and how true it is and what it knows.
/// </summary>
public sealed class AutoPlayer : EngineSystem
{
    public const float RepathEvery = 1f;
    /// <summary>Fires once the view is this close to the aim point, degrees.</summary>
    public const float FireCone = 1.5f;
    /// <summary>
    /// Never fires while the view is farther than this from its aim point, degrees, even with a soldier under the
    /// cross-hair: the view is still turning, and the shot goes where the turn has got to, not where the checks
    /// for civilians in the way looked.
    /// </summary>
    public const float SteadyCone = 3f;
    /// <summary>Closer than this to a soldier in sight, it stops and shoots; farther, it closes in while shooting.</summary>
    public const float FightRange = 30f;
    public const float SightRange = 120f;
    /// <summary>Closer than this to a soldier, it backs off while it shoots: up close their bursts nearly all hit.</summary>
    public const float KeepAway = 18f;
    public const float CornerReached = 1f;
    private const float SightClearance = 0.5f;
    /// <summary>
    /// Holds fire while a civilian is this close, metres, to the line of fire anywhere ahead: the shot leaves the
    /// gun's muzzle and sways, not exactly along the view, and one that misses flies on to whoever stands behind.
    /// </summary>
    public const float CivilianClearance = 2f;
    /// <summary>Seconds it side-steps one way, then the other, to clear a civilian out of its line of fire.</summary>
    public const float SidestepEvery = 2f;
    /// <summary>Seconds it holds its aim on a soldier without a clear shot before it moves to where the soldier's body shows.</summary>
    public const float BlockedShotFor = 2f;
    /// <summary>It leaves a grenade's blast point by this much: the blast's reach to the player plus a margin.</summary>
    public const float GrenadeClearance = Checkexplosion.PlayerReach + 3f;
    /// <summary>How much farther, metres, a soldier that stands and fights may be than a running one and still come first.</summary>
    public const float RunnerPenalty = 60f;
    /// <summary>Where it looks for a clear view of a hidden soldier: rings round it, metres, and directions on each.</summary>
    private static readonly float[] VantageRadii = { 6f, 12f };
    private const int VantageDirections = 12;
    private const float VantageSnap = 2f;

    private readonly List<IAutoplayTarget> _targets = new();
    private readonly List<IAutoplayTarget> _civilians = new();
    private readonly List<IAutoplayTarget> _found = new();
    private readonly List<Grenade> _grenades = new();
    private readonly List<Grenade> _noticed = new();
    private BossCover _bosses = new();
    private AircraftFight _airFight = new();
    private AutoRider _rider = new();
    private AmmoRun _ammoRun = new();
    private readonly Unstick _unstick = new();
    private readonly List<Vector3> _path = new();
    private readonly List<IAutoplayBehaviour> _behaviours = new();
    private readonly Func<Entity, bool> _collect;
    private readonly Func<IAutoplayTarget, bool> _seenFromEye;
    private readonly Func<Vector3, bool> _aircraftShowsFrom;
    private readonly GameRandom _random;
    private Awareness _awareness;
    private readonly Explorer _explorer;
    private AutoplayHands? _hands;
    private AutoplayFrame? _frame;
    private Vector3 _eye;
    private Platform.Scenes.Scene? _scene;
    private IAutoplayTarget? _aim;
    /// <summary>Whether it aims at the head of <see cref="_aim"/>, because only the head shows.</summary>
    private bool _aimHead;
    private IAutoplayTarget? _walkTo;
    /// <summary>The nearest aircraft it knows of, fought from where it stands rather than walked to.</summary>
    private IAutoplayAircraft? _aircraft;
    private Vector3 _goal;
    private int _corner;
    private bool _civilianInLine;
    private double _nextLook;
    private double _nextPath;
    private double _clearShotAt;
    /// <summary>The player's health at the last look round: a drop means it was hit since.</summary>
    private float _health = float.MaxValue;

    /// <param name="skill">how well it plays; the expert when not given</param>
    /// <param name="seed">seeds its own random draws (reaction times, the aim's wander), which leave the game's alone</param>
    public AutoPlayer(AutoplaySkill? skill = null, int seed = 1)
    {
        Skill = skill ?? AutoplaySkill.Expert;
        _random = new GameRandom(seed);
        _awareness = new Awareness(Skill);
        _explorer = new Explorer(_random);
        _collect = Collect;
        _seenFromEye = t => Sees(_eye, t);
        _aircraftShowsFrom = e => _aircraft != null && InSight(e, _aircraft, _awareness.WhereIs(_aircraft));
        _behaviours.Add(new MissionPages());
        _behaviours.Add(new TutorialLessons());
    }

    public AutoplaySkill Skill { get; }

    /// <summary>Runs just after the host has written the frame's input, and overrides the controls it drives.</summary>
    public override int Order => -900;

    /// <summary>The soldier it is shooting at, if any (for tests and demos).</summary>
    public IAutoplayTarget? Aiming => _aim;

    /// <summary>Whether it holds the fire key this frame.</summary>
    public bool Firing => _hands?.Firing ?? false;

    /// <summary>Adds a behaviour, asked for each frame after the ones added before it and before the fight on foot.</summary>
    public AutoPlayer Add(IAutoplayBehaviour behaviour)
    {
        _behaviours.Add(behaviour);
        return this;
    }

    public override void BeginFrame()
    {
        if (Engine.Scenes.Active != _scene) ForgetScene();
        _hands ??= new AutoplayHands(Engine, Skill, _random);
        _frame ??= new AutoplayFrame(Engine, Skill, _hands, _random);
        _hands.AdvanceTap();
        _hands.Rest();
        foreach (IAutoplayBehaviour b in _behaviours)
        {
            if (b.Drive(_frame)) return;
        }
        if (_frame.InMission(out playercontroller player, out CameraControllesAssaults view, out UIcontrol ui)) Fight(player, view, ui);
    }

    private void Fight(playercontroller player, CameraControllesAssaults view, UIcontrol ui)
    {
        AutoplayHands hands = _hands!;
        if (_rider.Ride(Engine.Input, ui))
        {
            hands.Fire(false);
            return;
        }

        double now = Engine.Time.Time;
        Vector3 eye = _eye = view.Transform.Position;
        Vector3 at = player.Transform.Position;
        if (now >= _nextLook)
        {
            _nextLook = now + Skill.LookRoundEvery;
            Refresh();
            _awareness.Look(_targets, view, at, _seenFromEye, player.hitpoints < _health, now, _random);
            _health = player.hitpoints;
            (_aim, _aimHead) = NearestInSight(eye, now);
            _aimHead = MarksmanPlay.AimHead(_aimHead, _aim != null);
            IAutoplayTarget? nearest = _ammoRun.Goal(at, _aim != null) ?? Nearest(eye, aircraft: false) ?? _rider.Goal(ui);
            if (nearest != _walkTo) _nextPath = now;
            _walkTo = nearest;
            var aircraft = Nearest(eye, aircraft: true) as IAutoplayAircraft;
            if (aircraft != _aircraft) _airFight.Reset();
            _aircraft = aircraft;
        }
        if (_aim != null && !_aim.IsAlive) _aim = null;
        if (_aircraft != null && !_aircraft.IsAlive) _aircraft = null;

        Vector3 aimAt = _aim == null ? default : _aimHead ? _aim.HeadPoint : _aim.AimPoint;
        bool fire = _aim != null && OnTarget(view, eye, _aim, aimAt);
        if (fire || _aim == null) _clearShotAt = now;
        bool blocked = now - _clearShotAt > BlockedShotFor;
        Vector3 walk = Skill.ForeseesGrenades ? AwayFromGrenades(at) : AwayFromNoticedGrenades(at);
        Vector3? bossWalk = walk == Vector3.Zero ? _bosses.Walk(Engine, at, _aim, now) : null;
        if (bossWalk is { } w) walk = w;
        // A dry gun goes for a box whoever is in sight: standing to fight with it would never end.
        bool fetching = _ammoRun.Leads(_walkTo) && AmmoRun.Dry;
        if (walk == Vector3.Zero && bossWalk == null && _aim != null && !fetching) walk = BackOff(at, aimAt);
        if (walk == Vector3.Zero && _aim != null && _civilianInLine) walk = Sidestep(aimAt - eye, now);
        MarksmanPlay.Scope(Engine.Input, _aim, eye);
        if (walk == Vector3.Zero && _aim != null && blocked && !fetching)
        {
            if (now >= _nextPath) RepathForClearShot(at, eye.Y - at.Y, _aim, now);
            walk = WalkDirection(at);
        }
        else if (walk == Vector3.Zero && bossWalk == null && _walkTo != null && (_aim == null || fetching || Vector3.Distance(eye, aimAt) > MarksmanPlay.FightRange(FightRange)))
        {
            if (now >= _nextPath) Repath(at, eye.Y - at.Y, _walkTo, now);
            walk = WalkDirection(at);
        }
        bool facingAircraft = _aircraft != null && _walkTo == null && _aim == null;
        if (walk == Vector3.Zero && bossWalk == null && facingAircraft)
            walk = _airFight.Walk(Engine, at, eye.Y - at.Y, _awareness.WhereIs(_aircraft!), SightRange, _aircraftShowsFrom, now);
        else if (walk == Vector3.Zero && _walkTo == null && _aim == null && _aircraft == null && Skill.KnowsOnlyWhatItSees) walk = _explorer.Walk(Engine, at, now);
        walk = _unstick.Walk(walk, at, now);
        hands.Steer(walk, view);

        if (_aim != null)
        {
            hands.TurnTowards(view, aimAt - eye);
            hands.Fire(fire);
        }
        else if (_bosses.Watched is { } gun)
        {
            // In cover it keeps an eye on the gun it hides from, to shoot back the moment it shows.
            hands.TurnTowards(view, gun - eye);
        }
        else if (facingAircraft)
        {
            // It keeps its eyes up on the aircraft it heard or saw last, walking or not, to catch it the moment it shows.
            hands.TurnTowards(view, _awareness.WhereIs(_aircraft!) - eye);
        }
        else if (walk != Vector3.Zero)
        {
            hands.TurnTowards(view, walk);
        }
        else if (_walkTo != null && Skill.KnowsOnlyWhatItSees)
        {
            // Arrived where it should see the soldier: it looks where it believes the soldier is.
            hands.TurnTowards(view, _awareness.WhereIs(_walkTo) - eye);
        }
    }

    /// <summary>
    /// A new scene: what it knew of the last one goes. It plays on through scene loads, and anything of a
    /// finished mission it held on to would keep that mission's world alive.
    /// </summary>
    private void ForgetScene()
    {
        _scene = Engine.Scenes.Active;
        _targets.Clear();
        _civilians.Clear();
        _found.Clear();
        _grenades.Clear();
        _noticed.Clear();
        (_aim, _walkTo, _aircraft) = (null, null, null);
        _awareness = new Awareness(Skill);
        (_bosses, _airFight, _rider, _ammoRun) = (new BossCover(), new AircraftFight(), new AutoRider(), new AmmoRun());
    }

    private bool Collect(Entity e)
    {
        e.GetComponents(_found);
        e.GetComponents(_grenades);
        _bosses.Collect(e);
        return true;
    }

    private void Refresh()
    {
        _found.Clear();
        _grenades.Clear();
        _bosses.ClearThreats();
        Engine.Walk(_collect, activeOnly: true);
        _targets.Clear();
        _civilians.Clear();
        for (int i = 0; i < _found.Count; i++)
        {
            if (_found[i].IsAlive) (_found[i].IsCivilian ? _civilians : _targets).Add(_found[i]);
        }
    }

    /// <summary>Across the line of fire, switching side now and then, so a civilian in the way drops out of it.</summary>
    private static Vector3 Sidestep(Vector3 toTarget, double now)
    {
        var across = new Vector3(toTarget.Z, 0f, -toTarget.X);
        if (across.LengthSquared() < 1e-6f) return Vector3.Zero;
        float side = (int)(now / SidestepEvery) % 2 == 0 ? 1f : -1f;
        return Vector3.Normalize(across) * side;
    }

    private static Vector3 BackOff(Vector3 at, Vector3 soldier)
    {
        Vector3 off = at - soldier;
        off.Y = 0f;
        float d = off.Length();
        return d < KeepAway && d > 1e-3f ? off / d : Vector3.Zero;
    }

    private static void Flee(Vector3 at, Vector3 blast, ref float closest, ref Vector3 away)
    {
        Vector3 off = at - blast;
        off.Y = 0f;
        float d = off.Length();
        if (d >= closest) return;
        closest = d;
        away = d > 1e-3f ? off / d : Vector3.UnitX;
    }

    /// <summary>The nearest target it knows of among the aircraft, or among the rest.</summary>
    private IAutoplayTarget? Nearest(Vector3 eye, bool aircraft)
    {
        IAutoplayTarget? best = null;
        float bestDistance = float.MaxValue;
        foreach (IAutoplayTarget t in _targets)
        {
            if (t is IAutoplayAircraft != aircraft || !_awareness.Knows(t)) continue;
            float d = Vector3.DistanceSquared(eye, _awareness.WhereIs(t));
            if (d < bestDistance) (best, bestDistance) = (t, d);
        }
        return best;
    }

    /// <summary>The soldier to shoot, and whether only its head shows.</summary>
    private (IAutoplayTarget? Target, bool Head) NearestInSight(Vector3 eye, double now)
    {
        IAutoplayTarget? best = null;
        bool head = false;
        float bestScore = float.MaxValue;
        foreach (IAutoplayTarget t in _targets)
        {
            float d = Vector3.Distance(eye, t.AimPoint);
            if (d >= SightRange) continue;
            float score = d + (IsRunning(t) ? RunnerPenalty : 0f);
            if (score >= bestScore || !_awareness.ReactedTo(t, now)) continue;
            if (InSight(eye, t, t.AimPoint)) (best, head, bestScore) = (t, false, score);
            else if (InSight(eye, t, t.HeadPoint)) (best, head, bestScore) = (t, true, score);
        }
        return (best, head);
    }

    private static bool IsRunning(IAutoplayTarget t) =>
        t is AIbehaviour { CurrentAIplayerStatus: AIbehaviour.AIplayerstatus.Run } || MarksmanPlay.IsRunning(t);

    /// <summary>
    /// The way out of the nearest live grenade's blast: where its flight would put it when the fuse runs out
    /// (thrown grenades fly free, and a lying one stays put), or zero when none will reach the player.
    /// </summary>
    private Vector3 AwayFromGrenades(Vector3 at)
    {
        Vector3 gravity = PhysicsWorld.Of(Engine).Gravity;
        Vector3 away = Vector3.Zero;
        float closest = GrenadeClearance;
        foreach (Grenade g in _grenades)
        {
            if (g.hasExploded || !g.Entity.ActiveInHierarchy) continue;
            Vector3 blast = g.Transform.Position;
            if (g.GetComponent<RigidBody>() is { } body)
            {
                float t = MathF.Max(0f, g.countdown);
                blast += body.Velocity * t + 0.5f * gravity * t * t;
                // It cannot fall through the ground: below the player's feet, it lies where its path meets them.
                if (blast.Y < at.Y && body.Velocity.Y != 0f)
                {
                    float v = body.Velocity.Y, drop = at.Y - g.Transform.Position.Y;
                    float disc = v * v + 2f * gravity.Y * drop;
                    float tLand = gravity.Y != 0f && disc >= 0f ? (-v - MathF.Sqrt(disc)) / gravity.Y : t;
                    tLand = Math.Clamp(tLand, 0f, t);
                    blast = g.Transform.Position + body.Velocity * tLand + 0.5f * gravity * tLand * tLand;
                }
            }
            // A grenade may bounce or roll short of its flight: keep clear of where it lies now as well.
            Flee(at, blast, ref closest, ref away);
            Flee(at, g.Transform.Position, ref closest, ref away);
        }
        return away;
    }

    /// <summary>
    /// The way out for a player who cannot read a grenade's flight: away from one it has noticed lying within its
    /// notice distance, until it stands clear of the blast; zero when none is noticed.
    /// </summary>
    private Vector3 AwayFromNoticedGrenades(Vector3 at)
    {
        _noticed.RemoveAll(g => g.hasExploded || !g.IsAlive || !g.Entity.ActiveInHierarchy);
        foreach (Grenade g in _grenades)
        {
            if (g.hasExploded || !g.Entity.ActiveInHierarchy || _noticed.Contains(g)) continue;
            if (Flat(at - g.Transform.Position).Length() < Skill.GrenadeNotice) _noticed.Add(g);
        }
        Vector3 away = Vector3.Zero;
        float closest = GrenadeClearance;
        foreach (Grenade g in _noticed) Flee(at, g.Transform.Position, ref closest, ref away);
        return away;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private bool Sees(Vector3 eye, IAutoplayTarget t) => InSight(eye, t, t.AimPoint) || InSight(eye, t, t.HeadPoint);

    /// <summary>Nothing but the target itself lies between the eye and <paramref name="point"/> on it.</summary>
    private bool InSight(Vector3 eye, IAutoplayTarget t, Vector3 point)
    {
        Vector3 to = point - eye;
        float distance = to.Length();
        if (!PhysicsWorld.Of(Engine).Raycast(eye, to, out RayHit hit, distance)) return true;
        return hit.Distance >= distance - SightClearance || Owner(hit) == t;
    }

    /// <summary>
    /// Fire only when the view's own ray would meet this soldier, or meets nothing short of it while the view
    /// is on its aim point; a civilian in the way always holds fire.
    /// </summary>
    private bool OnTarget(CameraControllesAssaults view, Vector3 eye, IAutoplayTarget t, Vector3 point)
    {
        _civilianInLine = false;
        Vector3 to = point - eye;
        float distance = to.Length();
        Vector3 forward = view.Transform.Forward;
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), forward), -1f, 1f)) * 180f / MathF.PI;
        if (CivilianNearLine(eye, forward))
        {
            _civilianInLine = true;
            return false;
        }
        if (off > SteadyCone) return false;
        if (PhysicsWorld.Of(Engine).Raycast(eye, forward, out RayHit hit, distance + 2f))
        {
            IAutoplayTarget? first = Owner(hit);
            if (first != null) return MarksmanPlay.Allows(hit, first == t || (!first.IsCivilian && first.IsAlive));
            if (hit.Distance < distance - SightClearance) return false;
        }
        return off < MarksmanPlay.FireCone(FireCone, distance);
    }

    private bool CivilianNearLine(Vector3 eye, Vector3 forward)
    {
        foreach (IAutoplayTarget c in _civilians)
        {
            Vector3 to = c.AimPoint - eye;
            float along = Vector3.Dot(to, forward);
            if (along < 0f) continue;
            if ((to - along * forward).Length() < CivilianClearance) return true;
        }
        return false;
    }

    private static IAutoplayTarget? Owner(RayHit hit) =>
        hit.Entity.GetComponentInParent<IAutoplayTarget>() ?? hit.HitEntity.GetComponentInParent<IAutoplayTarget>();

    /// <summary>
    /// A walk towards the soldier; when the walk would end where the soldier still cannot be seen (it hides
    /// behind a wall or in a building), towards the nearest walkable spot around it that has a clear view of it.
    /// </summary>
    private void Repath(Vector3 from, float eyeHeight, IAutoplayTarget target, double now)
    {
        _nextPath = now + RepathEvery;
        _goal = _awareness.WhereIs(target);
        _path.Clear();
        _corner = 0;
        NavArea? area = NavArea.Of(Engine);
        if (area == null || area.CalculatePath(from, _goal, NavArea.AllAreas, _path) == NavPathStatus.Invalid || _path.Count == 0)
        {
            _path.Clear();
            _path.Add(_goal);
            return;
        }
        Vector3 end = _path[^1] + new Vector3(0f, eyeHeight, 0f);
        if (_ammoRun.Leads(target) || Sees(end, target) || !FindVantage(area, from, eyeHeight, target, chestOnly: false, out Vector3 vantage)) return;
        if (area.CalculatePath(from, vantage, NavArea.AllAreas, _path) == NavPathStatus.Invalid || _path.Count == 0) _path.Add(vantage);
        _goal = vantage;
    }

    /// <summary>
    /// A walk to the nearest spot round the soldier with a clear line to its body: where it stands, only its head
    /// shows over the cover in between, and shots at it keep striking the cover.
    /// </summary>
    private void RepathForClearShot(Vector3 from, float eyeHeight, IAutoplayTarget target, double now)
    {
        _nextPath = now + RepathEvery;
        _path.Clear();
        _corner = 0;
        _goal = from;
        NavArea? area = NavArea.Of(Engine);
        if (area == null || !FindVantage(area, from, eyeHeight, target, chestOnly: true, out Vector3 vantage)) return;
        _goal = vantage;
        if (area.CalculatePath(from, vantage, NavArea.AllAreas, _path) == NavPathStatus.Invalid || _path.Count == 0) _path.Add(vantage);
    }

    private bool FindVantage(NavArea area, Vector3 from, float eyeHeight, IAutoplayTarget target, bool chestOnly, out Vector3 best)
    {
        best = default;
        float bestDistance = float.MaxValue;
        Vector3 centre = target.AimPoint;
        foreach (float radius in VantageRadii)
        {
            for (int k = 0; k < VantageDirections; k++)
            {
                if (!WalkableRings.OnRing(area, centre, radius, k, VantageDirections, VantageSnap, out Vector3 spot)) continue;
                float distance = Vector3.Distance(from, spot);
                Vector3 eye = spot + new Vector3(0f, eyeHeight, 0f);
                if (distance >= bestDistance || !(chestOnly ? InSight(eye, target, target.AimPoint) : Sees(eye, target))) continue;
                (best, bestDistance) = (spot, distance);
            }
        }
        return bestDistance < float.MaxValue;
    }

    private Vector3 WalkDirection(Vector3 at)
    {
        while (_corner < _path.Count)
        {
            Vector3 d = _path[_corner] - at;
            d.Y = 0f;
            if (d.Length() > CornerReached) return Vector3.Normalize(d);
            _corner++;
        }
        // A path that stops short (the goal off the walkable area, behind a wall) still leads on: head
        // straight for the goal and slide along what is in the way. A soldier is fought from a distance; a ride
        // waits to be boarded in its area, and standing off from it would wait for ever.
        Vector3 rest = _goal - at;
        rest.Y = 0f;
        float stopWithin = _rider.Leads(_walkTo) || _ammoRun.Leads(_walkTo) ? CornerReached : FightRange * 0.5f;
        return rest.Length() > stopWithin ? Vector3.Normalize(rest) : Vector3.Zero;
    }
}
