/*
 * Builds the exit page and lends it to the live ExitPopUp, which holds the decision to quit or
 * stay. OnFrame notices a new ExitPopUp, hands it the page and matches the page to that pop-up's
 * open state. The No button, the back key and Backspace share Dismiss, while Yes goes straight to
 * the pop-up. SlideInOnEnable plays the entrance whenever the page is activated, whoever activates
 * it.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Engagement.Views;

/// <summary>The game's own exit page (the back key offline): it becomes <see cref="ExitPopUp.ExitInNoNet"/> and slides its panel in whenever it opens.</summary>
public sealed class ExitPageView : Component
{
    private Entity _page = null!, _panel = null!;
    private ExitPopUp? _bound;

    public Entity Page => _page;
    public Button YesButton { get; private set; } = null!;
    public Button NoButton { get; private set; } = null!;

    protected override void OnCreate()
    {
        _page = ViewKit.Layer(Entity, "ExitPage", UiPalette.DeepShade).Entity;
        _panel = ViewKit.Panel(_page, "ExitPanel", Vector2.Zero, new Vector2(520, 300)).Entity;
        Text title = ViewKit.Label(_panel, "ExitTitle", "", 36, UiPalette.Text, new Vector2(0, -80), new Vector2(460, 50));
        title.SetKey("exit.title");
        title.Effect = TextEffect.Outline;
        ViewKit.Label(_panel, "ExitText", "", 24, UiPalette.Muted, new Vector2(0, -22), new Vector2(460, 36)).SetKey("exit.saved");
        YesButton = ViewKit.TextButton(_panel, "ExitYes", "", UiPalette.Red, new Vector2(118, 70), new Vector2(210, 62), 26);
        YesButton.Entity.GetComponentInChildren<Text>()?.SetKey("exit.quit");
        YesButton.Clicked += _ => _bound?.YesClick();
        NoButton = ViewKit.TextButton(_panel, "ExitNo", "", UiPalette.Green, new Vector2(-118, 70), new Vector2(210, 62), 26);
        NoButton.Entity.GetComponentInChildren<Text>()?.SetKey("exit.stay");
        NoButton.Clicked += _ => Dismiss();
        _page.AddComponent<SlideInOnEnable>().Panel = _panel;
        _page.AddComponent<PopUpLayer>().Back = Dismiss;
        _page.AddComponent<BackspaceCloses>().Close = Dismiss;
        _page.SetActive(false);
    }

    /// <summary>
    /// A bound pop-up is told of the refusal through NoClick, so that its own state changes too;
    /// hiding the page directly is left for when there is none.
    /// </summary>
    private void Dismiss()
    {
        if (_bound != null) _bound.NoClick();
        else _page.SetActive(false);
    }

    protected override void OnFrame()
    {
        ExitPopUp? live = ExitPopUp.instance;
        if (live == _bound) return;
        _bound = live;
        if (live == null) return;
        live.ExitInNoNet = _page;
        // The pop-up may have been opened before it had this page, so the page takes over its
        // current state.
        _page.SetActive(live.isNativeExtiOpened);
    }
}

/// <summary>Slides a panel in from below (0.4 s, spring) each time its page is shown.</summary>
public sealed class SlideInOnEnable : Component
{
    public const float FromY = 1000f;
    public const float Seconds = 0.4f;

    public Entity? Panel;

    protected override void OnEnable()
    {
        // Panel is assigned only after the component has been added, so an enable that comes
        // earlier finds nothing to slide.
        if (Panel == null) return;
        Tweens.Stop(Panel);
        // Zero is where the panel rests. It is restored before the tween starts, so a page
        // reopened in mid-slide does not settle off centre. Y grows downwards here, which makes a
        // start at 1000 lie below.
        Panel.Transform.LocalPosition = Vector3.Zero;
        Tweens.MoveFrom(Panel, new Vector3(0, FromY, 0), Seconds).SetLocal().SetEase(Ease.Spring);
    }
}
