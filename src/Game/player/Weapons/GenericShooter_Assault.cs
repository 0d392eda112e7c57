using System.Collections;
using System.Numerics;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Player.Weapons;

/// <summary>
/// The handling of an automatic gun held in first person: fires while the shoot control is held, empties a
/// magazine into a reserve-fed reload, aims down the sights with both cameras' fields of view eased, moves the
/// gun between hip, aim and lowered positions, throws casings from a pool of ten and lights the muzzle flash.
/// The gun's int "AnimCount" (0 idle, 1 shot, 2 magazine out, 3 magazine in) drives its animation, and a
/// reload's holds fire back; shots follow one another by the gun's interval at any frame rate.
/// </summary>
public sealed class GenericShooter_Assault : PlayerGun
{
    public const string AnimCount = "AnimCount", TwoHanded = "twohanded", FireMessage = "fire";
    public const int AnimIdle = 0, AnimShot = 1, AnimMagazineOut = 2, AnimMagazineIn = 3;
    public const float FovEasing = 5f;
    public const float AimSpeedFactor = 2f;
    public const float ShotAnimSeconds = 0.1f;
    public const float ReloadFlagSeconds = 1.35f;
    public const float MagazineHiddenSeconds = 1.5f;
    public const float ReloadClipDelay = 0.75f;
    public const float MagazineInSeconds = 1f;
    public const int MaxShells = 10;
    /// <summary>
    /// Game time is a sum of float frame steps, so a frame can fall a hair short of a due time; waits are cut
    /// by this much so that such a hair never costs a whole frame.
    /// </summary>
    public const float TimingSlack = (float)ShotClock.Slack;
    public static readonly Vector3 ShellForce = new(20f, 80f, 0f);
    public static readonly Vector3 ShellTorque = new(35f, 45f, 0f);

    public static GenericShooter_Assault? myScript;

    /// <summary>How long a shot holds "AnimCount" at 1, and the gun's time from shot to shot; 0.1 s unless its data says otherwise.</summary>
    public float shotAnimTime = ShotAnimSeconds;

    private Animator? _animator;
    private int _anim;
    private readonly WaitSeconds _reloadFlagWait = new(ReloadFlagSeconds - TimingSlack);
    private readonly WaitSeconds _magazineWait = new(MagazineHiddenSeconds - TimingSlack);

    /// <summary>The gun's "AnimCount" as last set; the animation follows it.</summary>
    public int AnimState => _anim;

    protected override void OnCreate()
    {
        myScript = this;
        _animator = GetComponent<Animator>();
        SetUp();
    }

    // The published handler is the gun on show: the player shows one gun of its list.
    protected override void OnEnable()
    {
        myScript = this;
        Held = this;
    }

    protected override void OnDisable() => MeshSwitch.Clear();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (myScript == this) myScript = null;
    }

    protected override void OnStart()
    {
        SetAnim(AnimIdle);
        muzzle?.Entity.SetActive(false);
        playerscript = player?.Entity.GetComponent<playercontroller>();
        onstart();
    }

    /// <summary>The set-up: quiet, raised, ready; a reload that was on goes on.</summary>
    public override void onstart()
    {
        myAudioSource?.Stop();
        fireAudioSource?.Stop();
        retract = false;
        weaponRoot?.Entity.GetComponent<Animator>()?.SetBool(TwoHanded, twohanded);
        ArmFiringPoint();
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

    protected override void OnFrame()
    {
        if (Ignorenow) return;
        InputState input = Engine.Input;
        audioTime = myAudioSource?.PlaybackTime ?? 0f;

        Aim(Time.Delta, FovEasing, AimSpeedFactor);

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
    }

    // The shot's own animation does not hold the next shot back: the clock keeps the rate. A reload's does.
    protected override bool ReadyToFire => canfire && !isreloading && currentammo > 0 && _anim is AnimIdle or AnimShot;

    protected override bool TriggerHeld => base.TriggerHeld || Is_Fire;

    protected override float ShotInterval => shotAnimTime;

    protected override void Fire()
    {
        if (muzzle != null && !muzzle.Entity.ActiveSelf) muzzle.Entity.SetActive(true);
        rayfirer?.Entity.SendMessage(FireMessage);
        // The shot may have ended the fight and the kill cam put the gun away: nothing more to animate.
        if (!Entity.ActiveInHierarchy) return;
        PlayShotSound();
        SetAnim(AnimShot);
        KickView();
        currentammo -= 1;
        EjectShell();
        if (currentammo <= 0)
        {
            Is_Fire = false;
            Reload();
        }
        else
        {
            CancelScheduled(nameof(AnimExit));
            Schedule(nameof(AnimExit), shotAnimTime - TimingSlack);
        }
    }

    /// <summary>
    /// The reload control: cartridges still in the magazine go back to the reserve first, so a reload by
    /// hand never loses any, then the magazine is changed as when it runs empty.
    /// </summary>
    public override void Reloadnow()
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
        // A shot's pending return to idle must not cut the reload's animation short.
        CancelScheduled(nameof(AnimExit));
        StartSequence(ReloadFlags(_reloadFlagWait));
        clipShell?.Entity.SetActive(false);
        StartSequence(MagazineBack(_magazineWait));
        // The device cannot start a sound part-way, so the reload sound starts at its beginning.
        PlayFromStart(myAudioSource, reloadSound);
        SetAnim(AnimMagazineOut);
        Schedule(nameof(ReloadClip), ReloadClipDelay - TimingSlack);
        ammoToReload = Math.Min(ammoToReload, ammo);
        ammo -= ammoToReload;
        currentammo = ammoToReload;
        Tutorial.Obj?.Reloaded();
    }

    public void ReloadClip()
    {
        SetAnim(AnimMagazineIn);
        Schedule(nameof(AnimExit), MagazineInSeconds - TimingSlack);
    }

    public void AnimExit() => SetAnim(AnimIdle);

    protected override void ShowAimView(bool aimingView) => ShowParts(GunMesh, !aimingView);

    private void SetAnim(int value)
    {
        _anim = value;
        _animator?.SetInteger(AnimCount, value);
    }
}
