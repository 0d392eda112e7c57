using Dustline.Game.Enemies;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Controls;

namespace Dustline.Game;

/// <summary>
/// The game's run-wide class-level state. A process plays one run; hosts that play several in one process (the
/// test suite, the benchmarks) put it back between them to what a new process starts with.
/// </summary>
public static class RunState
{
    public static void StartAfresh()
    {
        MissionStart.Level = null;
        Replays.ReplayStart.StartAfresh();
        MissionStart.SelectedLevelNumber = null;
        MissionStart.SelectedGunIndex = null;
        LevelSelectionHandler.ChosenLevelNumber = null;
        AIbehaviour.AlerteveryAI = false;
        PublicBehaviour.alertPublic = false;
        playercontroller.cameFromMenu = false;
        raycastfire.IsShooting = false;
        AiCarShooting.instance = null;
        UIcontrol.CheckJump = false;
        UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        UIcontrol.Levelselected = 5;
        VirtualJoystick.Fingerid1 = -1;
        Checkslidervalue.Sensitivityvalue = Checkslidervalue.DefaultSensitivity;
        CameraControllesAssaults.SensitivityLevel = Checkslidervalue.DefaultSensitivity;
        CameraControllesAssaults.targetFieldOfView = CameraControllesAssaults.DefaultFieldOfView;
        CameraControllesAssaults.speed = CameraControllesAssaults.DefaultFovSpeed;
    }
}
