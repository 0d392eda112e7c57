using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player.Weapons;

namespace Dustline.Game.Autoplay;

/// <summary>
/// Fetches ammunition as a person does: when the reserve runs under <see cref="LowMagazines"/> magazines and no
/// soldier is in its sights, or the gun is dry whatever it sees, the automatic player walks to the nearest box a
/// fallen soldier left.
/// </summary>
public sealed class AmmoRun
{
    /// <summary>Below this many magazines in the reserve it goes for a box.</summary>
    public const int LowMagazines = 2;

    private readonly SpotGoal _goal = new();

    /// <summary>Whether the gun on show has nothing left to fire, in the magazine or the reserve.</summary>
    public static bool Dry => PlayerGun.Held is { ammo: <= 0, currentammo: <= 0 };

    /// <summary>The nearest box to walk to from <paramref name="at"/>, or null when the reserve is not low or none lies about.</summary>
    public IAutoplayTarget? Goal(Vector3 at, bool soldierInSight)
    {
        if (PlayerGun.Held is not { } gun || !gun.WantsAmmo || gun.ammo >= LowMagazines * gun.magazineSize) return null;
        if (soldierInSight && !Dry || AmmoDrops.Obj is not { Count: > 0 } drops) return null;
        float best = float.MaxValue;
        for (int i = 0; i < drops.Count; i++)
        {
            Vector3 box = drops.PositionOf(i);
            float d = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(box.X, box.Z));
            if (d < best) (best, _goal.At) = (d, box);
        }
        return _goal;
    }

    /// <summary>Whether <paramref name="target"/> is the box <see cref="Goal"/> leads to, not a soldier.</summary>
    public bool Leads(IAutoplayTarget? target) => target == _goal;
}
