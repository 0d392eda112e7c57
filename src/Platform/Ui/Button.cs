namespace Dustline.Platform.Ui;

/// <summary>A pressable control: pressed, released and clicked events, only while interactable.</summary>
public sealed class Button : Selectable
{
    public event Action<Button>? Clicked;
    public event Action<Button>? Pressed;
    public event Action<Button>? Released;

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable) Pressed?.Invoke(this);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        bool wasPressed = IsPressed;
        base.OnPointerUp(e);
        if (wasPressed) Released?.Invoke(this);
    }

    public override void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable) Clicked?.Invoke(this);
    }

    /// <summary>Clicks as a tap would (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (IsInteractable) Clicked?.Invoke(this);
    }
}
