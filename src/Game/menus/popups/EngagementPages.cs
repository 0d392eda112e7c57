using Dustline.Game.Engagement;
using Dustline.Platform.Core;

namespace Dustline.Game.Menus.PopUps;

/// <summary>
/// The pop-up pages as the engagement layer opens them. They are built the first time one is needed, so
/// the first frame of the game does not wait for them.
/// </summary>
public sealed class EngagementPages : IEngagementPages
{
    private readonly Engine _engine;
    private readonly Action<Engine> _build;
    private bool _built;

    /// <param name="build">makes the pages (each publishes itself) on an object that outlives scene changes</param>
    public EngagementPages(Engine engine, Action<Engine> build)
    {
        _engine = engine;
        _build = build;
    }

    public bool IsWelcomeGiftOpen => WelcomeGiftPage.instance is { IsAlive: true, IsOpen: true };

    public void OpenWelcomeGift() => Page(() => WelcomeGiftPage.instance)?.Open();
    public void OpenRatePage() => Page(() => RatePage.instance)?.Open();
    public void OpenSharePage() => Page(() => SharePage.instance)?.Open();
    public void OpenMenuAdPage() => Page(() => MenuAdPage.instance)?.Open();
    public void SetMenuAdTexture() => Page(() => MenuAdPage.instance)?.SetMenuAdTexture();

    /// <summary>Builds the pages if they are not there yet.</summary>
    public void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        _build(_engine);
    }

    private T? Page<T>(Func<T?> published) where T : Component
    {
        EnsureBuilt();
        return published() is { IsAlive: true } page ? page : null;
    }
}
