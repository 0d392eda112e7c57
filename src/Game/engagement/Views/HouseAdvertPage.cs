/*
 * Runs one full-screen advert from Open to Close. Open stores the completion callback and the
 * delay, switches between the gun and level artwork and starts the animations; OnFrame then adds
 * up real time, and Refresh swaps the countdown for the close button once the delay is over. All
 * ways out go through Close, which does nothing until CanClose is true. AdPresenterView holds game
 * time meanwhile, so the clock and the tweens here must not depend on it.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Engagement.Views;

/// <summary>
/// The full-screen house advert for the game's own content, a gun and a level in turn. Its close button
/// (and the call to action) work only after the delay the network asks for; the count runs on real time,
/// so an advert over a paused mission still becomes closable.
/// </summary>
public sealed class HouseAdvertPage : Component
{
    public enum Featured { Gun = 0, Level = 1 }

    private Entity _page = null!;
    private Entity _gun = null!, _level = null!, _content = null!;
    private Entity _countdown = null!;
    private Text _countdownText = null!, _actionLabel = null!;
    private Image _countdownRing = null!;
    private Image[] _statFills = null!;
    /// <summary>
    /// Doubles as the open flag: it is non-null exactly while an advert is up, which is what IsOpen
    /// tests.
    /// </summary>
    private Action? _closed;
    private float _closableAfter;

    public bool IsOpen => _closed != null;
    public float Elapsed { get; private set; }
    /// <summary>
    /// With a delay of 5, this is false at 4.9 seconds and true from 5.0. It is also false with no
    /// advert open, so a second Close cannot run the callback again.
    /// </summary>
    public bool CanClose => IsOpen && Elapsed >= _closableAfter;
    /// <summary>
    /// Open flips this before use, so starting at Level makes the gun the first advert shown.
    /// </summary>
    public Featured Showing { get; private set; } = Featured.Level;
    public Button CloseButton { get; private set; } = null!;
    public Button ActionButton { get; private set; } = null!;

    /// <summary>
    /// Bar lengths from 0 to 1, matched by index with StatNames; both arrays need the same length.
    /// </summary>
    private static readonly float[] StatValues = { 0.86f, 0.95f, 0.4f };
    private static readonly string[] StatNames = { "DAMAGE", "RANGE", "FIRE RATE" };

    protected override void OnCreate()
    {
        _page = ViewKit.Layer(Entity, "AdvertPage", UiPalette.DeepShade).Entity;
        Image back = UiBuilder.CreateImage(_page, "AdvertBackdrop", PromoArt.Backdrop, Platform.Maths.Color.White, Vector2.Zero, Vector2.Zero);
        back.RectTransform.Stretch();
        Text tag = ViewKit.Anchored(ViewKit.Label(_page, "AdvertTag", "ADVERT", 18, UiPalette.Muted, Vector2.Zero, new Vector2(160, 30), TextAlign.MiddleLeft), Vector2.Zero, new Vector2(32, 20));
        tag.Effect = TextEffect.None;

        _content = UiBuilder.CreateRect(_page, "AdvertContent", Vector2.Zero, new Vector2(1160, 600)).Entity;
        _gun = BuildGun(_content);
        _level = BuildLevel(_content);

        ActionButton = ViewKit.Anchored(ViewKit.TextButton(_page, "AdvertAction", "PLAY NOW", UiPalette.Green, Vector2.Zero, new Vector2(300, 72), 30), new Vector2(0.5f, 1f), new Vector2(0, -40));
        // The call to action only closes the advert, like the close button; it opens no store or
        // level.
        ActionButton.Clicked += _ => Close();
        _actionLabel = ActionButton.Entity.GetComponentInChildren<Text>()!;

        CloseButton = ViewKit.Anchored(ViewKit.IconButton(_page, "AdvertClose", "close", UiPalette.Red, Vector2.Zero, 56), new Vector2(1f, 0f), new Vector2(-24, 20));
        CloseButton.Clicked += _ => Close();
        // The countdown has the same anchor, offset and size as the close button. Refresh shows
        // one or the other, so the button appears where the ring was.
        _countdown = ViewKit.Anchored(UiBuilder.CreateImage(_page, "AdvertCountdown", SpriteLibrary.Get("ring"), UiPalette.Track, Vector2.Zero, new Vector2(56, 56)), new Vector2(1f, 0f), new Vector2(-24, 20)).Entity;
        _countdownRing = UiBuilder.CreateImage(_countdown, "AdvertCountdownFill", SpriteLibrary.Get("ring"), UiPalette.Amber, Vector2.Zero, Vector2.Zero);
        _countdownRing.RectTransform.Stretch();
        // The ring is filled as a circle from the top, and FillAmount sets how much of it remains.
        _countdownRing.Fill = FillMethod.Radial360;
        _countdownRing.Origin = FillOrigin.Top;
        _countdownText = ViewKit.Label(_countdown, "AdvertCountdownText", "", 24, UiPalette.Text, Vector2.Zero, new Vector2(56, 56));
        // The back action uses the same gated Close, so it cannot skip the delay.
        _page.AddComponent<PopUpLayer>().Back = Close;
        _page.SetActive(false);
    }

    /// <summary>
    /// Also creates _statFills, which Open animates, so it has to run in OnCreate before the first
    /// Open.
    /// </summary>
    private Entity BuildGun(Entity parent)
    {
        Entity g = UiBuilder.CreateRect(parent, "GunAdvert", Vector2.Zero, new Vector2(1160, 600)).Entity;
        Text title = ViewKit.Label(g, "GunTitle", "DR-7 MARKSMAN RIFLE", 54, UiPalette.Gold, new Vector2(0, -250), new Vector2(1100, 70));
        title.Effect = TextEffect.Outline;
        ViewKit.Label(g, "GunSubtitle", "New in the gun store: one shot, one soldier.", 26, UiPalette.Muted, new Vector2(0, -196), new Vector2(1100, 40));
        Image rifle = UiBuilder.CreateImage(g, "GunPicture", PromoArt.Rifle, Platform.Maths.Color.White, new Vector2(-190, -10), new Vector2(720, 248));
        rifle.RaycastTarget = false;
        Image stats = ViewKit.Panel(g, "GunStats", new Vector2(370, -10), new Vector2(340, 230));
        _statFills = new Image[StatNames.Length];
        for (int i = 0; i < StatNames.Length; i++)
        {
            // The three stats are 66 apart, at y = -70, -4 and 62; each label sits 16 above that
            // line and its bar 14 below.
            float y = -70 + i * 66;
            ViewKit.Label(stats.Entity, "Stat" + i, StatNames[i], 20, UiPalette.Muted, new Vector2(0, y - 16), new Vector2(290, 26), TextAlign.MiddleLeft);
            Image track = UiBuilder.CreateImage(stats.Entity, "StatTrack" + i, SpriteLibrary.Get("bar"), UiPalette.Track, new Vector2(0, y + 14), new Vector2(290, 18));
            Image fill = UiBuilder.CreateImage(track.Entity, "StatFill" + i, SpriteLibrary.Get("bar"), UiPalette.Amber, Vector2.Zero, Vector2.Zero);
            fill.RectTransform.Stretch();
            // Horizontal filling lets Open grow the bar through FillAmount while its rectangle
            // stays stretched over the track.
            fill.Fill = FillMethod.Horizontal;
            _statFills[i] = fill;
        }
        Image price = UiBuilder.CreateImage(g, "GunPrice", SpriteLibrary.Get("pill"), UiPalette.PanelEdge, new Vector2(-190, 160), new Vector2(220, 52));
        ViewKit.Icon(price.Entity, "GunPriceCoin", "coin", UiPalette.Gold, new Vector2(-78, 0), 40);
        ViewKit.Label(price.Entity, "GunPriceText", "2 500", 28, UiPalette.Text, new Vector2(22, 0), new Vector2(150, 44));
        return g;
    }

    private static Entity BuildLevel(Entity parent)
    {
        Entity l = UiBuilder.CreateRect(parent, "LevelAdvert", Vector2.Zero, new Vector2(1160, 600)).Entity;
        Image frame = ViewKit.Panel(l, "LevelFrame", new Vector2(-250, -20), new Vector2(620, 364), UiPalette.PanelEdge);
        Image picture = UiBuilder.CreateImage(frame.Entity, "LevelPicture", PromoArt.Compound, Platform.Maths.Color.White, Vector2.Zero, new Vector2(596, 340));
        picture.RaycastTarget = false;
        Image badge = UiBuilder.CreateImage(frame.Entity, "LevelBadge", SpriteLibrary.Get("pill"), UiPalette.Red, new Vector2(-230, -150), new Vector2(120, 40));
        ViewKit.Label(badge.Entity, "LevelBadgeText", "NEW", 24, UiPalette.Text, Vector2.Zero, new Vector2(120, 40));
        Text title = ViewKit.Label(l, "LevelTitle", "OPERATION DUST DEVIL", 46, UiPalette.Gold, new Vector2(300, -150), new Vector2(500, 120));
        title.Effect = TextEffect.Outline;
        ViewKit.Label(l, "LevelText", "Clear the compound wave after wave, board the chopper and take the border back.", 26, UiPalette.Text, new Vector2(300, -10), new Vector2(470, 150));
        ViewKit.Icon(l, "LevelIcon", "helicopter", UiPalette.Sand, new Vector2(220, 110), 64);
        ViewKit.Icon(l, "LevelIcon2", "car", UiPalette.Sand, new Vector2(300, 110), 64);
        ViewKit.Icon(l, "LevelIcon3", "grenade", UiPalette.Sand, new Vector2(380, 110), 64);
        return l;
    }

    /// <summary>Shows the next advert; <paramref name="closed"/> is called once, when the player closes it.</summary>
    public void Open(float closableAfter, Action closed)
    {
        _closed = closed;
        // A negative delay is treated as 0, which makes the advert closable at once.
        _closableAfter = MathF.Max(0f, closableAfter);
        Elapsed = 0f;
        Showing = Showing == Featured.Gun ? Featured.Level : Featured.Gun;
        _gun.SetActive(Showing == Featured.Gun);
        _level.SetActive(Showing == Featured.Level);
        _actionLabel.Value = Showing == Featured.Gun ? "GET IT NOW" : "PLAY NOW";
        _page.SetActive(true);
        // Stops a scale tween left from the previous advert and restores full size before the new
        // one starts from 0.85.
        Tweens.Stop(_content);
        _content.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(_content, new Vector3(0.85f, 0.85f, 1f), 0.45f).SetEase(Ease.EaseOutBack).SetIgnoreTimeScale();
        if (Showing == Featured.Gun)
        {
            for (int i = 0; i < _statFills.Length; i++)
            {
                // A local taken in each pass gives every callback its own image to update.
                Image fill = _statFills[i];
                // Emptied right away, because the tween waits before it starts and the bar would
                // otherwise show its last value.
                fill.FillAmount = 0f;
                // The delays are 0.3, 0.45 and 0.6 seconds, so the bars start one after another
                // and the last one is full after 1.4 seconds.
                Tweens.ValueTo(fill.Entity, 0f, StatValues[i], 0.8f, v => fill.FillAmount = v).SetDelay(0.3f + 0.15f * i).SetEase(Ease.EaseOutCubic).SetIgnoreTimeScale();
            }
        }
        // Sets the buttons and the countdown before the first frame, so nothing from the previous
        // advert shows.
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        Elapsed += Time.UnscaledDelta;
        Refresh();
    }

    private void Refresh()
    {
        bool closable = CanClose;
        CloseButton.Entity.SetActive(closable);
        // The action button stays visible during the wait but cannot be pressed, while the close
        // button is hidden.
        ActionButton.Interactable = closable;
        _countdown.SetActive(!closable);
        if (!closable)
        {
            float left = _closableAfter - Elapsed;
            // Rounding up keeps 0 from showing while there is still time left. With a delay of 5
            // and 1.2 elapsed, 3.8 remain: the text reads 4 and the ring is filled to 0.76.
            _countdownText.Value = ViewKit.Number((int)MathF.Ceiling(left));
            _countdownRing.FillAmount = _closableAfter > 0f ? left / _closableAfter : 0f;
        }
    }

    /// <summary>The close button; ignored until the advert may be closed.</summary>
    public void Close()
    {
        if (!CanClose) return;
        // The order matters: the callback can open the next waiting advert on this same page. The
        // field is cleared and the page hidden first, so that neither step undoes the new Open,
        // and AdPresenterView sees IsShowing as false when it checks its queue.
        Action done = _closed!;
        _closed = null;
        _page.SetActive(false);
        done();
    }
}
