using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement;
using Dustline.Game.Menus.Options;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;

namespace Dustline.Game;

/// <summary>
/// Says on screen, as a toast, what happened to the window: the host's keys switched it (full screen or windowed, and
/// how back), or the monitor could not show a mode and the desktop's is used instead.
/// </summary>
public sealed class FullScreenNotice(Engine engine) : IDisplayNotices
{
    public void FullScreenSwitched(bool fullScreen, IReadOnlyList<string> keys)
    {
        string first = keys.Count > 0 ? keys[0] : "", second = keys.Count > 1 ? keys[1] : first;
        engine.GetService<IToaster>()?.ShowToast(engine.T(fullScreen ? "display.fullscreen" : "display.windowed", first, second));
        // An options screen on show follows the switch.
        OptionsChanged.Of(engine).Raise();
    }

    public void ResolutionRefused(Resolution asked, Resolution instead) =>
        engine.GetService<IToaster>()?.ShowToast(engine.T("display.refused", asked.Width, asked.Height, instead.Width, instead.Height));
}
