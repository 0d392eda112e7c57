/*
 * Plays a timed clip and reports through one callback whether it ran to its end. OnCreate builds
 * the page hidden, Open resets the state, and OnFrame advances Elapsed in unscaled time, with
 * Refresh deriving the clip, ring, progress bar, hint and caption from it. At the end Refresh
 * brings up the claim panel, and the page then waits for the player. Every exit passes through
 * End, which gets true from Close once the clip has finished and false from the leave button.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Engagement.Views;

/// <summary>
/// The rewarded video: a full-screen promo clip with a countdown ring. It reports "watched" only when the
/// countdown has run out; closing early asks once and then reports "not watched". Runs on real time, as
/// the mission is paused behind it.
/// </summary>
public sealed class RewardedClipPage : Component
{
    /// <summary>The clip's line for each of its shots, by string-table key.</summary>
    private static readonly string[] Captions = ["clip.caption.0", "clip.caption.1", "clip.caption.2"];

    private Entity _page = null!;
    private PromoClipGraphic _clip = null!;
    private Image _ring = null!;
    private Text _seconds = null!, _hint = null!, _caption = null!;
    private Image _progress = null!;
    private Entity _confirm = null!, _done = null!, _ringBack = null!;
    private Action<bool>? _closed;
    /// <summary>
    /// The second and shot now on screen, so that Refresh sets texts only when they change; -1
    /// matches no second or shot and forces the first update.
    /// </summary>
    private int _shownSeconds = -1, _shownShot = -1;

    public bool IsOpen => _closed != null;
    public float Seconds { get; private set; }
    public float Elapsed { get; private set; }
    /// <summary>
    /// Depends on the page being open, so it turns false as soon as End clears the callback.
    /// </summary>
    public bool Finished => IsOpen && Elapsed >= Seconds;
    /// <summary>
    /// Read from the panel's own active state, so showing or hiding that panel is also what pauses
    /// or resumes the clip.
    /// </summary>
    public bool Confirming => _confirm.ActiveSelf;
    public Button CloseButton { get; private set; } = null!;
    public Button ClaimButton { get; private set; } = null!;
    public Button ResumeButton { get; private set; } = null!;
    public Button LeaveButton { get; private set; } = null!;

    protected override void OnCreate()
    {
        _page = ViewKit.Layer(Entity, "ClipPage", Color.Black).Entity;
        _clip = _page.CreateChild("Clip").AddComponent<PromoClipGraphic>();
        _clip.RectTransform.Stretch();

        Image top = UiBuilder.CreateImage(_page, "ClipTopBar", null, new Color(0f, 0f, 0f, 0.45f), Vector2.Zero, new Vector2(0, 96));
        // The anchors span the top edge from left to right, which is why the bar is created with a
        // width of 0 and only its height of 96 given.
        top.RectTransform.AnchorMin = Vector2.Zero;
        top.RectTransform.AnchorMax = new Vector2(1f, 0f);
        top.RectTransform.Pivot = new Vector2(0.5f, 0f);
        top.RaycastTarget = false;
        CloseButton = ViewKit.Anchored(ViewKit.IconButton(_page, "ClipClose", "close", new Color(0.1f, 0.12f, 0.15f, 0.85f), Vector2.Zero, 52), Vector2.Zero, new Vector2(24, 22));
        CloseButton.Clicked += _ => Close();
        Text label = ViewKit.Anchored(ViewKit.Label(_page, "ClipLabel", "", 22, UiPalette.Text, Vector2.Zero, new Vector2(300, 52), TextAlign.MiddleLeft), Vector2.Zero, new Vector2(92, 22));
        label.SetKey("clip.label");
        label.Effect = TextEffect.Shadow;

        _ringBack = ViewKit.Anchored(UiBuilder.CreateImage(_page, "ClipRingBack", SpriteLibrary.Get("ring"), new Color(0f, 0f, 0f, 0.55f), Vector2.Zero, new Vector2(72, 72)), new Vector2(1f, 0f), new Vector2(-24, 12)).Entity;
        _ring = UiBuilder.CreateImage(_ringBack, "ClipRing", SpriteLibrary.Get("ring"), UiPalette.Gold, Vector2.Zero, Vector2.Zero);
        _ring.RectTransform.Stretch();
        _ring.Fill = FillMethod.Radial360;
        _ring.Origin = FillOrigin.Top;
        _seconds = ViewKit.Label(_ringBack, "ClipSeconds", "", 28, UiPalette.Text, Vector2.Zero, new Vector2(72, 72));
        _hint = ViewKit.Anchored(ViewKit.Label(_page, "ClipHint", "", 22, UiPalette.Text, Vector2.Zero, new Vector2(320, 52), TextAlign.MiddleRight), new Vector2(1f, 0f), new Vector2(-108, 22));

        _caption = ViewKit.Anchored(ViewKit.Label(_page, "ClipCaption", "", 34, UiPalette.Text, Vector2.Zero, new Vector2(1100, 60)), new Vector2(0.5f, 1f), new Vector2(0, -44));
        _caption.Effect = TextEffect.Outline;
        _caption.EffectColor = new Color(0f, 0f, 0f, 0.7f);
        Image track = ViewKit.Anchored(UiBuilder.CreateImage(_page, "ClipProgressTrack", null, new Color(1f, 1f, 1f, 0.2f), Vector2.Zero, new Vector2(0, 6)), new Vector2(0.5f, 1f), Vector2.Zero);
        // Anchored across the whole bottom edge, with only the height of 6 fixed; the gold fill
        // stretched inside it then shows the share watched.
        track.RectTransform.AnchorMin = new Vector2(0f, 1f);
        track.RectTransform.AnchorMax = new Vector2(1f, 1f);
        track.RaycastTarget = false;
        _progress = UiBuilder.CreateImage(track.Entity, "ClipProgress", null, UiPalette.Gold, Vector2.Zero, Vector2.Zero);
        _progress.RectTransform.Stretch();
        _progress.Fill = FillMethod.Horizontal;

        _done = UiBuilder.CreateRect(_page, "ClipDone", new Vector2(0, 40), new Vector2(460, 230)).Entity;
        Image donePanel = ViewKit.Panel(_done, "ClipDonePanel", Vector2.Zero, new Vector2(460, 230));
        ViewKit.Icon(donePanel.Entity, "ClipDoneStar", "star", UiPalette.Gold, new Vector2(0, -62), 64);
        Text earned = ViewKit.Label(donePanel.Entity, "ClipDoneText", "", 34, UiPalette.Gold, new Vector2(0, 4), new Vector2(420, 44));
        earned.SetKey("clip.earned");
        earned.Effect = TextEffect.Outline;
        ClaimButton = ViewKit.TextButton(donePanel.Entity, "ClipClaim", "", UiPalette.Green, new Vector2(0, 70), new Vector2(240, 60), 26).WithLabelKey("clip.continue");
        // Uses the same path as the cross: this panel is up only once the clip has finished, so
        // Close reports true.
        ClaimButton.Clicked += _ => Close();

        _confirm = ViewKit.Layer(_page, "ClipConfirm", new Color(0f, 0f, 0f, 0.6f)).Entity;
        Image ask = ViewKit.Panel(_confirm, "ClipConfirmPanel", Vector2.Zero, new Vector2(520, 250));
        ViewKit.Label(ask.Entity, "ClipConfirmTitle", "", 32, UiPalette.Text, new Vector2(0, -70), new Vector2(460, 44)).SetKey("clip.confirm.title");
        ViewKit.Label(ask.Entity, "ClipConfirmText", "", 24, UiPalette.Muted, new Vector2(0, -22), new Vector2(460, 36)).SetKey("clip.confirm.text");
        ResumeButton = ViewKit.TextButton(ask.Entity, "ClipResume", "", UiPalette.Green, new Vector2(-118, 62), new Vector2(220, 58), 22).WithLabelKey("clip.keep_watching");
        // Hiding the question is enough to resume, because OnFrame stops only while Confirming is
        // true.
        ResumeButton.Clicked += _ => _confirm.SetActive(false);
        LeaveButton = ViewKit.TextButton(ask.Entity, "ClipLeave", "", UiPalette.Red, new Vector2(118, 62), new Vector2(220, 58), 22).WithLabelKey("clip.close");
        // Reports false directly. The question is raised only before the end and time stands still
        // behind it, so the clip cannot finish while it is up.
        LeaveButton.Clicked += _ => End(false);
        // The back key asks before leaving, and asked, it keeps watching.
        _page.AddComponent<PopUpLayer>().Back = () =>
        {
            if (Confirming) _confirm.SetActive(false);
            else Close();
        };
        _page.SetActive(false);
    }

    /// <summary>Starts a clip of <paramref name="seconds"/>; <paramref name="closed"/> is called once, with true only when it was watched to the end.</summary>
    public void Open(float seconds, Action<bool> closed)
    {
        _closed = closed;
        // A negative length becomes 0. Such a clip is finished at once: the Refresh below shows an
        // empty ring, a full progress bar and the claim panel without waiting for a frame.
        Seconds = MathF.Max(0f, seconds);
        Elapsed = 0f;
        _shownSeconds = _shownShot = -1;
        _confirm.SetActive(false);
        // Must be hidden before Refresh, which takes an active panel as the sign that the ending
        // has already been shown.
        _done.SetActive(false);
        _page.SetActive(true);
        Refresh();
    }

    protected override void OnFrame()
    {
        // The clip holds still while the player is asked whether to leave.
        if (!IsOpen || Confirming || Finished) return;
        // Capped at the clip's length so that the time left ends at exactly 0 and never goes
        // negative: 14.99 plus 0.02 in a 15-second clip gives 15, which counts as finished.
        Elapsed = MathF.Min(Seconds, Elapsed + Time.UnscaledDelta);
        Refresh();
    }

    private void Refresh()
    {
        _clip.Elapsed = Elapsed;
        float left = Seconds - Elapsed;
        // A clip of length 0 would divide by zero, so the ring counts as empty and the bar as
        // full. At 12 of 30 seconds the ring is 0.6 and the bar 0.4.
        _ring.FillAmount = Seconds > 0f ? left / Seconds : 0f;
        _progress.FillAmount = Seconds > 0f ? Elapsed / Seconds : 1f;
        // Rounded up, so 17.7 seconds left reads 18, and 0 appears only when the clip is over and
        // the hint changes to the earned text.
        int whole = (int)MathF.Ceiling(left);
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            _seconds.Value = ViewKit.Number(whole);
            if (whole > 0) _hint.SetKey("clip.reward_in", _seconds.Value);
            else _hint.SetKey("clip.reward_earned");
        }
        // The shot number indexes Captions directly, so ShotAt must return only 0 to 2; adding a
        // shot needs a caption key too.
        int shot = PromoClipGraphic.ShotAt(Elapsed);
        if (shot != _shownShot)
        {
            _shownShot = shot;
            _caption.SetKey(Captions[shot]);
        }
        // The active check makes the ending play once for each opening.
        if (Finished && !_done.ActiveSelf) ShowDone();
    }

    private void ShowDone()
    {
        _done.SetActive(true);
        // The countdown has nothing left to show. End switches it on again, so the next clip
        // starts with its ring visible.
        _ringBack.SetActive(false);
        Tweens.Stop(_done);
        _done.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(_done, new Vector3(0.3f, 0.3f, 1f), 0.5f).SetEase(Ease.EaseOutBack).SetIgnoreTimeScale();
    }

    /// <summary>The close button: after the end it closes with the reward; before it, it asks first.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        // Before the end this only raises the question. The callback is not called until the
        // player picks leave or watches to the end and claims.
        if (Finished) End(true);
        else _confirm.SetActive(true);
    }

    private void End(bool watched)
    {
        // A second call finds no callback and does nothing, which keeps the result to one report
        // per opening.
        if (_closed is not { } done) return;
        // Everything is put away before the callback runs, so it sees the page closed and can open
        // another clip straight away.
        _closed = null;
        _confirm.SetActive(false);
        _ringBack.SetActive(true);
        _page.SetActive(false);
        done(watched);
    }
}
