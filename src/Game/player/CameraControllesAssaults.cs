using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Player;

/// <summary>
/// The first-person aiming camera: finger drags anywhere but on the movement joystick turn the view, scaled
/// by the sensitivity level and the field of view, and smoothed; the captured mouse and the stick turn it by
/// a fixed angle per count (<see cref="MouseLook"/>), unsmoothed unless the player asks. The pitch is
/// clamped, a tiny sway added, and the field of view eased to its target.
/// </summary>
public sealed class CameraControllesAssaults : Component
{
    public const float DefaultFieldOfView = 60f;
    public const float DefaultFovSpeed = 20f;
    public const float ZoomOutFieldOfView = 40f;
    public const float FovSnap = 1f;
    public const float Smoothing = 4f;
    public const float TouchFactor = 1.15f;
    public const string JoystickName = "Joystick";
    /// <summary>How much a drag's per-frame movement must differ from its first frame's to count as looking around.</summary>
    public const float TutorialDragPixels = 10f;

    public static CameraControllesAssaults? myScript;
    public static float targetFieldOfView = DefaultFieldOfView;
    public static float speed = DefaultFovSpeed;

    /// <summary>
    /// The aimed field of view over the normal one while the gun on show aims, else 1; written by the gun.
    /// Mouse look turns slower by it, so the aim holds as steady as the view is narrow.
    /// </summary>
    public static float AimRatio = 1f;

    /// <summary>The player's sensitivity level 0–10; the settings set it, 5 until they have read the stored value.</summary>
    public static int SensitivityLevel = 5;

    public float minYAngle = -60f;
    public float maxYAngle = 60f;
    public Camera? targetCamera;
    public float rotationY;
    public float rotationX;
    public Vector3 FinalRotWithLerp;
    public float extraXVal;
    public float extraYVal;
    public bool zoomMode;
    public bool Ignorenow;
    public GraphicRaycaster? Raycaster;
    public List<int> Sensitivityvalues = new() { 200, 300, 500, 600, 700, 800, 850, 900, 950, 1000, 1050 };
    public float screenSize;
    public Vector2 touchDeltaPosition;
    public Vector2 touchDeltaPercentage;
    public int Ignorevalue = -1;
    public Tutorial? Tutorialref;
    public Vector2 Firstposition;
    public Vector2 checkmagnitude;
    private float _mouseTravel;

    /// <summary>How fast a shot's view punch fades, per second (exponential): held fire piles punches up faster.</summary>
    public const float PunchRecovery = 8f;

    private readonly List<Graphic> _hits = new();
    private Vector2 _punch;

    /// <summary>Kicks the view <paramref name="up"/> and <paramref name="right"/> degrees; it settles back by itself (a shot's punch). Not with camera shake off.</summary>
    public void Punch(float up, float right = 0f)
    {
        if (Engine.Settings.Get(Menus.GameSettings.CameraShake)) _punch += new Vector2(right, up);
    }

    /// <summary>The view punch now, in degrees up.</summary>
    public float PunchDegrees => _punch.Y;

    /// <summary>The view punch now, in degrees right (x) and up (y).</summary>
    public Vector2 PunchAngles => _punch;

    protected override void OnCreate() => myScript = this;

    protected override void OnDestroy()
    {
        if (myScript == this) myScript = null;
    }

    protected override void OnStart()
    {
        Ignorenow = false;
        FinalRotWithLerp = new Vector3(rotationX, rotationY, 0f);
        ApplyRotation();
        targetFieldOfView = DefaultFieldOfView;
        AimRatio = 1f;
        speed = DefaultFovSpeed;
        targetCamera = GetComponent<Camera>();
        Tutorialref = Tutorial.Obj;
    }

    public void ZoomCamera()
    {
        if (zoomMode)
        {
            zoomMode = false;
            targetFieldOfView = ZoomOutFieldOfView;
        }
        else
        {
            zoomMode = true;
        }
    }

    // Per frame rather than per physics step: a frame's drag is then counted exactly once (frames
    // without a step would drop it, frames with two would double it), and the view turns at the display rate.
    protected override void OnFrame()
    {
        if (Time.TimeScale == 0f || Ignorenow) return;
        float dt = Time.Delta;
        EaseFieldOfView(dt);
        Drag();
        // The idle sway is a shake too: with camera shake off the view holds still.
        bool sway = Engine.Settings.Get(Menus.GameSettings.CameraShake);
        extraXVal = sway ? MathF.Sin((float)Time.Time) / 100f : 0f;
        extraYVal = sway ? MathF.Cos((float)Time.Time) / 100f : 0f;
        float k = Smoothing * dt;
        FinalRotWithLerp.X = Num.LerpUnclamped(FinalRotWithLerp.X, rotationX, k);
        FinalRotWithLerp.Y = Num.LerpUnclamped(FinalRotWithLerp.Y, rotationY, k);
        _punch *= MathF.Exp(-PunchRecovery * dt);
        ApplyRotation();
    }

