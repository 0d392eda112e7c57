using System.Collections;
using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Enemies;

/// <summary>
/// The armed part of an enemy car: a roof gun that swings onto the player for one second in every four and
/// hurts the player while its ray rests on them, a damage model with a health bar, smoke, fire and explosion,
/// and the car's report when it is destroyed: a boss car beats its wave at once (the complete page 6 s later
/// when it was the last), a wave car leaves its wave 5 s later.
/// </summary>
public sealed class AiCarShooting : Component, IAutoplayTarget, IAutoplayThreat, IBoss
{
    public const float Range = 5000f;
    /// <summary>
    /// Damage while the gun's ray rests on the player, per second: a quarter point a frame at 60 frames a second,
    /// counted by time so that a faster display does not make the gun deadlier.
    /// </summary>
    public const float DamagePerSecond = 15f;
    public const float IdleBeforeAim = 2f, AimFor = 1f, IdleAfterAim = 1f;
    public const float BossCompleteDelay = 6f, LeaveWaveDelay = 5f, EffectsOffAfter = 5f, PushFor = 5f;
    /// <summary>The wreck's hop when it blows up: up and a little tumble.</summary>
    public static readonly Vector3 BlastHop = new(0f, 5f, 0f), BlastTumble = new(0.8f, 0.3f, 1.2f);

    /// <summary>The car created last. Hits from the player's gun go to the car they strike, not here.</summary>
    public static AiCarShooting? instance;

    public RayHit hit;
    public Entity? gun;
    public Entity? gunPivote;
    public Entity? shootEffect;
    public Entity? lookAtObj;
    public playercontroller? mainPlayer;
    public bool isLookAtPlayer;
    public int Health = 100;
    public Vector3 scalevalues;
    public float Healthvalue = 100f;
    public float Initialhealthvalue;
    public int Reducehealth = 5;
    public int Initialhealth = 100;
    public int Layermaskval;
    public Entity? Healthbarset;
    public Entity? Healthbarstrip;
    public bool Isdead;
    public Entity? _Fireobj;
    public Entity? _smokeobj;
    public Entity? _Explosionobj;
    public AudioSource? _Thisaudio;
    public AudioClip?[] _clips = Array.Empty<AudioClip?>();
    public Entity? mapSet;
    public RigidBody? rb;
    public bool explodeNow;

    /// <summary>The roof gun's rattle while it is on the player.</summary>
    public AudioSource? Gunfiresource;

    /// <summary>Where a shot at it counts: the middle of its cab.</summary>
    public Transform? Cab;

    /// <summary>The level's boss car, set by its spawner; otherwise one of a wave's cars.</summary>
    public bool isBoss;

    private double _nextAim;

    public Vector3 AimPoint => Cab?.Position ?? Transform.Position + Vector3.UnitY;
    bool IAutoplayTarget.IsAlive => !Isdead && Entity.ActiveInHierarchy;
    public float HealthFraction => Initialhealth > 0 ? Math.Clamp((float)Health / Initialhealth, 0f, 1f) : Isdead ? 0f : 1f;
    bool IBoss.IsDefeated => Isdead;
    public Vector3 MarkerPoint => AimPoint;
    public bool IsCivilian => false;

    public float FiresIn => Isdead ? float.PositiveInfinity : isLookAtPlayer ? 0f : MathF.Max(0f, (float)(_nextAim - Time.Time));
    public Vector3 GunPosition => gunPivote?.Transform.Position ?? Transform.Position;
    /// <summary>Where its gun will be half way through its next swing onto the player, as the car drives on.</summary>
    public Vector3 FiresFrom(Vector3 playerAt) => GunPosition + (rb?.Velocity ?? Vector3.Zero) * (FiresIn + AimFor * 0.5f);

    protected override void OnCreate()
    {
        instance = this;
        mapSet = GetComponent<CheckMapobject>()?.Iconobj;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        Initialhealthvalue = Healthvalue;
        rb = GetComponent<RigidBody>();
        mainPlayer ??= playercontroller.Obj;
    }

    protected override void OnEnable() => StartSequence(GunCycle());

