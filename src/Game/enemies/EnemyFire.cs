namespace Dustline.Game.Enemies;

/// <summary>
/// How a level's soldiers shoot: the time between two bullets of a burst, how far each bullet may stray from the
/// muzzle's aim (degrees up or down, and to either side), the health a bullet that hits takes from the player, and
/// the chance in 100 that a soldier back from cover throws a grenade rather than opening fire.
/// </summary>
public sealed record EnemyFire(float BulletInterval, float PitchSpread, float YawSpread, float Damage, int GrenadeChance)
{
    /// <summary>The soldiers' fire where a level does not set its own.</summary>
    public static readonly EnemyFire Standard = new(0.15f, 1.25f, 0.75f, 1f, 51);
}
