using Dustline.Game.Content.Texts;
using Dustline.Game.Player;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>
/// The first level's lesson, when it is started from the menu and has not been finished (or skipped) before:
/// the on-screen controls are locked and unlocked one at a time while an instruction text says what to try
/// next, a locked control says when it unlocks, and the mission briefing follows the last step. The controls
/// call the After… hooks when they are used; each hook acts only on its own step, so the step only grows.
/// </summary>
public sealed class Tutorial : Component
{
    public const float ShootStepDelay = 3f;
    public const float ZoomOutDelay = 2f;
    public const float BriefingDelay = 3f;

    // Steps, and the instruction text of each control.
    public const int StepLook = 0, StepMove = 1, StepFire = 2, StepZoomIn = 3, StepZoomOut = 4, StepJump = 5, StepCrouch = 6, StepStand = 7, StepDone = 8;
    public const int TextLook = 0, TextMove = 1, TextFire = 2, TextZoomIn = 3, TextZoomOut = 4, TextCrouch = 5, TextStand = 6, TextJump = 7, TextDone = 8;
    public const int TextCount = 9;

    /// <summary>Progress key: 1 once the training was finished or skipped, so it does not run again.</summary>
    public const string DoneKey = "trainingDone";
    /// <summary>Seconds the "unlocks in lesson n" notice stays up.</summary>
    public const float NoticeSeconds = 2f;

    /// <summary>The running tutorial; null when the mission runs without one.</summary>
    public static Tutorial? Obj;

    public Image? Pausebtn;
    public Image? Joystickbtn;
    public Image? Shootbtn;
    public Image? Zoombtn;
    public Image? Crouchbtn;
    public Image? Jumpbtn;
    public int count;
    public Entity?[] Alltutorialtexts = Array.Empty<Entity?>();
    public bool Disablejoystick;

    /// <summary>The button that ends the lessons at once; shown only while they run.</summary>
    public Button? Skipbtn;

    /// <summary>Says when a locked control unlocks, with a click, when the player uses it.</summary>
    public Text? lockedNotice;
    public AudioSource? lockedSound;

    /// <summary>
    /// While the lessons run the soldiers keep to their posts, unalerted: no one sees or engages a player who has
    /// not yet been taught to move, look and fire (fire stays locked until the last lesson).
    /// </summary>
    public static bool HoldsSoldiersBack => Obj is { IsAlive: true, count: < StepDone };

    /// <summary>
    /// Only level 1 entered from the menu teaches the controls, and only until the training was once finished
    /// or skipped; every other start shows the briefing at once.
    /// </summary>
    public static bool IsDue(Engine engine) =>
        playercontroller.cameFromMenu && MissionStart.SelectedLevelNumber?.Invoke() == 1 && engine.Prefs.GetInt(DoneKey, 0) == 0;

    /// <summary>The training runs again at the next start of level 1 from the menu (the settings' "Replay training").</summary>
    public static void Replay(Platform.Storage.IPreferenceStore prefs) => prefs.DeleteKey(DoneKey);

    protected override void OnCreate()
    {
        if (!IsDue(Engine))
        {
            // One tutorial per mission scene: this one not running means none runs.
            Obj = null;
            Entity.SetActive(false);
            return;
        }
        Obj = this;
    }

    protected override void OnStart()
    {
        if (Skipbtn != null)
        {
            Skipbtn.Clicked += _ => Skip();
            Skipbtn.Entity.SetActive(true);
        }
        LockAll(false);
        Show(Jumpbtn, false);
        Show(Crouchbtn, false);
        Enabletexts(TextLook);
    }

    protected override void OnFrame()
    {
        if (count < StepDone && Engine.Input.GetButtonDown(InputBindings.Skip)) Skip();
    }

