using Dustline.Game.Content.Hud;
using Dustline.Game.Content.Sounds;
using Dustline.Game.Content.Vehicles;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Game.Player.Vehicles;
using Dustline.Platform.Core;
using Dustline.Platform.Scenes;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Content.Scenes;

/// <summary>
/// A mission's vehicle controls: the shared settings (switched to touch), the driving input, the chase
/// camera the car is seen through, the car's on-screen controls and the door sounds' clip slots.
/// </summary>
public static class VehicleRig
{
    public static VehicleControls Build(Scene scene, UIcontrol ui)
    {
        Entity root = scene.CreateEntity("Vehicles");
        VehicleControls controls = root.AddComponent<VehicleControls>();
        root.AddComponent<AutoSwitchControls>().vehicleSettings = controls.vehicleSettings;
        AudioClipManager clips = root.AddComponent<AudioClipManager>();
        clips.SetClip(CarDoor.OpenSound, GameSounds.CarDoorOpen);
        clips.SetClip(CarDoor.CloseSound, GameSounds.CarDoorClose);

        ui.carCameraObj = PlayerRides.ChaseCamera(root, "CarCamera", null, PlayerRides.CameraDistance, 1.5f, PlayerRides.CameraMinArm);
        controls.followCamera = ui.carCameraObj.GetComponent<FollowCamera>();
        if (ui.carControlsUI != null) DrivingHud.Build(ui.carControlsUI, controls.pedals);
        return controls;
    }
}
