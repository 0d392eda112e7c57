using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Levels;
using Dustline.Game.Menus;
using Dustline.Game.Menus.PopUps;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Game.Mission;

/// <summary>
/// What each stored progress key can hold: its kind (int or text) and its values. Checked once at start:
/// a value of the wrong kind or out of range (a hand edit, an old or foreign file) is one error line and
/// is dropped, so the key reads as its default rather than, say, a negative coin balance.
/// </summary>
public static class ProgressKeys
{
    private sealed record Rule(string Key, bool IsInt, Func<int, bool>? IntOk, Func<string, bool>? TextOk, string Holds);

    private static Rule Int(string key, int min, int max = int.MaxValue) =>
        new(key, true, v => v >= min && v <= max, null, max == int.MaxValue ? $"a whole number from {min}" : $"a whole number from {min} to {max}");

    private static Rule Flag(string key) => new(key, false, null, t => t is "true" or "false", "\"true\" or \"false\"");

    private static Rule Text(string key) => new(key, false, null, null, "text");

    private static readonly Rule[] Rules =
    {
        Int(GameEnum.totalCoins, 0),
        Int(GameEnum.levelUnlocked, 1, LevelLoader.MaxLevelNumber + 1),
        new(GameEnum.gunPurchased, false, null, t => t.Length == GunModels.Count && t.All(c => c is '0' or '1'), $"{GunModels.Count} characters of 0 and 1"),
        Int(GameEnum.latestGunUnlocked, 0, GunModels.Count - 1),
        Flag(GameEnum.isShareDone),
        Int(GameEnum.selectedGun, 0, GunModels.Count),
        Int("currentlevel", 0, LevelLoader.PlayerNumbers.Max),
        Int(LevelSelectionHandler.LastLevelPlayedKey, 1, LevelLoader.PlayerNumbers.Max),
        Int(UpgradeGuns.Sensitivityvalue, 0, 10),
        Int(FullScreenController.EnableFullScreen, 0, 1),
        Int("SessionCount", 0),
        Flag("IsGotWelcomeGift"),
        Flag("IsRated"),
        Flag("IsFBShared"),
        Flag("FacebookUsed"),
        Flag("YoutubeUsed"),
        Flag("TwitterUsed"),
        Flag("InstagramUsed"),
        Int("ScocialBtnType", 0, 3),
        Int("LastShownMGIndex", -1),
        Flag("IsGoogleAuthenticate"),
        Flag("firstTime"),
        Text("NotificationTime"),
        Int("LastUsedNotificationID", 0),
        Int(Tutorial.DoneKey, 0, 1),
    };

    // Handed to GetString as the default: returned as this very instance only when the value is no text.
    private static readonly string NotText = new('\0', 1);

    /// <summary>Drops, with one error line each, the stored values their key cannot hold. Keys not in the table are left alone.</summary>
    public static void Check(IPreferenceStore store, GameLog log)
    {
        foreach (Rule rule in Rules)
        {
            if (!store.HasKey(rule.Key)) continue;
            string text = store.GetString(rule.Key, NotText);
            bool storedInt = ReferenceEquals(text, NotText);
            string? wrong = storedInt != rule.IsInt ? $"is stored as {(storedInt ? "a whole number" : "text")}"
                : storedInt && !rule.IntOk!(store.GetInt(rule.Key)) ? $"is {store.GetInt(rule.Key)}"
                : !storedInt && rule.TextOk != null && !rule.TextOk(text) ? $"is \"{Shorten(text)}\""
                : null;
            if (wrong == null) continue;
            log.Error($"progress value {rule.Key} {wrong}, but it holds {rule.Holds}; using its default");
            store.DeleteKey(rule.Key);
        }
    }

    private static string Shorten(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
