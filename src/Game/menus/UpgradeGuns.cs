/*
 * Shows the guns one by one, sells them for coins and tells a mission which one to arm the player
 * with. gunIndex ties everything together: it picks the model, the price, the stat texts and the
 * character of the stored ownership string, where '1' means owned. OnEnable reloads the stored
 * state and chooses the opening gun; NextClick and PreviousClick move the index, then call
 * CheckBuyBtn and ChangeBikeDetails so that price, buttons and texts follow it. BuyClick writes a
 * purchase back to the preferences, which CarriedGun reads even when no store page exists.
 */
using System.Globalization;
using System.Numerics;
using Dustline.Game.Engagement;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>The gun store: one gun at a time, its name, stats and price, and buy or select for it.</summary>
public sealed class UpgradeGuns : Component
{
    public const string Sensitivityvalue = "Sensitivityvalue";
    public const int FirstRunSensitivity = 4;
    /// <summary>
    /// Compared as a whole string, so it matches only a stored value of exactly fifteen ones.
    /// </summary>
    public const string AllGunsOwned = "111111111111111";
    /// <summary>How long the store says it after a BUY without the coins.</summary>
    public const float NotEnoughCoinsSeconds = 2.5f;
    /// <summary>The bobbing of the guns: up and back in <see cref="BobSeconds"/> each way, a small part of a gun's length.</summary>
    public const float BobHeight = 0.05f, BobSeconds = 2f;
    private const int PageTurnSlot = 1;

    public static UpgradeGuns? _instance;

    /// <summary>
    /// The order here defines the gun index; prices, names, stats and the ownership string are read
    /// at the same position.
    /// </summary>
    public Entity[] myGuns = Array.Empty<Entity>();
    public int gunIndex;
    public int[] gunCostArray = Array.Empty<int>();
    /// <summary>
    /// The price of the gun on show, refreshed by CheckBuyBtn; BuyClick compares and charges this
    /// value.
    /// </summary>
    public int gunCost;
    /// <summary>
    /// A working copy of the stored coins. BuyClick subtracts from it and writes it back, so
    /// UpdateCoinText must run after coins are credited elsewhere, or the next purchase would
    /// overwrite the credit.
    /// </summary>
    public int totalCoins;
    public string gunPurchasedStr = "";
    public string[] gunName =
    {
        "SIG SG550", "HK 416", "FN SCAR", "AK 103", "Tavor TAR 21", "Galil", "Koch G3", "Koch G36", "UMP 45", "AK 47",
        "M4 A1", "AK 12", "AR 1", "SR 47", "Tactical", "AR 2", "APG", "HPG", "SIG SG550", "HK 416", "FN SCAR", "AK 103",
        "Tavor TAR 21", "Galil", "Koch G3", "Koch G36",
    };
    public string[] accuracy = { "20%", "22%", "25%", "28%", "30%", "34%", "35%", "38%", "40%", "45%", "50%", "55%", "60%", "65%", "70%" };
    public string[] firerate = { "410 HP", "460 HP", "510 HP", "310 HP", "450 HP", "510 HP", "480 HP", "540 HP", "680 HP", "476 HP" };
    public string[] magazine = Array.Empty<string>();
    public Text? gunNameTxt;
    public Text? fireRateTxt;
    public Text? magazineTxt;
    public Text? accuracyTxt;
    public Text? priceText;
    public Text? notEnoughCoinsText;
    public Text? totalCoinsText;
    public Entity? nextBtn;
    public Entity? previousBtn;
    public Entity? buyBtn;
    public Entity? selectBtn;
    public Entity? gunsParent;
    public Entity? loading;

    /// <summary>The bars comparing the shown gun with the one the player carries.</summary>
    public GunComparison? comparison;

    /// <summary>
    /// This is −1 with no guns, which makes NextClick return before it touches the array.
    /// </summary>
    private int LastIndex => myGuns.Length - 1;

    protected override void OnStart()
    {
        _instance = this;
        Log.Debug("upgrade Start::");
        // Seeded only when missing, so a value the player has already stored survives.
        if (!Engine.Prefs.HasKey(Sensitivityvalue)) Engine.Prefs.SetInt(Sensitivityvalue, FirstRunSensitivity);
        // The guns bob gently while the showcase turns them.
        if (gunsParent != null) Tweens.MoveBy(gunsParent, new Vector3(0f, BobHeight, 0f), BobSeconds).SetEase(Ease.Linear).SetLoop(LoopType.PingPong).SetLocal();
    }

