using Dustline.Game.Mission;
using Dustline.Platform.Core;

namespace Dustline.Game.Engagement;

/// <summary>Every coin reward outside the level complete page, and the result of a video shown without its own callback.</summary>
public sealed class CallbacksController : Component
{
    public static CallbacksController? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void AddCoins(int coins, int rewardDescType, int rewardType)
    {
        CreditCoins(Engine, coins);
        if (rewardType != (int)AdManager.RewardType.WelcomeGift && rewardType != (int)AdManager.RewardType.WatchVideoAgain)
            CoinsAddedPopUp.instance?.Open(coins, rewardDescType);
    }

    /// <summary>The store page's coin credit when the menus are there, else the stored total alone.</summary>
    public static void CreditCoins(Engine engine, int coins)
    {
        if (engine.GetService<ICoinCredit>() is { } credit) credit.AddCoins(coins);
        else GameEnum.CreditCoins(engine.Prefs, coins);
    }

    public void VideoRewardCallback(int isRewarded)
    {
        if (isRewarded != 1 || AdManager.instance is not { } ads) return;
        switch ((AdManager.RewardType)ads.VideoRewardType)
        {
            case AdManager.RewardType.Resume:
                Log.Debug("----- Resume Game play");
                break;
            case AdManager.RewardType.DoubleCoins:
                Log.Debug("----- Give Double coins as reward");
                break;
            case AdManager.RewardType.Coins:
                Log.Debug("------ Give coins as reward");
                AddCoins(ads.VideoRewardCoins, (int)AdManager.RewardDescType.WatchVideo, (int)AdManager.RewardType.Coins);
                break;
        }
    }
}
