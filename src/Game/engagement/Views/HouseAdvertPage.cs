/*
 * Puts up a full-screen page featuring one gun and keeps it open until a set delay has passed.
 * OnCreate builds the widgets once and leaves the page hidden; Open stores the callback and delay,
 * has NextGun choose a gun and ShowGun fill in its name, price and bars. While the page is open,
 * OnFrame adds unscaled time to Elapsed and Refresh derives the state of the buttons and countdown
 * from it. The cross, the call to action and the back action all end in Close, which hides the
 * page and hands control back through the callback.
 */
using System.Globalization;
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Game.Content.Guns;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Engagement.Views;

/// <summary>
/// The full-screen house advert for the game's own content: a gun of the gun store, by its store name and at
/// its store price (the cheapest the player does not own yet, else each in turn), with bars for its damage,
/// fire rate and magazine against the store's best. Its close button (and the call to action) work only after
/// the delay the network asks for; the count runs on real time, so an advert over a paused mission still
/// becomes closable.
/// </summary>
public sealed class HouseAdvertPage : Component
{
    private Entity _page = null!;
    private Entity _content = null!;
    private Entity _countdown = null!, _price = null!;
    private Text _countdownText = null!, _actionLabel = null!, _gunName = null!, _gunPrice = null!, _subtitle = null!;
    private Image _countdownRing = null!;
    private Image[] _statFills = null!;
    /// <summary>
    /// Doubles as the open flag: Open sets it, and Close clears it just before invoking it.
    /// </summary>
    private Action? _closed;
    private float _closableAfter;
    /// <summary>
    /// Starts at -1 because NextGun increments before it reads, so the first gun shown in turn is
    /// index 0. It is kept between openings, but only in memory.
    /// </summary>
    private int _turn = -1;

    public bool IsOpen => _closed != null;
    public float Elapsed { get; private set; }
    /// <summary>
    /// The comparison is inclusive, so a delay of 0 makes the page closable in the same call that
    /// opens it.
    /// </summary>
    public bool CanClose => IsOpen && Elapsed >= _closableAfter;

    /// <summary>The store's gun on show, or null when the store's file could not be read (the advert then shows the game's own art alone).</summary>
    public GunData? Gun { get; private set; }

    public Button CloseButton { get; private set; } = null!;
    public Button ActionButton { get; private set; } = null!;

    /// <summary>
    /// The order must match the values array in ShowGun, since bar i takes its label from here and
    /// its length from there. The length also decides how many bars BuildGun creates.
    /// </summary>
    private static readonly string[] StatKeys = { "ads.house.damage", "ads.house.firerate", "ads.house.magazine" };

    protected override void OnCreate()
    {
        _page = ViewKit.Layer(Entity, "AdvertPage", UiPalette.DeepShade).Entity;
        Image back = UiBuilder.CreateImage(_page, "AdvertBackdrop", PromoArt.Backdrop, Platform.Maths.Color.White, Vector2.Zero, Vector2.Zero);
        back.RectTransform.Stretch();
        Text tag = ViewKit.Anchored(ViewKit.Label(_page, "AdvertTag", "", 18, UiPalette.Muted, Vector2.Zero, new Vector2(160, 30), TextAlign.MiddleLeft), Vector2.Zero, new Vector2(32, 20));
        tag.SetKey("ads.house.tag");
        tag.Effect = TextEffect.None;

        // Holds only the gun display, so the opening pop scales that part while the backdrop,
        // buttons and countdown stay still.
        _content = UiBuilder.CreateRect(_page, "AdvertContent", Vector2.Zero, new Vector2(1160, 600)).Entity;
        BuildGun(_content);

        ActionButton = ViewKit.Anchored(ViewKit.TextButton(_page, "AdvertAction", "", UiPalette.Green, Vector2.Zero, new Vector2(300, 72), 30), new Vector2(0.5f, 1f), new Vector2(0, -40));
        // The call to action does no more than the cross: both run Close, and what follows is up
        // to the callback given to Open.
        ActionButton.Clicked += _ => Close();
        _actionLabel = ActionButton.Entity.GetComponentInChildren<Text>()!;

        CloseButton = ViewKit.Anchored(ViewKit.IconButton(_page, "AdvertClose", "close", UiPalette.Red, Vector2.Zero, 56), new Vector2(1f, 0f), new Vector2(-24, 20));
        CloseButton.Clicked += _ => Close();
        // Takes the same corner, offset and size as the close button. Refresh shows exactly one of
        // the two, so the cross appears where the countdown ran.
        _countdown = ViewKit.Anchored(UiBuilder.CreateImage(_page, "AdvertCountdown", SpriteLibrary.Get("ring"), UiPalette.Track, Vector2.Zero, new Vector2(56, 56)), new Vector2(1f, 0f), new Vector2(-24, 20)).Entity;
        _countdownRing = UiBuilder.CreateImage(_countdown, "AdvertCountdownFill", SpriteLibrary.Get("ring"), UiPalette.Amber, Vector2.Zero, Vector2.Zero);
        _countdownRing.RectTransform.Stretch();
        _countdownRing.Fill = FillMethod.Radial360;
        _countdownRing.Origin = FillOrigin.Top;
        _countdownText = ViewKit.Label(_countdown, "AdvertCountdownText", "", 24, UiPalette.Text, Vector2.Zero, new Vector2(56, 56));
        // Going back runs through Close as well, so it cannot skip the delay.
        _page.AddComponent<PopUpLayer>().Back = Close;
        _page.SetActive(false);
    }

