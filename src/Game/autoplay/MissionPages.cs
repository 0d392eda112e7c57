using Dustline.Game.Mission;
using Dustline.Platform.Input;

namespace Dustline.Game.Autoplay;

/// <summary>
/// The mission's pages that hold game time, answered as a player does: on the start card it reads the briefing
/// for a moment and presses Enter; once down it clicks CONTINUE for the rewarded video, and clicks its own
/// CONTINUE when the video has run to its end.
/// </summary>
public sealed class MissionPages : IAutoplayBehaviour
{
    /// <summary>Real seconds it reads a page before it acts on it.</summary>
    public const float ReadingTime = 1f;

    private readonly ScreenButtons _screen = new();
    private double _shownAt = double.NaN;

    public bool Drive(AutoplayFrame frame)
    {
        UIcontrol? ui = UIcontrol.Obj is { IsAlive: true } live ? live : null;
        bool starting = ui?.startCard is { IsOpen: true };
        bool down = ui is { Isresumepageopened: true, missionEnded: false };
        if (!starting && !down)
        {
            _shownAt = double.NaN;
            return false;
        }
        double now = frame.Engine.Time.UnscaledTime;
        if (double.IsNaN(_shownAt)) _shownAt = now;
        if (now - _shownAt < ReadingTime || frame.Hands.Tapping) return true;
        if (starting)
        {
            frame.Hands.Tap(InputBindings.Skip, Key.Enter);
            return true;
        }
        IReadOnlyList<ScreenButton> shown = _screen.Read(frame.Engine);
        if ((ScreenButtons.Named(shown, "ClipClaim") ?? ScreenButtons.Named(shown, "VideoButton")) is { } b) frame.Hands.Tap(b.Centre);
        return true;
    }
}
