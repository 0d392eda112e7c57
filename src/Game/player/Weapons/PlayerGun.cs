using System.Collections;
using System.Numerics;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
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


    /// <summary>The gun on show, whichever its handling: the player shows one gun of its list.</summary>
    public static PlayerGun? Held;

    private protected readonly DelayedSwitch MeshSwitch = new();
    private readonly CasingThrower _casings = new();
    private weaponSway? _sway;
    private WaitSeconds? _ejectWait;

    protected override void OnDestroy()
    {
        if (Held == this) Held = null;
    }

    /// <summary>The set-up when the gun is shown or raised again.</summary>
    public abstract void onstart();

    /// <summary>The reload control.</summary>
    public abstract void Reloadnow();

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

        bool aiming = UIcontrol.Enablezoom && canaim;
        if (_sway != null) _sway.doaim = aiming;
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

    protected IEnumerator EjectShell()
    {
        if (_ejectWait == null || _ejectWait.Duration != shellejectdelay) _ejectWait = new WaitSeconds(shellejectdelay);
        yield return _ejectWait;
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
