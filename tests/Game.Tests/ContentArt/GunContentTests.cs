/*
 * Tests the guns from their data file to the models and arms on screen. The data tests change the
 * shipped gun file and expect GunCatalog.Parse to refuse it with the field named. The model tests
 * build guns by index through GunModels and check their points, sights and shapes. The arms tests
 * drive the animator with an integer, let the fixture's time run, and compare positions. Most arms
 * tests first wait 0.8 s, because the arms begin in a ready clip and not in idle.
 */
using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.ContentArt;

public class GunContentTests
{
    private static string ShippedFile => File.ReadAllText(GunCatalog.DefaultPath);

    [Fact]
    public void The_shipped_gun_file_lists_fifteen_guns_in_store_order()
    {
        GunCatalog? catalog = GunCatalog.Load(GunCatalog.DefaultPath, new GameLog());
        Assert.NotNull(catalog);
        Assert.Equal(15, catalog.Guns.Count);
        GunFamily[] order = { GunFamily.AssaultRifle, GunFamily.AssaultRifle, GunFamily.AssaultRifle, GunFamily.AssaultRifle, GunFamily.AssaultRifle,
            GunFamily.Carbine, GunFamily.Carbine, GunFamily.BattleRifle, GunFamily.BattleRifle, GunFamily.Smg, GunFamily.Smg,
            GunFamily.Lmg, GunFamily.Lmg, GunFamily.MarksmanRifle, GunFamily.MarksmanRifle };
        Assert.Equal(order, catalog.Guns.Select(g => g.Family));
        // The first gun in the list costs nothing.
        Assert.Equal(0, catalog[0].Price);
        Assert.Equal(Enumerable.Range(0, 15), catalog.Guns.Select(g => g.Index));
    }

