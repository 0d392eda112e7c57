using System.Collections;
using System.Numerics;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Player.Weapons;

/// <summary>
/// What every gun the player holds in first person shares, whatever its handling: its data, the easing of both
/// cameras' fields of view and of the gun between hip, aim and lowered positions, the switch to the aiming
/// view a moment after aiming starts, the shot sound, and the casings it throws.
/// </summary>
public abstract class PlayerGun : Component
{
    public const float RetractSpeed = 5f;
    public const float MeshSwitchDelay = 0.05f;
    public const float FirePitch = 0.98f, FirePitchSpread = 0.1f;
    /// <summary>The share of its kick a gun keeps while aimed down its sights.</summary>
    public const float AimedKick = 0.5f;
    /// <summary>The bool the hands' and the gun's animations hold still by while the gun is aimed (no bob, no tip at a shot).</summary>
    public const string AimingParameter = "aiming";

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
    /// <summary>A full magazine of this gun: what a reload loads while the reserve lasts, and what an ammunition box holds.</summary>
    public int magazineSize = 20;
    /// <summary>The reserve the gun starts the mission with; a box never fills it past this.</summary>
    public int fullReserve = 200;
    public int projectilecount = 1;
    /// <summary>The damage of one shot before the hit box's multiplier, from the gun's data; 0 leaves the firing point's own.</summary>
    public int damage;
    /// <summary>How far a shot throws the view, degrees, from the gun's data: its spread (see <see cref="WeaponKick"/>). Aiming steadies it.</summary>
    public float kick = WeaponKick.ViewPunchDegrees;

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
    public float DelayForShoot;
    public List<Entity> GunMesh = new();
    public bool Ignorenow;
    public List<Entity> Bulletshells = new();
    public playercontroller? playerscript;


    /// <summary>The gun on show, whichever its handling: the player shows one gun of its list.</summary>
    public static PlayerGun? Held;

    /// <summary>Cartridges the last box added to the reserve, and when (game time), for the ammunition counter's flash.</summary>
    public int LastPickup { get; private set; }
    public double LastPickupAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Whether the reserve is below what the gun started with, so a box would add to it.</summary>
    public bool WantsAmmo => ammo < fullReserve;

    private protected readonly DelayedSwitch MeshSwitch = new();
    private readonly CasingThrower _casings = new();
    private readonly ShotClock _clock = new();
    private bool _blocked;
    private bool _aiming;
    private weaponSway? _sway;
    private Animator? _animator;

    protected override void OnDestroy()
    {
        if (Held == this) Held = null;
    }

    /// <summary>The set-up when the gun is shown or raised again.</summary>
    public abstract void onstart();

    /// <summary>The reload control.</summary>
    public abstract void Reloadnow();

    /// <summary>Whether the trigger is pulled this frame.</summary>
    protected virtual bool TriggerHeld => UIcontrol.Enableshoot && canfire && !isreloading;

    /// <summary>Whether a shot may leave now, rate apart: loaded, not reloading, not lowered.</summary>
    protected abstract bool ReadyToFire { get; }

    /// <summary>Seconds from one shot to the next while the trigger is held.</summary>
    protected abstract float ShotInterval { get; }

    /// <summary>One shot leaves the gun.</summary>
    protected abstract void Fire();

