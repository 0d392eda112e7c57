using System.Numerics;
using Dustline.Game.Content.World;

namespace Dustline.Game.Content.Vehicles;

/// <summary>Points spread over simple shapes, for telling whether a vehicle's space shows in a view.</summary>
internal static class Outlines
{
    private const int BoxGrid = 3, CirclePoints = 24;

    /// <summary>A 3 × 3 × 3 grid over the box: its corners, the middles of its edges and faces, and its centre.</summary>
    public static IEnumerable<Vector3> Box(ColliderBox box)
    {
        Vector3 min = box.Center - box.Size / 2;
        for (int i = 0; i < BoxGrid; i++)
            for (int j = 0; j < BoxGrid; j++)
                for (int k = 0; k < BoxGrid; k++)
                    yield return min + box.Size * (new Vector3(i, j, k) / (BoxGrid - 1));
    }

    /// <summary>A level ring of points round <paramref name="centre"/>, with the centre itself.</summary>
    public static IEnumerable<Vector3> Circle(Vector3 centre, float radius)
    {
        yield return centre;
        for (int i = 0; i < CirclePoints; i++)
        {
            float a = MathF.Tau * i / CirclePoints;
            yield return centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
        }
    }
}