    protected override void OnDestroy()
    {
        // Kept published, the page would keep the whole menu alive through the mission.
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable()
    {
        UpdateCoinText();
        gunPurchasedStr = Engine.Prefs.GetString(GameEnum.gunPurchased, "");
        PageHandler.Report(PageHandler.pageTypeEnum.upgrade);
        loading?.SetActive(false);
        // With guns present, CheckBuyBtn below sets both buttons again for the opening gun, so
        // this choice lasts only when myGuns is empty.
        if (gunPurchasedStr == AllGunsOwned)
        {
            selectBtn?.SetActive(true);
            buyBtn?.SetActive(false);
        }
        ChangeBikeDetails();
        if (!Engine.Prefs.HasKey(GameEnum.latestGunUnlocked)) Engine.Prefs.SetInt(GameEnum.latestGunUnlocked, 0);
        foreach (Entity gun in myGuns) gun.SetActive(false);
        gunIndex = 0;
        int latest = Engine.Prefs.GetInt(GameEnum.latestGunUnlocked, 0);
        // Zero stands both for nothing bought yet and for the first gun, and an index past the
        // last gun also falls back to the first. With 15 guns, a stored 3 opens gun 3 with both
        // arrows, 14 opens the last with no next arrow, and 15 opens gun 0.
        if (latest != 0 && latest <= LastIndex)
        {
            gunIndex = latest;
            myGuns[gunIndex].SetActive(true);
        }
        else if (myGuns.Length > 0)
        {
            myGuns[0].SetActive(true);
            buyBtn?.SetActive(false);
            selectBtn?.SetActive(true);
            previousBtn?.SetActive(false);
        }
        // The page shows the price, the stats and buy or select of the gun it opens on, never another gun's.
        if (myGuns.Length > 0)
        {
            // Set before ChangeBikeDetails, which calls the comparison's Show.
            if (comparison != null) comparison.Carried = gunIndex;
            CheckBuyBtn();
            ChangeBikeDetails();
            previousBtn?.SetActive(gunIndex > 0);
            nextBtn?.SetActive(gunIndex < LastIndex);
        }
        Log.Debug("last Gun unlocked :" + latest.ToString(CultureInfo.InvariantCulture));
        AdManager.instance?.RunActions(AdManager.PageType.Upgrade, 1, 0);
    }

    /// <summary>
    /// The gun a mission started now arms the player with: the one the store shows when the player owns it (a
    /// gun browsed to but not bought is not carried), else the one bought last, else the starting gun.
    /// </summary>
    public static int CarriedGun(IPreferenceStore prefs)
    {
        // With "101" stored, gun 2 bought last and gun 1 on show, the store's gun fails the
        // ownership test and 2 is returned. An empty string owns nothing, so the result is the
        // starting gun, 0, which is returned without a test.
        string owned = prefs.GetString(GameEnum.gunPurchased, "");
        bool Owns(int i) => i >= 0 && i < owned.Length && owned[i] == '1';
        if (_instance is { } store && Owns(store.gunIndex)) return store.gunIndex;
        int latest = prefs.GetInt(GameEnum.latestGunUnlocked, 0);
        return Owns(latest) ? latest : 0;
    }

    /// <summary>
    /// More than a query: it rereads the stored string and swaps the buy and select buttons to
    /// match. An index outside the string counts as not owned.
    /// </summary>
    public bool gunUnlockCheck(int index)
    {
        gunPurchasedStr = Engine.Prefs.GetString(GameEnum.gunPurchased, "");
        bool owned = index >= 0 && index < gunPurchasedStr.Length && gunPurchasedStr[index] == '1';
        selectBtn?.SetActive(owned);
        buyBtn?.SetActive(!owned);
        return owned;
    }

    /// <summary>
    /// Call it after gunIndex changes. It needs a price at that index, and it clears the coin
    /// message, which belonged to the gun shown before.
    /// </summary>
    public void CheckBuyBtn()
    {
        gunCost = gunCostArray[gunIndex];
        bool owned = gunUnlockCheck(gunIndex);
        // An owned gun has no price left to pay.
        if (owned) priceText?.SetKey("store.owned");
        else if (priceText != null) priceText.Value = gunCost.ToString(CultureInfo.InvariantCulture);
        HideNotEnoughCoins();
    }

    public void HideNotEnoughCoins()
    {
        // This runs from the timer and from direct calls; cancelling keeps an older timer from
        // cutting short a message shown later.
        CancelScheduled(nameof(HideNotEnoughCoins));
        notEnoughCoinsText?.Entity.SetActive(false);
    }

    public void ChangeBikeDetails()
    {
        // The arrays below are read without a bounds check, so a gun index past the end of one
        // throws.
        if (myGuns.Length == 0) return;
        int i = gunIndex;
        accuracyTxt?.SetVerbatim(magazine[i]);
        fireRateTxt?.SetVerbatim(accuracy[i]);
        magazineTxt?.SetVerbatim(firerate[i]);
        gunNameTxt?.SetVerbatim(gunName[i]);
        comparison?.Show(i);
    }

    public void UpdateCoinText()
    {
        totalCoins = Engine.Prefs.GetInt(GameEnum.totalCoins, 0);
        if (totalCoinsText != null) totalCoinsText.Value = totalCoins.ToString(CultureInfo.InvariantCulture);
    }

    public void NextClick()
    {
        AudioClipManager.Instance?.Play(PageTurnSlot);
        // The sound has already played, so a press at the last gun is heard but moves nothing.
        if (gunIndex >= LastIndex) return;
        gunIndex++;
        // Having stepped forward, there is a gun behind, so the back arrow returns. From 13 to 14
        // of 15 guns, the next arrow goes too.
        previousBtn?.SetActive(true);
        myGuns[gunIndex].SetActive(true);
        myGuns[gunIndex - 1].SetActive(false);
        if (gunIndex == LastIndex) nextBtn?.SetActive(false);
        CheckBuyBtn();
        ChangeBikeDetails();
    }

    public void PreviousClick()
    {
        AudioClipManager.Instance?.Play(PageTurnSlot);
        if (gunIndex <= 0) return;
        gunIndex--;
        nextBtn?.SetActive(true);
        Log.Debug("CarIndex" + gunIndex.ToString(CultureInfo.InvariantCulture));
        myGuns[gunIndex].SetActive(true);
        myGuns[gunIndex + 1].SetActive(false);
        if (gunIndex <= 0) previousBtn?.SetActive(false);
        CheckBuyBtn();
        ChangeBikeDetails();
    }

    public void BuyButtonClick() => BuyClick(gunIndex);

    public void BuyClick(int index)
    {
        // Having exactly the price is enough. With 500 coins, a price of 300 and "100" stored,
        // buying index 2 stores "101" and leaves 200 coins. An index outside the string changes
        // nothing, even with enough coins.
        if (totalCoins >= gunCost && index >= 0 && index < gunPurchasedStr.Length)
        {
            char[] owned = gunPurchasedStr.ToCharArray();
            owned[index] = '1';
            Engine.Prefs.SetInt(GameEnum.latestGunUnlocked, index);
            Engine.Prefs.SetString(GameEnum.gunPurchased, new string(owned));
            gunPurchasedStr = Engine.Prefs.GetString(GameEnum.gunPurchased, "");
            totalCoins -= gunCost;
            Engine.Prefs.SetInt(GameEnum.totalCoins, totalCoins);
            UpdateCoinText();
            // The ownership check also swaps buy for select; the price label changes only if the
            // bought gun is the one on show.
            if (gunUnlockCheck(index) && index == gunIndex) priceText?.SetKey("store.owned");
        }
        else if (totalCoins < gunCost && notEnoughCoinsText != null)
        {
            notEnoughCoinsText.Entity.SetActive(true);
            // Restarts the countdown: presses at 0 s and 2 s keep the message up until 4.5 s.
            CancelScheduled(nameof(HideNotEnoughCoins));
            Schedule(nameof(HideNotEnoughCoins), NotEnoughCoinsSeconds);
        }
        Log.Debug("vehicleString::" + Engine.Prefs.GetString(GameEnum.gunPurchased, ""));
    }

    public void SelectClick() => PageHandler.Live?.Open_LevelSelection();

    public void ShareClick()
    {
        Log.Debug("Share");
        Engine.Prefs.SetString(GameEnum.isShareDone, "true");
    }

    public void NextBtnInteractableTrue() => SetInteractable(nextBtn);
    public void PreviousBtnInteractableTrue() => SetInteractable(previousBtn);

    /// <summary>
    /// Only ever enables; a missing entity or one without a Button is passed over.
    /// </summary>
    private static void SetInteractable(Entity? button)
    {
        if (button?.GetComponent<Button>() is { } b) b.Interactable = true;
    }
}
