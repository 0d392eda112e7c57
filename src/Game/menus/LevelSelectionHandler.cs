using System.Globalization;
using Dustline.Game.Content.Levels;
using Dustline.Game.Engagement;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Scenes;
using Dustline.Platform.Storage;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>
/// The level selection page: one card at a time with a fill wipe between cards, lock overlays, three
/// detail texts, and the loading overlay before the chosen level's mission scene.
/// </summary>
public sealed class LevelSelectionHandler : Component
{
    public const int FullyUnlocked = 15;
    public const float CardSwapDelay = 0.15f;
    public const float TextsBackDelay = 0.5f;
    public const float LoadDelay = 3f;
    public const float WipeSeconds = 0.15f;
    public const float WipeInDelay = 0.3f;
    private const float NoticeSeconds = 2f;
    private const int PageTurnSlot = 1;
    private const int ClickSlot = 2;

    /// <summary>Stored when a mission is started from its card: the level played last.</summary>
    public const string LastLevelPlayedKey = "LastLevelPlayed";

    public static LevelSelectionHandler? _instance;

    /// <summary>The level of the selection page that went with its menu: what a mission opened after the menu plays.</summary>
    public static int? ChosenLevelNumber;

    public int levelNumber;
    public Image[] levels = Array.Empty<Image>();
    public int clickCount;
    public string[] levelNameArray =
    {
        "Dintree Motor Racing Circuit", "Charade Circuit", "Circuit Mont-Tremblant", "Manington Park", "Long Street Circuit",
        "Oyama Speedway", "Bay Racing Circuit", "Zorport International Raceway", "Pescara Circuit", "Greenside International Raceway",
        "Cebrings International Circuit", "Silverston Circuitdagger", "La Marina Circuitdagger", "Zultsweg Airfield", "Circuit Bremgarten",
        "Magny-Louvrs Circuit", "Mascarti Race Field", "Gallaghan Circuit Course", "Circuit De Catalunia", "Brooklands Avenue",
        "Pearl Trohpe Course", "Vendicia Raceway", "Skyways International Circuitdagger", "Premiero Airfield", "Valentiaga Park",
    };

    /// <summary>Each card's level texts in other languages, beside <see cref="levelNameArray"/>.</summary>
    public LevelTranslations[] levelTranslations = Array.Empty<LevelTranslations>();

    /// <summary>The name of the level at <paramref name="index"/> (from 0) in the run's language; empty past the last.</summary>
    public string LevelName(int index)
    {
        if (index < 0 || index >= levelNameArray.Length) return "";
        string name = levelNameArray[index];
        return index < levelTranslations.Length ? levelTranslations[index].Say(Engine, name) : name;
    }
    public Text? totalCoinText;
    public Text? lvNumTxt;
    public Text? levelNameTxt;
    public Text? outOfLevelsTxt;
    public Entity? levelNumberText;
    public Entity? levelnametxt;
    public Entity? outoflevelstext;
    public Entity? nextBtn;
    public Entity? previousBtn;
    public Entity? loading;

    /// <summary>The hint that a press starts the mission: shown under playable cards only.</summary>
    public Entity? startHint;

    /// <summary>Shown for a moment when a card whose level has no level file is pressed.</summary>
    public Entity? notReadyNotice;

    private Action<float>? _changeValue;
    private Action<float>? _changeValue2;
    private Action<float>? _changeValue3;

    /// <summary>The card chosen, from the press until its mission scene loads.</summary>
    private OpenLevelTheme? _loading;

    private SceneLoad? _missionLoad;

    private bool _textsShown = true;

    /// <summary>A card was chosen and its mission is loading behind the overlay.</summary>
    public bool IsLoading => _loading != null;

    private int Unlocked => Engine.Prefs.GetInt(GameEnum.levelUnlocked, 1);

    /// <summary>
    /// The level to play next, of <paramref name="cards"/>: the first unlocked level not won yet (levels below the
    /// unlocked one have been won), else, with every level won, the one played last; 1 with no cards.
    /// </summary>
    public static int NextToPlay(IPreferenceStore prefs, int cards)
    {
        if (cards <= 0) return 1;
        int unlocked = prefs.GetInt(GameEnum.levelUnlocked, 1);
        if (unlocked >= 1 && unlocked <= cards) return unlocked;
        return Math.Clamp(prefs.GetInt(LastLevelPlayedKey, cards), 1, cards);
    }

