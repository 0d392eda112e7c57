namespace Dustline.Game.Mission;

/// <summary>What the resume after a shot civilian needs of every civilian: back on its feet and running.</summary>
public interface ICivilian
{
    bool isDead { get; set; }
    void RunNow();
}
