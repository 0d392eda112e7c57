using System.Numerics;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// The gun store's stand on the backdrop's ground: while it is shown the drifting camera stops and looks at
/// it from eye height, so the plinth stands on the sand and the gun rests on the plinth; when it is hidden
/// the camera drifts on.
/// </summary>
public sealed class StoreStage : Component
{
    public Transform? Eye;
    public OrbitCamera? Orbit;

    /// <summary>Where the camera stands and the point it looks at, in the world.</summary>
    public Vector3 EyePosition, LookTarget;

    protected override void OnEnable()
    {
        if (Eye == null) return;
        if (Orbit != null) Orbit.Enabled = false;
        Eye.Position = EyePosition;
        Eye.LookAt(LookTarget);
    }

    protected override void OnDisable()
    {
        if (Orbit != null) Orbit.Enabled = true;
    }
}
