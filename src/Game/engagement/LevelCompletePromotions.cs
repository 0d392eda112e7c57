using System.Globalization;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Engagement;

/// <summary>
/// The follow button and the more-games entry of the level complete page. The rotation state lives in the
/// long-lived <see cref="SocialBtnsController"/> and <see cref="LCMoreGames"/>; this page lends them its
/// buttons while it is open and takes them back when it closes, so nothing keeps a destroyed scene's objects.
/// </summary>
public sealed class LevelCompletePromotions : Component
{
    public Entity? FollowPanel;

    /// <summary>The follow buttons in network order (Facebook, YouTube, Twitter, Instagram), each with its coin label.</summary>
    public Entity?[] FollowButtons = new Entity?[SocialBtnsController.Networks];
    public Text?[] FollowCoins = new Text?[SocialBtnsController.Networks];

    public Entity? MoreGamesPanel;

    /// <summary>One entry per possible more-games picture; the configuration decides how many are used.</summary>
    public List<Image> MoreGamesEntries = new();

    /// <summary>The level complete page has opened: offer the next follow button and the next game.</summary>
    public void Show()
    {
        if (AdManager.instance is not { } ads) return;
        Entity.SetActive(true);
        if (SocialBtnsController.instance is { IsAlive: true } social)
        {
            (social.FacebookBtn, social.YoutubeBtn, social.TwitterBtn, social.InstagramBtn) = (FollowButtons[0], FollowButtons[1], FollowButtons[2], FollowButtons[3]);
            ads.ShowSocialBtns();
            RefreshFollow(social);
        }
        else FollowPanel?.SetActive(false);
        if (LCMoreGames.instance is { IsAlive: true } more)
        {
            more.MGList = DressEntries(ads);
            ads.ShowLCMoreGames();
            MoreGamesPanel?.SetActive(more.IsOpen);
        }
        else MoreGamesPanel?.SetActive(false);
    }

    public void FollowClick()
    {
        if (SocialBtnsController.instance is not { IsAlive: true } social) return;
        social.SocialBtnClick();
        RefreshFollow(social);
    }

    public void MoreGamesClick()
    {
        if (LCMoreGames.instance is { IsAlive: true, ShownEntry: >= 0 } more) more.MGBtnClick(more.ShownEntry);
    }

    private void RefreshFollow(SocialBtnsController social)
    {
        string[] coins = { social.FBCoinsTxt, social.YoutubeCoinsTxt, social.TwitterCoinsTxt, social.InstagramCoinsTxt };
        for (int i = 0; i < FollowCoins.Length; i++)
            if (FollowCoins[i] is { } label) label.Value = "+" + coins[i];
        FollowPanel?.SetActive(social.currentBtn >= 0);
    }

    private List<Entity> DressEntries(AdManager ads)
    {
        var used = new List<Entity>();
        for (int i = 0; i < MoreGamesEntries.Count; i++)
        {
            Image entry = MoreGamesEntries[i];
            entry.Entity.SetActive(false);
            if (i >= ads.MgImgList.Count) continue;
            if (ads.MgImgList[i]?.Texture is { } texture) entry.Sprite = new TextureSprite("more_games_" + i.ToString(CultureInfo.InvariantCulture), texture);
            used.Add(entry.Entity);
        }
        return used;
    }

    protected override void OnDisable() => GiveBack();

    protected override void OnDestroy() => GiveBack();

    private void GiveBack()
    {
        if (SocialBtnsController.instance is { IsAlive: true } social && social.FacebookBtn == FollowButtons[0])
        {
            social.Close();
            (social.FacebookBtn, social.YoutubeBtn, social.TwitterBtn, social.InstagramBtn) = (null, null, null, null);
        }
        if (LCMoreGames.instance is { IsAlive: true } more && more.MGList.Count > 0 && MoreGamesEntries.Exists(e => e.Entity == more.MGList[0]))
        {
            more.Close();
            more.MGList = new List<Entity>();
        }
    }
}
