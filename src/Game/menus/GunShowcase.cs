using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>
/// Keeps the gun store's gun in the part of the screen the page leaves for it, whatever the window's size:
/// each frame the stand is put in front of the showcase camera under the page's gun spot, scaled so the longest
/// gun spans it, and the turntable turns the gun slowly to and fro, from one three-quarter view to the other, so
/// it always shows its length.
/// </summary>
public sealed class GunShowcase : Component
{
    /// <summary>How far the gun turns each way from its side view, and how long a full swing there and back takes.</summary>
    public const float SwingDegrees = 60f, SwingSeconds = 16f;

    /// <summary>How far in front of the camera the gun stands, metres.</summary>
    public const float Distance = 3f;

    public Camera? Eye;
    public Transform? Stand, Turntable;

    /// <summary>The menu's road camera: it rests while the store's own backdrop fills the screen.</summary>
    public Camera? Backdrop;

    /// <summary>The page's empty rectangle the gun is shown in.</summary>
    public RectTransform? Spot;

    /// <summary>The length, in the stand's units, of the longest gun on show.</summary>
    public float GunLength = 1f;

    /// <summary>The turntable's angle, degrees; a new visit of the store starts it from the side view.</summary>
    public float Angle => SwingDegrees * MathF.Sin(_clock / SwingSeconds * MathF.Tau);

    private float _clock;

    protected override void OnEnable()
    {
        _clock = 0f;
        if (Backdrop != null) Backdrop.Enabled = false;
        Fit();
    }

    protected override void OnDisable()
    {
        if (Backdrop != null) Backdrop.Enabled = true;
    }

    protected override void OnFrame()
    {
        _clock = (_clock + Time.UnscaledDelta) % SwingSeconds;
        Fit();
    }

    /// <summary>Places the stand under the spot (called each frame; public for a first frame drawn before any update).</summary>
    public void Fit()
    {
        if (Eye == null || Stand == null || Spot == null) return;
        Vector2 screen = UiScreen.SizeOf(Engine);
        if (screen.X <= 0f || screen.Y <= 0f) return;
        RectF r = Spot.ScreenRect;
        float halfH = MathF.Tan(Eye.FieldOfView * 0.5f * Num.Deg2Rad) * Distance;
        float halfW = halfH * screen.X / screen.Y;
        var local = new Vector3((r.Center.X / screen.X * 2f - 1f) * halfW, (1f - r.Center.Y / screen.Y * 2f) * halfH, Distance);
        Quaternion look = Eye.Transform.Rotation;
        Stand.Position = Eye.Transform.Position + Vector3.Transform(local, look);
        Stand.Rotation = look;
        float width = r.Width / screen.X * 2f * halfW;
        Stand.LocalScale = new Vector3(width / MathF.Max(0.01f, GunLength));
        if (Turntable != null) Turntable.LocalRotation = Rotation.FromEuler(0f, Angle, 0f);
    }
}
