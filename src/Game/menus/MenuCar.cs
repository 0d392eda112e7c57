using Dustline.Platform.Core;

namespace Dustline.Game.Menus;

/// <summary>
/// The car behind the menu on its endless road: passing a marker volume, it moves the road set behind it to the
/// far end of the set it is on, so there is always road ahead.
/// </summary>
public sealed class MenuCar : Component
{
    public const string ThemeOneSpawner = "ThemeOneSpawner", ThemeTwoSpawner = "ThemeTwoSpawner";

    public Entity? environmentSet_1;
    public Entity? environmentSet_2;
    public Transform? enviOneSpawnPoint;
    public Transform? enviTwoSpawnPoint;

    protected override void OnTriggerEnter(ICollider other)
    {
        string name = other.Entity.Name;
        if (name == ThemeTwoSpawner && environmentSet_2 != null && enviTwoSpawnPoint != null)
            environmentSet_2.Transform.Position = enviTwoSpawnPoint.Position;
        else if (name == ThemeOneSpawner && environmentSet_1 != null && enviOneSpawnPoint != null)
            environmentSet_1.Transform.Position = enviOneSpawnPoint.Position;
    }
}
