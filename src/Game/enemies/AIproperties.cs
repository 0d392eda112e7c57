using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.HitScan;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Squad;

namespace Dustline.Game.Enemies;

/// <summary>A squad soldier's weapon class.</summary>
public enum Bullettype { Rifle = 0, Smg = 1, Sniper = 2, Shotgun = 3 }

/// <summary>
/// The game's side of a squad soldier, whose fighting the squad package does: it numbers the gun's bullet
/// kind, takes the game's hits on its own health (five points per point of damage) and hands them on to the
/// package, shows the health bar, reports the kill to the mission like any soldier, and gives the package
/// what it calls back: the radar icon going, everything switched off, and the final kill shot on the
/// level's last target.
/// </summary>
public sealed class AIproperties : Component, ISquadSoldier, ISquadHealthListener, IAutoplayTarget
{
    public const float HealthPerDamage = 5f;
    public const float PlayerDamagePerShot = 1f;
    /// <summary>The complete page's latest time after a kill the kill cam shows: its longest flight, then its own wait.</summary>
    public const float KillCamCompleteDelay = Finalbullet.MoveDelay + Finalbullet.MaxFlightSeconds + Finalbullet.CompleteDelay + 1f;
    private const float BarTurn = 5f;

    public Bullettype _Currentbullettype;
    public int _currentgranade;
    public Animator? AIanim;
    public SquadBrain? _Basescriptref;
    public AimRotator? _Rotatetoaimref;
    public SquadSound? _Soundscriptref;
    public CoverFinder? _Coverfinderref;
    public SquadGun? _Gunscript;
    public SquadAnimationDriver? _Animationscriptref;
    public SquadTarget? _Targetscriptref;
    public SquadHealth? _Healthscriptref;
    public Entity? Guneffects;
    public float Healthvalue = 100f;
    public Entity? Healthbarset;
    public Entity? Healthbarstrip;
    public float Initialhealthvalue;
    public bool IsDead;
    public Vector3 scalevalues;
    public Vector3 Healthbardir;
    public Entity? Playerobj;

    private UIcontrol? _mission;

    /// <summary>Where a shot at this soldier should go.</summary>
    public Transform? Chest;
    public Transform? Head;

    public Vector3 AimPoint => Chest?.Position ?? Transform.Position + Vector3.UnitY;
    public Vector3 HeadPoint => Head?.Position ?? AimPoint;
    bool IAutoplayTarget.IsAlive => !IsDead && IsAlive;
    bool ISquadSoldier.IsDead => IsDead;
    public bool IsCivilian => false;

    /// <summary>The gun's number for each weapon class.</summary>
    public static int BulletKindOf(Bullettype type) => type switch
    {
        Bullettype.Smg => 2,
        Bullettype.Sniper => 3,
        Bullettype.Shotgun => 1,
        _ => 0,
    };

    protected override void OnCreate()
    {
        _Basescriptref = GetComponent<SquadBrain>();
        _Rotatetoaimref = GetComponent<AimRotator>();
        _Soundscriptref = GetComponent<SquadSound>();
        _Coverfinderref = GetComponent<CoverFinder>();
        _Gunscript = GetComponent<SquadGun>();
        _Animationscriptref = GetComponent<SquadAnimationDriver>();
        _Targetscriptref = GetComponent<SquadTarget>();
        _Healthscriptref = GetComponent<SquadHealth>();
        if (_Gunscript != null)
        {
            _Gunscript.BulletKind = BulletKindOf(_Currentbullettype);
            _Gunscript.Owner = this;
            _Gunscript.TargetHit += OnGunHit;
        }
        if (_Healthscriptref != null) _Healthscriptref.Listener = this;
    }

    protected override void OnDestroy()
    {
        if (_Gunscript != null) _Gunscript.TargetHit -= OnGunHit;
        if (_mission != null) _mission.MissionEnded -= StandDown;
    }

    protected override void OnStart()
    {
        Initialhealthvalue = Healthvalue;
        if (UIcontrol.Obj is { } ui)
        {
            _mission = ui;
            if (ui.missionEnded) StandDown();
            else ui.MissionEnded += StandDown;
        }
        if (playercontroller.Obj is not { } player) return;
        Playerobj = player.cube2;
        if (_Targetscriptref != null)
        {
            _Targetscriptref.Threat = player.mycamera ?? player.Transform;
            _Targetscriptref.AimPoint = player.cube2?.Transform ?? player.Transform;
        }
    }

    private static void OnGunHit(SquadGun gun, Entity hit) => hit.GetComponent<playercontroller>()?.DamagePlayer(PlayerDamagePerShot);

    protected override void OnFrame()
    {
        if (Healthbarset == null || Playerobj == null) return;
        Healthbardir = Num.NormalizedOrZero(Playerobj.Transform.Position - Transform.Position);
        Transform bar = Healthbarset.Transform;
        bar.Rotation = Rotation.Slerp(bar.Rotation, Rotation.LookRotation(Healthbardir, Vector3.UnitY), BarTurn * Time.Delta);
    }

