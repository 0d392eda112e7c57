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

    private const float Radius = 2.6f;
    private const float CivilianRadius = 2f;

    public static Entity Build(Entity owner, RadarMark kind)
    {
        Entity icon = owner.CreateChild("mapSet");
        icon.Layer = Layer;
        icon.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        MarkPalette palette = MarkPalette.Of(owner.Engine);
        if (kind == RadarMark.Objective) MeshRenderer.Attach(icon, ObjectiveRing(Radius * 1.5f), palette.Objective);
        else MeshRenderer.Attach(icon, palette.MarkOf(kind), MarkMaterial);
        return icon;
    }

    /// <summary>An area's mark: a hollow square ring the size of the area (<paramref name="halfSize"/> from its centre to a side), white: <see cref="MarkPalette.Objective"/> tints it.</summary>
    public static Mesh ObjectiveRing(float halfSize)
    {
        const float Thick = 0.2f;
        float band = MathF.Max(halfSize * 0.2f, 0.6f), mid = halfSize - band * 0.5f, side = halfSize * 2f, inner = (halfSize - band) * 2f;
        return new MeshBuilder()
            .Box(Color.White, new Vector3(side, Thick, band), new Vector3(0f, 0f, mid))
            .Box(Color.White, new Vector3(side, Thick, band), new Vector3(0f, 0f, -mid))
            .Box(Color.White, new Vector3(band, Thick, inner), new Vector3(mid, 0f, 0f))
            .Box(Color.White, new Vector3(band, Thick, inner), new Vector3(-mid, 0f, 0f))
            .Build("radar objective");
    }

    private static MeshBuilder Cross(MeshBuilder b, Color color, float length, float width, float lift) =>
        b.Box(color, new Vector3(length, 0.05f, width), new Vector3(0f, lift, 0f))
         .Box(color, new Vector3(width, 0.05f, length), new Vector3(0f, lift, 0f));

    /// <summary>The unlit material every radar mark uses; the marks carry their colours in their meshes.</summary>
    public static Material MarkMaterial { get; } = new("radar icon", Color.White) { Unlit = true };

    /// <summary>An enemy's mark in <paramref name="color"/>: a cross with a pale rim, so touching marks stay apart; it reads as a cross however the soldier turns.</summary>
    internal static Mesh EnemyMesh(Color color) =>
        Cross(Cross(new MeshBuilder(), Color.White, Radius * 2.3f, Radius * 0.85f, 0f), color, Radius * 2f, Radius * 0.55f, 0.01f).Build("radar enemy");

    /// <summary>A civilian's mark in <paramref name="color"/>: a round dot with a pale rim.</summary>
    internal static Mesh CivilianMesh(Color color) => new MeshBuilder()
        .Tube(Color.White, CivilianRadius, 0.05f, Vector3.Zero, null, 16)
        .Tube(color, CivilianRadius * 0.75f, 0.06f, new Vector3(0f, 0.01f, 0f), null, 16)
        .Build("radar civilian");
}
