using Dustline.Platform.Core;

namespace Dustline.Game.Mission;

/// <summary>
/// A soldier spawner marker placed in a wave: what the level knows about the soldier it will make (kind,
/// cover, patrol, health). The level counts these; the spawning itself belongs to the combat work.
/// </summary>
public sealed class CreateAiPlayer : Component
{
    /// <summary>0 a random soldier, 1 an attack helicopter, 2 the fifth soldier type.</summary>
    public int _CurrentAItype;
    public Entity? obj;
    public Entity? Patrolpath;
    public Entity? Reachpoint;
    public Entity? Nextpoint;
    public int Assignhealthvalue = 200;
}

/// <summary>An enemy car spawner marker: its route and the health it takes per hit.</summary>
public sealed class CreateAiCar : Component
{
    public string aiCar = "";
    public Entity? aiCarSpawn;
    public Entity? waypointcontainer;
    public int reduceHealth = 2;
}
