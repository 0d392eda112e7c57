/*
 * Drives a boss helicopter through the states in _state. OnStart records full health, gathers the
 * waypoints and starts the waypoint timer; after that OnFrame hands each frame to the patrol
 * movement, ShootStep or RefillStep. CheckHealth, called once per hit, ends the patrol and at zero
 * health calls Destroyed. ShootStep starts and cancels the chain of rays, while Shootraycastnow
 * keeps it going by scheduling itself. Isshooting stays set through both shooting and refilling,
 * and Isdead stops the frame step, further hits and the next ray. A starting Health must be set
 * before OnStart, which takes it as the full amount.
 */
using System.Collections;
using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Enemies;

/// <summary>
/// The enemy attack helicopter, boss of helicopter levels: it cruises between random waypoints until the player
/// first hits it, then alternates shooting periods (closing on a point above the player, guns on the player,
/// a hit-scan ray every <see cref="Shootiterationtime"/>) with refill pauses. Each hit costs it
/// <see cref="Reducehealth"/>; it smokes at half health, burns at a quarter, and at zero falls, explodes and is
/// counted as a kill; the complete page follows <see cref="CompleteDelay"/> s later when it was the last target.
/// </summary>
public sealed class Choppergun : Component, IAttackHelicopter, IAutoplayAircraft, IAutoplayThreat, IBoss
{
    public enum Chopperstatus { Patrol = 0, Shoot = 1, Dead = 2, Refillmode = 3 }

    public const float PatrolSpeed = 2f;
    /// <summary>
    /// At PatrolSpeed the helicopter covers at most 2 * 10 = 20 units between picks, so it may turn
    /// away before it reaches a distant waypoint.
    /// </summary>
    public const float WaypointEvery = 10f, FirstWaypointAfter = 1f;
    public const float ShotRange = 1000f;
    /// <summary>
    /// Handed to DamagePlayer for each ray that strikes the player; at the default interval of 0.5
    /// s that is up to 10 a second during a shooting period.
    /// </summary>
    public const float ShotDamage = 5f;
    public const float CompleteDelay = 5f, EffectsOffAfter = 5f;
    /// <summary>The hover point while shooting, relative to the player: above and off to one side.</summary>
    public static readonly Vector3 HoverOffset = new(50f, 50f, 50f);
    /// <summary>The health bar loses this fraction of <see cref="Reducehealth"/> per hit.</summary>
    public const float BarLossDivisor = 2.9f;
    public const int FlashRepeats = 10;
    public const float FlashEvery = 0.1f;
    /// <summary>
    /// Rates per second, multiplied by the frame time to give the share of the remaining gap closed
    /// in a frame. At 60 frames a second GunTurn closes 15 / 60 = a quarter of the angle and
    /// HeadingTurn a twelfth, so the guns settle on the player well before the hull does.
    /// </summary>
    private const float PatrolTurn = 0.15f, ApproachRate = 0.5f, HeadingTurn = 5f, GunTurn = 15f;
    /// <summary>
    /// The engine loop stays full within this distance and fades out to <see cref="EngineFadeOut"/>: a helicopter
    /// hovering well off must still be heard, so the audible reach is far longer than the full-volume radius.
    /// </summary>
    public const float EngineFullWithin = 15f, EngineFadeOut = 250f;
    public const string FallTrigger = "Fallnow";
    /// <summary>The tag of the player's body, which the shot rays look for.</summary>
    public const string PlayerTag = "Player";

