using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement;
using Dustline.Game.Menus.Options;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Ui;

namespace Dustline.Game;

/// <summary>
/// Says on screen, as a toast, what happened to the window: the host's keys switched it (full screen or windowed, and
/// how back), or the monitor could not show a mode and the desktop's is used instead.
/// </summary>
public sealed class FullScreenNotice(Engine engine) : IDisplayNotices
{
    public void FullScreenSwitched(bool fullScreen, IReadOnlyList<string> keys)
    {
        string first = keys.Count > 0 ? Said(keys[0]) : "", second = keys.Count > 1 ? Said(keys[1]) : first;
        engine.GetService<IToaster>()?.ShowToast(engine.T(fullScreen ? "display.fullscreen" : "display.windowed", first, second));
        // An options screen on show follows the switch.
        OptionsChanged.Of(engine).Raise();
    }

    /// <summary>A key or a combination the host names ("Alt+Enter", "F11") in the words of the language in use ("Alt+Intro").</summary>
    private string Said(string keys)
    {
        StringTable table = TextLibrary.Of(engine);
        return string.Join('+', keys.Split('+').Select(k => table.Contains("keys.key." + k.ToLowerInvariant()) ? table.Get("keys.key." + k.ToLowerInvariant()) : k));
    }

    public void ResolutionRefused(Resolution asked, Resolution instead) =>
        engine.GetService<IToaster>()?.ShowToast(engine.T("display.refused", asked.Width, asked.Height, instead.Width, instead.Height));
}
