using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.World;

/// <summary>
/// The ammunition box a fallen soldier leaves: an olive can with its lid thrown back, rows of brass rounds showing
/// and a yellow band round it, so it reads against sand and rock from twenty metres. Its origin is the centre of
/// its base; it has no collider, so nothing trips on it or stops a shot.
/// </summary>
public static class AmmoBoxModel
{
    public const string Template = "AmmoBox";

    private static readonly Vector3 Body = new(0.56f, 0.3f, 0.3f);
    private const float Lip = 0.02f, LidThickness = 0.03f, LidOpen = -110f;
    private const int RoundRows = 2, RoundsPerRow = 7;
    private const float RoundRadius = 0.022f, RoundLength = 0.09f;
    private static readonly Color Olive = Color.FromHex("#4e5a34"), OliveDark = Color.FromHex("#3a4327");
    private static readonly Color Band = Color.FromHex("#e2b52b"), Brass = Color.FromHex("#d9a441"), Handle = Color.FromHex("#2b2b27");

    private static readonly Lazy<Mesh> LazyMesh = new(BuildMesh);
    private static readonly Lazy<Material> LazyMaterial = new(() => new Material("ammo box", Color.White));

    /// <summary>Builds the box into a template's root.</summary>
    public static void Build(Entity root) => MeshRenderer.Attach(root, LazyMesh.Value, LazyMaterial.Value);

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        float h = Body.Y;
        b.Box(Olive, Body, new Vector3(0f, h / 2f, 0f));
        b.Box(OliveDark, new Vector3(Body.X + Lip, Lip * 2f, Body.Z + Lip), new Vector3(0f, h - Lip, 0f));
        b.Box(Band, new Vector3(Body.X + Lip * 0.5f, 0.06f, Body.Z + Lip * 0.5f), new Vector3(0f, h * 0.45f, 0f));
        // The lid hangs open behind the box on its hinge.
        Quaternion open = Rotation.FromEuler(LidOpen, 0f, 0f);
        Vector3 hinge = new(0f, h, -Body.Z / 2f);
        b.Box(OliveDark, new Vector3(Body.X, LidThickness, Body.Z), hinge + Vector3.Transform(new Vector3(0f, 0f, Body.Z / 2f), open), open);
        b.Box(Handle, new Vector3(0.16f, 0.03f, 0.02f), new Vector3(0f, h * 0.7f, Body.Z / 2f + 0.015f));
        // The rounds stand in rows, their tips above the rim.
        for (int row = 0; row < RoundRows; row++)
        {
            float z = (row - (RoundRows - 1) / 2f) * RoundRadius * 2.6f;
            for (int i = 0; i < RoundsPerRow; i++)
            {
                float x = (i - (RoundsPerRow - 1) / 2f) * (Body.X - 0.08f) / (RoundsPerRow - 1);
                b.Tube(Brass, RoundRadius, RoundLength, new Vector3(x, h + RoundLength / 2f - 0.04f, z), null, 8);
            }
        }
        return b.Build("ammo box");
    }
}
