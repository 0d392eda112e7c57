using System.Collections;
using System.Numerics;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Player.Weapons;

/// <summary>
/// The handling of an automatic gun held in first person: fires while the shoot control is held, empties a
/// magazine into a reserve-fed reload, aims down the sights with both cameras' fields of view eased, moves the
/// gun between hip, aim and lowered positions, throws casings from a pool of ten and lights the muzzle flash.
/// The gun's int "AnimCount" (0 idle, 1 shot, 2 magazine out, 3 magazine in) is also its rate limiter.
/// </summary>
public sealed class GenericShooter_Assault : Component
{
    public const string AnimCount = "AnimCount", TwoHanded = "twohanded", FireMessage = "fire";
    public const int AnimIdle = 0, AnimShot = 1, AnimMagazineOut = 2, AnimMagazineIn = 3;
    public const float FovEasing = 5f;
    public const float RetractSpeed = 5f;
    public const float AimSpeedFactor = 2f;
    public const float MeshSwitchDelay = 0.05f;
    public const float ShotAnimSeconds = 0.1f;
    public const float ReloadFlagSeconds = 1.35f;
    public const float MagazineHiddenSeconds = 1.5f;
    public const float ReloadClipDelay = 0.75f;
    public const float MagazineInSeconds = 1f;
    public const int MaxShells = 10;
    public const float FirePitch = 0.98f, FirePitchSpread = 0.1f;
    /// <summary>
    /// Game time is a sum of float frame steps, so a frame can fall a hair short of a due time; waits are cut
    /// by this much so that such a hair never costs a whole frame (at 50 frames a second, a shot every 0.14 s
    /// instead of every 0.12 s).
    /// </summary>
    public const float TimingSlack = 1e-4f;
    public static readonly Vector3 ShellForce = new(20f, 80f, 0f);
    public static readonly Vector3 ShellTorque = new(35f, 45f, 0f);

    public static GenericShooter_Assault? myScript;

    public Vector3 normalposition;
    public Vector3 aimposition;
    public Vector3 retractPos;
    public float aimFOV = 45f;
    public float normalFOV = 65f;
    public float weaponaimFOV = 20f;
    public float weaponnormalFOV = 32f;
    public float speed = 1f;
    public Transform? player;
    public Transform? weaponRoot;
    public bool twohanded = true;
    public AudioSource? myAudioSource;
    public AudioSource? fireAudioSource;
    public AudioClip? emptySound;
    public AudioClip? fireSound;
    public AudioClip? readySound;
    public AudioClip? reloadSound;
    public int ammoToReload = 20;
    public int projectilecount = 1;

    /// <summary>The casing's template name.</summary>
    public string? shell;
    public Transform? shellPos;
    public float shellejectdelay;
    public int ammo = 200;
    public int currentammo = 20;
    public Transform? muzzle;
    public Transform? clipShell;
    public Camera? weaponcamera;
    public Camera? Cam;
    public float nextField;
    public float weaponnextfield;
    public bool canaim = true;
    public bool canfire = true;
    public bool retract;
    public bool isreloading;
    public Transform? rayfirer;
    public float audioTime;
    public bool Is_Fire;
    public bool Is_ReadyShoot;
    public float DelayForShoot;
    public List<Entity> GunMesh = new();
    public bool Ignorenow;
    public List<Entity> Bulletshells = new();
    public playercontroller? playerscript;

    /// <summary>How long a shot holds "AnimCount" at 1, so the gun's rate of fire; 0.1 s unless its data says otherwise.</summary>
    public float shotAnimTime = ShotAnimSeconds;

    private readonly DelayedSwitch _meshSwitch = new();
    private Animator? _animator;
    private int _anim;
    private weaponSway? _sway;
    private WaitSeconds? _ejectWait;
    private readonly WaitSeconds _reloadFlagWait = new(ReloadFlagSeconds - TimingSlack);
    private readonly WaitSeconds _magazineWait = new(MagazineHiddenSeconds - TimingSlack);

    /// <summary>The gun's "AnimCount" as last set; the animation follows it.</summary>
    public int AnimState => _anim;

    protected override void OnCreate()
    {
        myScript = this;
        _animator = GetComponent<Animator>();
        _sway = GetComponent<weaponSway>();
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
    }

