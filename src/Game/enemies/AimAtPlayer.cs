using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Game.Enemies;

/// <summary>
/// Keeps a soldier's muzzle pointed at the player's aim point, so its bullets leave the gun towards the target
/// and the soldier's aim spread alone decides what hits: the muzzle sits well above and to the side of the
/// soldier's feet, which its body aims from.
/// </summary>
public sealed class AimAtPlayer : Component
{
    protected override void OnFrame()
    {
        if (playercontroller.Obj?.cube2 is not { } target) return;
        System.Numerics.Vector3 to = target.Transform.Position - Transform.Position;
        if (to.LengthSquared() > 1e-6f) Transform.Rotation = Rotation.LookRotation(to, Rotation.Up);
    }
}