    public Chopperstatus _state = Chopperstatus.Patrol;
    public Entity?[] _Guneffects = Array.Empty<Entity?>();
    public Entity? _playerobj;
    public Entity? _Shootdirectonobj;
    public Entity? _Lookset1;
    public Entity? _Lookset2;
    public int Health { get; set; } = 100;
    public int Reducehealth = 5;
    /// <summary>
    /// Zero until OnStart copies Health into it; HealthFraction reads as full until then, and the
    /// smoke and fire thresholds are fractions of it.
    /// </summary>
    public int Initialhealth;
    public int Layermaskval;
    public float Shootiterationtime = 0.5f;
    public RayHit hit;
    public bool Isdead;
    /// <summary>
    /// True from the first hit until the player is found dead, so it covers the refill pauses as
    /// well as the shooting periods. FiresIn relies on this to tell a pause from a patrol.
    /// </summary>
    public bool Isshooting;
    /// <summary>
    /// Length of a shooting period in seconds; Checkshoottimer is the time already spent in it.
    /// With 2 s here and a ray every 0.5 s, the rays go out at about 0, 0.5, 1 and 1.5 s.
    /// </summary>
    public float Shoottimer;
    public float Checkshoottimer;
    /// <summary>
    /// Length of the refill pause in seconds, with checkreloadtime counting up towards it.
    /// </summary>
    public float Reloadtime;
    public float checkreloadtime;
    public Entity? Movepointscontainer;
    public Entity[] _Allpoints = Array.Empty<Entity>();
    public Entity?[] _Shootparticles = Array.Empty<Entity?>();
    public RigidBody? _Thisrigidbody;
    public Entity? _smokeobj;
    public Entity? _Fireobj;
    public Entity? _Explosionobj;
    public Animator? _Thisanimator;
    public AudioSource? _Thisaudio;
    public AudioClip?[] _clips = Array.Empty<AudioClip?>();
    public playercontroller? _Playercontrollerref;
    public Poolmanager? _Poolmanagerref;
    public AudioSource? Gunfiresource;
    public Entity? Healthbarset;
    public Entity? Healthbarstrip;
    public Vector3 scalevalues;
    public float Healthvalue = 100f;
    public float Initialhealthvalue;
    public Entity? Movepos;
    public Vector3 Healthbardir;
    public Vector3 pos;
    public Vector3 Newdir;
    public Vector3 Currentrot;
    public Vector3 _looksetpos;
    public int randomvalue;
    public Vector3 targetpos;
    public Vector3 currentpos;

    /// <summary>Mass and spin of the wreck once it falls.</summary>
    public float WreckMass = 2000f;
    public Vector3 WreckSpin = new(0.4f, 2.5f, 0.6f);

    /// <summary>Where a shot at it counts: the middle of its hull.</summary>
    public Transform? Hull;

    public Vector3 AimPoint => Hull?.Position ?? Transform.Position;
    bool IAutoplayTarget.IsAlive => !Isdead;
    /// <summary>The health that decides its fall, over what it started with (the bar on its hull shows another count).</summary>
    public float HealthFraction => Isdead ? 0f : Initialhealth > 0 ? Math.Clamp((float)Health / Initialhealth, 0f, 1f) : 1f;
    bool IBoss.IsDefeated => Isdead;
    public Vector3 MarkerPoint => AimPoint;
    public bool IsCivilian => false;
    public float Loudness => Isdead ? 0f : _Thisaudio?.Gain ?? 0f;

    /// <summary>While it hunts: 0 in a shooting period, the rest of the pause while it refills.</summary>
    public float FiresIn => Isdead || !Isshooting ? float.PositiveInfinity
        : _state == Chopperstatus.Refillmode ? MathF.Max(0f, Reloadtime - checkreloadtime) : 0f;

    public Vector3 GunPosition => _Shootdirectonobj?.Transform.Position ?? Transform.Position;

    /// <summary>
    /// Ignores where the helicopter is now and answers with the hover point, since ShootStep keeps
    /// drawing it there. That point is about 87 units from the player, well inside ShotRange.
    /// </summary>
    public Vector3 FiresFrom(Vector3 playerAt) => playerAt + HoverOffset;

