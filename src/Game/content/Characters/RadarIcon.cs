using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Characters;

/// <summary>What a radar mark stands for; each kind has its own shape as well as its own colour.</summary>
public enum RadarMark
{
    /// <summary>A cross.</summary>
    Enemy,

    /// <summary>A round dot.</summary>
    Civilian,

    /// <summary>A hollow square ring, as large as the area.</summary>
    Objective,
}

/// <summary>
/// A flat marker over a character or an area, drawn only by the radar camera (its layer), seen from above.
/// Kinds differ in shape (cross, dot, hollow square; the player is an arrow), so a colour-blind player
/// tells them apart too.
/// </summary>
public static class RadarIcon
{
    /// <summary>The layer only the radar camera draws; the main and weapon cameras leave it out.</summary>
    public const int Layer = 9;
    public const float Height = 3f;

    public static readonly Color Enemy = new(1f, 0.35f, 0.1f);
    public static readonly Color Civilian = new(0.45f, 0.75f, 1f);
    public static readonly Color Objective = new(0.3f, 0.95f, 0.6f);

    private const float Radius = 2.6f;
    private const float CivilianRadius = 2f;
    private static readonly Dictionary<RadarMark, (Mesh, Material)> Cache = new();
    private static readonly Lock CacheLock = new();

    public static Entity Build(Entity owner, RadarMark kind)
    {
        Entity icon = owner.CreateChild("mapSet");
        icon.Layer = Layer;
        icon.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        (Mesh mesh, Material material) = Get(kind);
        MeshRenderer.Attach(icon, mesh, material);
        return icon;
    }

    /// <summary>An area's mark: a hollow square ring the size of the area (<paramref name="halfSize"/> from its centre to a side).</summary>
    public static Mesh ObjectiveRing(float halfSize)
    {
        const float Thick = 0.2f;
        float band = MathF.Max(halfSize * 0.2f, 0.6f), mid = halfSize - band * 0.5f, side = halfSize * 2f, inner = (halfSize - band) * 2f;
        return new MeshBuilder()
            .Box(Objective, new Vector3(side, Thick, band), new Vector3(0f, 0f, mid))
            .Box(Objective, new Vector3(side, Thick, band), new Vector3(0f, 0f, -mid))
            .Box(Objective, new Vector3(band, Thick, inner), new Vector3(mid, 0f, 0f))
            .Box(Objective, new Vector3(band, Thick, inner), new Vector3(-mid, 0f, 0f))
            .Build("radar objective");
    }

    private static MeshBuilder Cross(MeshBuilder b, Color color, float length, float width, float lift) =>
        b.Box(color, new Vector3(length, 0.05f, width), new Vector3(0f, lift, 0f))
         .Box(color, new Vector3(width, 0.05f, length), new Vector3(0f, lift, 0f));

    /// <summary>The unlit material every radar mark uses; the marks carry their colours in their meshes.</summary>
    public static Material MarkMaterial { get; } = new("radar icon", Color.White) { Unlit = true };

    private static (Mesh, Material) Get(RadarMark kind)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(kind, out (Mesh, Material) m)) return m;
            Mesh mesh = kind switch
            {
                // A cross with a pale rim, so touching marks stay apart; it reads as a cross however the soldier turns.
                RadarMark.Enemy => Cross(Cross(new MeshBuilder(), Color.White, Radius * 2.3f, Radius * 0.85f, 0f), Enemy, Radius * 2f, Radius * 0.55f, 0.01f)
                    .Build("radar enemy"),
                RadarMark.Civilian => new MeshBuilder()
                    .Tube(Color.White, CivilianRadius, 0.05f, Vector3.Zero, null, 16)
                    .Tube(Civilian, CivilianRadius * 0.75f, 0.06f, new Vector3(0f, 0.01f, 0f), null, 16)
                    .Build("radar civilian"),
                _ => ObjectiveRing(Radius * 1.5f),
            };
            m = (mesh, MarkMaterial);
            Cache[kind] = m;
            return m;
        }
    }
}
