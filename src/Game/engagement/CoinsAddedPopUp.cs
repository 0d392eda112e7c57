/*
 * Holds what the coins pop-up shows and raises events when it opens or closes, while the drawing
 * is left to listeners. CallbacksController.AddCoins reaches it through the static instance and
 * calls Open; WatchVideoClick then offers one more video, whose result pays out and closes the
 * pop-up.
 */
using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;

namespace Dustline.Game.Engagement;

/// <summary>
/// The coins pop-up's state and texts. The menus' view listens to <see cref="Opened"/> and <see cref="Closed"/>
/// to slide the panel in (0.4 s, spring) and grow the close button in after 2.5 s.
/// </summary>
public sealed class CoinsAddedPopUp : Component
{
    public const float SlideSeconds = 0.4f;
    public const float SlideFromY = 1000f;
    public const float CloseButtonDelay = 2.5f;
    public const float CloseButtonGrowSeconds = 1.75f;

    public static CoinsAddedPopUp? instance;

    public bool IsOpen;
    public string Desc = "";
    public string RewardDesc = "";

    public event Action? Opened;
    public event Action? Closed;

    protected override void OnCreate()
    {
        instance = this;
        IsOpen = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open(int coins, int rewardDescType)
    {
        IsOpen = true;
        switch ((AdManager.RewardDescType)rewardDescType)
        {
            case AdManager.RewardDescType.WatchVideo: Desc = Engine.T("coins.thanks.video"); break;
            case AdManager.RewardDescType.Sharing: Desc = Engine.T("coins.thanks.share"); break;
            case AdManager.RewardDescType.Rating: Desc = Engine.T("coins.thanks.rate"); break;
            case AdManager.RewardDescType.Notification:
            case AdManager.RewardDescType.Other: Desc = ""; break;
        }
        // Both texts are set before Opened is raised, so a listener can read them straight from
        // the fields.
        RewardDesc = Engine.T("coins.reward", coins);
        Opened?.Invoke();
    }

    public void Close()
    {
        IsOpen = false;
        Closed?.Invoke();
    }

    public void WatchVideoClick() => AdManager.instance?.ShowRewardVideoWithCallback(AnotherVideoWatched);

    private void AnotherVideoWatched(int result)
    {
        // Any result but 1, or a missing AdManager, pays nothing and leaves the pop-up open.
        if (result != 1 || AdManager.instance is not { } ads) return;
        int coins = ads.RewardToWatchAnotherVideo;
        // CreditCoins only raises the total, whereas AddCoins can also open this pop-up; here a
        // toast reports the sum instead.
        CallbacksController.CreditCoins(Engine, coins);
        ads.ShowToast(Engine.T("coins.added", coins));
        Close();
        ads.ShowToast(Engine.T("coins.added", coins));
    }
}
