using Dustline.Game.Enemies;
using Dustline.Game.Player;

namespace Dustline.Game.Mission;

/// <summary>
/// The class-level flags that describe the running mission. They outlive a scene load, so the mission
/// controller clears them all when a mission scene is built: nothing one mission did (a shot still
/// slowing the player, an alert raised, a button held) leaks into the next.
/// </summary>
public static class MissionFlags
{
    public static void ResetForNewMission()
    {
        UIcontrol.Leveltarget = 0;
        UIcontrol.Noofenemieskilled = 0;
        UIcontrol.Noofheadshots = 0;
        UIcontrol.Enableshoot = false;
        UIcontrol.Enablezoom = false;
        UIcontrol.CheckCrouch = false;
        UIcontrol.CheckJump = false;
        raycastfire.IsShooting = false;
        AIbehaviour.AlerteveryAI = false;
        PublicBehaviour.alertPublic = false;
    }
}
