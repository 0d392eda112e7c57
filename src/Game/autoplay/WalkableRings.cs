using System.Numerics;
using Dustline.Platform.Navigation;

namespace Dustline.Game.Autoplay;

/// <summary>
/// Looks for a walkable spot round a point ring by ring outwards: the nearest spot that passes a test, on the
/// nearest ring that has one, as a person takes the first good place a few steps off over a better one farther.
/// </summary>
internal static class WalkableRings
{
    public static bool Nearest(NavArea area, Vector3 centre, float[] radii, int directions, float snap, Func<Vector3, bool> fits, out Vector3 spot)
    {
        spot = default;
        float best = float.MaxValue;
        foreach (float radius in radii)
        {
            for (int k = 0; k < directions; k++)
            {
                if (!OnRing(area, centre, radius, k, directions, snap, out Vector3 p)) continue;
                float d = Vector3.DistanceSquared(centre, p);
                if (d >= best || !fits(p)) continue;
                (best, spot) = (d, p);
            }
            if (best < float.MaxValue) return true;
        }
        return false;
    }

    /// <summary>The walkable spot within <paramref name="snap"/> of the <paramref name="k"/>th of <paramref name="directions"/> points evenly round a ring about <paramref name="centre"/>.</summary>
    public static bool OnRing(NavArea area, Vector3 centre, float radius, int k, int directions, float snap, out Vector3 spot)
    {
        float angle = MathF.Tau * k / directions;
        Vector3 probe = centre + radius * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        bool found = area.SamplePosition(probe, snap, NavArea.AllAreas, out NavHit hit);
        spot = hit.Position;
        return found;
    }
}
