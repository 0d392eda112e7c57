using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// A hint during play (the next wave, a ride, a boss, a civilian shot): a card at the screen's edge that types
/// its text, stays while it is read and then fades. It never takes the mouse or a click, so the fight goes on
/// under it; the skip key (Enter) puts it away at once.
/// </summary>
public sealed class HintCard : Component
{
    /// <summary>Seconds of play the whole text stays up before it fades.</summary>
    public const float ReadSeconds = 8f;
    public const float FadeSeconds = 0.5f;

    public TypeWriterEffect? typer;
    public CanvasGroup? group;

    /// <summary>The card this one stacks under while that one shows, <see cref="gap"/> below it; else its top is at <see cref="top"/>.</summary>
    public HintCard? under;
    public float top, gap;

    private float _read;
    private bool _fading;

    public bool Fading => _fading;

    protected override void OnEnable()
    {
        _read = 0f;
        _fading = false;
        if (group != null) group.Alpha = 1f;
    }

    protected override void OnFrame()
    {
        Stack();
        if (!_fading && Engine.Input.GetButtonDown(InputBindings.Skip)) _fading = true;
        if (!_fading && typer is { IsTyped: true })
        {
            _read += Time.Delta;
            if (_read >= ReadSeconds) _fading = true;
        }
        if (!_fading) return;
        float alpha = (group?.Alpha ?? 0f) - Time.UnscaledDelta / FadeSeconds;
        if (group != null) group.Alpha = MathF.Max(0f, alpha);
        if (alpha <= 0f) Entity.SetActive(false);
    }

    /// <summary>Keeps under the card above, however tall its text made it.</summary>
    private void Stack()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt == null) return;
        float y = under is { Entity.ActiveInHierarchy: true } above && above.GetComponent<RectTransform>() is { } a
            ? a.AnchoredPosition.Y + a.SizeDelta.Y + gap
            : top;
        if (rt.AnchoredPosition.Y != y) rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, y);
    }
}
