/*
 * Checks how coins are credited and announced: by a direct call, after a delay, and at the end of
 * a rewarded video. CallbacksController adds to the "totalCoins" preference and, depending on the
 * reward type, opens CoinsAddedPopUp, whose texts come from the description type. The test
 * framework makes a new instance of the class for each case, so a case starts with its own running
 * rig and an empty store.
 */
using Dustline.Game.Engagement;

namespace Dustline.Game.Tests.Engagement;

public sealed class CallbacksControllerTests : IDisposable
{
    private readonly EngagementRig _rig = new EngagementRig().Start();
    /// <summary>
    /// Read through the static on each use, because the pop-up exists only once the rig has
    /// started.
    /// </summary>
    private CoinsAddedPopUp PopUp => CoinsAddedPopUp.instance!;

    /// <summary>
    /// The description type stays the same in the three cases, so the reward type alone decides
    /// whether the pop-up opens. The coins are paid either way.
    /// </summary>
    [Theory]
    [InlineData(AdManager.RewardType.WelcomeGift, false)]
    [InlineData(AdManager.RewardType.WatchVideoAgain, false)]
    [InlineData(AdManager.RewardType.Coins, true)]
    public void Credits_coins_and_opens_the_pop_up_except_for_the_gift_and_another_video(AdManager.RewardType type, bool popUp)
    {
        _rig.Prefs.SetInt("totalCoins", 10);
        CallbacksController.instance!.AddCoins(500, (int)AdManager.RewardDescType.WelcomeGift, (int)type);
        Assert.Equal(510, _rig.Prefs.GetInt("totalCoins"));
        Assert.Equal(popUp, PopUp.IsOpen);
    }

    /// <summary>
    /// The first two sums exceed the int range and are held at its maximum; the third, (max - 5) +
    /// 5, reaches the maximum exactly without overflowing.
    /// </summary>
    [Theory]
    [InlineData(500, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]
    public void Coins_saturate_at_the_largest_total_instead_of_wrapping(int stored, int credit, int total)
    {
        _rig.Prefs.SetInt("totalCoins", stored);
        CallbacksController.instance!.AddCoins(credit, (int)AdManager.RewardDescType.Rating, (int)AdManager.RewardType.Coins);
        Assert.Equal(total, _rig.Prefs.GetInt("totalCoins"));
    }

    [Fact]
    public void Rating_pays_two_seconds_later_with_its_thank_you()
    {
        _rig.Ads.AddCoinsWithDelay(2f, _rig.Ads.RateCoins, (int)AdManager.RewardDescType.Rating);
        // Two checks, at 1.9 s and 2.1 s, enclose the 2 s delay and leave room for whole-frame
        // rounding.
        _rig.RunSeconds(1.9f);
        Assert.Equal(0, _rig.Prefs.GetInt("totalCoins"));
        _rig.RunSeconds(0.2f);
        Assert.Equal(50, _rig.Prefs.GetInt("totalCoins"));
        Assert.True(PopUp.IsOpen);
        Assert.Equal(("Thank you for Rating!", "Your reward 50 Coins"), (PopUp.Desc, PopUp.RewardDesc));
    }

    [Theory]
    [InlineData(AdManager.RewardDescType.WatchVideo, "Thank you for Watching!")]
    [InlineData(AdManager.RewardDescType.Sharing, "Thank you for Sharing!")]
    [InlineData(AdManager.RewardDescType.Notification, "")]
    [InlineData(AdManager.RewardDescType.Other, "")]
    [InlineData(AdManager.RewardDescType.WelcomeGift, "earlier text")]
    public void The_pop_up_names_the_reward(AdManager.RewardDescType desc, string expected)
    {
        // Text set beforehand tells a description that is blanked (Notification, Other) from one
        // that is left untouched (WelcomeGift).
        PopUp.Desc = "earlier text";
        PopUp.Open(7, (int)desc);
        Assert.Equal(expected, PopUp.Desc);
        Assert.Equal("Your reward 7 Coins", PopUp.RewardDesc);
    }

    /// <summary>
    /// Payment needs both the Coins type and a result of 1. DoubleCoins and Resume pay nothing here
    /// even when the video was watched, although VideoRewardCoins is set.
    /// </summary>
    [Theory]
    [InlineData(AdManager.RewardType.Coins, 1, 40)]
    [InlineData(AdManager.RewardType.Coins, 0, 0)]
    [InlineData(AdManager.RewardType.DoubleCoins, 1, 0)]
    [InlineData(AdManager.RewardType.Resume, 1, 0)]
    public void A_video_without_callback_pays_only_coin_rewards_that_were_earned(AdManager.RewardType type, int rewarded, int coins)
    {
        _rig.Ads.VideoRewardType = (int)type;
        _rig.Ads.VideoRewardCoins = 40;
        _rig.Ads.VideoWatchedSuccessfully(rewarded);
        Assert.Equal(coins, _rig.Prefs.GetInt("totalCoins"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Another_video_from_the_pop_up_pays_and_closes_it_only_when_watched(bool watched)
    {
        // Gives the rewarded clip time to load. If the click started no clip, EndClip would throw
        // on its empty list.
        _rig.RunSeconds(1.2f);
        PopUp.Open(10, (int)AdManager.RewardDescType.WatchVideo);
        PopUp.WatchVideoClick();
        _rig.Presenter.EndClip(watched);
        // The 100 coins come from the second video; the 10 passed to Open is just text for the
        // pop-up and is not credited.
        Assert.Equal(watched ? 100 : 0, _rig.Prefs.GetInt("totalCoins"));
        Assert.Equal(!watched, PopUp.IsOpen);
        // One payment shows the same toast twice: the total rose by 100, not 200.
        Assert.Equal(watched ? new[] { "100 coins added successfully", "100 coins added successfully" } : Array.Empty<string>(), _rig.Toasts.Shown);
    }

    public void Dispose() => _rig.Dispose();
}
