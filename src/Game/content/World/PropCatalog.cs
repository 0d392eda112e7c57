using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.World;

/// <summary>
/// Hands out one shared <see cref="PropShape"/> per kind, size, colour and look, so that props alike share
/// their mesh (drawn in one batch). One catalog serves one built world and goes with it: kept across scene
/// loads, it would hold the meshes of every level played so far.
/// </summary>
public sealed class PropCatalog
{
    /// <summary>Looks per kind a prop without a colour picks from by where it stands.</summary>
    private static readonly Dictionary<PropKind, int> Looks = new()
    {
        [PropKind.Building] = 30, [PropKind.Sandbags] = 3, [PropKind.Barrel] = 3, [PropKind.Rock] = 3, [PropKind.Tree] = 6, [PropKind.Wreck] = 4, [PropKind.Scrub] = 3,
    };

    private readonly Dictionary<(PropKind, Vector3, Color?, int), PropShape> _shapes = new();
    private readonly Lock _lock = new();

    public int Count
    {
        get { lock (_lock) return _shapes.Count; }
    }

    public PropShape For(PropDef prop) => Get(prop.Kind, prop.Size, prop.Color, LookAt(prop.Kind, prop.Position));

    public PropShape Get(PropKind kind, Vector3 size, Color? color, int look)
    {
        var key = (kind, size, color, look);
        lock (_lock)
        {
            if (!_shapes.TryGetValue(key, out PropShape? shape))
            {
                shape = PropShapes.Build(kind, size, color, look);
                _shapes[key] = shape;
            }
            return shape;
        }
    }

    /// <summary>The look of a prop at a spot: the same spot always gets the same look.</summary>
    public static int LookAt(PropKind kind, Vector3 position)
    {
        int looks = Looks.GetValueOrDefault(kind, 1);
        if (looks == 1) return 0;
        int seed = (int)MathF.Round(position.X * 4f) * 73856093 ^ (int)MathF.Round(position.Z * 4f) * 19349663;
        return (int)(PropShapes.Hash01(seed) * looks);
    }
}
