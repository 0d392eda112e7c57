using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Game.Player.Vehicles;

/// <summary>
/// Which way a person who has just got out looks: as near the vehicle's own heading as keeps every drawn part of it
/// out of the picture, so that no door, bonnet or blade stands in front of the gun. Checked for the widest picture
/// the game draws (its 60-degree view at 21:9), against the whole space the vehicle can fill (a door through its
/// swing, a rotor's disc), not the pose it has this frame.
/// </summary>
public static class ExitView
{
    /// <summary>Tangents of the picture's half angles, with a little room: 31 degrees up and down, 21:9 across.</summary>
    public const float HalfHeightTan = 0.6f, HalfWidthTan = HalfHeightTan * 21f / 9f;
    /// <summary>Beyond this many metres the vehicle is scenery, not something in the player's face.</summary>
    public const float Reach = 15f;
    private const int Turns = 12;

    [ThreadStatic] private static List<Vector3>? _points;

    /// <summary>
    /// The heading, degrees, for a level look from <paramref name="eye"/> that leaves <paramref name="vehicle"/> out of
    /// view, the vehicle's space given by points in its own axes (<paramref name="outline"/>).
    /// </summary>
    public static float Heading(Entity vehicle, IReadOnlyList<Vector3> outline, Vector3 eye)
    {
        List<Vector3> points = _points ??= new List<Vector3>();
        points.Clear();
        foreach (Vector3 p in outline) points.Add(vehicle.Transform.TransformPoint(p));
        Vector3 f = vehicle.Transform.Forward;
        float ahead = new Vector2(f.X, f.Z).LengthSquared() > 1e-4f ? MathF.Atan2(f.X, f.Z) * Num.Rad2Deg : 0f;
        Vector3 out_ = eye - vehicle.Transform.Position;
        float away = new Vector2(out_.X, out_.Z).LengthSquared() > 1e-4f ? MathF.Atan2(out_.X, out_.Z) * Num.Rad2Deg : ahead;
        float turn = Num.DeltaAngle(ahead, away);
        for (int k = 0; k <= Turns; k++)
        {
            float yaw = Num.WrapAngle(ahead + turn * k / Turns);
            if (!Sees(points, eye, yaw)) return yaw;
        }
        return Num.WrapAngle(away);
    }

    /// <summary>Whether any of <paramref name="points"/> lies in the picture of a level look from <paramref name="eye"/> along <paramref name="yaw"/>.</summary>
    public static bool Sees(IReadOnlyList<Vector3> points, Vector3 eye, float yaw)
    {
        float s = MathF.Sin(yaw * Num.Deg2Rad), c = MathF.Cos(yaw * Num.Deg2Rad);
        foreach (Vector3 p in points)
        {
            Vector3 d = p - eye;
            float ahead = d.X * s + d.Z * c, across = d.X * c - d.Z * s;
            if (ahead <= 0.05f || ahead > Reach) continue;
            if (MathF.Abs(across) < ahead * HalfWidthTan && MathF.Abs(d.Y) < ahead * HalfHeightTan) return true;
        }
        return false;
    }
}