    protected override void OnStart()
    {
        if (playercontroller.Obj is { } player)
        {
            _playerobj = player.Entity;
            _Playercontrollerref = player;
        }
        Initialhealth = Health;
        if (Movepointscontainer != null)
        {
            // Detached with its world placement kept, so that waypoints parented to the helicopter
            // do not travel along with it and stay out of reach.
            Movepointscontainer.Transform.SetParent(null, true);
            IReadOnlyList<Transform> points = Movepointscontainer.Transform.Children;
            _Allpoints = new Entity[points.Count];
            for (int i = 0; i < points.Count; i++)
            {
                _Allpoints[i] = points[i].Entity;
                if (points[i].Entity.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
            }
        }
        Layermaskval = PhysicsLayers.AllLayers;
        CancelScheduled(nameof(Shootraycastnow));
        // Picks a waypoint at once so that the patrol has a target on its first frame; the
        // repeating timer below may replace it after one second.
        Changepoint();
        _state = Chopperstatus.Patrol;
        ScheduleRepeating(nameof(Changepoint), FirstWaypointAfter, WaypointEvery);
        _Thisrigidbody = GetComponent<RigidBody>();
        Disbaleeffects();
        Shootparticlestatus(false);
        if (_Thisaudio != null)
        {
            (_Thisaudio.Spatial, _Thisaudio.MinDistance, _Thisaudio.MaxDistance, _Thisaudio.PlayOnEnable) = (true, EngineFullWithin, EngineFadeOut, false);
            Playsound(0);
        }
        _Lookset1?.SetActive(false);
        _Lookset2?.SetActive(false);
        _Poolmanagerref = Poolmanager.Obj;
        // The unsigned comparison rejects a negative level as well as one past the end, leaving
        // Healthvalue as it was set. This value feeds only the bar; Health decides when the
        // helicopter falls.
        if (UIcontrol.Obj is { } ui && (uint)UIcontrol.Levelselected < (uint)ui.LevelHealthvalues.Length)
            Healthvalue = ui.LevelHealthvalues[UIcontrol.Levelselected];
        // Must come after the level's value is read, because the bar's width is Healthvalue over
        // this amount.
        Initialhealthvalue = Healthvalue;
    }

    protected override void OnFrame()
    {
        if (Isdead) return;
        switch (_state)
        {
            case Chopperstatus.Patrol:
                if (Movepos != null) Movetopos(Movepos, PatrolSpeed);
                break;
            case Chopperstatus.Shoot:
                ShootStep();
                break;
            case Chopperstatus.Refillmode:
                RefillStep();
                break;
        }
    }

    protected override void OnLateFrame()
    {
        // Done after the frame's movement so that the bar turns from up-to-date positions.
        // Dropping the height difference keeps it upright, and the length check avoids a look
        // direction of zero when the player is straight below.
        if (Healthbarset == null || _playerobj == null) return;
        Healthbardir = _playerobj.Transform.Position - Healthbarset.Transform.Position;
        Healthbardir.Y = 0f;
        if (Healthbardir.LengthSquared() > 1e-6f) Healthbarset.Transform.Rotation = Rotation.LookRotation(Healthbardir);
    }

    public void Changepoint()
    {
        // The timer calls this in every state, but only the patrol movement reads Movepos. The
        // same waypoint can come up twice running.
        if (_Allpoints.Length > 0) Movepos = _Allpoints[Random.Range(0, _Allpoints.Length)];
    }

    public void Patroling()
    {
        _state = Chopperstatus.Patrol;
        if (Movepos != null) Movetopos(Movepos, PatrolSpeed);
    }

    public void Movetopos(Entity obj, float speed)
    {
        Vector3 target = obj.Transform.Position;
        Transform.Position = MoveTowards(Transform.Position, target, speed * Time.Delta);
        if (Isshooting) return;
        // Measured after the move, so on arrival it is zero and the helicopter keeps its last
        // heading until another waypoint is picked.
        pos = target - Transform.Position;
        if (pos.LengthSquared() < 1e-6f) return;
        Newdir = Rotation.ToEuler(Rotation.LookRotation(pos));
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.FromEuler(Newdir), PatrolTurn * Time.Delta);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 d = to - from;
        float length = d.Length();
        // Returns the target itself when it is within one step, so the helicopter neither
        // overshoots nor divides by a zero length.
        return length <= maxStep || length < 1e-6f ? to : from + d / length * maxStep;
    }

