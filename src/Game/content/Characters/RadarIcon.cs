using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Characters;

/// <summary>A flat marker over a character, drawn only by the radar camera (its layer), seen from above.</summary>
public static class RadarIcon
{
    /// <summary>The layer only the radar camera draws; the main and weapon cameras leave it out.</summary>
    public const int Layer = 9;
    public const float Height = 3f;

    /// <summary>Orange-red for foes: tells apart from blue and white marks for the colour-blind too.</summary>
    public static readonly Color Enemy = new(1f, 0.35f, 0.1f);

    private const float Radius = 1.4f;
    private static readonly Dictionary<Color, (Mesh, Material)> Cache = new();
    private static readonly Lock CacheLock = new();

    public static Entity Build(Entity owner, Color color)
    {
        Entity icon = owner.CreateChild("mapSet");
        icon.Layer = Layer;
        icon.Transform.LocalPosition = new System.Numerics.Vector3(0f, Height, 0f);
        (Mesh mesh, Material material) = Get(color);
        MeshRenderer.Attach(icon, mesh, material);
        return icon;
    }

    private static (Mesh, Material) Get(Color color)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(color, out (Mesh, Material) m)) return m;
            // A disc with a pale rim, so touching icons stay apart.
            Mesh mesh = new MeshBuilder()
                .Tube(Color.White, Radius, 0.05f, System.Numerics.Vector3.Zero, null, 16)
                .Tube(color * 1f, Radius * 0.78f, 0.06f, new System.Numerics.Vector3(0f, 0.01f, 0f), null, 16)
                .Build("radar icon");
            m = (mesh, new Material("radar icon", Color.White) { Unlit = true });
            Cache[color] = m;
            return m;
        }
    }
}
