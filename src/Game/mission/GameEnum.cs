using Dustline.Platform.Storage;

namespace Dustline.Game.Mission;

/// <summary>The progress keys (coins, unlocked level, owned guns) and the stored gun and level.</summary>
public static class GameEnum
{
    public const string totalCoins = "totalCoins";
    public const string levelUnlocked = "levelUnlocked";
    public const string isShareDone = "isShareDone";
    public const string gunPurchased = "gunPurchased";
    public const string latestGunUnlocked = "latestGunUnlocked";
    public const string selectedGun = "selectedGun";

    // Not one of the keys above: only this property uses it, spelt all lower case.
    private const string CurrentLevelKey = "currentlevel";

    private static IPreferenceStore? _store;

    /// <summary>
    /// The store behind the properties, set when the game is installed on an engine. A static because
    /// the properties are class-level and read from many components that have no engine at hand.
    /// </summary>
    public static IPreferenceStore Store
    {
        get => _store ?? throw new InvalidOperationException("GameEnum.Store is read before the game was installed on an engine");
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Adds <paramref name="coins"/> to the stored total and returns the new total, which stays between 0 and
    /// the largest whole number instead of wrapping round to a debt when a reward is huge.
    /// </summary>
    public static int CreditCoins(IPreferenceStore prefs, int coins)
    {
        long sum = (long)prefs.GetInt(totalCoins, 0) + coins;
        int total = (int)Math.Clamp(sum, 0L, int.MaxValue);
        prefs.SetInt(totalCoins, total);
        return total;
    }

    /// <summary>The stored gun index; 1 until one is stored.</summary>
    public static int currentGun
    {
        get => Store.GetInt(selectedGun, 1);
        set => Store.SetInt(selectedGun, value);
    }

    /// <summary>The stored level index; 1 until one is stored.</summary>
    public static int currentLevel
    {
        get => Store.GetInt(CurrentLevelKey, 1);
        set => Store.SetInt(CurrentLevelKey, value);
    }
}