    private void ShootStep()
    {
        _state = Chopperstatus.Shoot;
        if (Checkshoottimer <= 0f)
        {
            // Shootraycastnow schedules its own successor, so a shot still pending from before
            // must go first; otherwise two chains would run and double the rate of fire.
            CancelScheduled(nameof(Shootraycastnow));
            Shootraycastnow();
            Shootparticlestatus(true);
        }
        Checkshoottimer += Time.Delta;
        if (Shoottimer <= Checkshoottimer)
        {
            _state = Chopperstatus.Refillmode;
            // Back to zero so that the first frame after the refill counts as the start of a new
            // period and fires at once.
            Checkshoottimer = 0f;
            CancelScheduled(nameof(Shootraycastnow));
            Gunfiresource?.Stop();
        }
        if (!Isshooting || _playerobj == null) return;

        targetpos = _playerobj.Transform.Position;
        currentpos = targetpos + HoverOffset;
        // Closes a share of the remaining gap, about 39% in a second, so the approach is fast from
        // afar and slows near the hover point. Only ShootStep does this; during a refill the
        // helicopter hangs where it is.
        Transform.Position = Vector3.Lerp(Transform.Position, currentpos, Num.Clamp01(ApproachRate * Time.Delta));

        Vector3 toPlayer = targetpos - Transform.Position;
        if (toPlayer.LengthSquared() > 1e-6f)
        {
            Newdir = Rotation.ToEuler(Rotation.LookRotation(toPlayer));
            Vector3 current = Transform.EulerAngles;
            // Takes only the yaw from the look direction and keeps the hull's own pitch and roll,
            // so it does not nose down at a player far below. The gun mounts do the pitching.
            Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.FromEuler(current.X, Newdir.Y, current.Z), HeadingTurn * Time.Delta);
        }
        TurnGunMount(_Lookset1, targetpos);
        TurnGunMount(_Lookset2, targetpos);
    }

    private void TurnGunMount(Entity? mount, Vector3 target)
    {
        if (mount == null) return;
        _looksetpos = target - mount.Transform.Position;
        if (_looksetpos.LengthSquared() < 1e-6f) return;
        Quaternion look = Rotation.FromEuler(Rotation.ToEuler(Rotation.LookRotation(_looksetpos)));
        mount.Transform.Rotation = Rotation.Slerp(mount.Transform.Rotation, look, GunTurn * Time.Delta);
    }

    private void RefillStep()
    {
        _state = Chopperstatus.Refillmode;
        // True only on the first frame of the pause, as the timer has not yet moved; the particles
        // are switched off once.
        if (checkreloadtime <= 0f) Shootparticlestatus(false);
        checkreloadtime += Time.Delta;
        if (checkreloadtime > Reloadtime)
        {
            _state = Chopperstatus.Shoot;
            checkreloadtime = 0f;
        }
    }

    public void Shootraycastnow()
    {
        // Destroyed does not cancel the pending shot, so it arrives here and the chain ends
        // because nothing schedules another.
        if (Isdead) return;
        if (_Playercontrollerref == null || _playerobj == null) return;
        if (_Playercontrollerref.IsDead)
        {
            _state = Chopperstatus.Patrol;
            // Lets Movetopos turn the hull towards its waypoints again, and lets the next hit
            // restart the hunt in CheckHealth.
            Isshooting = false;
            _Lookset1?.SetActive(false);
            _Lookset2?.SetActive(false);
            Gunfiresource?.Stop();
            return;
        }
        if (_Shootdirectonobj != null)
        {
            Transform barrel = _Shootdirectonobj.Transform;
            Vector3 to = _playerobj.Transform.Position - barrel.Position;
            if (to.LengthSquared() > 1e-6f) barrel.Rotation = Rotation.FromEuler(Rotation.ToEuler(Rotation.LookRotation(to)));
            // The barrel has just been turned straight at the player, so there is no spread; a
            // shot misses when something else is struck first, such as cover between them.
            if (PhysicsWorld.Of(Engine).Raycast(barrel.Position, barrel.Forward, out hit, ShotRange, Layermaskval)
                && hit.HitEntity.Tag == PlayerTag)
            {
                _Playercontrollerref.DamagePlayer(ShotDamage);
            }
        }
        Schedule(nameof(Shootraycastnow), Shootiterationtime);
        StartSequence(MuzzleFlashes());
        Gunfiresource?.Play();
    }

    private IEnumerator MuzzleFlashes()
    {
        // Lasts 10 * 0.1 = 1 s, longer than the default gap between shots, so the sequences of
        // neighbouring shots overlap. An index outside the effects array lights nothing.
        for (int i = 0; i < FlashRepeats; i++)
        {
            if ((uint)randomvalue < (uint)_Guneffects.Length) _Guneffects[randomvalue]?.SetActive(true);
            yield return Wait.Seconds(FlashEvery);
        }
    }

    public void Shootparticlestatus(bool _Status)
    {
        foreach (Entity? p in _Shootparticles) p?.SetActive(_Status);
    }

    public void Playsound(int count)
    {
        // Clip 0 is the engine loop and any other plays once, as Destroyed does with clip 1. A
        // clip missing from the array leaves the source with none instead of failing.
        if (_Thisaudio == null) return;
        if (count == 0)
        {
            _Thisaudio.Clip = _clips.Length > 0 ? _clips[0] : null;
            _Thisaudio.Loop = true;
        }
        else
        {
            _Thisaudio.Clip = count < _clips.Length ? _clips[count] : null;
            _Thisaudio.Loop = false;
        }
        _Thisaudio.Play();
    }

    public void Disbaleeffects()
    {
        _smokeobj?.SetActive(false);
        _Fireobj?.SetActive(false);
        _Explosionobj?.SetActive(false);
    }

    /// <summary>One hit from the player's gun (the shot sends this to whatever it hit and its parents).</summary>
    public void CheckHealth()
    {
        // Keeps Destroyed from running twice, so late hits on the wreck cannot report a second
        // kill.
        if (Isdead) return;
        if (Health >= 0)
        {
            Healthvalue -= Reducehealth / BarLossDivisor;
            if (Healthbarstrip != null && Initialhealthvalue > 0f)
            {
                scalevalues = Healthbarstrip.Transform.LocalScale;
                scalevalues.X = Healthvalue / Initialhealthvalue;
                Healthbarstrip.Transform.LocalScale = scalevalues;
            }
            Health -= Reducehealth;
            // Only the first hit of a hunt enters here; a hit during a refill leaves the pause to
            // run its course.
            if (!Isshooting)
            {
                _state = Chopperstatus.Shoot;
                Isshooting = true;
                _Lookset1?.SetActive(true);
                _Lookset2?.SetActive(true);
            }
            // With 100 health and 5 a hit, smoke starts at the 10th hit (50 left), fire at the
            // 15th (25 left), and the 20th brings it down.
            if (Health <= Initialhealth / 4) _Fireobj?.SetActive(true);
            if (Health <= Initialhealth / 2) _smokeobj?.SetActive(true);
            if (Health > 0) return;
        }
        Destroyed();
    }

    private void Destroyed()
    {
        Healthbarset?.SetActive(false);
        _state = Chopperstatus.Dead;
        Isdead = true;
        Playsound(1);
        // A helicopter without a body gets one now so that physics can take it down. The spin is a
        // velocity change, so WreckMass does not weaken it; a body it already had keeps its own
        // mass and gets no spin.
        if (_Thisrigidbody == null)
        {
            _Thisrigidbody = AddComponent<RigidBody>();
            _Thisrigidbody.Mass = WreckMass;
            _Thisrigidbody.AddTorque(WreckSpin, ForceMode.VelocityChange);
        }
        _Shootdirectonobj?.SetActive(false);
        _Explosionobj?.SetActive(true);
        _Lookset1?.SetActive(false);
        _Lookset2?.SetActive(false);
        Schedule(nameof(Disbaleeffects), EffectsOffAfter);
        _Thisanimator?.SetTrigger(FallTrigger);
        Gunfiresource?.Stop();
        // Counted as the target it is: the boss's wave is beaten, and the complete page follows when it was the last.
        KillReport.Report(LevelData.NextWaveDelay, CompleteDelay);
    }
}
