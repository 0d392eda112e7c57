using System.Globalization;
using System.Numerics;
using Dustline.Game.Engagement;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>The main menu page: coin counter, the title's bounce-in, the play button, and CONTINUE straight into the next mission.</summary>
public sealed class MainMenuHandler : Component
{
    private const float TitleFromScale = 6f;
    private const float TitleSeconds = 1f;
    private const float PlayDelay = 0.2f;
    private const int ClickSlot = 2;

    public static MainMenuHandler? _instance;

    public Text? totalCoinsText;
    public Entity? title;

    /// <summary>Under CONTINUE: the level it starts.</summary>
    public Text? continueLevelText;

    /// <summary>The level selection of this scene, which starts the mission CONTINUE chose.</summary>
    public LevelSelectionHandler? levelSelection;
    private Vector3 _titleScale = Vector3.One;

    // A published page kept past its scene would keep that scene, and its engine, alive.
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnCreate()
    {
        _instance = this;
        if (title != null) _titleScale = title.Transform.LocalScale;
    }

    protected override void OnStart() => playercontroller.cameFromMenu = true;

    protected override void OnEnable()
    {
        PageHandler.Report(PageHandler.pageTypeEnum.menu);
        UpdateCoinText();
        UpdateContinueText();
        AdManager.instance?.RunActions(AdManager.PageType.Menu, 1, 0);
        if (title != null)
        {
            Tweens.Stop(title);
            title.Transform.LocalScale = _titleScale;
            Tweens.ScaleFrom(title, new Vector3(TitleFromScale, TitleFromScale, _titleScale.Z), TitleSeconds).SetEase(Ease.EaseOutBounce);
        }
    }

    public void UpdateCoinText()
    {
        if (totalCoinsText == null) return;
        totalCoinsText.Value = Engine.Prefs.GetInt(GameEnum.totalCoins, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The level CONTINUE starts: the first unlocked level not won yet, else the one played last.</summary>
    public int ContinueLevel => LevelSelectionHandler.NextToPlay(Engine.Prefs, levelSelection?.levels.Length ?? 0);

    public void UpdateContinueText()
    {
        if (continueLevelText == null) return;
        int level = ContinueLevel;
        string name = levelSelection?.LevelName(level - 1) ?? "";
        continueLevelText.SetKey(name.Length > 0 ? "menu.continue_level" : "menu.continue_level_number", level, name);
    }

    /// <summary>CONTINUE: straight into the next mission, through the level selection's loading overlay, with the gun the player carries.</summary>
    public void ContinueClick()
    {
        if (levelSelection == null || PageHandler.Live is not { } pages) return;
        int level = ContinueLevel;
        pages.Open_LevelSelection();
        levelSelection.SelectLevel(level);
    }

    public void PlayClick()
    {
        AudioClipManager.Instance?.Play(ClickSlot);
        // With no live page handler the press only makes its sound.
        if (PageHandler.Live is { } pages) pages.Schedule(nameof(PageHandler.Open_Upgrade), PlayDelay);
    }
}
