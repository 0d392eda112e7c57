using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Game.Autoplay;

/// <summary>
/// A boss whose guns the automatic player takes cover from: the attack helicopter and the armed cars. They
/// implement it; the automatic player finds them through the engine's component look-up.
/// </summary>
public interface IAutoplayThreat
{
    /// <summary>Seconds until its guns are on the player: 0 while it fires, infinity while it does not hunt.</summary>
    float FiresIn { get; }

    /// <summary>Where its shots come from now.</summary>
    Vector3 GunPosition { get; }

    /// <summary>Where its shots would come from once it has settled on a player whose body (its middle) is at <paramref name="playerAt"/>.</summary>
    Vector3 FiresFrom(Vector3 playerAt);

    /// <summary>Its own object: what a ray from its gun may meet first without being stopped.</summary>
    Entity Entity { get; }
}
