/*
 * Shows notices one at a time on a single reused card, in order of arrival. Show puts a notice up
 * at once when the card is free and queues it otherwise. Open and Dismiss both go through Next,
 * which frees the card and begins the next waiting notice, if there is one.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Engagement.Views;

/// <summary>Delivered notifications as a card that drops in at the top; tapping it opens the notification, the cross dismisses it.</summary>
public sealed class NoticeView : Component, INotificationNotices
{
    private const float HiddenY = -200f;
    private const float ShownY = 24f;

    private readonly Queue<(string Text, Action Opened, Action? Shown)> _waiting = new();
    private Entity _card = null!;
    private Text _text = null!;
    /// <summary>
    /// The tap action of the notice on the card; null means the card is free.
    /// </summary>
    private Action? _opened;

    public bool IsOpen => _opened != null;
    public string Shown => _text.Value;
    public int Waiting => _waiting.Count;
    public Button CardButton { get; private set; } = null!;
    public Button DismissButton { get; private set; } = null!;

    protected override void OnCreate()
    {
        CardButton = ViewKit.Anchored(UiBuilder.CreateButton(Entity, "Notice", Platform.Ui.Sprites.SpriteLibrary.Get("panel"), UiPalette.Panel, Vector2.Zero, new Vector2(620, 112)), new Vector2(0.5f, 0f), new Vector2(0, ShownY));
        _card = CardButton.Entity;
        CardButton.Clicked += _ => Open();
        Image badge = UiBuilder.CreateImage(_card, "NoticeBadge", Platform.Ui.Sprites.SpriteLibrary.Get("circle"), UiPalette.Amber, new Vector2(-246, 0), new Vector2(76, 76));
        badge.RaycastTarget = false;
        ViewKit.Icon(badge.Entity, "NoticeIcon", "gift", UiPalette.Text, Vector2.Zero, 46);
        ViewKit.Label(_card, "NoticeFrom", "", 18, UiPalette.Muted, new Vector2(40, -32), new Vector2(440, 26), TextAlign.MiddleLeft).SetKey("notice.from");
        _text = ViewKit.Label(_card, "NoticeText", "", 22, UiPalette.Text, new Vector2(40, 12), new Vector2(440, 60), TextAlign.UpperLeft);
        DismissButton = ViewKit.IconButton(_card, "NoticeDismiss", "close", UiPalette.Tile, new Vector2(282, -30), 38);
        DismissButton.Clicked += _ => Dismiss();
        _card.SetActive(false);
    }

    public void Show(string text, Action opened, Action? shown = null)
    {
        // A null action would make a visible card read as free through IsOpen, so it is refused
        // here.
        ArgumentNullException.ThrowIfNull(opened);
        if (IsOpen) _waiting.Enqueue((text, opened, shown));
        else Begin(text, opened, shown);
    }

    private void Begin(string text, Action opened, Action? shown)
    {
        // Called when the notice reaches the card, not when it is queued, so a waiting notice has
        // not yet reported itself shown.
        shown?.Invoke();
        _opened = opened;
        _text.SetVerbatim(text);
        _card.SetActive(true);
        // The card is shared, so a drop still running from the previous notice is stopped and the
        // resting position restored first.
        Tweens.Stop(_card);
        _card.Transform.LocalPosition = new Vector3(0, ShownY, 0);
        Tweens.MoveFrom(_card, new Vector3(0, HiddenY, 0), 0.5f).SetLocal().SetEase(Ease.EaseOutBack).SetIgnoreTimeScale();
    }

    /// <summary>Tapping the card: the notification is opened.</summary>
    public void Open()
    {
        if (_opened is not { } opened) return;
        // Next clears _opened, hence the local copy. The action runs last, when the following
        // notice may already be on the card.
        Next();
        opened();
    }

    public void Dismiss()
    {
        // The notice's action is dropped without being called.
        if (IsOpen) Next();
    }

    private void Next()
    {
        _opened = null;
        _card.SetActive(false);
        if (_waiting.Count > 0)
        {
            (string text, Action opened, Action? shown) = _waiting.Dequeue();
            Begin(text, opened, shown);
        }
    }
}
