namespace Dustline.Game.Autoplay;

/// <summary>
/// One thing the automatic player knows how to do beyond fighting soldiers on foot: follow the tutorial, walk the
/// menus, ride a vehicle, fight a boss. Each frame the player asks its behaviours in the order they were added;
/// the first that takes the frame drives the controls, and the soldier fight runs only when none did.
/// </summary>
public interface IAutoplayBehaviour
{
    /// <summary>Drives the controls through <paramref name="frame"/> and returns true, or returns false to pass the frame on.</summary>
    bool Drive(AutoplayFrame frame);
}
