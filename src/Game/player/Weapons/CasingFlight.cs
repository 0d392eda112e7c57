using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;

namespace Dustline.Game.Player.Weapons;

/// <summary>
/// A spent casing's flight: out to the right and up from where it was thrown, falling, spinning, and coming to
/// rest on the ground under it with a clink. It is only seen and heard: it is no body of the physics world,
/// so it never stops a bullet, trips a walker or changes how a fight plays out.
/// </summary>
public sealed class CasingFlight : Component
{
    public const float Gravity = 9.81f;
    /// <summary>Metres a second at the port, in the casing's own frame as thrown: right, up, a little back.</summary>
    public static readonly Vector3 EjectVelocity = new(1.6f, 1.5f, -0.3f);
    public const float SpinDegreesPerSecond = 900f;
    /// <summary>How far below the port the ground is looked for; with none, the casing falls this far and stops.</summary>
    public const float GroundSearch = 3f;
    private const float RestHeight = 0.006f;

    /// <summary>Layers the ground is looked for on; the thrower's own body is left out.</summary>
    public int GroundMask = PhysicsLayers.DefaultRaycastMask;

    private Vector3 _velocity;
    private float _groundY;
    private bool _due, _flying;

    public bool IsFlying => _flying;

    protected override void OnEnable()
    {
        // Thrown casings are placed after they are switched on: the flight starts from where they were put.
        _due = true;
        _flying = false;
    }

    protected override void OnFrame()
    {
        if (_due) Launch();
        if (!_flying) return;
        float dt = Time.Delta;
        _velocity.Y -= Gravity * dt;
        Vector3 p = Transform.Position + _velocity * dt;
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinDegreesPerSecond * Num.Deg2Rad * dt));
        if (p.Y <= _groundY + RestHeight && _velocity.Y < 0f)
        {
            p.Y = _groundY + RestHeight;
            _flying = false;
            GetComponent<shell>()?.Land();
        }
        Transform.Position = p;
    }

    private void Launch()
    {
        _due = false;
        _flying = true;
        Vector3 at = Transform.Position;
        _velocity = Vector3.Transform(EjectVelocity, Transform.Rotation);
        _groundY = PhysicsWorld.Of(Engine).Raycast(at, -Vector3.UnitY, out RayHit ground, GroundSearch, GroundMask) ? ground.Point.Y : at.Y - GroundSearch;
    }
}
