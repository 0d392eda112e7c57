using Dustline.Game.Enemies;
using Dustline.Game.Player;
using Dustline.Platform.Controls;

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
        MissionTally.Reset();
        UIcontrol.Enableshoot = false;
        UIcontrol.Enablezoom = false;
        UIcontrol.CheckCrouch = false;
        UIcontrol.CheckJump = false;
        // The finger that held the fire button; the joystick ignores it, so it must not outlive the press.
        VirtualJoystick.Fingerid1 = -1;
        raycastfire.IsShooting = false;
        AIbehaviour.AlerteveryAI = false;
        PublicBehaviour.alertPublic = false;
    }
}
