using System.Globalization;
using Dustline.Game.Engagement;
using Dustline.Game.Mission;
using Dustline.Platform.Core;

namespace Dustline.Game.Menus;

/// <summary>The coin credit: adds to the stored total and refreshes every coin counter that is alive.</summary>
public static class StorePageHandler
{
    private static GameLog? _log;

    /// <summary>Where the credit writes its log line; set when the game is installed on an engine.</summary>
    public static void UseLog(GameLog log) => _log = log;

    public static void AddCoins(int coins)
    {
        int total = GameEnum.CreditCoins(GameEnum.Store, coins);
        _log?.Debug("TotalCoins::" + total.ToString(CultureInfo.InvariantCulture));
        if (MainMenuHandler._instance is { IsAlive: true } menu) menu.UpdateCoinText();
        if (LevelSelectionHandler._instance is { IsAlive: true } levels) levels.UpdateCoinText();
        if (SEttingsHandler._instance is { IsAlive: true } settings) settings.UpdateCoinText();
        if (UpgradeGuns._instance is { IsAlive: true } store) store.UpdateCoinText();
        if (LevelFail._instance is { IsAlive: true } fail) fail.UpdateCoinText();
    }
}

/// <summary>The store page's coin credit as the engagement layer reaches it.</summary>
public sealed class MenuCoinCredit : ICoinCredit
{
    public void AddCoins(int coins) => StorePageHandler.AddCoins(coins);
}
