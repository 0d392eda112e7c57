/*
 * Checks the preference keys that hold the player's progress and the accessors that read and write
 * them. Tests that read values back first make sure GameEnum.Store is a store of their own: two
 * assign an in-memory one, and the third builds a host around the game and expects installation to
 * have assigned it. Values are then compared from both sides, through the accessor and through the
 * store.
 */
using Dustline.Game.Mission;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Mission;

/// <summary>
/// GameEnum reads a process-wide store, and every test that installs the game sets it. Tests that read it
/// back join this collection, which runs alone once the parallel tests are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameEnumStoreCollection
{
    public const string Name = "GameEnum.Store";
}

[Collection(GameEnumStoreCollection.Name)]
public sealed class GameEnumTests
{
    [Theory]
    [InlineData(GameEnum.totalCoins, "totalCoins")]
    [InlineData(GameEnum.levelUnlocked, "levelUnlocked")]
    [InlineData(GameEnum.isShareDone, "isShareDone")]
    [InlineData(GameEnum.gunPurchased, "gunPurchased")]
    [InlineData(GameEnum.latestGunUnlocked, "latestGunUnlocked")]
    [InlineData(GameEnum.selectedGun, "selectedGun")]
    public void KeysAreSpeltExactly(string key, string stored) => Assert.Equal(stored, key);

    [Fact]
    public void FreshInstallReadsGunAndLevelOneAndHasNoUnlockedLevel()
    {
        var store = new MemoryPreferenceStore();
        GameEnum.Store = store;
        Assert.Equal(1, GameEnum.currentGun);
        Assert.Equal(1, GameEnum.currentLevel);
        // The reads above get 1 as a default without saving it, so selectedGun is still absent
        // after currentGun was read.
        Assert.False(store.HasKey(GameEnum.levelUnlocked));
        Assert.False(store.HasKey(GameEnum.selectedGun));
    }

    [Fact]
    public void AccessorsWriteTheirOwnKeys()
    {
        var store = new MemoryPreferenceStore();
        GameEnum.Store = store;
        GameEnum.currentGun = 6;
        GameEnum.currentLevel = 0;

        Assert.Equal(6, store.GetInt("selectedGun"));
        // The level is kept under the lower-case key currentlevel. The fallback of -1 tells a
        // stored 0 from a missing key.
        Assert.Equal(0, store.GetInt("currentlevel", -1));
        Assert.False(store.HasKey("currentLevel"));
        Assert.Equal(6, GameEnum.currentGun);
        Assert.Equal(0, GameEnum.currentLevel);
    }

    [Fact]
    public void InstallingTheGameBindsTheEnginesStore()
    {
        using var host = new Platform.Hosting.HeadlessHost(new DustlineGame());
        host.Engine.Prefs.SetInt("selectedGun", 9);
        // It must be the same instance, or the 9 written through the engine would not reach the
        // accessor.
        Assert.Same(host.Engine.Prefs, GameEnum.Store);
        Assert.Equal(9, GameEnum.currentGun);
    }
}
