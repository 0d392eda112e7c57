using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>Places the player at the level's start on the first frame; owns the loading overlay and the screen fader.</summary>
public sealed class GameManager : Component
{
    public const float FadeSeconds = 0.5f;
    public const float FadeHold = 1f;

    public static GameManager? _instance;

    public Entity[] levels = Array.Empty<Entity>();
    public Image? screenFader;
    public Entity? mainPlayer;
    public Entity? loading;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        LevelData? level = LevelData.instance;
        if (mainPlayer == null || level == null) return;
        if (level.playerInitPos != null) mainPlayer.Transform.LocalPosition = level.playerInitPos.LocalPosition;
        mainPlayer.Transform.Rotation = level.Transform.Rotation;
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
