/*
 * Shows toasts one at a time: ShowToast either begins a message at once or queues it, and OnFrame
 * ages the current one, sets its opacity and begins the next. Current doubles as the busy flag,
 * and the queue is non-empty only while Current is set. OnCreate must have built the widgets
 * before a message arrives.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Engagement.Views;

/// <summary>Short messages near the bottom of the screen that fade in, stay a moment and fade out, one after another.</summary>
public sealed class ToastView : Component, IToaster
{
    public const float FadeInSeconds = 0.2f;
    public const float HoldSeconds = 2f;
    public const float FadeOutSeconds = 0.35f;
    public const float TotalSeconds = FadeInSeconds + HoldSeconds + FadeOutSeconds;
    /// <summary>
    /// Eight waiting plus one on screen is at most 9 × 2.55 s, about 23 seconds of toasts.
    /// </summary>
    private const int MaxWaiting = 8;

    private readonly Queue<string> _waiting = new();
    private CanvasGroup _group = null!;
    private Entity _toast = null!;
    private Text _text = null!;
    private float _age;

    /// <summary>The message on screen, or null.</summary>
    public string? Current { get; private set; }
    public float Alpha => _group.Alpha;

    protected override void OnCreate()
    {
        Image pill = ViewKit.Anchored(UiBuilder.CreateImage(Entity, "Toast", SpriteLibrary.Get("pill"), new Color(0.06f, 0.08f, 0.1f, 0.88f), Vector2.Zero, new Vector2(640, 58)), new Vector2(0.5f, 1f), new Vector2(0, -110));
        pill.RaycastTarget = false;
        _toast = pill.Entity;
        _group = _toast.AddComponent<CanvasGroup>();
        // Together with RaycastTarget off, this lets touches reach the controls under the toast.
        _group.BlocksRaycasts = false;
        _text = ViewKit.Label(_toast, "ToastText", "", 24, UiPalette.Text, Vector2.Zero, new Vector2(600, 54));
        _toast.SetActive(false);
    }

    public void ShowToast(string message)
    {
        if (string.IsNullOrEmpty(message)) return;
        // A burst of the same message shows once; a flood is cut short rather than queued for minutes.
        if (message == Current || _waiting.Contains(message) || _waiting.Count >= MaxWaiting) return;
        if (Current == null) Begin(message);
        else _waiting.Enqueue(message);
    }

    private void Begin(string message)
    {
        Current = message;
        _text.SetVerbatim(message);
        _age = 0f;
        // Alpha is reset before activation so the pill does not flash at the opacity the last
        // toast left.
        _group.Alpha = 0f;
        _toast.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Current == null) return;
        _age += Time.UnscaledDelta;
        if (_age >= TotalSeconds)
        {
            // Begin restarts the age at zero, so time past the end is not carried into the next
            // toast, which stays transparent until the following frame.
            Current = null;
            _toast.SetActive(false);
            if (_waiting.Count > 0) Begin(_waiting.Dequeue());
            return;
        }
        // At age 0.1 this gives 0.1 / 0.2 = 0.5, at 1.0 it gives 1, and at 2.375 it gives 1 -
        // 0.175 / 0.35 = 0.5.
        _group.Alpha = _age < FadeInSeconds ? _age / FadeInSeconds
            : _age < FadeInSeconds + HoldSeconds ? 1f
            : 1f - (_age - FadeInSeconds - HoldSeconds) / FadeOutSeconds;
    }
}