    /// <summary>Ends the lessons as if the last was done: every control is unlocked and the briefing follows.</summary>
    public void Skip()
    {
        if (count >= StepDone) return;
        CancelScheduled();
        count = StepDone;
        Enabletexts(TextDone);
        Enabelallbuttons();
    }

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
    }

    public void Enabletexts(int n)
    {
        Disablealltexts();
        if (n >= 0 && n < Alltutorialtexts.Length) Alltutorialtexts[n]?.SetActive(true);
        if (n == TextZoomIn) Unlock(Zoombtn, true);
        if (n == TextMove) Unlock(Joystickbtn, true);
    }

    public void Disablealltexts()
    {
        foreach (Entity? text in Alltutorialtexts) text?.SetActive(false);
    }

    public void Enableshootnow()
    {
        if (count != StepMove) return;
        Enabletexts(TextFire);
        count = StepFire;
        Unlock(Shootbtn, true);
        Disablejoystick = true;
    }

    public void Enablezoomoutbutton()
    {
        if (count != StepZoomOut) return;
        Enabletexts(TextZoomOut);
        count = StepZoomOut;
        Unlock(Zoombtn, true);
    }

    public void Enabelallbuttons()
    {
        Engine.Prefs.SetInt(DoneKey, 1);
        HideNotice();
        Skipbtn?.Entity.SetActive(false);
        LockAll(true);
        Show(Jumpbtn, true);
        Show(Crouchbtn, true);
        Disablejoystick = false;
        Schedule(nameof(ShowLevelTargetHelp), BriefingDelay);
    }

    /// <summary>The briefing on the start card: the fight begins when the player starts it.</summary>
    public void ShowLevelTargetHelp()
    {
        if (LevelData.instance is { } level) UIcontrol.Obj?.ShowStartCard(level.levelDescription);
    }

    /// <summary>A locked control was used (a key or button pressed it): says in which lesson it unlocks, with a click.</summary>
    public void ControlLocked(Image? control)
    {
        if (control == null || count >= StepDone) return;
        (string? name, int step) = control == Shootbtn ? ("mission.control.fire", StepFire)
            : control == Zoombtn ? ("mission.control.aim", StepZoomIn)
            : control == Jumpbtn ? ("mission.control.jump", StepJump)
            : control == Crouchbtn ? ("mission.control.crouch", StepCrouch)
            : (null, 0);
        if (name == null) return;
        string what = Engine.T(name);
        // Steps count from 0, the lessons on the cards from 1.
        if (lockedNotice != null)
        {
            lockedNotice.SetVerbatim(count < step ? Engine.T("mission.lesson.locked", what, step + 1) : Engine.T("mission.lesson.locked.end", what));
            lockedNotice.Entity.SetActive(true);
        }
        lockedSound?.Play();
        CancelScheduled(nameof(HideNotice));
        Schedule(nameof(HideNotice), NoticeSeconds);
    }

    public void HideNotice() => lockedNotice?.Entity.SetActive(false);

    // --- hooks of the controls ---

    /// <summary>The aiming camera saw a real look-around drag.</summary>
    public void AfterLookDrag()
    {
        if (count != StepLook) return;
        count = StepMove;
        Enabletexts(TextMove);
    }

    /// <summary>The movement joystick was pressed (or its keys started moving it).</summary>
    public void AfterJoystickPressed()
    {
        // One lesson per step: a second press must not rewind a step already passed 3 s later.
        if (count != StepMove || IsScheduled(nameof(Enableshootnow))) return;
        Schedule(nameof(Enableshootnow), ShootStepDelay);
    }

    /// <summary>The fire button was released.</summary>
    public void AfterFireReleased() => FinishFireStep();

    /// <summary>Either weapon reloaded; during the fire step this counts as having fired.</summary>
    public void Reloaded() => FinishFireStep();

    private void FinishFireStep()
    {
        if (count != StepFire) return;
        count = StepZoomIn;
        Unlock(Shootbtn, false);
        Enabletexts(TextZoomIn);
    }

    /// <summary>The zoom button toggled the aim.</summary>
    public void AfterZoom()
    {
        if (count == StepZoomIn)
        {
            count = StepZoomOut;
            Unlock(Zoombtn, false);
            Disablealltexts();
            Schedule(nameof(Enablezoomoutbutton), ZoomOutDelay);
        }
        else if (count == StepZoomOut)
        {
            count = StepJump;
            Unlock(Zoombtn, false);
            Show(Jumpbtn, true);
            Unlock(Jumpbtn, true);
            Enabletexts(TextJump);
        }
    }

    /// <summary>The jump button was pressed.</summary>
    public void AfterJump()
    {
        if (count != StepJump) return;
        Show(Crouchbtn, true);
        Unlock(Crouchbtn, true);
        count = StepCrouch;
        Enabletexts(TextCrouch);
    }

    /// <summary>The crouch button crouched (<paramref name="crouched"/>) or stood the player up.</summary>
    public void AfterCrouch(bool crouched)
    {
        if (crouched && count == StepCrouch)
        {
            count = StepStand;
            Enabletexts(TextStand);
        }
        else if (!crouched && count == StepStand)
        {
            count = StepDone;
            Enabletexts(TextDone);
            Unlock(Crouchbtn, false);
            Show(Jumpbtn, true);
            Unlock(Jumpbtn, true);
            Enabelallbuttons();
        }
    }

    /// <summary>Whether touches reach the control: a locked one stays on screen but lets them pass.</summary>
    public static bool IsUnlocked(Image? control) => control == null || (control.RaycastTarget && control.Entity.ActiveSelf);

    private void LockAll(bool unlocked)
    {
        Unlock(Pausebtn, unlocked);
        Unlock(Joystickbtn, unlocked);
        Unlock(Shootbtn, unlocked);
        Unlock(Zoombtn, unlocked);
        Unlock(Crouchbtn, unlocked);
        Unlock(Jumpbtn, unlocked);
    }

    private static void Unlock(Image? control, bool unlocked)
    {
        if (control != null) control.RaycastTarget = unlocked;
    }

    /// <summary>A hidden control goes with its ring and icon, not just its backing image.</summary>
    private static void Show(Image? control, bool shown) => control?.Entity.SetActive(shown);
}
