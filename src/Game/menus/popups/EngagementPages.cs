using Dustline.Game.Engagement;

namespace Dustline.Game.Menus.PopUps;

/// <summary>The pop-up pages as the engagement layer opens them.</summary>
public sealed class EngagementPages : IEngagementPages
{
    public bool IsWelcomeGiftOpen => WelcomeGiftPage.instance is { IsAlive: true, IsOpen: true };

    public void OpenWelcomeGift() => Live(WelcomeGiftPage.instance)?.Open();
    public void OpenRatePage() => Live(RatePage.instance)?.Open();
    public void OpenSharePage() => Live(SharePage.instance)?.Open();
    public void OpenMenuAdPage() => Live(MenuAdPage.instance)?.Open();
    public void SetMenuAdTexture() => Live(MenuAdPage.instance)?.SetMenuAdTexture();

    private static T? Live<T>(T? page) where T : Platform.Core.Component => page is { IsAlive: true } ? page : null;
}
