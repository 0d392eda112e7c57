using System.Collections;
using Dustline.Game.Mission;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Input;

namespace Dustline.Game.Player.Weapons;

// The class keeps its established lower-case name, which the weapon set-up looks up.
#pragma warning disable CS8981
/// <summary>
/// The handling of a scoped single-shot rifle held in first person. It works like the automatic handling but
/// plays clips on the gun (ready, a shot with its bolt, a reload), lets a shot go only one delay after the
/// last, and, while aiming, hides the gun and hands behind a full-screen scope. A reload waits for the clip on
/// show to finish and picks up where an interrupted one stopped.
/// </summary>
public sealed class genericShooter : PlayerGun
{
    public const string FireMessage = GenericShooter_Assault.FireMessage;
    /// <summary>The weapon camera settles slower than the assault gun's, so the scope view eases in.</summary>
    public const float WeaponFovEasing = 2f;
    public const float TimingSlack = GenericShooter_Assault.TimingSlack;

    public static genericShooter? myScript;

    public bool canreload = true;
    /// <summary>The hands' pieces, hidden with the gun while aiming.</summary>
    public List<Entity> Hands = new();
    /// <summary>Clip names on the gun's clip player.</summary>
    public string fireAnim = "", reloadAnim = "", readyAnim = "";
    public float fireAnimSpeed = 1.1f;
    /// <summary>How far the reload clip has played, 0 to 1, sampled every frame.</summary>
    public float frame;

    private ClipPlayer? _clips;
    private WaitSeconds? _reloadFlagWait;
    private WaitSeconds? _magazineWait;

    protected override void OnCreate()
    {
        myScript = this;
        _clips = GetComponent<ClipPlayer>();
        SetUp();
    }

    protected override void OnEnable()
    {
        myScript = this;
        Held = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (myScript == this) myScript = null;
    }

    protected override void OnDisable()
    {
        MeshSwitch.Clear();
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
    public override void onstart()
    {
        myAudioSource?.Stop();
        fireAudioSource?.Stop();
        _clips?.Stop();
        retract = false;
        weaponRoot?.Entity.GetComponent<Animator>()?.SetBool(GenericShooter_Assault.TwoHanded, twohanded);
        ArmFiringPoint();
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

    protected override void OnFrame()
    {
        if (Ignorenow) return;
        float dt = Time.Delta;
        InputState input = Engine.Input;
        audioTime = myAudioSource?.PlaybackTime ?? 0f;
        // A finished or stopped clip counts as not begun, so the next reload plays it whole.
        frame = _clips != null && reloadAnim.Length > 0 && _clips.IsPlaying(reloadAnim) ? _clips[reloadAnim].NormalizedTime : 0f;

        Aim(dt, WeaponFovEasing, 1f);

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
    }

    protected override bool ReadyToFire => canfire && !isreloading && currentammo > 0;

    protected override float ShotInterval => DelayForShoot;

    protected override void Fire()
    {
        if (muzzle != null && !muzzle.Entity.ActiveSelf) muzzle.Entity.SetActive(true);
        rayfirer?.Entity.SendMessage(FireMessage);
        // The shot may have ended the fight and the kill cam put the gun away: nothing more to animate.
        if (!Entity.ActiveInHierarchy) return;
        PlayShotSound();
        Play(fireAnim, fireAnimSpeed);
        KickView();
        currentammo -= 1;
        EjectShell();
        if (currentammo <= 0)
        {
            Is_Fire = false;
            Reload();
        }
    }

    /// <summary>The reload control: cartridges left in the magazine go back to the reserve first, so none are lost.</summary>
    public override void Reloadnow()
    {
        if (!ActionGuards.MissionLive(UIcontrol.Obj)) return;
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
        StartSequence(ReloadFlags(_reloadFlagWait));
        clipShell?.Entity.SetActive(false);
        StartSequence(MagazineBack(_magazineWait));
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

    /// <summary>Aiming looks through the scope: the gun and hands give way to the full-screen overlay.</summary>
    protected override void ShowAimView(bool aimingView)
    {
        ShowParts(GunMesh, !aimingView);
        ShowParts(Hands, !aimingView);
        if (UIcontrol.Obj?.Sniperscope is { } scope) scope.Enabled = aimingView;
    }

    private void Play(string clip, float playbackSpeed)
    {
        if (_clips == null || clip.Length == 0) return;
        _clips.Play(clip);
        _clips[clip].Speed = playbackSpeed;
    }
}
