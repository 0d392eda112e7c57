using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.Bosses;

/// <summary>Turns its object about its own axes at a steady rate: rotors, wheels.</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 DegreesPerSecond;

    protected override void OnFrame()
    {
        Vector3 d = DegreesPerSecond * Time.Delta;
        Transform.LocalRotation = Transform.LocalRotation * Rotation.FromEuler(d.X, d.Y, d.Z);
    }
}
