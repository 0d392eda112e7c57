/*
 * Builds a static desert scene under a given transform: a sand ground, six houses, a stack of
 * crates and a tent. Build first writes sky, fog and sun to the engine's shared render settings,
 * then adds each object as a child entity of the parent. Dunes supplies the ground heights and
 * keeps the middle level, which is where the crates and tent stand. Nothing is kept between calls,
 * so a second Build on the same parent adds a second set of children.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Menus;

/// <summary>A calm desert outpost behind the menu pages, until the world's own menu backdrop takes its place.</summary>
internal static class MenuBackdropStandIn
{
    private const float GroundSize = 260f;

    public static void Build(Transform parent)
    {
        RenderSettings rs = RenderSettings.Of(parent.Entity.Engine);
        // The fog colour is within 0.02 per channel of the sky's second colour, so change the two
        // together if far ground is to keep blending into the sky.
        rs.Sky = new Sky(new Color(0.32f, 0.50f, 0.78f), new Color(0.92f, 0.80f, 0.62f), new Color(0.55f, 0.45f, 0.34f));
        rs.FogColor = new Color(0.90f, 0.78f, 0.62f);
        rs.FogDensity = 0.009f;
        rs.SunDirection = new Vector3(0.55f, -0.45f, 0.7f);
        rs.SunColor = new Color(1f, 0.86f, 0.66f);

        Mesh ground = new MeshBuilder()
            .AddHeightField(new Vector2(GroundSize, GroundSize), 64, Dunes, (x, z, y) => new Color(0.86f + y * 0.012f, 0.72f + y * 0.01f, 0.52f))
            .Build("menu ground");
        MeshRenderer.Attach(parent.Entity.CreateChild("Ground"), ground, new Material("menu sand", Color.White));

        var wall = new Material("menu wall", new Color(0.80f, 0.68f, 0.52f));
        var dark = new Material("menu timber", new Color(0.42f, 0.32f, 0.24f));
        var tarp = new Material("menu tarp", new Color(0.45f, 0.50f, 0.32f));
        // One unit cube serves each house: its scale is then the house's size in units, and no
        // mesh per house is needed.
        Mesh house = MeshBuilder.Box(new Vector3(1f, 1f, 1f));
        (Vector3 Pos, Vector3 Size, float Yaw)[] houses =
        [
            (new(-16, 0, 34), new(10, 6, 8), 12), (new(4, 0, 48), new(14, 8, 10), -6), (new(22, 0, 30), new(8, 5, 8), 30),
            (new(-34, 0, 58), new(12, 7, 9), 20), (new(34, 0, 64), new(10, 9, 10), -15), (new(-4, 0, 80), new(18, 10, 12), 4),
        ];
        foreach ((Vector3 pos, Vector3 size, float yaw) in houses)
        {
            Entity h = parent.Entity.CreateChild("House");
            // The listed positions are at ground level, so the box is raised by half its height; a
            // house 6 high gets y = 3.
            h.Transform.LocalPosition = pos + new Vector3(0, size.Y * 0.5f, 0);
            h.Transform.LocalRotation = Rotation.FromEuler(0, yaw, 0);
            h.Transform.LocalScale = size;
            MeshRenderer.Attach(h, house, wall);
        }
        Mesh crate = MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f));
        for (int i = 0; i < 7; i++)
        {
            Entity c = parent.Entity.CreateChild("Crate");
            // Four crates stand in the bottom row and three on top. Crate 5 has column 1 and row
            // 1, giving x = -5.65 and y = 1.8, straight above crate 1; both are odd, so they share
            // z = 16.4.
            c.Transform.LocalPosition = new Vector3(-7f + (i % 4) * 1.35f, 0.6f + (i / 4) * 1.2f, 16f + (i % 2) * 0.4f);
            // Multiplication and remainder run left to right, so the yaws are 0, 13, 1, 14, 2, 15
            // and 3 degrees.
            c.Transform.LocalRotation = Rotation.FromEuler(0, i * 13 % 25, 0);
            MeshRenderer.Attach(c, crate, dark);
        }
        Entity tent = parent.Entity.CreateChild("Tent");
        // The profile reaches 1.4 below its own origin, so y = 1.4 puts the tent's base at ground
        // level.
        tent.Transform.LocalPosition = new Vector3(9f, 1.4f, 20f);
        tent.Transform.LocalRotation = Rotation.FromEuler(0, 35, 0);
        MeshRenderer.Attach(tent, new MeshBuilder().AddExtrusion([new(-3f, -1.4f), new(3f, -1.4f), new(0f, 1.4f)], 5f).Build("tent"), tarp);
    }

    private static float Dunes(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float d = MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) * 4f + MathF.Sin((x - z) * 0.11f) * 1.3f;
        // Heights are zero up to 40 units from the centre, half strength at 65 and full from 90
        // on.
        return d * Num.Clamp01((r - 40f) / 50f);
    }
}
