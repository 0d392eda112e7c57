using Dustline.Platform.Core;

namespace Dustline.Game.Mission;

/// <summary>Puts the player's car in place on a car level: shown and moved to the spawner on its first frame.</summary>
public sealed class CreateCar : Component
{
    public Entity? car;

    protected override void OnStart()
    {
        if (car == null) return;
        if (LevelData.instance is { isGetInCarLevel: true }) car.SetActive(true);
        car.Transform.Position = Transform.Position;
    }
}

/// <summary>Puts the player's helicopter in place on a helicopter level, as <see cref="CreateCar"/> does the car.</summary>
public sealed class CreateHelicopter : Component
{
    public Entity? helicopter;

    protected override void OnStart()
    {
        if (helicopter == null) return;
        if (LevelData.instance is { isGetInHelicopterLevel: true }) helicopter.SetActive(true);
        helicopter.Transform.Position = Transform.Position;
    }
}
