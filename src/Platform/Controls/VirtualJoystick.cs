using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Platform.Controls;

/// <summary>
/// An on-screen stick: a touch area with a knob that follows the finger which pressed it, giving a
/// horizontal and vertical deflection in −1..1 (up is +1). With no finger on it, the "Horizontal" and
/// "Vertical" axes (keys, gamepad) drive the same deflection. Subclasses add game hooks through
/// <see cref="OnPressed"/>, <see cref="AcceptsDrags"/> and <see cref="AcceptsAxes"/>.
/// </summary>
public class VirtualJoystick : Component, IPointerHandler
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    /// <summary>The finger on the fire button, set by the fire control; the stick never takes that finger.</summary>
    public static int Fingerid1 = -1;

    private int _finger = -1;
    private Vector2 _touchDeflection;

    /// <summary>How far the knob travels from the centre, in canvas units.</summary>
    public float Radius { get; set; } = 90f;

    /// <summary>Deflections smaller than this (0..1) read as zero.</summary>
    public float DeadZone { get; set; } = 0.08f;

    public RectTransform? Knob { get; set; }

    public float Horizontal => Deflection.X;
    public float Vertical => Deflection.Y;

    /// <summary>The finger holding the stick, −1 when none.</summary>
    public int FingerId => _finger;
    public bool IsHeld => _finger >= 0;

    public Vector2 Deflection
    {
        get
        {
            Vector2 d = _finger >= 0 ? _touchDeflection : AxisDeflection();
            return d.Length() < DeadZone ? Vector2.Zero : d;
        }
    }

    private Vector2 AxisDeflection()
    {
        if (!AcceptsAxes) return Vector2.Zero;
        var d = new Vector2(Engine.Input.GetAxis(HorizontalAxis), Engine.Input.GetAxis(VerticalAxis));
        float len = d.Length();
        return len > 1f ? d / len : d;
    }

    /// <summary>A press was taken by the stick.</summary>
    protected virtual void OnPressed() { }

    /// <summary>While false, drags leave the stick where it is.</summary>
    protected virtual bool AcceptsDrags => true;

    /// <summary>While false, the axes (keys, gamepad) leave the stick at rest, as a locked stick would.</summary>
    protected virtual bool AcceptsAxes => true;

    public void OnPointerDown(PointerEvent e)
    {
        if (_finger >= 0 || e.FingerId == Fingerid1) return;
        _finger = e.FingerId;
        _touchDeflection = Vector2.Zero;
        OnPressed();
        Follow(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.FingerId != _finger) return;
        Follow(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.FingerId != _finger) return;
        _finger = -1;
        _touchDeflection = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        _finger = -1;
        _touchDeflection = Vector2.Zero;
    }

    private void Follow(Vector2 screen)
    {
        if (!AcceptsDrags) return;
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt == null) return;
        float pixels = Radius * MathF.Abs(rt.ScreenScale.X);
        if (pixels <= 0f) return;
        Vector2 d = (screen - rt.ScreenPivot) / pixels;
        d.Y = -d.Y; // screen y runs down; pushing up is forward
        float len = d.Length();
        _touchDeflection = len > 1f ? d / len : d;
    }

    protected internal override void OnLateFrame()
    {
        if (Knob == null) return;
        Vector2 d = _finger >= 0 ? _touchDeflection : AxisDeflection();
        Knob.AnchoredPosition = new Vector2(d.X, -d.Y) * Radius;
    }

    /// <summary>
    /// Builds a stick under <paramref name="parent"/>: the touch area "Joystick", its ring "JoystickBase"
    /// and the knob "JoystickKnob" (every part's name contains "Joystick", which the aiming camera tests).
    /// </summary>
    public static T Create<T>(Entity parent, Vector2 anchoredPosition, float radius = 90f) where T : VirtualJoystick, new()
    {
        float area = radius * 2.6f;
        Image touchArea = UiBuilder.CreateImage(parent, "Joystick", null, Color.Clear, anchoredPosition, new Vector2(area, area));
        Image ring = UiBuilder.CreateImage(touchArea.Entity, "JoystickBase", SpriteLibrary.Get("circle"), new Color(0.08f, 0.1f, 0.12f, 0.35f), Vector2.Zero, new Vector2(radius * 2.2f, radius * 2.2f));
        UiBuilder.CreateImage(ring.Entity, "JoystickRing", SpriteLibrary.Get("ring"), new Color(1f, 1f, 1f, 0.45f), Vector2.Zero, new Vector2(radius * 2.2f, radius * 2.2f));
        Image knob = UiBuilder.CreateImage(touchArea.Entity, "JoystickKnob", SpriteLibrary.Get("circle"), new Color(0.95f, 0.96f, 0.98f, 0.85f), Vector2.Zero, new Vector2(radius * 0.9f, radius * 0.9f));
        ring.RaycastTarget = false;
        knob.RaycastTarget = false;
        T stick = touchArea.Entity.AddComponent<T>();
        stick.Radius = radius;
        stick.Knob = knob.RectTransform;
        return stick;
    }
}
