/*
 * Asks the player to sign in and passes the choice to whoever asked. Ask stores the callback and
 * shows the page; both buttons and the back key lead to Answer, which hides the page and calls it.
 * The stored callback is also the open flag, so it is set only while a question is pending.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Ui;

namespace Dustline.Game.Engagement.Views;

/// <summary>The games service's small sign-in page: sign in or not now, answered once per asking.</summary>
public sealed class SignInPageView : Component, ISignInPage
{
    private Entity _page = null!;
    private Action<bool>? _answer;

    public bool IsOpen => _answer != null;
    public Button SignInButton { get; private set; } = null!;
    public Button LaterButton { get; private set; } = null!;

    protected override void OnCreate()
    {
        _page = ViewKit.Layer(Entity, "SignInShade", UiPalette.DeepShade).Entity;
        Image box = ViewKit.Panel(_page, "SignInPanel", Vector2.Zero, new Vector2(560, 380));
        Entity b = box.Entity;
        Image badge = UiBuilder.CreateImage(b, "SignInBadge", Platform.Ui.Sprites.SpriteLibrary.Get("circle"), UiPalette.Blue, new Vector2(0, -120), new Vector2(96, 96));
        badge.RaycastTarget = false;
        ViewKit.Icon(badge.Entity, "SignInIcon", "trophy", UiPalette.Gold, Vector2.Zero, 58);
        Text title = ViewKit.Label(b, "SignInTitle", "SIGN IN", 36, UiPalette.Text, new Vector2(0, -38), new Vector2(500, 48));
        title.Effect = TextEffect.Outline;
        ViewKit.Label(b, "SignInText", "Sign in to the games service to keep your best scores on the leaderboard and collect achievements.", 22, UiPalette.Muted, new Vector2(0, 30), new Vector2(480, 80));
        SignInButton = ViewKit.TextButton(b, "SignInAccept", "SIGN IN", UiPalette.Green, new Vector2(-125, 130), new Vector2(220, 60), 24);
        SignInButton.Clicked += _ => Answer(true);
        LaterButton = ViewKit.TextButton(b, "SignInLater", "NOT NOW", UiPalette.Tile, new Vector2(125, 130), new Vector2(220, 60), 24);
        LaterButton.Clicked += _ => Answer(false);
        // Backing out counts as "not now", so the asker still gets an answer.
        _page.AddComponent<PopUpLayer>().Back = () => Answer(false);
        _page.SetActive(false);
    }

    public void Ask(Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        // A second asking while the page is up joins the first one's answer.
        Action<bool>? earlier = _answer;
        // Chains the callbacks in the order of asking: after three calls, one click answers the
        // first, second and third with the same value.
        _answer = earlier == null ? answer : ok => { earlier(ok); answer(ok); };
        _page.SetActive(true);
    }

    private void Answer(bool ok)
    {
        if (_answer is not { } answer) return;
        // Cleared and hidden before the callback runs, so a repeated click is ignored, and an Ask
        // made from inside the callback starts a fresh question that stays on screen.
        _answer = null;
        _page.SetActive(false);
        answer(ok);
    }
}
