namespace Dustline.Game.Engagement;

/// <summary>
/// The menu pages the engagement layer opens; the menus implement it and register it as an engine
/// service. Without one the engagement layer still runs its decisions and only logs the openings.
/// </summary>
public interface IEngagementPages
{
    /// <summary>The welcome gift page is on screen. Its claim pays through CallbacksController.AddCoins and its closing calls AdManager.LoadFirstScene.</summary>
    bool IsWelcomeGiftOpen { get; }

    void OpenWelcomeGift();
    void OpenRatePage();
    void OpenSharePage();

    /// <summary>The menu advert page, with AdManager.menuAdImg and MenuAdLinkTo.</summary>
    void OpenMenuAdPage();

    /// <summary>The advert picture has arrived (AdManager.menuAdImg).</summary>
    void SetMenuAdTexture();
}

/// <summary>Coin credit of the store page: adds to "totalCoins" and refreshes every live coin counter.</summary>
public interface ICoinCredit
{
    void AddCoins(int coins);
}

/// <summary>Short on-screen messages.</summary>
public interface IToaster
{
    void ShowToast(string message);
}
