/*
 * Drives the player's body from the joystick and keeps its health. OnCreate publishes the instance
 * in Obj, and OnStart settles gun and level and leaves the start position to a scheduled call.
 * Each physics step then turns stick input into a velocity in moveDirection, whose Y part carries
 * over between steps, and moves the controller by it. OnLateFrame places the radar pieces from the
 * resulting position. Damage comes in through DamagePlayer, which reports to the mission's
 * UIcontrol and stops counting once the player is dead, the mission has ended or the final bullet
 * has begun.
 */
using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Controls;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Ui;

namespace Dustline.Game.Player;

// The class keeps its established all-lower-case name, which other parts of the game look up.
#pragma warning disable CS8981
/// <summary>
/// The player's body: moves the capsule from the joystick relative to the view, jumps, slows while shooting
/// or crouched, plays steps, landings and hurt sounds, keeps the radar above the player, takes damage and
/// reports deaths, and shows the vehicle buttons in boarding areas.
/// </summary>
public sealed class playercontroller : Component
{
    public const float InitPosDelay = 0.1f;
    public const float SlowSpeed = 4f;
    public const float StepLength = 3f;
    public const float MinStepSpeed = 0.25f;
    public const float RadarHeight = 90f;
    public const int DeathsToFail = 3;
    public const string CarTrigger = "CarTrigger";
    public const string HelicopterTrigger = "HelicopterTrigger";

    public static playercontroller? Obj;
    public static bool cameFromMenu;

    /// <summary>
    /// Gun and level are 1-based as the scene sets them, and 0-based once OnStart has run, so code
    /// reading them must know which side of OnStart it is on.
    /// </summary>
    public int currentGun = 1;
    public int currentLevel = 1;
    public Transform? mycamera;
    public Transform? reference;
    public float jumpHeight = 2f;
    public float jumpinterval = 1.5f;
    public float nextjump = 1.2f;
    public float hitpoints = 100f;
    public float stepinterval;
    public float nextstep = 0.5f;
    public float gravity = 20f;
    public float speed = 4f;
    public float runspeed = 8f;
    public float dampTime = 2f;
    public List<AudioClip> footSounds = new();
    public List<AudioClip> Jumpsounds = new();
    public List<AudioClip> Hurtsounds = new();
    public Vector3 forward;
    public Vector3 right;
    public Vector3 moveDirection;
    public Vector3 targetDirection;
    public Transform? weaponRoot;
    /// <summary>
    /// Chooses the mode of OnPhysicsStep: true gives joystick movement; false gives the automatic
    /// walk if mb_AutoMove is set, and otherwise a body with its collision off.
    /// </summary>
    public bool isenabled = true;
    public AudioSource? myAudioSource;
    public AudioSource? Hurtsoundsource;
    public bool mb_AutoMove;
    public VirtualJoystick? Joystickinput;
    public bool Finalbulletnow;
    public bool IsDead;
    public Animator? Playercamanim;
    public UIcontrol? UIcontrolref;
    public List<Entity> Allguns = new();
    public Entity? MapCamera;
    public Entity? Mapset;
    public Entity? cube2;
    public List<int> WeaponDamagevalues = new();
    public int Assignweapondamagevalue;
    public Animator? animator;
    public CharacterMover? controller;
    public float hor;
    public float ver;
    public float walkspeed = 6f;
    public Entity? Finalset;