    /// <summary>A game hit, from a hit box: twice its multiplier, whatever the weapon.</summary>
    public void DamageAI(int applydamagevalue, Vector3 dirnew, RigidBody? hitobj)
    {
        if (IsDead) return;
        Healthvalue -= HealthPerDamage * applydamagevalue;
        // The hit kills when either health runs out: a level may give the package less health than the game's, and
        // a death inside the package would come past the kill report's final-shot rule.
        bool killing = Healthvalue <= 0f || (_Healthscriptref is { IsDead: false } pack && pack.health <= applydamagevalue);
        // A hit that leaves the soldier standing reaches the package as it is; the killing one is handed on after
        // the kill is counted, as a shot, so that the level's last target goes to the final kill shot.
        if (!killing) _Healthscriptref?.Damage(applydamagevalue, shot: false);
        if (Healthbarstrip != null)
        {
            Vector3 s = Healthbarstrip.Transform.LocalScale;
            scalevalues = new Vector3(Initialhealthvalue > 0f ? MathF.Max(0f, Healthvalue / Initialhealthvalue) : 0f, s.Y, s.Z);
            Healthbarstrip.Transform.LocalScale = scalevalues;
        }
        if (!killing) return;
        ReportKill();
        if (hitobj != null && hitobj.GetComponent<Hitbox>() is { } box) box.StartSequence(box.AddForceVector(dirnew));
        if (_Healthscriptref is { } health) health.Damage(MathF.Max(health.health, 1f), shot: true);
        // The last target's kill cam opens the complete page itself once the shot has been shown; the wave's page
        // waits until the kill cam must have ended, in case its bullet never arrives.
        bool killCam = _Healthscriptref is { HoldingFinalShot: true };
        LevelData.instance?.CountInWave(LevelData.NextWaveDelay, killCam ? KillCamCompleteDelay : LevelData.CompleteDelay);
    }

    private void ReportKill()
    {
        Healthbarset?.SetActive(false);
        Enabled = false;
        IsDead = true;
        KillReport.Count();
        AmmoDrops.Obj?.DropAt(Transform.Position, Transform.Rotation);
    }

    /// <summary>
    /// The mission is over: the soldier stops fighting and moving where it stands, and a captain gives no more
    /// orders. Dead or alive, each soldier of a squad hears it, so no squad manoeuvres behind the end page.
    /// </summary>
    private void StandDown()
    {
        _Animationscriptref?.Set(SquadPosture.Idle);
        if (_Basescriptref != null) _Basescriptref.Enabled = false;
        if (_Rotatetoaimref != null) _Rotatetoaimref.Enabled = false;
        if (_Coverfinderref != null) _Coverfinderref.Enabled = false;
        if (_Gunscript != null) _Gunscript.Enabled = false;
        if (_Targetscriptref != null) _Targetscriptref.Enabled = false;
        if (GetComponent<SquadCaptain>() is { } captain) captain.Enabled = false;
        Guneffects?.SetActive(false);
    }

    public void Disableallcomponents()
    {
        SetPackage(false);
        if (AIanim != null) AIanim.Enabled = false;
        Guneffects?.SetActive(false);
    }

    public void Enableallcomponents()
    {
        SetPackage(true);
        if (AIanim != null) AIanim.Enabled = true;
    }

    private void SetPackage(bool on)
    {
        if (_Basescriptref != null) _Basescriptref.Enabled = on;
        if (_Rotatetoaimref != null) _Rotatetoaimref.Enabled = on;
        if (_Soundscriptref != null) _Soundscriptref.Enabled = on;
        if (_Coverfinderref != null) _Coverfinderref.Enabled = on;
        if (_Gunscript != null) _Gunscript.Enabled = on;
        if (_Animationscriptref != null) _Animationscriptref.Enabled = on;
        if (_Targetscriptref != null) _Targetscriptref.Enabled = on;
    }

    public void Disablemapicon()
    {
        if (GetComponent<CheckMapobject>() is { } marker)
        {
            marker.Iconobj?.SetActive(false);
            marker.DontChecknow = true;
        }
        Guneffects?.SetActive(false);
    }

    void ISquadHealthListener.OnDeath()
    {
        Disablemapicon();
        // The package's health ran out by something other than the game's hits: the kill still counts.
        if (!IsDead)
        {
            ReportKill();
            LevelData.instance?.RemoveCurrentAiFromList();
        }
    }

    bool ISquadHealthListener.IsFinalTarget => UIcontrol.Leveltarget == UIcontrol.Noofenemieskilled;

    void ISquadHealthListener.OnFinalShot()
    {
        Disableallcomponents();
        UIcontrol.Enablezoom = false;
        Finalbullet.Finalcharacterpos = Transform.Position;
        Log.Info("final kill shot: the kill cam takes over");
        playercontroller.Obj?.Enablefinalbulletnow();
    }
}

/// <summary>
/// Links a squad on creation: its captain takes the followers. A level's squad is made by its spawners, so
/// when the two are not given the setter takes them from the soldiers its spawners made, the first the
/// captain; it must come after those spawners in its wave.
/// </summary>
public sealed class SquadMemberSetter : Component
{
    public SquadCaptain? captain;
    public FormationFollower[] squadMembers = Array.Empty<FormationFollower>();
    public List<Mission.CreateAiPlayerT> spawners = new();

    protected override void OnCreate()
    {
        if (captain == null && spawners.Count > 0)
        {
            captain = spawners[0].obj?.GetComponent<SquadCaptain>();
            var members = new List<FormationFollower>();
            for (int i = 1; i < spawners.Count; i++)
            {
                if (spawners[i].obj?.GetComponent<FormationFollower>() is { } f) members.Add(f);
            }
            squadMembers = members.ToArray();
        }
        captain?.SetMembers(squadMembers);
    }
}

/// <summary>A marker the squad soldier templates carry; it does nothing.</summary>
public sealed class AiBehaviour : Component
{
}
