using System.Numerics;

namespace Dustline.Game.Autoplay;

/// <summary>A place to walk to (a ride's boarding area, an ammunition box); never a target to shoot.</summary>
internal sealed class SpotGoal : IAutoplayTarget
{
    public Vector3 At;
    public Vector3 AimPoint => At + new Vector3(0f, 1f, 0f);
    public bool IsAlive => true;
    public bool IsCivilian => false;
}
