using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.World;

/// <summary>Circles a point slowly at a fixed height, looking at it: a calm view of a whole scene.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Focus { get; set; }
    public float Radius { get; set; } = 60f;
    public float Height { get; set; } = 25f;

    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float Speed { get; set; } = 6f;
    public float StartAngle { get; set; }

    protected override void OnStart() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        float a = (StartAngle + Speed * (float)Time.UnscaledTime) * Num.Deg2Rad;
        Transform.Position = Focus + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Focus);
    }
}