    private void BuildGun(Entity parent)
    {
        Entity g = UiBuilder.CreateRect(parent, "GunAdvert", Vector2.Zero, new Vector2(1160, 600)).Entity;
        _gunName = ViewKit.Label(g, "GunTitle", "", 54, UiPalette.Gold, new Vector2(0, -250), new Vector2(1100, 70));
        _gunName.Effect = TextEffect.Outline;
        _subtitle = ViewKit.Label(g, "GunSubtitle", "", 26, UiPalette.Muted, new Vector2(0, -196), new Vector2(1100, 40));
        Image rifle = UiBuilder.CreateImage(g, "GunPicture", PromoArt.Rifle, Platform.Maths.Color.White, new Vector2(-190, -10), new Vector2(720, 248));
        rifle.RaycastTarget = false;
        Image stats = ViewKit.Panel(g, "GunStats", new Vector2(370, -10), new Vector2(340, 230));
        _statFills = new Image[StatKeys.Length];
        for (int i = 0; i < StatKeys.Length; i++)
        {
            // Rows are 66 apart and start above the panel's centre: y is -70, -4 and 62. Each
            // label sits 16 above its row and its track 14 below, so row 0 has them at -86 and
            // -56.
            float y = -70 + i * 66;
            ViewKit.Label(stats.Entity, "Stat" + i, "", 20, UiPalette.Muted, new Vector2(0, y - 16), new Vector2(290, 26), TextAlign.MiddleLeft).SetKey(StatKeys[i]);
            Image track = UiBuilder.CreateImage(stats.Entity, "StatTrack" + i, SpriteLibrary.Get("bar"), UiPalette.Track, new Vector2(0, y + 14), new Vector2(290, 18));
            Image fill = UiBuilder.CreateImage(track.Entity, "StatFill" + i, SpriteLibrary.Get("bar"), UiPalette.Amber, Vector2.Zero, Vector2.Zero);
            fill.RectTransform.Stretch();
            fill.Fill = FillMethod.Horizontal;
            _statFills[i] = fill;
        }
        Image price = UiBuilder.CreateImage(g, "GunPrice", SpriteLibrary.Get("pill"), UiPalette.PanelEdge, new Vector2(-190, 160), new Vector2(220, 52));
        // Kept so that ShowGun can hide the pill together with its coin and number.
        _price = price.Entity;
        ViewKit.Icon(price.Entity, "GunPriceCoin", "coin", UiPalette.Gold, new Vector2(-78, 0), 40);
        _gunPrice = ViewKit.Label(price.Entity, "GunPriceText", "", 28, UiPalette.Text, new Vector2(22, 0), new Vector2(150, 44));
    }

    /// <summary>The next gun to feature: the cheapest one not owned yet, else the store's guns in turn.</summary>
    private GunData? NextGun()
    {
        // A missing catalog and an empty one both give null. The count check also keeps the modulo
        // below from dividing by zero.
        if (GunCatalog.Of(Engine) is not { Guns.Count: > 0 } catalog) return null;
        string owned = Engine.Prefs.GetString(Mission.GameEnum.gunPurchased, "");
        GunData? cheapest = null;
        foreach (GunData g in catalog.Guns)
        {
            // The preference holds one character per gun, looked up by Index, with '1' for owned.
            // An index past its end counts as not owned: with "101", guns 1 and 5 are both still
            // to be bought.
            bool has = g.Index < owned.Length && owned[g.Index] == '1';
            // Free guns are passed over, and the strict comparison keeps the earlier gun on a tie.
            // Unowned guns priced 0, 500, 300 and 300 give the third.
            if (!has && g.Price > 0 && (cheapest == null || g.Price < cheapest.Price)) cheapest = g;
        }
        if (cheapest != null) return cheapest;
        // Reached only when no priced gun is left to buy. With three guns, successive openings
        // give 0, 1, 2, then 0 again.
        _turn = (_turn + 1) % catalog.Guns.Count;
        return catalog.Guns[_turn];
    }