    private void EaseFieldOfView(float dt)
    {
        if (targetCamera == null || targetCamera.FieldOfView == targetFieldOfView) return;
        float fov = targetCamera.FieldOfView;
        if (fov > targetFieldOfView + FovSnap) targetCamera.FieldOfView = fov - speed * dt;
        else if (fov < targetFieldOfView - FovSnap) targetCamera.FieldOfView = fov + speed * dt;
        else targetCamera.FieldOfView = targetFieldOfView;
    }

    private void Drag()
    {
        InputState input = Engine.Input;
        int n = input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            Touch t = input.GetTouch(i);
            if ((t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary) && IsOnJoystick(t.Position)) Ignorevalue = i;
            if (i != Ignorevalue) Turn(t.DeltaPosition, n);
            else if (Ignorevalue >= 0 && (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)) Ignorevalue = -1;
            ClampPitch();
            if (t.Phase == TouchPhase.Began) TutorialDragBegan(t.DeltaPosition);
            else if (t.Phase == TouchPhase.Moved) TutorialDragMoved(t.DeltaPosition);
        }
        if (input.LookDelta != Vector2.Zero)
        {
            MouseTurn(input.LookDelta);
            // The mouse has no press: its look-around is the distance it has travelled, pauses included, so a
            // slow hand at a high frame rate (frames without motion between its counts) counts as a quick one.
            _mouseTravel += input.LookDelta.Length();
            TutorialDragBegan(Vector2.Zero);
            TutorialDragMoved(new Vector2(_mouseTravel, 0f));
        }
    }

    /// <summary>Mouse or stick counts turn the view; without smoothing the drawn angles move by the same amount at once.</summary>
    private void MouseTurn(Vector2 counts)
    {
        (float sensitivity, bool invert, bool smooth) = MouseLook.Read(Engine.Settings);
        Vector2 turn = MouseLook.Degrees(counts, sensitivity, invert, AimRatio);
        float pitchBefore = rotationY;
        rotationX += turn.X;
        rotationY += turn.Y;
        ClampPitch();
        if (smooth) return;
        FinalRotWithLerp.X += turn.X;
        FinalRotWithLerp.Y += rotationY - pitchBefore;
    }

    /// <summary>The mouse counts that turn the view by <paramref name="yaw"/> and <paramref name="pitch"/> degrees now (pitch up positive).</summary>
    public Vector2 LookCountsFor(float yaw, float pitch)
    {
        (float sensitivity, bool invert, _) = MouseLook.Read(Engine.Settings);
        return MouseLook.Counts(new Vector2(yaw, pitch), sensitivity, invert, AimRatio);
    }

    // A touch that only jitters in place does not count as the first look-around.
    private void TutorialDragBegan(Vector2 movement)
    {
        if (Tutorialref is { count: Tutorial.StepLook }) Firstposition = movement;
    }

    private void TutorialDragMoved(Vector2 movement)
    {
        if (Tutorialref is not { count: Tutorial.StepLook } tutorial) return;
        checkmagnitude = movement - Firstposition;
        if (checkmagnitude.Length() > TutorialDragPixels) tutorial.AfterLookDrag();
    }

    /// <summary>Adds a drag of <paramref name="pixels"/> (window pixels, y down) made while <paramref name="fingers"/> fingers touch.</summary>
    private void Turn(Vector2 pixels, int fingers)
    {
        Vector2 screen = UiScreen.SizeOf(Engine);
        screenSize = MathF.Max(screen.X, screen.Y);
        if (screenSize <= 0f) return;
        // Screen y runs down here; a drag upwards must tilt the view up.
        touchDeltaPosition = new Vector2(pixels.X, -pixels.Y);
        touchDeltaPercentage = touchDeltaPosition / screenSize;
        float s = Sensitivityvalues[Math.Clamp(SensitivityLevel, 0, Sensitivityvalues.Count - 1)];
        float f = targetFieldOfView / 40f * (fingers / TouchFactor) * s;
        rotationX += touchDeltaPercentage.X * f;
        rotationY += touchDeltaPercentage.Y * f;
    }

    private void ClampPitch() =>
        rotationY = Math.Clamp(rotationY, minYAngle + targetFieldOfView / 40f, maxYAngle + targetFieldOfView / 20f);

    private bool IsOnJoystick(Vector2 position)
    {
        if (Raycaster == null) return false;
        _hits.Clear();
        Raycaster.Raycast(position, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Entity.Name.Contains(JoystickName, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void ApplyRotation() =>
        Transform.LocalRotation = Rotation.FromEuler(extraXVal - FinalRotWithLerp.Y - _punch.Y, FinalRotWithLerp.X + extraYVal + _punch.X, 0f);
}
