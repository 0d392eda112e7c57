using Dustline.Game.Engagement;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus.PopUps;

/// <summary>The share pop-up: sharing is recorded at once and can pay coins.</summary>
public sealed class SharePage : Component
{
    private const float CloseGrowSeconds = 0.5f;
    private const float CloseDelay = 2.5f;
    private const float RewardDelay = 2f;

    public static SharePage? instance;

    public Entity? PopUp;
    public Entity? CloseBtn;
    public Text? Desc;

    // A published page kept past its scene would keep that scene, and its engine, alive.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnCreate()
    {
        instance = this;
        Entity.SetActive(false);
    }

    public void Open()
    {
        Entity.SetActive(true);
        if (AdManager.instance is { ShareDesc.Length: > 0 } ads && Desc != null) Desc.SetVerbatim(ads.ShareDesc);
        PopUpSlide.SlideIn(PopUp);
        PopUpSlide.PopInLate(CloseBtn, CloseGrowSeconds, CloseDelay);
    }

    public void ShareClick()
    {
        Engine.Prefs.SetString("IsFBShared", "true");
        // Without an AdManager nothing is shared or paid, yet the flag is stored and the page
        // closes.
        if (AdManager.instance is { } ads)
        {
            ads.FacebookShare(0);
            // Coins are requested only for a positive ShareCoins, with a 2 second delay.
            if (ads.ShareCoins > 0) ads.AddCoinsWithDelay(RewardDelay, ads.ShareCoins, (int)AdManager.RewardDescType.Sharing);
        }
        Close();
    }

    public void Close() => Entity.SetActive(false);
}
