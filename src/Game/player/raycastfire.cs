using Dustline.Platform.Core;

namespace Dustline.Game.Player;

// The class keeps its established all-lower-case name, which other parts of the game look up.
#pragma warning disable CS8981
/// <summary>
/// The hit-scan firing of a gun. For now only its shared flag lives here: the player slows down while
/// <see cref="IsShooting"/> is set, which the firing sets for a moment after every shot.
/// </summary>
public sealed partial class raycastfire : Component
{
    public static bool IsShooting;

    /// <summary>Rays per shot; the weapon handling sets it at its set-up.</summary>
    public int projectilecount = 1;
}
