namespace Dustline.Game.Engagement;

/// <summary>
/// Shows a delivered notification as an in-game notice; clicking it calls <paramref name="opened"/>.
/// Notices may wait in line: <paramref name="shown"/> is called when this one is actually on screen.
/// </summary>
public interface INotificationNotices
{
    void Show(string text, Action opened, Action? shown = null);
}
