using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>
/// Owns the loading overlay and the screen fader, and unlocks the next level. The player is placed on the level's
/// start by the scene builder and by the player itself.
/// </summary>
public sealed class GameManager : Component
{
    public const float FadeSeconds = 0.5f;
    public const float FadeHold = 1f;

    public static GameManager? _instance;

    public Entity[] levels = Array.Empty<Entity>();
    public Image? screenFader;
    public Entity? loading;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The unlock step of level complete alone.</summary>
    public void LevelComplete()
    {
        int n = (Player.playercontroller.Obj?.currentLevel ?? 0) + 1;
        int unlocked = Engine.Prefs.GetInt(GameEnum.levelUnlocked, 1);
        if (n >= unlocked) Engine.Prefs.SetInt(GameEnum.levelUnlocked, unlocked + 1);
    }

    public void FadeScreenIn()
    {
        if (screenFader == null) return;
        screenFader.Entity.SetActive(true);
        Tweens.FadeTo(screenFader.Entity, screenFader, 1f, FadeSeconds).SetIgnoreTimeScale();
        Schedule(nameof(FadeScreenOut), FadeHold);
    }

    public void FadeScreenOut()
    {
        if (screenFader == null) return;
        Tweens.FadeTo(screenFader.Entity, screenFader, 0f, FadeSeconds).SetIgnoreTimeScale();
    }
}
