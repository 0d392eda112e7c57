namespace Dustline.Platform.Vehicles;

/// <summary>Which of a person's controls drive the player's car.</summary>
public enum CarControlType
{
    /// <summary>The on-screen pedals and steering buttons; keys and a pad still work beside them.</summary>
    Touch,
    Keyboard,
    Gamepad,
}

/// <summary>Settings every car of a scene shares: today, which controls a person drives with.</summary>
public sealed class VehicleSettings
{
    public CarControlType ControlType { get; set; } = CarControlType.Keyboard;
}
