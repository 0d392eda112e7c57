/*
 * Builds the level complete page's two side panels and hands their parts to a
 * LevelCompletePromotions component, which also receives the clicks. Everything starts hidden: the
 * root, each follow button and each game entry. The follow buttons share one position, as do the
 * game entries, so showing two of a kind at once would draw one over the other.
 */
using System.Numerics;
using Dustline.Game.Engagement;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;
using static Dustline.Game.Content.Hud.HudLayout;

namespace Dustline.Game.Content.Hud;

/// <summary>The level complete page's side panels: a follow button on the left, another game to try on the right.</summary>
internal static class EndPagePromotions
{
    /// <summary>
    /// With its centre 472 out and a width of 250, a panel spans 347 to 597 units to either side.
    /// </summary>
    private const float SideX = 472f, PanelW = 250f, PanelH = 300f, EntryW = 214f, EntryH = 120f;
    private const int MoreGamesEntries = 10;

    // One look per network, in network order: the icon, its colour and the call to action.
    private static readonly (string Icon, Color Color, string CaptionKey)[] Networks =
    {
        ("share", Color.FromHex("#3b5a9a"), "follow.like"),
        ("video", Color.FromHex("#c4302b"), "follow.subscribe"),
        ("share", Color.FromHex("#1d9bd1"), "follow.follow_us"),
        ("star", Color.FromHex("#b03a8a"), "follow.follow_us"),
    };

    /// <summary>
    /// FollowCoins and FollowButtons are filled by index, so they must already have a slot for each
    /// row of Networks; MoreGamesEntries grows by Add instead.
    /// </summary>
    public static LevelCompletePromotions Build(Entity page)
    {
        Entity root = UiBuilder.CreateRect(page, "Promotions", Vector2.Zero, Vector2.Zero).Stretch().Entity;
        var promotions = root.AddComponent<LevelCompletePromotions>();

        Entity follow = SidePanel(root, "FollowPanel", "follow.title", -SideX);
        promotions.FollowPanel = follow;
        for (int i = 0; i < Networks.Length; i++)
        {
            (string icon, Color color, string caption) = Networks[i];
            Button b = UiBuilder.CreateButton(follow, "FollowButton" + i, SpriteLibrary.Get("circle"), color, new Vector2(0, -18), new Vector2(112, 112));
            Icon(b.Entity, "FollowIcon" + i, icon, Ink, 60);
            Label(b.Entity, "FollowCaption" + i, "", 22, Ink, 0, 86, PanelW - 20, 32).SetKey(caption);
            Icon(b.Entity, "FollowCoin" + i, "coin", Gold, 30, -34, 124);
            promotions.FollowCoins[i] = Label(b.Entity, "FollowReward" + i, "", 24, Gold, 30, 124, 90, 32, TextAlign.MiddleLeft);
            // The handler is given no index, so the component has to know by itself which network
            // is on show.
            b.Clicked += _ => promotions.FollowClick();
            b.Entity.SetActive(false);
            promotions.FollowButtons[i] = b.Entity;
        }

        Entity more = SidePanel(root, "MoreGamesPanel", "follow.more_games", SideX);
        promotions.MoreGamesPanel = more;
        for (int i = 0; i < MoreGamesEntries; i++)
        {
            Button entry = UiBuilder.CreateButton(more, "MoreGamesEntry" + i, SpriteLibrary.Get("rounded"), Color.White, new Vector2(0, -10), new Vector2(EntryW, EntryH));
            entry.Clicked += _ => promotions.MoreGamesClick();
            entry.Entity.SetActive(false);
            // Keeps the entry's Image rather than its entity, and relies on CreateButton having
            // put one on the button.
            promotions.MoreGamesEntries.Add(entry.GetComponent<Image>()!);
        }
        // Calls the same handler as a click on an entry. It isn't hidden on its own, so it shows
        // whenever its panel does.
        Wide(more, "MoreGamesPlay", "", Green, 0, 96, 180, 52).WithLabelKey("follow.play_now").Clicked += _ => promotions.MoreGamesClick();

        // Hidden last, as the parent of both panels: switching on a button or panel shows nothing
        // until this root is active too.
        root.SetActive(false);
        return promotions;
    }

    private static Entity SidePanel(Entity root, string name, string titleKey, float x)
    {
        Image panel = UiBuilder.CreateImage(root, name, SpriteLibrary.Get("panel"), Panel, new Vector2(x, 0), new Vector2(PanelW, PanelH));
        // Measured from the panel's middle with y down: -150 + 34 = -116 puts the title 34 units
        // below the top edge.
        Label(panel.Entity, name + "Title", "", 28, Ink, 0, -PanelH * 0.5f + 34, PanelW - 20, 40).SetKey(titleKey).Effect = TextEffect.Outline;
        return panel.Entity;
    }
}