    protected override void OnCreate()
    {
        _changeValue = ChangeValue;
        _changeValue2 = ChangeValue2;
        _changeValue3 = ChangeValue3;
    }

    protected override void OnStart() => _instance = this;

    protected override void OnDestroy()
    {
        // As the store's gun: the choice outlives the menu, the page does not.
        if (_instance != this) return;
        ChosenLevelNumber = levelNumber;
        _instance = null;
    }

    protected override void OnEnable()
    {
        Log.Debug("LevelNo__" + levelNumber.ToString(CultureInfo.InvariantCulture));
        PageHandler.Report(PageHandler.pageTypeEnum.levelselection);
        CheckLevelImages();
        UpdateCoinText();
        // A card wiped out on an earlier visit is whole again.
        for (int i = 0; i < levels.Length; i++) Fill(i, 1f);
        // The page opens on the card to play next.
        foreach (Image card in levels) card.Entity.SetActive(false);
        clickCount = NextToPlay(Engine.Prefs, levels.Length) - 1;
        SetCard(clickCount, true);
        if (Unlocked == FullyUnlocked) CheckLevelImages();
        UpdateLevelDetailText();
        AdManager.instance?.RunActions(AdManager.PageType.LvlSelection, 1, 0);
    }

    protected override void OnDisable()
    {
        foreach (Image card in levels) card.Entity.SetActive(false);
    }

    public void CheckLevelImages()
    {
        int unlocked = Unlocked;
        for (int i = 0; i < unlocked && i < levels.Length; i++) LockOf(i)?.SetActive(false);
        if (unlocked >= 2 && clickCount >= 2 && levels.Length > 0) levels[0].Entity.SetActive(false);
    }

