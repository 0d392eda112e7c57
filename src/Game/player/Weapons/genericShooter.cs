using System.Collections;
using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Player.Weapons;

// The class keeps its established lower-case name, which the weapon set-up looks up.
#pragma warning disable CS8981
/// <summary>
/// The handling of a scoped single-shot rifle held in first person. It works like the automatic handling but
/// plays clips on the gun (ready, a shot with its bolt, a reload), lets a shot go only once a timer has run
/// out, and, while aiming, hides the gun and hands behind a full-screen scope. A reload waits for the clip on
/// show to finish and picks up where an interrupted one stopped.
/// </summary>
public sealed class genericShooter : Component
{
    public const string FireMessage = GenericShooter_Assault.FireMessage;
    public const float FovEasing = GenericShooter_Assault.FovEasing;
    /// <summary>The weapon camera settles slower than the assault gun's, so the scope view eases in.</summary>
    public const float WeaponFovEasing = 2f;
    public const float RetractSpeed = GenericShooter_Assault.RetractSpeed;
    public const float MeshSwitchDelay = GenericShooter_Assault.MeshSwitchDelay;
    public const float TimingSlack = GenericShooter_Assault.TimingSlack;

    public static genericShooter? myScript;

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
    public bool canreload = true;
    public bool retract;
    public bool isreloading;
    public Transform? rayfirer;
    public float audioTime;
    public bool Is_Fire;
    public bool Is_ReadyShoot;
    public float DelayForShoot;
    public List<Entity> GunMesh = new();
    /// <summary>The hands' pieces, hidden with the gun while aiming.</summary>
    public List<Entity> Hands = new();
    public bool Ignorenow;
    public List<Entity> Bulletshells = new();
    public playercontroller? playerscript;

    /// <summary>Clip names on the gun's clip player.</summary>
    public string fireAnim = "", reloadAnim = "", readyAnim = "";
    public float fireAnimSpeed = 1.1f;
    /// <summary>How far the reload clip has played, 0 to 1, sampled every frame.</summary>
    public float frame;
    /// <summary>Seconds until the next shot may go.</summary>
    public float timefire;

    private readonly DelayedSwitch _meshSwitch = new();
    private readonly CasingThrower _casings = new();
    private ClipPlayer? _clips;
    private weaponSway? _sway;
    private WaitSeconds? _ejectWait;
    private WaitSeconds? _reloadFlagWait;
    private WaitSeconds? _magazineWait;

    protected override void OnCreate()
    {
        myScript = this;
        _clips = GetComponent<ClipPlayer>();
        _sway = GetComponent<weaponSway>();
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
    }

    protected override void OnEnable() => myScript = this;

    protected override void OnDisable()
    {
        _meshSwitch.Clear();
        // Put away (the kill cam, a vehicle), the gun must not leave its scope over the screen.
        if (UIcontrol.Obj?.Sniperscope is { } scope) scope.Enabled = false;
    }

    protected override void OnStart()
    {
        _clips?.Stop();
        muzzle?.Entity.SetActive(false);
        playerscript = player?.Entity.GetComponent<playercontroller>();
        onstart();
    }

    /// <summary>The set-up: quiet, raised, ready; a reload that was on goes on from where it stopped.</summary>
    public void onstart()
    {
        myAudioSource?.Stop();
        fireAudioSource?.Stop();
        _clips?.Stop();
        retract = false;
        weaponRoot?.Entity.GetComponent<Animator>()?.SetBool(GenericShooter_Assault.TwoHanded, twohanded);
        if (rayfirer?.Entity.GetComponent<raycastfire>() is { } hitScan) hitScan.projectilecount = projectilecount;
        if (isreloading)
        {
            isreloading = false;
            Reload();
            return;
        }
        clipShell?.Entity.SetActive(true);
        Play(readyAnim, 1f);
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
        timefire -= dt;
        // A finished or stopped clip counts as not begun, so the next reload plays it whole.
        frame = _clips != null && reloadAnim.Length > 0 && _clips.IsPlaying(reloadAnim) ? _clips[reloadAnim].NormalizedTime : 0f;

        if (Cam != null)
        {
            Cam.FieldOfView = Num.Lerp(Cam.FieldOfView, nextField, FovEasing * dt);
            CameraControllesAssaults.targetFieldOfView = Cam.FieldOfView;
        }
        if (weaponcamera != null) weaponcamera.FieldOfView = Num.Lerp(weaponcamera.FieldOfView, weaponnextfield, WeaponFovEasing * dt);

        if (retract)
        {
            canfire = false;
            Transform.LocalPosition = Num.MoveTowards(Transform.LocalPosition, retractPos, RetractSpeed * dt);
            nextField = normalFOV;
            weaponnextfield = weaponnormalFOV;
        }

        bool aiming = (input.GetKey(Key.Z) || UIcontrol.Enablezoom) && canaim;
        if (_sway != null) _sway.doaim = aiming;
        Transform.LocalPosition = Num.MoveTowards(Transform.LocalPosition, aiming ? aimposition : normalposition, speed * dt);
        nextField = aiming ? aimFOV : normalFOV;
        weaponnextfield = aiming ? weaponaimFOV : weaponnormalFOV;
        _meshSwitch.Request(Time.Time + MeshSwitchDelay, !aiming);
        if (_meshSwitch.TakeDue(Time.Time, out bool visible)) ShowScopeView(!visible);

        if (currentammo <= 0)
        {
            if (ammo <= 0)
            {
                canfire = false;
                bool pulled = input.GetButtonDown(InputBindings.Fire);
                canreload = !pulled;
                if (pulled && emptySound != null) myAudioSource?.PlayOneShot(emptySound);
            }
            else
            {
                canreload = true;
                Reload();
            }
        }
        else
        {
            canreload = true;
        }
        if ((input.GetKey(Key.F) || UIcontrol.Enableshoot) && canfire && !isreloading) Fire();
        if (input.GetKeyDown(Key.R)) Reloadnow();
    }