    /// <summary>
    /// Rows are text to find, replacement and expected problem; only the first match in the shipped
    /// file is changed, which fixes the gun index in the message. The family row shows that a
    /// family cannot be chosen freely: position 5 has a carbine model, so "smg" is refused there.
    /// In the misspelt row the right key "sway" stays in place, so the unknown "swey" is the only
    /// mistake.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "\"price\": 200,", "\"price\": -5,", "guns[1].price: must be from 0 to" },
        { "\"family\": \"carbine\", \"price\": 2000", "\"family\": \"smg\", \"price\": 2000", "guns[5].family: gun 5 is a Carbine model" },
        { "\"magazine\": 20,", "", "guns[0].magazine: is missing" },
        { "\"name\": \"HK 416\"", "\"name\": \"SIG SG550\"", "guns[1].name: \"SIG SG550\" is used by another gun" },
        { "\"sway\": 15, \"accuracyText\": \"20%\"", "\"swey\": 15, \"sway\": 15, \"accuracyText\": \"20%\"", "guns[0].swey: is not a field here" },
        { "\"fireInterval\": 0.12,", "\"fireInterval\": \"fast\",", "guns[0].fireInterval: must be a number" },
        { "{", "[", "not valid JSON" },
        { "\"accuracyText\": \"20%\"", "\"accuracyText\": \"" + new string('9', 41) + "\"", "guns[0].accuracyText: is 41 characters long; at most 40" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_gun_file_is_refused_and_names_the_file_and_the_field(string find, string replace, string expected)
    {
        string text = ShippedFile;
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // The rows quote shipped values, so changing a price or a name in the gun file can end up
        // here; the message then shows which row to update.
        Assert.True(at >= 0, $"fixture text '{find}' not in the shipped file");
        string bad = text[..at] + replace + text[(at + find.Length)..];
        Assert.Null(GunCatalog.Parse("guns.json", bad, out List<string> problems));
        Assert.Contains(problems, p => p.StartsWith("guns.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_gun_file_past_the_size_cap_is_refused_before_it_is_parsed()
    {
        string huge = ShippedFile.Replace("\"accuracyText\": \"20%\"", "\"accuracyText\": \"" + new string('9', 20_000_000) + "\"");
        Assert.Null(GunCatalog.Parse("guns.json", huge, out List<string> problems));
        // The text of 20 million characters also breaks the cap of 40 on accuracyText. A single
        // problem, about the size, shows that the fields were never looked at.
        Assert.StartsWith("guns.json: is larger than the 1048576 bytes", Assert.Single(problems));
    }

    [Fact]
    public void A_file_with_a_gun_too_few_is_refused()
    {
        string text = ShippedFile;
        // The last comma at the end of a line is the one before the fifteenth gun. Cutting there
        // drops that gun, and the closing brackets added below make the text valid again. This
        // relies on \n line ends and on the last gun having no comma at a line end of its own.
        int last = text.LastIndexOf(",\n", StringComparison.Ordinal);
        string fourteen = text[..last] + "\n  ]\n}\n";
        Assert.Null(GunCatalog.Parse("guns.json", fourteen, out List<string> problems));
        Assert.Contains("guns.json: guns: must list 15 guns in store order, not 14", problems);
    }

    public static TheoryData<int> Guns => new(Enumerable.Range(0, GunModels.Count));

    [Theory]
    [MemberData(nameof(Guns))]
    public void Each_gun_has_its_firing_point_casing_port_magazine_and_sight(int index)
    {
        var f = new ContentFixture();
        Entity holder = f.Engine.CreateEntity("holder");
        // Set before the build, so the check on the renderers below shows that the parts take
        // their layer from the holder.
        holder.Layer = 8;
        GunParts g = GunModels.Build(holder, index);

        Assert.Equal(GunModels.FamilyOf(index), g.Family);
        Assert.True(g.FirePoint.LocalPosition.Z > 0.3f, "the muzzle is well ahead of the grip");
        Assert.Equal(Vector3.UnitZ, g.FirePoint.Forward);
        // The muzzle point may coincide with the firing point but must not lie behind it.
        Assert.True(g.MuzzlePoint.LocalPosition.Z >= g.FirePoint.LocalPosition.Z);
        Assert.True(g.CasingPoint.LocalPosition.X > 0f, "casings leave on the right");
        Assert.True(g.Magazine.Transform.LocalPosition.Y < g.SightPoint.LocalPosition.Y);
        Assert.True(g.SightPoint.LocalPosition.Y > 0.1f);
        Assert.All(g.Root.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(), r => Assert.Equal(8, r.Entity.Layer));
        Assert.Contains(g.Renderers, r => r.Entity == g.Magazine);
    }

    /// <summary>
    /// Along the line of sight through an optic, the only opaque thing is its red dot: the sight's body is open
    /// and its glass is a see-through mesh of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Guns))]
    public void An_optic_lets_the_eye_see_through_it_and_marks_the_aim_point(int index)
    {
        var f = new ContentFixture();
        GunParts g = GunModels.Build(f.Engine.CreateEntity("holder"), index);
        // Guns without an optic, or with a carry handle, pass here with nothing checked.
        if (GunStyle.Of(index).Optic is OpticKind.None or OpticKind.CarryHandle) return; // open sights: nothing to look through
        Platform.Rendering.MeshRenderer lens = Assert.Single(g.Renderers, r => r.Entity.Name == "Lens");
        Assert.True(lens.Material!.Transparent);

        Platform.Rendering.Mesh body = g.Renderers[0].Mesh!;
        // The eye is at the height of the sight, on the gun's centre line and half a metre behind
        // its origin, looking along +Z.
        Vector3 eye = new(0f, g.SightPoint.LocalPosition.Y, -0.5f);
        var blockers = new List<float>();
        for (int t = 0; t < body.TriangleCount; t++)
        {
            Vector3 a = body.Positions[body.Indices[3 * t]], b = body.Positions[body.Indices[3 * t + 1]], c = body.Positions[body.Indices[3 * t + 2]];
            // Hits are counted only up to 1.5 m from the eye, that is, to z = 1 in the gun's
            // space.
            if (RayHits(eye, Vector3.UnitZ, a, b, c, out float d) && d < 1.5f) blockers.Add(d);
        }
        Assert.NotEmpty(blockers); // the red dot
        // The ray may pass through several triangles of the dot, front and back, so the hits are
        // not counted. They must lie within 4 mm of one another, and anything else in the way
        // would widen that spread.
        Assert.True(blockers.Max() - blockers.Min() < 0.004f, $"gun {index}: the line of sight is blocked at {string.Join(", ", blockers.Select(x => x.ToString("0.000")))}");
    }

    /// <summary>
    /// Möller–Trumbore intersection: u and v are the hit's weights along the edges from a, and the
    /// hit is inside when neither is negative and they add up to at most 1. Looking from the origin
    /// along +Z at (-1, -1, 2), (1, -1, 2), (0, 1, 2) gives u = 0.25, v = 0.5 and a distance of 2.
    /// The determinant there is -4, so its sign does not matter and both faces count.
    /// </summary>
    private static bool RayHits(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means that the ray runs parallel to the triangle or the triangle
        // has no area; dividing by it would give useless weights.
        if (MathF.Abs(det) < 1e-9f) return false;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) / det;
        if (v < 0f || u + v > 1f) return false;
        distance = Vector3.Dot(e2, q) / det;
        // A triangle behind the eye gives a negative distance and is no hit, so the distance is
        // meaningful only when the result is true.
        return distance > 0f;
    }

    [Fact]
    public void No_two_guns_share_a_model()
    {
        var f = new ContentFixture();
        var shapes = Enumerable.Range(0, GunModels.Count)
            .Select(i => GunModels.Build(f.Engine.CreateEntity($"g{i}"), i).Renderers[0].Mesh!)
            .Select(m => (m.Positions.Length, Size: m.Bounds.Max - m.Bounds.Min))
            .ToList();
        // Vertex count and outer size stand in for the whole shape. Two guns that agree in both
        // would fail here even if their vertices lay differently.
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    public static TheoryData<int, string> ArmStates => new()
    {
        { 1, FirstPersonArms.FireState },
        { 2, FirstPersonArms.MagazineOutState },
        { 3, FirstPersonArms.MagazineInState },
        { 0, FirstPersonArms.IdleState },
    };

    [Theory]
    [MemberData(nameof(ArmStates))]
    public void The_arms_follow_the_weapons_animation_count(int animCount, string state)
    {
        var f = new ContentFixture();
        ArmsParts arms = FirstPersonArms.Build(f.Engine.CreateEntity("eye"), 0);
        f.Seconds(0.8f); // past the ready clip
        Assert.Equal(FirstPersonArms.IdleState, arms.Animator.CurrentState);
        // The arms are already idle at this point, so setting 0 would prove nothing. They are
        // first sent into the magazine-out clip, and the case then checks the way back.
        if (animCount == 0)
        {
            arms.Animator.SetInteger(FirstPersonArms.AnimCount, 2);
            f.Step(3);
        }
        arms.Animator.SetInteger(FirstPersonArms.AnimCount, animCount);
        f.Step(2);
        Assert.Equal(state, arms.Animator.CurrentState);
    }

    [Fact]
    public void The_magazine_leaves_the_gun_during_the_magazine_out_clip_and_comes_back()
    {
        var f = new ContentFixture();
        Entity eye = f.Engine.CreateEntity("eye");
        ArmsParts arms = FirstPersonArms.Build(eye, 3);
        f.Seconds(0.8f);
        // Taken relative to the gun's root, so that a shift of the whole gun during the clips is
        // not mistaken for a movement of the magazine.
        Vector3 seated = arms.Gun.Magazine.Transform.Position - arms.Gun.Root.Transform.Position;
        arms.Animator.SetInteger(FirstPersonArms.AnimCount, 2);
        f.Seconds(0.7f);
        Vector3 pulled = arms.Gun.Magazine.Transform.Position - arms.Gun.Root.Transform.Position;
        arms.Animator.SetInteger(FirstPersonArms.AnimCount, 3);
        f.Seconds(0.8f);
        Vector3 back = arms.Gun.Magazine.Transform.Position - arms.Gun.Root.Transform.Position;

        // The magazine must drop by more than 5 cm, and afterwards return to within 1 cm of its
        // seat.
        Assert.True(pulled.Y < seated.Y - 0.05f, $"magazine out: {seated} → {pulled}");
        Assert.True(Vector3.Distance(back, seated) < 0.01f, $"magazine in: {back} vs {seated}");
    }

    public static TheoryData<int> EveryGun() => new(Enumerable.Range(0, GunModels.Count));

    [Theory]
    [MemberData(nameof(EveryGun))]
    public void Through_a_reload_the_supporting_hand_holds_the_magazine_and_comes_back_to_the_handguard(int gun)
    {
        var f = new ContentFixture();
        ArmsParts arms = FirstPersonArms.Build(f.Engine.CreateEntity("eye"), gun);
        ReloadGrip grip = arms.Root.GetComponent<ReloadGrip>()!;
        f.Seconds(0.8f);
        Vector3 hold = grip.PalmCentre;
        // A weight of exactly 0 while idle means that the reload grip has no pull on the hand
        // outside a reload; the palm's place now is what the end of the test compares with.
        Assert.Equal(0f, grip.Weight);

        // Magazine out, at its lowest; then in again and home: the hand is on the magazine, never hanging in the air.
        arms.Animator.SetInteger(FirstPersonArms.AnimCount, 2);
        f.Seconds(0.75f);
        Assert.True(Vector3.Distance(grip.PalmCentre, grip.HoldPoint) < 0.01f, $"gun {gun}: hand {grip.PalmCentre}, magazine {grip.HoldPoint}");
        arms.Animator.SetInteger(FirstPersonArms.AnimCount, 3);
        // Stops partway through the magazine-in clip, while the hand should still be pushing the
        // magazine and not yet be on its way back.
        f.Seconds(0.3f);
        Assert.True(Vector3.Distance(grip.PalmCentre, grip.HoldPoint) < 0.01f, $"gun {gun}: pushing the magazine in, hand {grip.PalmCentre}, magazine {grip.HoldPoint}");
        arms.Animator.SetInteger(FirstPersonArms.AnimCount, 0);
        f.Seconds(0.8f);
        Assert.True(Vector3.Distance(grip.PalmCentre, hold) < 0.005f, $"gun {gun}: back at {grip.PalmCentre}, held at {hold}");
    }

    [Fact]
    public void Aiming_puts_the_sight_on_the_eyes_axis()
    {
        var f = new ContentFixture();
        Entity eye = f.Engine.CreateEntity("eye");
        ArmsParts arms = FirstPersonArms.Build(eye, 2);
        f.Seconds(0.8f);
        // Sets the aiming pose directly, so the test checks the stored position and not the
        // movement towards it.
        arms.Root.Transform.LocalPosition = arms.AimPosition;
        // In the eye's own space the line of sight is the Z axis, so X and Y are how far the sight
        // is off centre, with 1 cm allowed.
        Vector3 sight = eye.Transform.InverseTransformPoint(arms.Gun.SightPoint.Position);
        Assert.True(MathF.Abs(sight.X) < 0.01f && MathF.Abs(sight.Y) < 0.01f && sight.Z > 0f, $"sight at {sight}");
    }

    [Fact]
    public void The_player_guns_flash_shows_on_the_weapon_layer_and_puts_itself_out()
    {
        var f = new ContentFixture();
        ArmsParts arms = FirstPersonArms.Build(f.Engine.CreateEntity("eye"), 9);
        Assert.False(arms.MuzzleFlash.ActiveSelf);
        Assert.Equal(FirstPersonArms.Layer, arms.MuzzleFlash.Layer);
        arms.MuzzleFlash.SetActive(true);
        f.Step();
        Assert.True(arms.MuzzleFlash.ActiveSelf);
        // Nothing in the test switches the flash off, so within this tenth of a second it must do
        // so itself.
        f.Seconds(0.1f);
        Assert.False(arms.MuzzleFlash.ActiveSelf);
    }
}
