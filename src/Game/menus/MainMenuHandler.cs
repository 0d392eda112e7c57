using System.Globalization;
using System.Numerics;
using Dustline.Game.Engagement;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>The main menu page: coin counter, the title's bounce-in, the play button.</summary>
public sealed class MainMenuHandler : Component
{
    private const float TitleFromScale = 6f;
    private const float TitleSeconds = 1f;
    private const float PlayDelay = 0.2f;
    private const int ClickSlot = 2;

    public static MainMenuHandler? _instance;

    public Text? totalCoinsText;
    public Entity? title;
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

    public void PlayClick()
    {
        AudioClipManager.Instance?.Play(ClickSlot);
        if (PageHandler.Live is { } pages) pages.Schedule(nameof(PageHandler.Open_Upgrade), PlayDelay);
    }
}