    private void Fire()
    {
        if (timefire > 0f || currentammo <= 0) return;
        timefire = DelayForShoot;
        Is_ReadyShoot = false;
        Schedule(nameof(OnShoot), DelayForShoot - TimingSlack);
        if (muzzle != null && !muzzle.Entity.ActiveSelf) muzzle.Entity.SetActive(true);
        rayfirer?.Entity.SendMessage(FireMessage);
        // The shot may have ended the fight and the kill cam put the gun away: nothing more to animate.
        if (!Entity.ActiveInHierarchy) return;
        if (fireAudioSource != null && fireSound != null)
        {
            fireAudioSource.Pitch = GenericShooter_Assault.FirePitch + GenericShooter_Assault.FirePitchSpread * Random.Range(0f, 1f);
            fireAudioSource.PlayOneShot(fireSound);
        }
        Play(fireAnim, fireAnimSpeed);
        currentammo -= 1;
        StartSequence(EjectShell());
        if (currentammo <= 0)
        {
            Is_Fire = false;
            Reload();
        }
    }

    /// <summary>The reload control: cartridges left in the magazine go back to the reserve first, so none are lost.</summary>
    public void Reloadnow()
    {
        if (isreloading || retract || ClipPlaying || currentammo >= ammoToReload || ammo <= 0) return;
        ammo += currentammo;
        currentammo = 0;
        Reload();
    }

    /// <summary>Whether the shot or ready clip is still on show; a reload waits for it.</summary>
    private bool ClipPlaying => _clips != null && _clips.IsPlaying();

    private void Reload()
    {
        if (isreloading || !canreload || ClipPlaying) return;
        isreloading = true;
        canaim = false;
        if (UIcontrol.Obj?.Sniperscope is { } scope) scope.Enabled = false;
        float length = _clips != null && reloadAnim.Length > 0 ? _clips[reloadAnim].Length : 0f;
        float done = length * frame;
        _reloadFlagWait = Wait(_reloadFlagWait, length - done);
        _magazineWait = Wait(_magazineWait, MathF.Max(0f, length * 0.5f - done));
        StartSequence(ReloadFlags());
        clipShell?.Entity.SetActive(false);
        StartSequence(MagazineBack());
        PlayFromStart(myAudioSource, reloadSound);
        if (_clips != null && reloadAnim.Length > 0)
        {
            _clips.Play(reloadAnim);
            _clips[reloadAnim].Time = done;
        }
        int load = Math.Min(ammoToReload, ammo);
        ammo -= load;
        currentammo += load;
        Tutorial.Obj?.Reloaded();
    }

    private static WaitSeconds Wait(WaitSeconds? reuse, float seconds)
    {
        float s = MathF.Max(0f, seconds - TimingSlack);
        return reuse != null && reuse.Duration == s ? reuse : new WaitSeconds(s);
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

    public void OnShoot()
    {
        Is_ReadyShoot = true;
        canfire = true;
    }

    private IEnumerator EjectShell()
    {
        if (_ejectWait == null || _ejectWait.Duration != shellejectdelay) _ejectWait = new WaitSeconds(shellejectdelay);
        yield return _ejectWait;
        if (shell != null && shellPos != null) _casings.Throw(Engine, shell, shellPos, Bulletshells);
    }

    /// <summary>Aiming looks through the scope: the gun and hands give way to the full-screen overlay.</summary>
    private void ShowScopeView(bool scoped)
    {
        Show(GunMesh, !scoped);
        Show(Hands, !scoped);
        if (UIcontrol.Obj?.Sniperscope is { } scope) scope.Enabled = scoped;
    }

    private static void Show(List<Entity> parts, bool visible)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            MeshRenderer? r = parts[i].GetComponent<MeshRenderer>();
            if (r != null) r.Enabled = visible;
        }
    }

    private void Play(string clip, float playbackSpeed)
    {
        if (_clips == null || clip.Length == 0) return;
        _clips.Play(clip);
        _clips[clip].Speed = playbackSpeed;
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