    public void UpdateCoinText()
    {
        if (totalCoinText != null) totalCoinText.Value = Engine.Prefs.GetInt(GameEnum.totalCoins, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateLevelDetailText()
    {
        startHint?.SetActive(_textsShown && IsPlayable(clickCount));
        if (levels.Length == 0)
        {
            // The card list was refused (the log names its problems): say so rather than show a level that is not there.
            lvNumTxt?.SetKey("levels.none");
            levelNameTxt?.SetKey("levels.none_line");
            if (outOfLevelsTxt != null) outOfLevelsTxt.Value = "";
            return;
        }
        int n = clickCount + 1;
        lvNumTxt?.SetKey("levels.level", n);
        if (levelNameTxt != null && clickCount >= 0 && clickCount < levelNameArray.Length) levelNameTxt.SetVerbatim(LevelName(clickCount));
        if (outOfLevelsTxt != null) outOfLevelsTxt.Value = n.ToString(CultureInfo.InvariantCulture) + " / " + levels.Length.ToString(CultureInfo.InvariantCulture);
    }

    public void NextClick()
    {
        if (clickCount >= levels.Length - 1) return;
        IncreaseAmountValue(_changeValue!, 0f);
        IncreaseAmountValue(_changeValue2!, 0f);
        clickCount++;
        AudioClipManager.Instance?.Play(PageTurnSlot);
        Log.Debug("clickCount__" + clickCount.ToString(CultureInfo.InvariantCulture));
        DisableAllTexts();
        Schedule(nameof(NextImageEnable), CardSwapDelay);
    }

    public void PreviousClick()
    {
        if (clickCount <= 0) return;
        IncreaseAmountValue(_changeValue2!, 0f);
        IncreaseAmountValue(_changeValue3!, 0f);
        clickCount--;
        AudioClipManager.Instance?.Play(PageTurnSlot);
        DisableAllTexts();
        Schedule(nameof(PreviousImageEnable), CardSwapDelay);
    }

    public void NextImageEnable() => ShowOnly(clickCount);

    public void PreviousImageEnable() => ShowOnly(clickCount);

    /// <summary>The card chosen now alone: clicks quicker than the swap leave no card they passed on show.</summary>
    private void ShowOnly(int index)
    {
        for (int i = 0; i < levels.Length; i++)
        {
            if (i != index && levels[i].Entity.ActiveSelf) SetCard(i, false);
        }
        SetCard(index, true);
        UpdateLevelDetailText();
    }

    /// <summary>The fill wipe: the card driven by the callback empties, then fills again after a pause.</summary>
    public void IncreaseAmountValue(Action<float> callback, float unused)
    {
        Tweens.ValueTo(Entity, 1f, 0f, WipeSeconds, callback).SetEase(Ease.Linear);
        Tweens.ValueTo(Entity, 0f, 1f, WipeSeconds, callback).SetEase(Ease.Linear).SetDelay(WipeInDelay);
    }

    public void ChangeValue(float value) => Fill(clickCount - 1, value);
    public void ChangeValue2(float value) => Fill(clickCount, value);
    public void ChangeValue3(float value) => Fill(clickCount + 1, value);

    public void DisableAllTexts()
    {
        SetTexts(false);
        LockOf(clickCount)?.SetActive(false);
        CheckLevelImages();
        Schedule(nameof(EnableAllTexts), TextsBackDelay);
    }

    public void EnableAllTexts()
    {
        SetTexts(true);
        LockOf(clickCount)?.SetActive(true);
        CheckLevelImages();
    }

    public void SelectLevel(int currentLevel)
    {
        AudioClipManager.Instance?.Play(ClickSlot);
        // The mission reads levelNumber after the scene change: once a load is under way, it stays.
        if (_loading != null) return;
        levelNumber = currentLevel;
        if (Unlocked < currentLevel) return;
        OpenLevelTheme? card = currentLevel >= 1 && currentLevel <= levels.Length ? levels[currentLevel - 1].GetComponent<OpenLevelTheme>() : null;
        if (card is { levelReady: false })
        {
            // Never start a mission that has no level to build.
            Log.Info("level " + currentLevel.ToString(CultureInfo.InvariantCulture) + " has no level file yet");
            notReadyNotice?.SetActive(true);
            Schedule(nameof(HideNotReadyNotice), NoticeSeconds);
            return;
        }
        // The card pressed now is the one loaded, whatever is pressed or selected while the overlay shows.
        if ((card ?? Engine.GetSystem<EventSystem>()?.CurrentSelected?.GetComponent<OpenLevelTheme>()) is not { } chosen) return;
        Engine.Prefs.SetInt(LastLevelPlayedKey, currentLevel);
        StartLoading(chosen);
    }

    /// <summary>
    /// Shows the overlay and builds the card's mission behind it from the press, a slice a frame; the scene opens once
    /// the delay is over (<see cref="LoadInGame"/>).
    /// </summary>
    private void StartLoading(OpenLevelTheme card)
    {
        _loading = card;
        loading?.SetActive(true);
        _missionLoad = Engine.Scenes.LoadInBackground(card.SceneName);
        _missionLoad.AllowActivation = false;
        Schedule(nameof(LoadInGame), LoadDelay);
    }

    /// <summary>A level of the player's own, from the CUSTOM row: never locked, loaded as a card is.</summary>
    public void SelectOwnLevel(int number, OpenLevelTheme card)
    {
        AudioClipManager.Instance?.Play(ClickSlot);
        if (_loading != null) return;
        levelNumber = number;
        StartLoading(card);
    }

    public void HideNotReadyNotice() => notReadyNotice?.SetActive(false);

    /// <summary>Lets the card's mission scene open: at once when it stands, else as soon as it does. The card stays chosen until then.</summary>
    public void LoadInGame()
    {
        if (_missionLoad != null) _missionLoad.AllowActivation = true;
    }

    /// <summary>The card's texts hide while the cards wipe; the arrows stay, so every click on one moves one card.</summary>
    private void SetTexts(bool shown)
    {
        _textsShown = shown;
        startHint?.SetActive(shown && IsPlayable(clickCount));
        levelNumberText?.SetActive(shown);
        levelnametxt?.SetActive(shown);
        outoflevelstext?.SetActive(shown);
    }

    private void SetCard(int index, bool shown)
    {
        if (index < 0 || index >= levels.Length) return;
        levels[index].Entity.SetActive(shown);
    }

    private void Fill(int index, float value)
    {
        if (index < 0 || index >= levels.Length) return;
        levels[index].FillAmount = value;
        // What is drawn on the card (badges, notices) shows only on the whole card, never over the backdrop
        // where the wipe has not drawn it yet. Child 0, the lock, follows the lock rules instead.
        Transform card = levels[index].Transform;
        for (int i = 1; i < card.ChildCount; i++) card.GetChild(i).Entity.SetActive(value >= 1f);
    }

    private bool IsPlayable(int index) => index >= 0 && index < levels.Length && index < Unlocked;

    private Entity? LockOf(int index)
    {
        if (index < 0 || index >= levels.Length) return null;
        Transform t = levels[index].Transform;
        return t.ChildCount > 0 ? t.GetChild(0).Entity : null;
    }
}
