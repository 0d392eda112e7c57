using System.Numerics;

namespace Dustline.Game.Autoplay;

/// <summary>
/// Something the automatic player looks at: a soldier to shoot, or a civilian never to aim at. Soldiers and
/// civilians implement it; the automatic player finds them through the engine's component look-up.
/// </summary>
public interface IAutoplayTarget
{
    /// <summary>Where a shot at it should go (its chest), in world space.</summary>
    Vector3 AimPoint { get; }

    /// <summary>Where a shot at its head should go: what still shows of a soldier crouched behind cover.</summary>
    Vector3 HeadPoint => AimPoint;

    /// <summary>False once it is dead: no longer worth a look.</summary>
    bool IsAlive { get; }

    /// <summary>True for a civilian: the automatic player never aims at one.</summary>
    bool IsCivilian { get; }
}