    // The published handler is the gun on show: the player shows one gun of its list.
    protected override void OnEnable() => myScript = this;

    protected override void OnDisable() => _meshSwitch.Clear();

    protected override void OnStart()
    {
        SetAnim(AnimIdle);
        muzzle?.Entity.SetActive(false);
        playerscript = player?.Entity.GetComponent<playercontroller>();
        onstart();
    }

    /// <summary>The set-up: quiet, raised, ready; a reload that was on goes on.</summary>
    public void onstart()
    {
        myAudioSource?.Stop();
        fireAudioSource?.Stop();
        retract = false;
        weaponRoot?.Entity.GetComponent<Animator>()?.SetBool(TwoHanded, twohanded);
        if (rayfirer?.Entity.GetComponent<raycastfire>() is { } hitScan) hitScan.projectilecount = projectilecount;
        SetAnim(AnimIdle);
        if (isreloading)
        {
            Reload();
            return;
        }
        clipShell?.Entity.SetActive(true);
        PlayFromStart(myAudioSource, readySound);
        canfire = true;
    }

    public void CheckFire(bool fire)
    {
        if (canfire && !isreloading) Is_Fire = fire;
    }

    public void doRetract() => retract = true;

    public void doNormal()
    {
        retract = false;
        onstart();
    }

    protected override void OnFrame()
    {
        if (Ignorenow) return;
        float dt = Time.Delta;
        InputState input = Engine.Input;
        audioTime = myAudioSource?.PlaybackTime ?? 0f;

        if (Cam != null)
        {
            Cam.FieldOfView = Num.Lerp(Cam.FieldOfView, nextField, FovEasing * dt);
            CameraControllesAssaults.targetFieldOfView = Cam.FieldOfView;
        }
        if (weaponcamera != null) weaponcamera.FieldOfView = Num.Lerp(weaponcamera.FieldOfView, weaponnextfield, FovEasing * dt);

        // The player's field of view scales the gun's: its own values are those at the default.
        float view = ViewScale;
        if (retract)
        {
            canfire = false;
            Transform.LocalPosition = Num.MoveTowards(Transform.LocalPosition, retractPos, RetractSpeed * dt);
            nextField = normalFOV * view;
            weaponnextfield = weaponnormalFOV;
        }

        bool aiming = UIcontrol.Enablezoom && canaim;
        if (_sway != null) _sway.doaim = aiming;
        Transform.LocalPosition = aiming
            ? Num.MoveTowards(Transform.LocalPosition, aimposition, AimSpeedFactor * speed * dt)
            : Num.MoveTowards(Transform.LocalPosition, normalposition, speed * dt);
        nextField = (aiming ? aimFOV : normalFOV) * view;
        CameraControllesAssaults.AimRatio = aiming && normalFOV > 0f ? aimFOV / normalFOV : 1f;
        weaponnextfield = aiming ? weaponaimFOV : weaponnormalFOV;
        _meshSwitch.Request(Time.Time + MeshSwitchDelay, !aiming);
        if (_meshSwitch.TakeDue(Time.Time, out bool visible)) ShowGunMesh(visible);

        if (currentammo <= 0)
        {
            if (ammo <= 0)
            {
                canfire = false;
                if (input.GetButtonDown(InputBindings.Fire) && emptySound != null) myAudioSource?.PlayOneShot(emptySound);
            }
            else
            {
                Reload();
            }
        }
        // Every way to fire ends here, so one rule holds for all: nothing leaves the gun while the
        // mission is paused or over, or while the tutorial keeps the fire control locked.
        if (!ActionGuards.MayFire(UIcontrol.Obj)) return;
        if (UIcontrol.Enableshoot && canfire && !isreloading) Fire();
        if (Is_Fire && Is_ReadyShoot) Fire();
    }

    /// <summary>The player's field of view over the default one; the gun's fields of view are the default's.</summary>
    private float ViewScale => Engine.Settings.Get(GameSettings.FieldOfView) / (float)GameSettings.DefaultFieldOfView;

