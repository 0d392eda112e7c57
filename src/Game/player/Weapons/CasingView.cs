using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Player.Weapons;

/// <summary>
/// The gun is drawn by its own narrow camera, the world by the main one. A casing belongs to the world: it
/// leaves from the point the main camera sees where the weapon camera shows the ejection port, so it comes
/// out of the port on screen, at its true size, and then stays put in the world as the view turns.
/// </summary>
public static class CasingView
{
    public static Vector3 WorldPointOf(Vector3 port, Camera? main, Camera? weapon)
    {
        if (main == null || weapon == null) return port;
        Vector3 local = weapon.Transform.InverseTransformPoint(port);
        float k = MathF.Tan(main.FieldOfView * 0.5f * Num.Deg2Rad) / MathF.Tan(weapon.FieldOfView * 0.5f * Num.Deg2Rad);
        return weapon.Transform.TransformPoint(new Vector3(local.X * k, local.Y * k, local.Z));
    }
}
