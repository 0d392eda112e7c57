using Dustline.Game.Engagement;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus.PopUps;

/// <summary>The rate pop-up: fewer than four stars thank the player, four or more lead to the app's store page.</summary>
public sealed class RatePage : Component
{
    public delegate void RateSuccessCheck();

    public const int StoreStars = 4;
    private const float RewardDelay = 2f;

    public static RatePage? instance;
    public static event RateSuccessCheck? RateSuccessCallBack;

    public Entity? PopUp;
    public Entity[] FillStars = Array.Empty<Entity>();
    public Entity? RateBtn;
    public Entity? ThankYouBtn;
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
        foreach (Entity star in FillStars) star.SetActive(false);
        ThankYouBtn?.SetActive(false);
        RateBtn?.SetActive(false);
        if (AdManager.instance is { RateDesc.Length: > 0 } ads && Desc != null) Desc.SetVerbatim(ads.RateDesc);
        PopUpSlide.SlideIn(PopUp);
    }

    public void StarClick(int StarCount)
    {
        RateBtn?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        // The second bound keeps a count above the number of star objects from running off the
        // array; a count of 3 lights indexes 0 to 2.
        for (int i = 0; i < StarCount && i < FillStars.Length; i++) FillStars[i].SetActive(true);
        // Three stars bring up the thank-you button, four the rate button.
        if (StarCount < StoreStars) ThankYouBtn?.SetActive(true);
        else RateBtn?.SetActive(true);
    }

    public void ThankYouClick()
    {
        Engine.Prefs.SetString("IsRated", "true");
        RateSuccessCallBack?.Invoke();
        Close();
    }

    public void RateClick()
    {
        Engine.Prefs.SetString("IsRated", "true");
        // The desktop's store page when the settings give one; a phone store's link otherwise.
        string page = Engine.Settings.Get(EngagementSettings.StorePage);
        string link = page.Length > 0 ? page : WebViewController.StorePrefix + Uri.EscapeDataString(Engine.Settings.Get(EngagementSettings.PackageId));
        WebViewController.instance?.OpenExternal(link);
        if (AdManager.instance is { RateCoins: > 0 } ads)
            ads.AddCoinsWithDelay(RewardDelay, ads.RateCoins, (int)AdManager.RewardDescType.Rating);
        RateSuccessCallBack?.Invoke();
        Close();
    }

    public void Close() => Entity.SetActive(false);

    /// <summary>Drops every listener (a new app run in tests).</summary>
    internal static void ClearListeners() => RateSuccessCallBack = null;
}
