using Dustline.Game.Engagement;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus.PopUps;

/// <summary>
/// The one-time coin gift at first start; closing it, claimed or not, continues the start-up. Only a claim
/// stores the gift as given: one closed unclaimed is offered again at the next start.
/// </summary>
public sealed class WelcomeGiftPage : Component
{
    public static WelcomeGiftPage? instance;

    public Entity? PopUp;
    public Button? ClaimBtn;
    public Text? Desc;

    /// <summary>Shows the gift's coins when the page opens.</summary>
    public Text? Amount;

    public bool IsOpen => Entity.ActiveSelf;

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
        Log.Debug("----------- welcomegift open");
        Entity.SetActive(true);
        if (Amount != null) Amount.Value = "+" + (AdManager.instance?.WelcomeGiftReward ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        PopUpSlide.SlideIn(PopUp);
    }

    public void claimBtnClick()
    {
        if (ClaimBtn is { Interactable: false }) return;
        int reward = AdManager.instance?.WelcomeGiftReward ?? 0;
        Engine.Prefs.SetString(AdManager.GotWelcomeGiftKey, "true");
        CallbacksController.instance?.AddCoins(reward, (int)AdManager.RewardDescType.WelcomeGift, (int)AdManager.RewardType.WelcomeGift);
        if (ClaimBtn != null) ClaimBtn.Interactable = false;
        Close();
    }

    public void Close()
    {
        Entity.SetActive(false);
        // Hiding the page by switching its object off directly would skip this call and leave the
        // start-up waiting.
        AdManager.instance?.LoadFirstScene();
    }
}
