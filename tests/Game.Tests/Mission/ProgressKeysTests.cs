/*
 * Checks what ProgressKeys.Check does to saved progress: a value that breaks its key's rule is
 * logged and removed, and other values stay as they were. Each test fills an in-memory store, runs
 * the check once against its own log, then reads the log and the store back.
 */
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Mission;

public class ProgressKeysTests
{
    /// <summary>
    /// Each row writes one bad value, names its key and gives the message without its common
    /// ending. Rows break a rule by stored type or by range: 0 is under the lowest level 1, and 11
    /// is over the highest sensitivity 10.
    /// </summary>
    public static TheoryData<Action<IPreferenceStore>, string, string> Wrong => new()
    {
        { s => s.SetString("totalCoins", "lots"), "totalCoins", "progress value totalCoins is stored as text, but it holds a whole number from 0" },
        { s => s.SetInt("totalCoins", -500), "totalCoins", "progress value totalCoins is -500, but it holds a whole number from 0" },
        { s => s.SetInt("levelUnlocked", 0), "levelUnlocked", "progress value levelUnlocked is 0, but it holds a whole number from 1 to 100" },
        { s => s.SetString("gunPurchased", "1x0"), "gunPurchased", "progress value gunPurchased is \"1x0\", but it holds 15 characters of 0 and 1" },
        { s => s.SetInt("IsRated", 1), "IsRated", "progress value IsRated is stored as a whole number, but it holds \"true\" or \"false\"" },
        { s => s.SetInt("Sensitivityvalue", 11), "Sensitivityvalue", "progress value Sensitivityvalue is 11, but it holds a whole number from 0 to 10" },
    };

    [Theory]
    [MemberData(nameof(Wrong))]
    public void A_value_its_key_cannot_hold_is_one_error_line_and_reads_as_the_default(Action<IPreferenceStore> store, string key, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        store(prefs);
        var lines = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(lines);
        ProgressKeys.Check(prefs, log);
        // Assert.Single fails on no error as well as on two, so one bad value must give exactly
        // one line.
        Assert.Equal($"{expected}; using its default", Assert.Single(lines.Errors));
        Assert.False(prefs.HasKey(key));
    }

    [Fact]
    public void Values_their_keys_can_hold_and_keys_of_no_rule_are_kept()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("totalCoins", 1200);
        prefs.SetInt("levelUnlocked", 4);
        prefs.SetString("gunPurchased", "110000000000000");
        prefs.SetString("IsRated", "true");
        // A negative number is kept here, unlike the -500 coins above, so the sign alone is no
        // reason to reject a value.
        prefs.SetInt("LastShownMGIndex", -1);
        prefs.SetString("someoneElsesKey", "anything");
        var log = new GameLog();
        ProgressKeys.Check(prefs, log);
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal((1200, 4, "true", "anything"), (prefs.GetInt("totalCoins"), prefs.GetInt("levelUnlocked"), prefs.GetString("IsRated"), prefs.GetString("someoneElsesKey")));
    }
}
