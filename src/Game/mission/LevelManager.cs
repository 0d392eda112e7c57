using Dustline.Platform.Core;

namespace Dustline.Game.Mission;

/// <summary>The level trees of the scene; entry n − 1 is level n (null where the scene has no such level).</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? _instance;

    public Entity?[] allLevels = Array.Empty<Entity?>();

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
