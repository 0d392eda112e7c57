namespace Dustline.Game.Engagement;

/// <summary>Shows a delivered notification as an in-game notice; clicking it calls <paramref name="opened"/>.</summary>
public interface INotificationNotices
{
    void Show(string text, Action opened);
}