    private IEnumerator GunCycle()
    {
        if (Isdead) yield break;
        _nextAim = Time.Time + IdleBeforeAim;
        yield return Wait.Seconds(IdleBeforeAim);
        shootEffect?.SetActive(true);
        isLookAtPlayer = true;
        if (!Isdead) Gunfiresource?.Play();
        yield return Wait.Seconds(AimFor);
        shootEffect?.SetActive(false);
        isLookAtPlayer = false;
        _nextAim = Time.Time + IdleAfterAim + IdleBeforeAim;
        yield return Wait.Seconds(IdleAfterAim);
        StartSequence(GunCycle());
    }

    protected override void OnFrame()
    {
        if (Isdead || gunPivote == null) return;
        Transform pivot = gunPivote.Transform;
        if (PhysicsWorld.Of(Engine).Raycast(pivot.Position, pivot.Forward, out hit, Range)
            && hit.HitEntity.Tag == Choppergun.PlayerTag && mainPlayer != null)
        {
            mainPlayer.DamagePlayer(DamagePerSecond * Time.Delta);
        }
    }

    protected override void OnLateFrame()
    {
        if (Isdead || mainPlayer == null) return;
        Vector3 player = mainPlayer.Transform.Position;
        if (isLookAtPlayer && gun != null)
        {
            Vector3 to = player - gun.Transform.Position;
            if (to.LengthSquared() > 1e-6f) gun.Transform.Rotation = Rotation.LookRotation(to);
        }
        if (Healthbarset != null)
        {
            Vector3 face = player - Healthbarset.Transform.Position;
            face.Y = 0f;
            if (face.LengthSquared() > 1e-6f) Healthbarset.Transform.Rotation = Rotation.LookRotation(face);
        }
    }

    /// <summary>One hit from the player's gun.</summary>
    public void CheckHealth()
    {
        if (Isdead) return;
        if (Health >= 0)
        {
            Healthvalue -= Reducehealth;
            if (Healthbarstrip != null && Initialhealthvalue > 0f)
            {
                scalevalues = Healthbarstrip.Transform.LocalScale;
                scalevalues.X = MathF.Max(0f, Healthvalue / Initialhealthvalue);
                Healthbarstrip.Transform.LocalScale = scalevalues;
            }
            Health -= Reducehealth;
            if (Health <= Initialhealth / 4) _Fireobj?.SetActive(true);
            if (Health <= Initialhealth / 2) _smokeobj?.SetActive(true);
            if (Health > 0) return;
        }
        Destroyed();
    }

    private void Destroyed()
    {
        Isdead = true;
        explodeNow = true;
        Healthbarset?.SetActive(false);
        mapSet?.SetActive(false);
        // A boss's wave is beaten with it; a wave car's wreck leaves its wave when it goes.
        if (isBoss) KillReport.Report(LevelData.NextWaveDelay, BossCompleteDelay);
        else KillReport.Count();
        gun?.SetActive(false);
        shootEffect?.SetActive(false);
        Gunfiresource?.Stop();
        Wreck();
        _Explosionobj?.SetActive(true);
        // The engine dies with the car; the blast carries its own sound.
        _Thisaudio?.Stop();
        Schedule(nameof(Disbaleeffects), EffectsOffAfter);
        Schedule(nameof(StopExplosion), PushFor);
        if (!isBoss && UIcontrol.Obj != null) Schedule(nameof(ActivateNextWave), LeaveWaveDelay);
    }

    /// <summary>The driver lets go and the wreck hops and tumbles on its chassis where it blew up.</summary>
    private void Wreck()
    {
        if (GetComponent<AiDriver>() is { } driver) driver.Enabled = false;
        if (GetComponent<CarController>() is { } car) car.Enabled = false;
        rb ??= GetComponent<RigidBody>() ?? AddComponent<RigidBody>();
        rb.IsKinematic = false;
        rb.AddForce(BlastHop, ForceMode.VelocityChange);
        rb.AngularVelocity += BlastTumble;
    }

    public void ActivateNextWave()
    {
        LevelData.instance?.RemoveCurrentAiCarFromList();
        mapSet?.SetActive(false);
        Entity.SetActive(false);
    }

    public void StopExplosion() => explodeNow = false;

    public void Disbaleeffects()
    {
        _smokeobj?.SetActive(false);
        _Fireobj?.SetActive(false);
        _Explosionobj?.SetActive(false);
    }

    /// <summary>The car makes no sounds of its own beyond its gun and its blast.</summary>
    public void Playsound(int count) { }
}
