/*
 * Draws the coins pop-up and keeps it tied to whichever CoinsAddedPopUp is live. OnCreate builds
 * the hidden page once; OnFrame watches for a change of instance and moves the event handlers over
 * to the new one. From then on the logic leads: a button press only calls the bound pop-up, and
 * the page is shown or hidden when that raises Opened or Closed.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Engagement.Views;

/// <summary>
/// The coins pop-up on screen: follows <see cref="CoinsAddedPopUp"/> (which lives on the first scene's
/// services), sliding the panel in and growing the close button in once the reward has been seen.
/// </summary>
public sealed class CoinsPopUpView : Component
{
    private Entity _shade = null!, _panel = null!, _close = null!;
    private Text _desc = null!, _reward = null!;
    private CoinsAddedPopUp? _bound;

    public bool IsOpen => _shade.ActiveSelf;
    public string Desc => _desc.Value;
    public string Reward => _reward.Value;
    public Button CloseButton { get; private set; } = null!;
    public Button VideoButton { get; private set; } = null!;

    protected override void OnCreate()
    {
        _shade = ViewKit.Layer(Entity, "CoinsShade", UiPalette.DeepShade).Entity;
        _panel = ViewKit.Panel(_shade, "CoinsPopUp", Vector2.Zero, new Vector2(520, 380)).Entity;
        Text title = ViewKit.Label(_panel, "CoinsTitle", "", 34, UiPalette.Gold, new Vector2(0, -142), new Vector2(440, 48));
        title.SetKey("coins.title");
        title.Effect = TextEffect.Outline;
        ViewKit.Icon(_panel, "CoinsIcon", "coin", UiPalette.Gold, new Vector2(0, -62), 88);
        _desc = ViewKit.Label(_panel, "CoinsDesc", "", 26, UiPalette.Text, new Vector2(0, 16), new Vector2(460, 38));
        _reward = ViewKit.Label(_panel, "CoinsReward", "", 30, UiPalette.Gold, new Vector2(0, 58), new Vector2(460, 42));
        VideoButton = ViewKit.TextButton(_panel, "CoinsVideo", "", UiPalette.Blue, new Vector2(0, 136), new Vector2(330, 60), 22).WithLabelKey("coins.watch_more");
        ViewKit.Icon(VideoButton.Entity, "CoinsVideoIcon", "video", UiPalette.Text, new Vector2(-136, 0), 30);
        // The handlers look up _bound at the moment of the press, so wiring them once is enough
        // although the pop-up behind them changes; with none bound, a press does nothing.
        VideoButton.Clicked += _ => _bound?.WatchVideoClick();
        CloseButton = ViewKit.IconButton(_panel, "CoinsClose", "close", UiPalette.Red, new Vector2(236, -166), 52);
        CloseButton.Clicked += _ => _bound?.Close();
        _close = CloseButton.Entity;
        _shade.AddComponent<PopUpLayer>().Back = () => _bound?.Close();
        _shade.SetActive(false);
    }

    protected override void OnFrame()
    {
        // The pop-up's component is made with the first scene, after this view; follow whichever is live.
        CoinsAddedPopUp? live = CoinsAddedPopUp.instance;
        if (live == _bound) return;
        // The old pop-up has to be let go before _bound is overwritten, or its events would go on
        // opening and closing this page.
        if (_bound != null)
        {
            _bound.Opened -= Opened;
            _bound.Closed -= Closed;
        }
        _bound = live;
        if (live == null) return;
        live.Opened += Opened;
        live.Closed += Closed;
        // A pop-up that opened before it was bound raised its event with no handler here, so the
        // page catches up now.
        if (live.IsOpen) Opened();
    }

    private void Opened()
    {
        if (_bound == null) return;
        _desc.SetVerbatim(_bound.Desc);
        _reward.SetVerbatim(_bound.RewardDesc);
        _shade.SetActive(true);
        // A reopening can catch the last slide half way. Stopping it and putting the panel back at
        // its resting place first gives the new slide the right end point; the close button's
        // scale is reset for the same reason.
        Tweens.Stop(_panel);
        _panel.Transform.LocalPosition = Vector3.Zero;
        Tweens.MoveFrom(_panel, new Vector3(0, CoinsAddedPopUp.SlideFromY, 0), CoinsAddedPopUp.SlideSeconds).SetLocal().SetEase(Ease.Spring);
        Tweens.Stop(_close);
        _close.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(_close, new Vector3(0, 0, 1), CoinsAddedPopUp.CloseButtonGrowSeconds).SetDelay(CoinsAddedPopUp.CloseButtonDelay).SetEase(Ease.Spring);
    }

    private void Closed() => _shade.SetActive(false);

    protected override void OnDestroy()
    {
        // Unhooks the handlers, so that a pop-up outliving this view does not call into a
        // destroyed page.
        if (_bound == null) return;
        _bound.Opened -= Opened;
        _bound.Closed -= Closed;
    }
}
