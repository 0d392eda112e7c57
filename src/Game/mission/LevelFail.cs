/*
 * Shows the stored coin total on the fail page and returns to the main menu on retry. Enabling the
 * page hides GameManager's loading overlay, and RetryClick shows it again before the scene load.
 */
using System.Globalization;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>A level-fail page: the coin counter and a retry button that returns to the menu.</summary>
public sealed class LevelFail : Component
{
    public static LevelFail? _instance;

    public Text? totalCoinsText;

    protected override void OnEnable() => GameManager._instance?.loading?.SetActive(false);

    protected override void OnStart()
    {
        _instance = this;
        UpdateCoinText();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this page, so a newer one stays registered.
        if (_instance == this) _instance = null;
    }

    public void UpdateCoinText()
    {
        if (totalCoinsText != null) totalCoinsText.Value = Engine.Prefs.GetInt(GameEnum.totalCoins, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void RetryClick()
    {
        GameManager._instance?.loading?.SetActive(true);
        Engine.Scenes.Load(DustlineGame.MainMenu);
    }
}