    private void ShowGun(GunData? gun)
    {
        Gun = gun;
        _gunName.SetVerbatim(gun?.Name.ToUpperInvariant() ?? "");
        string owned = Engine.Prefs.GetString(Mission.GameEnum.gunPurchased, "");
        // A gun priced 0 counts as owned whatever the preference says, so it gets the owned
        // subtitle and no price.
        bool has = gun != null && (gun.Price == 0 || (gun.Index < owned.Length && owned[gun.Index] == '1'));
        _subtitle.SetKey(has ? "ads.house.owned" : "ads.house.subtitle");
        _price.SetActive(gun != null && !has);
        _gunPrice.Value = gun?.Price.ToString(CultureInfo.InvariantCulture) ?? "";
        if (gun == null || GunCatalog.Of(Engine) is not { } catalog) return;
        // Each value is a share of the store's best. More damage or magazine is better, so those
        // divide by the maximum; a shorter fire interval is better, so that one is the minimum
        // over the gun's own. An interval of 0.2 against a best of 0.1 gives half a bar.
        float[] values =
        {
            gun.Damage / (float)catalog.Guns.Max(g => g.Damage),
            catalog.Guns.Min(g => g.FireInterval) / gun.FireInterval,
            gun.Magazine / (float)catalog.Guns.Max(g => g.Magazine),
        };
        for (int i = 0; i < _statFills.Length; i++)
        {
            // A local for each pass, so every tween's lambda writes its own bar; capturing the
            // loop index would leave all of them reading its final value.
            Image fill = _statFills[i];
            fill.FillAmount = 0f;
            // The clamp keeps at least a twentieth of the bar visible for a very weak stat. Delays
            // of 0.3, 0.45 and 0.6 seconds make the bars fill one after another.
            Tweens.ValueTo(fill.Entity, 0f, Math.Clamp(values[i], 0.05f, 1f), 0.8f, v => fill.FillAmount = v).SetDelay(0.3f + 0.15f * i).SetEase(Ease.EaseOutCubic).SetIgnoreTimeScale();
        }
    }

    /// <summary>Shows the next advert; <paramref name="closed"/> is called once, when the player closes it.</summary>
    public void Open(float closableAfter, Action closed)
    {
        _closed = closed;
        // A negative delay is treated as none.
        _closableAfter = MathF.Max(0f, closableAfter);
        Elapsed = 0f;
        _actionLabel.SetKey("ads.house.action");
        _page.SetActive(true);
        // The previous pop may have been cut short at a partial scale, so it is stopped and the
        // scale reset before a new one starts.
        Tweens.Stop(_content);
        _content.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(_content, new Vector3(0.85f, 0.85f, 1f), 0.45f).SetEase(Ease.EaseOutBack).SetIgnoreTimeScale();
        ShowGun(NextGun());
        // Sets the buttons and countdown at once, so no state from the last opening lingers until
        // the next frame.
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
        ActionButton.Interactable = closable;
        _countdown.SetActive(!closable);
        if (!closable)
        {
            // Positive here, as the page is open and not yet closable. With a delay of 5 and 1.2
            // elapsed, 3.8 is left: the text rounds up to 4 and the ring is 0.76 full.
            float left = _closableAfter - Elapsed;
            _countdownText.Value = ViewKit.Number((int)MathF.Ceiling(left));
            _countdownRing.FillAmount = _closableAfter > 0f ? left / _closableAfter : 0f;
        }
    }

    /// <summary>The close button; ignored until the advert may be closed.</summary>
    public void Close()
    {
        if (!CanClose) return;
        // The callback is copied and the page fully closed before it runs. It may therefore call
        // Open again without that new state being wiped, and a repeated click finds CanClose
        // false.
        Action done = _closed!;
        _closed = null;
        _page.SetActive(false);
        done();
    }
}