    /// <summary>
    /// The trigger, once the frame's updates are done: the view has turned and kicked and the figures are
    /// posed as the frame draws them, so a shot goes where the crosshair is seen. Every shot due goes.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (Ignorenow) return;
        double now = Time.Time;
        // Every way to fire ends here, so one rule holds for all: nothing leaves the gun while the mission is
        // paused or over, or while the tutorial keeps the fire control locked.
        if (!ActionGuards.MayFire(UIcontrol.Obj))
        {
            _clock.Release();
            return;
        }
        _clock.Trigger(now, TriggerHeld);
        if (!ReadyToFire)
        {
            _clock.Blocked(now);
            _blocked = true;
            return;
        }
        // Ready again this frame: the wait that ended counts from now, not from a shot long ago.
        if (_blocked) _clock.Blocked(now);
        _blocked = false;
        // A shot that ends the fight can put the gun away (the kill cam): then no more leave.
        while (Entity.ActiveInHierarchy && ReadyToFire && _clock.TakeShot(now, now - Time.Delta, ShotInterval)) Fire();
    }

    /// <summary>Hands the firing point what each shot is: its rays and, when the data gives it, its damage.</summary>
    protected void ArmFiringPoint()
    {
        if (rayfirer?.Entity.GetComponent<raycastfire>() is not { } hitScan) return;
        hitScan.projectilecount = projectilecount;
        if (damage > 0) hitScan.Damagevalue = damage;
    }

    /// <summary>
    /// Adds <paramref name="magazines"/> full magazines to the reserve, never past <see cref="fullReserve"/>, and
    /// gives the magazine back its full size (a reload from a short reserve loads less); a dry gun fires again.
    /// Returns the cartridges added: none while the reserve is full.
    /// </summary>
    public int TakeAmmo(int magazines)
    {
        int added = Math.Min(magazines * magazineSize, fullReserve - ammo);
        if (added <= 0) return 0;
        // A dry gun stops its trigger; with cartridges again it works, and its next frame loads the magazine.
        if (ammo <= 0 && currentammo <= 0) canfire = true;
        ammo += added;
        ammoToReload = magazineSize;
        (LastPickup, LastPickupAt) = (added, Time.Time);
        return added;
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

    /// <summary>Takes the parts the gun moves with and starts both views at the hip's fields of view.</summary>
    protected void SetUp()
    {
        _sway = GetComponent<weaponSway>();
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
    }

    /// <summary>
    /// One frame of aiming: both views ease towards their next fields of view (the weapon camera by
    /// <paramref name="weaponEasing"/>), the gun moves to its aim, hip or lowered position, and the aiming view
    /// follows the aim control <see cref="MeshSwitchDelay"/> later. True while aiming.
    /// </summary>
    protected bool Aim(float dt, float weaponEasing, float aimSpeedFactor)
    {
        if (Cam != null)
        {
            Cam.FieldOfView = Num.Lerp(Cam.FieldOfView, nextField, GenericShooter_Assault.FovEasing * dt);
            CameraControllesAssaults.targetFieldOfView = Cam.FieldOfView;
        }
        if (weaponcamera != null) weaponcamera.FieldOfView = Num.Lerp(weaponcamera.FieldOfView, weaponnextfield, weaponEasing * dt);

        // The player's field of view scales the gun's: its own values are those at the default.
        float view = ViewScale;
        if (retract)
        {
            canfire = false;
            Transform.LocalPosition = Num.MoveTowards(Transform.LocalPosition, retractPos, RetractSpeed * dt);
            nextField = normalFOV * view;
            weaponnextfield = weaponnormalFOV;
        }

        bool aiming = _aiming = UIcontrol.Enablezoom && canaim;
        if (_sway != null) _sway.doaim = aiming;
        // Aimed, nothing moves the sight off the view's line: no bob, no tip of the gun at a shot.
        _animator ??= GetComponent<Animator>();
        _animator?.SetBool(AimingParameter, aiming);
        if (playerscript?.weaponRoot is { } hands)
        {
            hands.Entity.GetComponent<Animator>()?.SetBool(AimingParameter, aiming);
            if (hands.Entity.GetComponent<WeaponKick>() is { } kicker) kicker.Aimed = aiming;
        }
        Transform.LocalPosition = aiming
            ? Num.MoveTowards(Transform.LocalPosition, aimposition, aimSpeedFactor * speed * dt)
            : Num.MoveTowards(Transform.LocalPosition, normalposition, speed * dt);
        nextField = (aiming ? aimFOV : normalFOV) * view;
        CameraControllesAssaults.AimRatio = aiming && normalFOV > 0f ? aimFOV / normalFOV : 1f;
        weaponnextfield = aiming ? weaponaimFOV : weaponnormalFOV;
        MeshSwitch.Request(Time.Time + MeshSwitchDelay, !aiming);
        if (MeshSwitch.TakeDue(Time.Time, out bool hip)) ShowAimView(!hip);
        return aiming;
    }

    /// <summary>Switches between the view at the hip and the aiming view.</summary>
    protected abstract void ShowAimView(bool aimingView);

    /// <summary>The player's field of view over the default one; the gun's fields of view are the default's.</summary>
    private float ViewScale => Engine.Settings.Get(GameSettings.FieldOfView) / (float)GameSettings.DefaultFieldOfView;

    /// <summary>A shot kicks the hands and the view; aimed, the view half as much.</summary>
    protected void KickView() =>
        playerscript?.weaponRoot?.Entity.GetComponent<WeaponKick>()?.Kick(_aiming ? kick * AimedKick : kick);

    protected void PlayShotSound()
    {
        if (fireAudioSource == null || fireSound == null) return;
        fireAudioSource.Pitch = FirePitch + FirePitchSpread * Random.Range(0f, 1f);
        fireAudioSource.PlayOneShot(fireSound);
    }

    /// <summary>A reload keeps the gun from firing and aiming until <paramref name="wait"/> is over.</summary>
    protected IEnumerator ReloadFlags(WaitSeconds? wait)
    {
        yield return wait;
        isreloading = false;
        canaim = true;
    }

    /// <summary>The magazine shows again once <paramref name="wait"/> is over.</summary>
    protected IEnumerator MagazineBack(WaitSeconds? wait)
    {
        yield return wait;
        clipShell?.Entity.SetActive(true);
    }

    /// <summary>Throws a casing once <see cref="shellejectdelay"/> has passed, if the gun is still out then.</summary>
    protected void EjectShell() => Schedule(nameof(ThrowShell), shellejectdelay);

    public void ThrowShell()
    {
        if (!Entity.ActiveInHierarchy) return;
        // Casings fly in the world: they leave from where the weapon camera draws the port.
        if (shell != null && shellPos != null) _casings.Throw(Engine, shell, CasingView.WorldPointOf(shellPos.Position, Cam, weaponcamera), shellPos.Rotation, Bulletshells);
    }

    protected static void ShowParts(List<Entity> parts, bool visible)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            MeshRenderer? r = parts[i].GetComponent<MeshRenderer>();
            if (r != null) r.Enabled = visible;
        }
    }

    protected static void PlayFromStart(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.Clip = clip;
        source.Loop = false;
        source.Volume = 1f;
        source.Play();
    }
}
