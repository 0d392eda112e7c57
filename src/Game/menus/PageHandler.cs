using Dustline.Game.Mission;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;

namespace Dustline.Game.Menus;

/// <summary>Switches the menu scene's pages, seeds first-run progress and picks the page the scene opens on.</summary>
public sealed class PageHandler : Component
{
    /// <summary>The pages; credits is the desktop's own page (libraries, licences, authorship).</summary>
    public enum pageTypeEnum { menu = 0, settings = 1, upgrade = 2, levelselection = 3, levelcomplete = 4, ingame = 5, credits = 6 }

    /// <summary>
    /// One character per gun, '1' meaning owned: the gun at index 0 is owned from the start, the
    /// other fourteen are not.
    /// </summary>
    public const string FirstRunGuns = "100000000000000";
    private const int MusicSlot = 0;

    public static PageHandler? _instance;

    public pageTypeEnum pageType = pageTypeEnum.menu;
    public Entity? menuPage;
    public Entity? upgradePage;
    public Entity? levelSelectionPage;
    public Entity? settingsPages;
    public Entity? creditsPage;
    public Entity? upgradeEnvironment;
    public AudioClip? MenuSound;
    public Entity? bgsoundM;

    /// <summary>The live page handler of the loaded menu scene, or null.</summary>
    public static PageHandler? Live => _instance is { IsAlive: true } p ? p : null;

    // A published page kept past its scene would keep that scene, and its engine, alive.
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnCreate()
    {
        // Seeding comes before any page opens because the pages read these values: without
        // gunPurchased the store would fall back to an empty string and count no gun as owned.
        SetPlayerPrefs();
        _instance = this;
        if (UIcontrol.isLevelComplete || UIcontrol.isLevelFail)
        {
            Open_Upgrade();
            // The flags are static and outlive the scene, so they are cleared once used; left set,
            // they would send the next load to the upgrade page too.
            UIcontrol.isLevelComplete = false;
            UIcontrol.isLevelFail = false;
        }
        else
        {
            Open_Menu();
        }
    }

    protected override void OnStart()
    {
        AudioClipManager.Instance?.Play(MusicSlot);
        bgsoundM = Engine.Find(BGSoundManager.ObjectName);
        AudioSource? source = bgsoundM?.GetComponent<AudioSource>();
        if (source != null) source.Enabled = true;
    }

    public void SetPlayerPrefs()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(GameEnum.totalCoins)) prefs.SetInt(GameEnum.totalCoins, 0);
        if (!prefs.HasKey(GameEnum.gunPurchased)) prefs.SetString(GameEnum.gunPurchased, FirstRunGuns);
        if (!prefs.HasKey(GameEnum.levelUnlocked)) prefs.SetInt(GameEnum.levelUnlocked, 1);
        if (!prefs.HasKey(GameEnum.isShareDone)) prefs.SetString(GameEnum.isShareDone, "false");
    }

    public void Open_Menu()
    {
        CloseAllPages();
        menuPage?.SetActive(true);
        AudioClipManager? clips = AudioClipManager.Instance;
        if (clips != null)
        {
            // The clip goes into the slot before Play, so the menu's music is what starts; without
            // a MenuSound the slot keeps the clip it has.
            if (MenuSound != null) clips.SetClip(MusicSlot, MenuSound);
            clips.Play(MusicSlot);
        }
    }

    public void Open_Upgrade()
    {
        CloseAllPages();
        upgradePage?.SetActive(true);
        ShowUpgradeEnvironment();
    }

    public void ShowUpgradeEnvironment() => upgradeEnvironment?.SetActive(true);

    public void Open_LevelSelection()
    {
        CloseAllPages();
        levelSelectionPage?.SetActive(true);
    }

    public void Open_Settings()
    {
        CloseAllPages();
        settingsPages?.SetActive(true);
    }

    /// <summary>
    /// Shows the menu page directly instead of through Open_Menu, which would also start the music
    /// again.
    /// </summary>
    public void Close_Settings()
    {
        CloseAllPages();
        menuPage?.SetActive(true);
    }

    public void Open_Credits()
    {
        CloseAllPages();
        creditsPage?.SetActive(true);
        pageType = pageTypeEnum.credits;
    }

    /// <summary>Back from the credits to the main menu, the music playing on.</summary>
    public void Close_Credits() => Close_Settings();

    public void CloseAllPages()
    {
        menuPage?.SetActive(false);
        creditsPage?.SetActive(false);
        upgradePage?.SetActive(false);
        settingsPages?.SetActive(false);
        levelSelectionPage?.SetActive(false);
        upgradeEnvironment?.SetActive(false);
    }

    /// <summary>Records which page opened, when the menu scene is loaded.</summary>
    public static void Report(pageTypeEnum page)
    {
        if (Live is { } handler) handler.pageType = page;
    }
}