    protected override void OnCreate()
    {
        reference = Engine.CreateEntity("reference").Transform;
        controller = GetComponent<CharacterMover>();
        Obj = this;
    }

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so a player created before this one is destroyed
        // keeps its registration.
        if (Obj == this) Obj = null;
    }

    protected override void OnStart()
    {
        if (cameFromMenu && MissionStart.SelectedLevelNumber != null && MissionStart.SelectedGunIndex != null)
        {
            currentGun = MissionStart.SelectedGunIndex();
            // The menu's gun is already an index, but its level is a number from 1: level 3
            // becomes index 2 in the level list.
            currentLevel = MissionStart.SelectedLevelNumber() - 1;
        }
        else
        {
            // Opened directly: the scene's 1-based choice is stored, and kept 0-based like the menu's.
            GameEnum.currentGun = currentGun - 1;
            GameEnum.currentLevel = currentLevel - 1;
            currentGun = GameEnum.currentGun;
            currentLevel = GameEnum.currentLevel;
        }
        // The gun carried is known only now: its damage is the one the shots do.
        Assignweapondamagevalue = currentGun >= 0 && currentGun < WeaponDamagevalues.Count ? WeaponDamagevalues[currentGun] : 0;
        // An index outside the list matches no entry, so every gun is switched off.
        ShowOnly(Allguns, currentGun);
        ShowLevel();
        UIcontrolref = UIcontrol.Obj;
        // Both radar pieces leave their parents because OnLateFrame sets their position and
        // rotation itself.
        MapCamera?.Transform.SetParent(null, true);
        Mapset?.Transform.SetParent(null, true);
        // The start point is read from LevelData a moment later, after ShowLevel has switched the
        // level on.
        Schedule(nameof(SetInitPos), InitPosDelay);
    }

    private static void ShowOnly(List<Entity> objects, int index)
    {
        for (int i = 0; i < objects.Count; i++) objects[i].SetActive(i == index);
    }

    private void ShowLevel()
    {
        Entity?[] levels = LevelManager._instance?.allLevels ?? Array.Empty<Entity?>();
        Entity? chosen = currentLevel >= 0 && currentLevel < levels.Length ? levels[currentLevel] : null;
        // The chosen level may be awake already (the scene builder wakes it with the scene): left on, not restarted.
        foreach (Entity? l in levels)
        {
            if (l != chosen) l?.SetActive(false);
        }
        if (chosen != null)
        {
            chosen.SetActive(true);
            return;
        }
        // A level this scene does not hold (missing or refused file): say so and play the first one it has.
        int fallback = Array.FindIndex(levels, l => l != null);
        Log.Error($"mission: level {currentLevel + 1} is not in this scene; playing level {fallback + 1} instead");
        // FindIndex gives -1 when there is no level at all; currentLevel then keeps its value and
        // nothing is switched on.
        if (fallback < 0) return;
        currentLevel = fallback;
        levels[fallback]!.SetActive(true);
    }

    public void SetInitPos()
    {
        Transform? start = LevelData.instance?.playerInitPos;
        // Only the position is taken from the start point; the body's rotation stays as it was,
        // and without a start point the body is not moved.
        if (start != null) Transform.Position = start.Position;
    }

    /// <summary>Kept for the controls that call it before crouching and jumping; the animator needs no refresh.</summary>
    public void CheckAnimator() { }

    protected override void OnPhysicsStep()
    {
        float dt = Time.Delta;
        float time = (float)Time.Time;
        // Only the camera's yaw is copied, so looking up or down neither slows the walk nor lifts
        // it off the ground plane.
        if (mycamera != null && reference != null) reference.Rotation = Rotation.FromEuler(0f, mycamera.EulerAngles.Y, 0f);
        forward = reference?.Forward ?? Vector3.UnitZ;
        // A quarter turn of forward in the ground plane: forward (0, 0, 1) gives right (1, 0, 0).
        right = new Vector3(forward.Z, 0f, -forward.X);
        hor = Joystickinput?.Horizontal ?? 0f;
        ver = Joystickinput?.Vertical ?? 0f;
        // Not normalised, so a partial push walks slower: the stick at half forward with speed 8
        // moves at 4.
        targetDirection = hor * right + ver * forward;
        // Looked up again each step, so a changed weaponRoot takes effect on the next one.
        animator = weaponRoot?.Entity.GetComponent<Animator>();
        if (controller == null) return;

        if (isenabled)
        {
            controller.CollisionEnabled = true;
            Vector3 v = controller.Velocity;
            float h = new Vector2(v.X, v.Z).Length();
            animator?.SetBool("grounded", controller.IsGrounded);
            // Seconds per step at the present pace: 3 / 8 is 0.375. Standing still divides by
            // zero, which gives infinity for floats, but Footstep is called only from MinStepSpeed
            // up, where the interval is at most 12 seconds.
            stepinterval = StepLength / h;
            // raycastfire holds IsShooting for a while after a shot, so the slow pace outlasts the
            // shot itself.
            if (raycastfire.IsShooting || UIcontrol.CheckCrouch)
            {
                animator?.SetFloat("speed", 0f, dampTime, 1f);
                speed = SlowSpeed;
            }
            else
            {
                animator?.SetFloat("speed", h, dampTime, 0.2f);
                speed = runspeed;
            }
            if (controller.IsGrounded)
            {
                if (UIcontrol.CheckJump && time > nextjump)
                {
                    // Used as an upward speed, not a height, since moveDirection is multiplied by
                    // dt below. With the defaults, 2 against a gravity of 20, the rise lasts about
                    // 0.1 seconds.
                    moveDirection.Y = jumpHeight;
                    nextjump = time + jumpinterval;
                    animator?.SetBool("jump", true);
                }
                else
                {
                    // The animator's "jump" flag doubles as the memory of a jump: the first
                    // grounded step that starts no new one finds it set, plays the landing clip
                    // once and clears it. A fall without a jump makes no sound.
                    if (animator != null && animator.GetBool("jump") && Jumpsounds.Count > 0) Play(Hurtsoundsource, Jumpsounds[0], 1f);
                    animator?.SetBool("jump", false);
                }
                if (h >= MinStepSpeed) Footstep(time);
            }
            else
            {
                moveDirection.Y -= gravity * dt;
                // Pushed forward on every airborne step, so the wait of jumpinterval counts from
                // the landing rather than the take-off.
                nextjump = time + jumpinterval;
            }
            moveDirection.X = targetDirection.X * speed;
            moveDirection.Z = targetDirection.Z * speed;
            if (controller.CollisionEnabled) controller.Move(moveDirection * dt);
        }
        else if (mb_AutoMove)
        {
            controller.CollisionEnabled = true;
            // Ramps from the default 6 to about 8 in under half a second. This branch only drives
            // the animation and footsteps; it does not move the controller.
            if (walkspeed < 8f) walkspeed += 4.5f * dt;
            animator?.SetFloat("speed", walkspeed, dampTime, 0.4f);
            if (walkspeed >= 0.5f)
            {
                stepinterval = StepLength / walkspeed;
                Footstep(time);
            }
        }
        else
        {
            controller.CollisionEnabled = false;
        }
    }

    private void Footstep(float time)
    {
        // A step sounds only when the previous clip has finished and the interval has passed, so
        // steps do not cut each other off at high speed.
        if (myAudioSource == null || myAudioSource.IsPlaying || time <= nextstep || footSounds.Count == 0) return;
        nextstep = time + stepinterval;
        Play(myAudioSource, footSounds[Random.Range(0, footSounds.Count)], 0.98f + 0.1f * Random.Range(0f, 1f));
    }

    private static void Play(AudioSource? source, AudioClip clip, float pitch)
    {
        if (source == null) return;
        source.Clip = clip;
        source.Pitch = pitch;
        source.Play();
    }

    protected override void OnLateFrame()
    {
        // While the player is in a car, the radar pieces are left where they are.
        if (UIcontrol.Obj is { inCar: true }) return;
        float yaw = mycamera?.EulerAngles.Y ?? 0f;
        Quaternion down = Rotation.FromEuler(90f, yaw, 0f);
        Vector3 p = Transform.Position;
        // The radar camera hangs at a fixed world height, whatever the player's own, looking
        // straight down and turned with the view.
        MapCamera?.Transform.SetPositionAndRotation(new Vector3(p.X, RadarHeight, p.Z), down);
        Mapset?.Transform.SetPositionAndRotation(p, down);
    }

    /// <summary>Each hit the player takes, with where it came from when the source is known (the HUD shows it).</summary>
    public event Action<float, Vector3?>? Hurt;

    public void DamagePlayer(float damage) => DamagePlayer(damage, null);

    /// <summary>A hit from <paramref name="from"/>, a point toward its source: a shooter, a blast.</summary>
    public void DamagePlayer(float damage, Vector3? from)
    {
        // Ignoring hits after death also means that one death raises Resumecount only once.
        if (IsDead || Finalbulletnow) return;
        if (UIcontrolref is { missionEnded: true }) return;
        // Raised before the subtraction, so listeners still read the health from before the hit.
        Hurt?.Invoke(damage, from);
        hitpoints -= damage;
        if (hitpoints <= 0f)
        {
            IsDead = true;
            if (UIcontrolref != null)
            {
                UIcontrolref.Resumecount += 1;
                // With DeathsToFail at 3, the first two deaths offer the resume page and the third
                // fails the level. The count lives on UIcontrol, not on the player.
                if (UIcontrolref.Resumecount >= DeathsToFail) UIcontrolref.ShowLevelFail();
                else UIcontrolref.ShowResuemPage();
            }
        }
        if (UIcontrolref == null) return;
        if (UIcontrolref.Healthvalue != null) UIcontrolref.Healthvalue.FillAmount = hitpoints / 100f;
        if (UIcontrolref.Hiteffect is { } blood)
        {
            // Judged by the health left after the hit: 61 shows the first sprite, 60 the second
            // and 30 the third.
            blood.Sprite = hitpoints > 60f ? UIcontrolref.Bloodlevel1 : hitpoints > 30f ? UIcontrolref.Bloodlevel2 : UIcontrolref.Bloodlevel3;
        }
        // A hurt clip still playing is left to finish, so rapid hits do not keep restarting it.
        // Landing sounds share this source and hold it back too.
        if (Hurtsoundsource != null && !Hurtsoundsource.IsPlaying && Hurtsounds.Count > 0) Play(Hurtsoundsource, Hurtsounds[Random.Range(0, Hurtsounds.Count)], 1f);
        // Switched on for every hit; the scene decides how long it stays.
        UIcontrolref.Hiteffect?.Entity.SetActive(true);
    }

    public void Enablefinalbulletnow()
    {
        if (Finalbulletnow) return;
        if (CameraControllesAssaults.myScript != null) CameraControllesAssaults.myScript.Ignorenow = true;
        CameraControllesAssaults? cam = mycamera?.Entity.GetComponent<CameraControllesAssaults>();
        if (cam != null) cam.Enabled = false;
        // Scaling to zero hides the controls while leaving their entity active.
        if (UIcontrol.Obj?.Allcontrols is { } controls) controls.Transform.LocalScale = Vector3.Zero;
        UIcontrol.Obj?.Mapset?.SetActive(false);
        // From here on DamagePlayer ignores hits, and a second call of this method returns at
        // once.
        Finalbulletnow = true;
        Finalset?.SetActive(true);
    }

    protected override void OnTriggerEnter(ICollider other) => ShowBoardingButton(other, true);

    protected override void OnTriggerExit(ICollider other) => ShowBoardingButton(other, false);

    private static void ShowBoardingButton(ICollider other, bool show)
    {
        UIcontrol? ui = UIcontrol.Obj;
        if (ui == null) return;
        string tag = other.Entity.Tag;
        // Entering shows the button and leaving hides it; colliders with other tags change
        // nothing.
        if (tag == CarTrigger) ui.carButton?.SetActive(show);
        else if (tag == HelicopterTrigger) ui.helicopterButton?.SetActive(show);
    }
}