    private void Fire()
    {
        if (_anim != AnimIdle) return;
        Is_ReadyShoot = false;
        Schedule(nameof(OnShoot), DelayForShoot - TimingSlack);
        if (muzzle != null && !muzzle.Entity.ActiveSelf) muzzle.Entity.SetActive(true);
        rayfirer?.Entity.SendMessage(FireMessage);
        if (fireAudioSource != null && fireSound != null)
        {
            fireAudioSource.Pitch = FirePitch + FirePitchSpread * Random.Range(0f, 1f);
            fireAudioSource.PlayOneShot(fireSound);
        }
        SetAnim(AnimShot);
        playerscript?.weaponRoot?.Entity.GetComponent<WeaponKick>()?.Kick();
        currentammo -= 1;
        StartSequence(EjectShell());
        if (currentammo <= 0)
        {
            Is_Fire = false;
            Reload();
        }
        else
        {
            Schedule(nameof(AnimExit), shotAnimTime - TimingSlack);
        }
    }

    /// <summary>
    /// The reload control: cartridges still in the magazine go back to the reserve first, so a reload by
    /// hand never loses any, then the magazine is changed as when it runs empty.
    /// </summary>
    public void Reloadnow()
    {
        if (!ActionGuards.MissionLive(UIcontrol.Obj)) return;
        if (isreloading || retract || _anim != AnimIdle || currentammo >= ammoToReload || ammo <= 0) return;
        ammo += currentammo;
        currentammo = 0;
        Reload();
    }

    private void Reload()
    {
        isreloading = true;
        canaim = false;
        StartSequence(ReloadFlags());
        clipShell?.Entity.SetActive(false);
        StartSequence(MagazineBack());
        // The device cannot start a sound part-way, so the reload sound starts at its beginning.
        PlayFromStart(myAudioSource, reloadSound);
        SetAnim(AnimMagazineOut);
        Schedule(nameof(ReloadClip), ReloadClipDelay - TimingSlack);
        ammoToReload = Math.Min(ammoToReload, ammo);
        ammo -= ammoToReload;
        currentammo = ammoToReload;
        Tutorial.Obj?.Reloaded();
    }

    private IEnumerator ReloadFlags()
    {
        yield return _reloadFlagWait;
        isreloading = false;
        canaim = true;
    }

    private IEnumerator MagazineBack()
    {
        yield return _magazineWait;
        clipShell?.Entity.SetActive(true);
    }

    public void ReloadClip()
    {
        SetAnim(AnimMagazineIn);
        Schedule(nameof(AnimExit), MagazineInSeconds - TimingSlack);
    }

    public void AnimExit() => SetAnim(AnimIdle);

    public void OnShoot() => Is_ReadyShoot = true;

    private IEnumerator EjectShell()
    {
        if (_ejectWait == null || _ejectWait.Duration != shellejectdelay) _ejectWait = new WaitSeconds(shellejectdelay);
        yield return _ejectWait;
        ThrowShell();
    }

    private void ThrowShell()
    {
        if (shell == null || shellPos == null) return;
        Vector3 at = CasingView.WorldPointOf(shellPos.Position, Cam, weaponcamera);
        Quaternion rot = shellPos.Rotation;
        if (Bulletshells.Count < MaxShells)
        {
            Entity fresh = Engine.Instantiate(shell, at, rot);
            Push(fresh);
            Bulletshells.Add(fresh);
            return;
        }
        for (int i = 0; i < Bulletshells.Count; i++)
        {
            Entity used = Bulletshells[i];
            if (used.ActiveSelf) continue;
            RigidBody? body = used.GetComponent<RigidBody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            used.SetActive(true);
            used.Transform.SetPositionAndRotation(at, rot);
            Push(used);
            return;
        }
    }

    private static void Push(Entity casing)
    {
        RigidBody? body = casing.GetComponent<RigidBody>();
        if (body == null) return;
        body.AddForce(ShellForce, ForceMode.Force, Space.Self);
        body.AddTorque(ShellTorque, ForceMode.Force, Space.Self);
    }

    private void ShowGunMesh(bool visible)
    {
        for (int i = 0; i < GunMesh.Count; i++)
        {
            MeshRenderer? r = GunMesh[i].GetComponent<MeshRenderer>();
            if (r != null) r.Enabled = visible;
        }
    }

    private void SetAnim(int value)
    {
        _anim = value;
        _animator?.SetInteger(AnimCount, value);
    }

    private static void PlayFromStart(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.Clip = clip;
        source.Loop = false;
        source.Volume = 1f;
        source.Play();
    }
}
