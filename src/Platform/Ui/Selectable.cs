using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Ui;

/// <summary>The tints a control's graphic takes in each state.</summary>
public readonly record struct ControlLooks(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static readonly ControlLooks Default = new(
        Color.White,
        new Color(1.08f, 1.08f, 1.08f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.55f, 0.55f, 0.55f, 0.6f));
}

/// <summary>A control the player can touch: interactable switch, hover and press state, and state looks on its graphic.</summary>
public abstract class Selectable : Component, IPointerHandler
{
    private Graphic? _target;

    public bool Interactable { get; set; } = true;
    public ControlLooks Looks { get; set; } = ControlLooks.Default;
    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>The graphic that shows the control's state.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target != null && _target.TintedBy == this) _target.TintedBy = null;
            _target = value;
            if (_target != null) _target.TintedBy = this;
        }
    }

    /// <summary>
    /// Whether touches reach the control; off, it stays visible and unchanged but touches pass through
    /// (a tutorial locks controls this way).
    /// </summary>
    public bool ReceivesTouches
    {
        get => _target?.RaycastTarget ?? false;
        set
        {
            if (_target != null) _target.RaycastTarget = value;
        }
    }

    /// <summary>Interactable, enabled, active, and not locked by a canvas group above.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            RectTransform? rt = GetComponent<RectTransform>();
            return rt == null || rt.GroupInteractable;
        }
    }

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }

    internal Color CurrentTint(RectTransform rt)
    {
        if (!Interactable || !rt.GroupInteractable) return Looks.Disabled;
        if (IsPressed) return Looks.Pressed;
        return IsHovered ? Looks.Hover : Looks.Normal;
    }

    public virtual void OnPointerDown(PointerEvent e) => IsPressed = IsInteractable;
    public virtual void OnDrag(PointerEvent e) { }
    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;
    public virtual void OnPointerClick(PointerEvent e) { }
    public void OnPointerEnter() => IsHovered = true;
    public void OnPointerExit() => IsHovered = false;
}
