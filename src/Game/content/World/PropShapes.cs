/*
 * Turns a prop's kind, size, colour and variant into a painted mesh with the boxes that make it
 * solid. Build picks the routine for the kind and fills in a palette colour where the caller gave
 * none. The routine lays primitives into a PropKit of its own, adds collider boxes for the parts
 * that should stop things, and has the kit build both into one PropShape. Buildings and sandbags
 * go through their routine twice, and WithFar hangs the plainer mesh on the detailed one. Variety
 * comes from the variant number, through remainders and Hash01 and not a random generator, so a
 * look can be asked for again by its number.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.World;

/// <summary>
/// The meshes and collider boxes of every kind of prop, made from boxes, lathes and extrusions painted by
/// vertex. Each prop's origin is the centre of its base; its size is (width x, height y, depth z).
/// </summary>
internal static class PropShapes
{
    /// <summary>
    /// A target and not the result: Building rounds the height to whole storeys and then shares it
    /// out evenly, so a 7 m building has two storeys of 3.5 m.
    /// </summary>
    private const float StoreyHeight = 3.1f;
    private const float WindowSpacing = 3.2f;
    private const float ParapetHeight = 0.55f, ParapetThickness = 0.25f;
    private const float BagLength = 0.62f, BagRowHeight = 0.27f;
    private const float TowerCabinHeight = 2.8f;
    /// <summary>
    /// FoliageSegments also sets the near sandbags, and Sandbags compares against it to decide
    /// whether a mesh is named as the far one. FarBagSegments must therefore stay different from
    /// it.
    /// </summary>
    private const int LatheSegments = 12, FoliageSegments = 8;

    /// <summary>
    /// Props this far from the eye are drawn as their far versions: window frames as flat faces, sandbags rounder than
    /// a box but with fewer sides; most of what those leave out would cover a pixel or two there.
    /// </summary>
    private const float FarBeyond = 40f;
    private const int FarBagSegments = 6;

    /// <summary>
    /// A given colour replaces only the main paint: leaves for a tree, walls for a building, with
    /// trims shaded from it or taken from the palette. The variant still steers the form where a
    /// routine receives it. A kind added to the enum without a case here throws.
    /// </summary>
    public static PropShape Build(PropKind kind, Vector3 size, Color? color, int variant) => kind switch
    {
        PropKind.Building => Building(size, color ?? Palette.Pick(Palette.Plaster, variant), variant),
        PropKind.Wall => Wall(size, color ?? Palette.MudWall),
        PropKind.Crate => Crate(size, color ?? Palette.Crate),
        PropKind.Sandbags => WithFar(Sandbags(size, color, variant, FoliageSegments), Sandbags(size, color, variant, FarBagSegments)),
        PropKind.Barrel => Barrel(size, color ?? Palette.Pick(Palette.Barrels, variant)),
        PropKind.Tower => Tower(size, color ?? Palette.TowerWood),
        PropKind.Rock => Rock(size, color ?? Palette.Pick(Palette.Rocks, variant), variant),
        PropKind.Tree => Tree(size, color, variant),
        PropKind.Fence => Fence(size, color ?? Palette.FenceWood),
        PropKind.Tent => Tent(size, color ?? Palette.Canvas),
        PropKind.Wreck => Wreck(size, color ?? (variant % 2 == 0 ? Palette.Burnt : Palette.Rust), variant),
        PropKind.Scrub => Scrub(size, color ?? Palette.Pick(Palette.Scrub, variant), variant),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no shape for this kind of prop"),
    };

    /// <summary>
    /// Only the far shape's mesh is kept. Its colliders are dropped, so the solid volumes are those
    /// of the near shape at whatever distance it is drawn.
    /// </summary>
    private static PropShape WithFar(PropShape near, PropShape far)
    {
        near.Mesh.WithFarVersion(far.Mesh, FarBeyond);
        return near;
    }

    /// <summary>
    /// Both versions get the same size, colour and variant, so doors, windows and roof fittings
    /// fall in the same places and nothing jumps when the mesh changes over.
    /// </summary>
    private static PropShape Building(Vector3 s, Color wall, int variant) =>
        WithFar(Building(s, wall, variant, near: true), Building(s, wall, variant, near: false));

    /// <summary>Flat roof behind a parapet, a plinth and cornice, a door and rows of framed window recesses.</summary>
    private static PropShape Building(Vector3 s, Color wall, int variant, bool near)
    {
        var kit = new PropKit();
        Color trim = Palette.Shade(wall, 0.82f), plinth = Palette.Shade(wall, 0.7f);
        kit.SolidBox(new Vector3(0, s.Y / 2, 0), s, wall);
        kit.Box(new Vector3(0, 0.2f, 0), new Vector3(s.X + 0.12f, 0.4f, s.Z + 0.12f), plinth);
        kit.Box(new Vector3(0, s.Y - 0.28f, 0), new Vector3(s.X + 0.1f, 0.2f, s.Z + 0.1f), trim);

        // The parapet stands on top of the given height, so a building's solid top is s.Y + 0.55.
        // The walls across z are shortened by two thicknesses to fit between the other pair,
        // instead of overlapping them at the corners.
        float pt = ParapetThickness, ph = ParapetHeight, py = s.Y + ph / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 ew = new(pt, ph, s.Z), ns = new(s.X - 2 * pt, ph, pt);
            kit.SolidBox(new Vector3(side * (s.X - pt) / 2, py, 0), ew, wall);
            kit.SolidBox(new Vector3(0, py, side * (s.Z - pt) / 2), ns, wall);
            kit.Box(new Vector3(side * (s.X - pt) / 2, s.Y + ph + 0.04f, 0), new Vector3(pt + 0.06f, 0.08f, s.Z + 0.06f), trim);
            kit.Box(new Vector3(0, s.Y + ph + 0.04f, side * (s.Z - pt) / 2), new Vector3(s.X + 0.06f, 0.08f, pt + 0.06f), trim);
        }

        // At least one storey, because the height is divided by this count. A height of 6 m gives
        // 6 / 3.1 = 1.94, rounded to 2 storeys of 3 m.
        int storeys = Math.Max(1, (int)MathF.Round(s.Y / StoreyHeight));
        float storey = s.Y / storeys;
        // Bands mark only the joints between storeys, so a single-storey building gets none.
        for (int k = 1; k < storeys; k++) kit.Box(new Vector3(0, k * storey, 0), new Vector3(s.X + 0.05f, 0.12f, s.Z + 0.05f), trim);

        Color door = variant % 3 == 1 ? Palette.DoorWoodAlt : Palette.DoorWood;
        // Faces: outward normal and the horizontal direction along the face.
        (Vector3 Normal, Vector3 Along, float Length, float Half)[] faces =
        {
            (-Vector3.UnitZ, Vector3.UnitX, s.X, s.Z / 2), (Vector3.UnitZ, Vector3.UnitX, s.X, s.Z / 2),
            (-Vector3.UnitX, Vector3.UnitZ, s.Z, s.X / 2), (Vector3.UnitX, Vector3.UnitZ, s.Z, s.X / 2),
        };
        for (int f = 0; f < faces.Length; f++)
        {
            (Vector3 n, Vector3 t, float length, float half) = faces[f];
            // One metre is taken off for the corners and the quotient is cut down, so windows
            // never crowd closer than WindowSpacing unless there is just one. A 9 m face gives 8 /
            // 3.2 = 2.5, so 2 openings, centred 2.25 m either side of the middle.
            int count = Math.Max(1, (int)((length - 1f) / WindowSpacing));
            for (int k = 0; k < storeys; k++)
            {
                for (int i = 0; i < count; i++)
                {
                    float along = -length / 2 + (i + 0.5f) * length / count;
                    // The one door is on the ground floor of the first face, the one towards -z,
                    // in place of a window. With an odd count it sits in the middle; with 2
                    // openings it is the one on the +x side. Windows start 1 m above their floor
                    // and are at most 1.2 m high; storeys under 2.7 m shorten them, keeping their
                    // tops half a metre below the next floor.
                    bool isDoor = f == 0 && k == 0 && i == count / 2;
                    (float bottom, float width, float height, Color inner) = isDoor
                        ? (0.02f, 1.3f, 2.2f, door)
                        : (k * storey + 1.0f, 1.0f, MathF.Min(1.2f, storey - 1.5f), Palette.Opening);
                    if (near) Opening(kit, n, t, half, along, bottom, width, height, wall, trim, inner);
                    else FarOpening(kit, n, t, half, along, bottom, width, height, trim, inner);
                }
            }
        }

        float roofY = s.Y;
        // Even variants carry a water tank, odd ones a plain tin box. As the door's colour goes by
        // thirds, the two choices combine differently over six variants in a row. These fittings
        // are only drawn and add no collider.
        if (variant % 2 == 0)
        {
            Vector3 at = new(s.X * 0.28f, roofY, s.Z * 0.25f);
            kit.Box(at + new Vector3(0, 0.3f, 0), new Vector3(1.0f, 0.6f, 1.0f), Palette.Shade(Palette.Tin, 0.8f));
            kit.At(at + new Vector3(0, 1.1f, 0), Palette.WaterTank).AddCylinder(0.55f, 1.0f, LatheSegments);
        }
        else
        {
            kit.Box(new Vector3(-s.X * 0.25f, roofY + 0.35f, -s.Z * 0.2f), new Vector3(1.1f, 0.7f, 0.8f), Palette.Tin);
        }
        // The name holds the size and not the colour or variant, so buildings that look different
        // can share it. It won't do as a key.
        return kit.Build($"building {s.X}x{s.Y}x{s.Z}{(near ? "" : " far")}");
    }

    /// <summary>A recess in a wall: a dark opening flush with the face, framed by jambs, a lintel and a sill that stand out.</summary>
    private static void Opening(PropKit kit, Vector3 n, Vector3 t, float half, float along, float bottom, float width, float height, Color wall, Color trim, Color inner)
    {
        // Turns sizes along and out of the wall into x and z. The test against zero is exact
        // because t is one of the unit axes set out in Building.
        Vector3 Size(float alongSize, float y, float outSize) => t.X != 0 ? new Vector3(alongSize, y, outSize) : new Vector3(outSize, y, alongSize);
        Vector3 face = n * half + t * along;
        float midY = bottom + height / 2;
        // Centred 1 cm out and 4 cm thick, the dark panel shows its front 3 cm proud of the wall,
        // which keeps it from flickering against the wall's own surface. The jambs reach 13 cm
        // out, and that difference makes it read as a recess.
        kit.Box(face + n * 0.01f + Vector3.UnitY * midY, Size(width, height, 0.04f), inner);
        foreach (float side in new[] { -1f, 1f })
            kit.Box(face + n * 0.06f + t * side * (width / 2 + 0.07f) + Vector3.UnitY * (midY + 0.05f), Size(0.14f, height + 0.1f, 0.14f), wall);
        kit.Box(face + n * 0.08f + Vector3.UnitY * (bottom + height + 0.09f), Size(width + 0.44f, 0.18f, 0.2f), trim);
        // The door starts at 0.02 and so gets no sill across its threshold; windows start at 1 m
        // or higher.
        if (bottom > 0.1f) kit.Box(face + n * 0.09f + Vector3.UnitY * (bottom - 0.05f), Size(width + 0.3f, 0.1f, 0.24f), trim);
    }

    /// <summary>
    /// The same opening seen from afar: the fronts of its recess, lintel and sill as flat faces where they stand, the
    /// jambs (the wall's own colour) left out.
    /// </summary>
    private static void FarOpening(PropKit kit, Vector3 n, Vector3 t, float half, float along, float bottom, float width, float height, Color trim, Color inner)
    {
        Vector3 face = n * half + t * along;
        // A quarter turn about up × n carries the up axis onto n: for n = +z the axis is +x, and y
        // turns to z. This needs a horizontal n, since a vertical one would leave a zero vector to
        // normalise.
        Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)), MathF.PI / 2);
        // The plane lies in its own xz; turned to face n, its x runs along t for faces across z and up for faces across x.
        Vector2 Size(float alongSize, float y) => t.X != 0 ? new Vector2(alongSize, y) : new Vector2(y, alongSize);
        // The offsets 0.03, 0.18 and 0.21 are where the front faces of the boxes in Opening end,
        // for example 0.08 + 0.2 / 2 for the lintel. Change a depth there and the matching number
        // here must follow, or the trim shifts as the version changes.
        kit.At(face + n * 0.03f + Vector3.UnitY * (bottom + height / 2), inner, facing).AddPlane(Size(width, height));
        kit.At(face + n * 0.18f + Vector3.UnitY * (bottom + height + 0.09f), trim, facing).AddPlane(Size(width + 0.44f, 0.18f));
        if (bottom > 0.1f) kit.At(face + n * 0.21f + Vector3.UnitY * (bottom - 0.05f), trim, facing).AddPlane(Size(width + 0.3f, 0.1f));
    }

    /// <summary>A mud-brick wall with a cap, a footing and pillars.</summary>
    private static PropShape Wall(Vector3 s, Color color)
    {
        var kit = new PropKit();
        Color cap = Palette.Shade(color, 0.84f);
        // The body stops 0.15 short of the top and the cap fills the rest, so together they come
        // to exactly s.Y. Only the pillars rise above it, by 0.12.
        kit.Box(new Vector3(0, (s.Y - 0.15f) / 2, 0), new Vector3(s.X, s.Y - 0.15f, s.Z), color);
        kit.Box(new Vector3(0, s.Y - 0.075f, 0), new Vector3(s.X + 0.08f, 0.15f, s.Z + 0.14f), cap);
        kit.Box(new Vector3(0, 0.15f, 0), new Vector3(s.X + 0.04f, 0.3f, s.Z + 0.08f), Palette.Shade(color, 0.72f));
        // Never fewer than two, as the spacing below divides by pillars - 1. A 12 m wall gets 12 /
        // 4 + 1 = 4 pillars, 11.76 / 3 = 3.92 m apart.
        int pillars = Math.Max(2, (int)MathF.Round(s.X / 4f) + 1);
        for (int i = 0; i < pillars; i++)
        {
            float x = -s.X / 2 + 0.12f + i * (s.X - 0.24f) / (pillars - 1);
            kit.Box(new Vector3(x, (s.Y + 0.12f) / 2, 0), new Vector3(0.3f + s.Z * 0.3f, s.Y + 0.12f, s.Z + 0.22f), cap);
        }
        // The solid box is the plain size asked for; the overhang of cap, footing and pillars is
        // only drawn.
        kit.Solid(new Vector3(0, s.Y / 2, 0), s);
        return kit.Build($"wall {s.X}x{s.Y}x{s.Z}");
    }

    /// <summary>A wooden crate: inset panels between plank edges, braced across two faces.</summary>
    private static PropShape Crate(Vector3 s, Color wood)
    {
        var kit = new PropKit();
        Color edge = Palette.Shade(wood, 0.72f);
        // Plank thickness follows the shortest side, so a flat or narrow crate does not get planks
        // thicker than itself. A 1 m cube has 9 cm planks.
        float e = MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.09f;
        kit.Box(new Vector3(0, s.Y / 2, 0), s * 0.94f, wood);
        // sx serves twice: as the x side for posts and planks running along z, and as the z side
        // for planks running along x and for the brace.
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f }) kit.Box(new Vector3(sx * (s.X - e) / 2, s.Y / 2, sz * (s.Z - e) / 2), new Vector3(e, s.Y, e), edge);
            foreach (float y in new[] { e / 2, s.Y - e / 2 })
            {
                kit.Box(new Vector3(0, y, sx * (s.Z - e) / 2), new Vector3(s.X, e, e), edge);
                kit.Box(new Vector3(sx * (s.X - e) / 2, y, 0), new Vector3(e, e, s.Z), edge);
            }
            // The brace follows the face's diagonal at nine tenths of its length, and the sign of
            // sx makes the two faces lean opposite ways. On a 1 m cube it is 1.27 m long at 45
            // degrees, sunk slightly into the panel with its front 1.5 cm proud of the frame.
            float diag = MathF.Sqrt(s.X * s.X + s.Y * s.Y) * 0.9f;
            Quaternion brace = Rotation.FromEuler(0, 0, sx * MathF.Atan2(s.Y, s.X) * Num.Rad2Deg);
            kit.Box(new Vector3(0, s.Y / 2, sx * (s.Z * 0.47f + e * 0.2f)), new Vector3(diag, e * 0.8f, e * 0.6f), edge, brace);
        }
        kit.Solid(new Vector3(0, s.Y / 2, 0), s);
        return kit.Build($"crate {s.X}x{s.Y}x{s.Z}");
    }

    /// <summary>Rows of rounded bags laid in a running bond.</summary>
    private static PropShape Sandbags(Vector3 s, Color? color, int variant, int segments)
    {
        var kit = new PropKit();
        // Rows and bags are rounded to whole numbers and then stretched to fill the size exactly.
        // A wall 3 m by 1 m gets 4 rows of 0.25 m, with 5 bags of 0.6 m in a full row.
        int rows = Math.Max(1, (int)MathF.Round(s.Y / BagRowHeight));
        float rowH = s.Y / rows;
        int perRow = Math.Max(1, (int)MathF.Round(s.X / BagLength));
        float bag = s.X / perRow;
        // A sphere of few segments has no ring on its equator: widened, it is as wide and deep as the round bag.
        int rings = MeshBuilder.SphereRings(segments);
        // Rescales by the sine at the ring nearest the equator. An even ring count has a ring
        // there and gives 1; three rings would give 1 / sin 60° = 1.15. Height is not widened,
        // because the poles already reach full height.
        float bulge = 1f / MathF.Sin(MathF.PI * (rings / 2) / rings);
        int n = 0;
        for (int r = 0; r < rows; r++)
        {
            // Every second row has one bag fewer and starts half a bag further in, which puts its
            // bags over the joints below. With a single bag per row there is no shift, or the row
            // would be empty.
            bool offset = r % 2 == 1 && perRow > 1;
            int count = offset ? perRow - 1 : perRow;
            for (int i = 0; i < count; i++)
            {
                float x = -s.X / 2 + (i + (offset ? 1f : 0.5f)) * bag;
                Color c = color ?? Palette.Pick(Palette.Bags, variant + n);
                // A small turn between -6 and 6 degrees in steps of 1.5, for variants from zero
                // up. n runs on through the rows and does not depend on the segment count, so near
                // and far bags agree in turn and colour.
                float yaw = ((n * 37 + variant * 11) % 9 - 4) * 1.5f;
                // The scales are half-sizes of the bag: 0.6 of its width and 0.68 of the row
                // height are more than half, so neighbours press into each other and leave no
                // gaps.
                kit.At(new Vector3(x, (r + 0.5f) * rowH, 0), c, Rotation.FromEuler(0, yaw, 0), new Vector3(bag * 0.6f * bulge, rowH * 0.68f, s.Z * 0.55f * bulge))
                   .AddSphere(1f, segments);
                n++;
            }
        }
        kit.Solid(new Vector3(0, s.Y / 2, 0), s);
        return kit.Build($"sandbags {s.X}x{s.Y}x{s.Z}{(segments == FoliageSegments ? "" : " far")}");
    }

    /// <summary>An oil drum with two rolling hoops and a lid.</summary>
    private static PropShape Barrel(Vector3 s, Color color)
    {
        var kit = new PropKit();
        // The narrower of width and depth sets the radius, so the drum stays round on an uneven
        // footprint, and its collider uses the same diameter both ways.
        float r = MathF.Min(s.X, s.Z) / 2, h = s.Y;
        // The outline runs from the axis at the bottom, out and up the side, then back in to a lid
        // sunk 2% below the rim.
        kit.At(new Vector3(0, 0, 0), color).AddLathe(
            [new(0, 0), new(r * 0.95f, 0), new(r * 0.95f, 0), new(r, h * 0.05f), new(r, h * 0.95f), new(r * 0.95f, h), new(r * 0.95f, h), new(r * 0.8f, h * 0.98f), new(0, h * 0.98f)],
            LatheSegments);
        foreach (float y in new[] { h * 0.33f, h * 0.66f }) kit.At(new Vector3(0, y, 0), Palette.Shade(color, 0.7f)).AddCylinder(r * 1.04f, 0.05f, LatheSegments);
        kit.Solid(new Vector3(0, h / 2, 0), new Vector3(2 * r, h, 2 * r));
        return kit.Build($"barrel {s.X}x{s.Y}");
    }

    /// <summary>A guard tower: braced legs, a walled platform under a pyramid roof, and a ladder.</summary>
    private static PropShape Tower(Vector3 s, Color wood)
    {
        var kit = new PropKit();
        Color dark = Palette.Shade(wood, 0.75f);
        // The deck leaves room for the cabin above it but is never lower than 1.5 m, so a tower
        // asked for at under 4.3 m comes out taller than its size. A 9 m tower has its deck at 6.2
        // m.
        float deck = MathF.Max(1.5f, s.Y - TowerCabinHeight), leg = 0.28f;
        float hx = s.X / 2 - leg / 2, hz = s.Z / 2 - leg / 2;
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f }) kit.SolidBox(new Vector3(sx * hx, deck / 2, sz * hz), new Vector3(leg, deck, leg), wood);
        }
        // X braces in two tiers on every side.
        for (int tier = 0; tier < 2; tier++)
        {
            // Each tier spans half the leg height and is centred in its half: with a 6.2 m deck,
            // at 1.55 m and 4.65 m. Angle and length below come from the right triangle of that
            // span and the distance between legs, so the ends meet the legs' centre lines. Braces
            // are not solid.
            float y = deck * (tier + 0.5f) / 2, span = deck / 2;
            foreach (float side in new[] { -1f, 1f })
            {
                float ax = MathF.Atan2(span, 2 * hx) * Num.Rad2Deg, az = MathF.Atan2(span, 2 * hz) * Num.Rad2Deg;
                float lx = MathF.Sqrt(span * span + 4 * hx * hx), lz = MathF.Sqrt(span * span + 4 * hz * hz);
                foreach (float sign in new[] { -1f, 1f })
                {
                    kit.Box(new Vector3(0, y, side * hz), new Vector3(lx, 0.1f, 0.08f), dark, Rotation.FromEuler(0, 0, sign * ax));
                    kit.Box(new Vector3(side * hx, y, 0), new Vector3(0.08f, 0.1f, lz), dark, Rotation.FromEuler(sign * az, 0, 0));
                }
            }
        }
        Vector3 platform = new(s.X + 0.7f, 0.22f, s.Z + 0.7f);
        kit.SolidBox(new Vector3(0, deck + 0.11f, 0), platform, dark);
        // The four railings are solid and close the platform on every side, with no gap at the
        // ladder.
        float top = deck + 0.22f, railH = 1.05f, px = platform.X / 2 - 0.05f, pz = platform.Z / 2 - 0.05f;
        foreach (float side in new[] { -1f, 1f })
        {
            kit.SolidBox(new Vector3(side * px, top + railH / 2, 0), new Vector3(0.1f, railH, platform.Z), wood);
            kit.SolidBox(new Vector3(0, top + railH / 2, side * pz), new Vector3(platform.X, railH, 0.1f), wood);
            foreach (float sz in new[] { -1f, 1f }) kit.Box(new Vector3(side * px, top + 1.0f, sz * pz), new Vector3(0.14f, 2.0f, 0.14f), dark);
        }
        // Turned 45 degrees, the four-sided cone lines up with the platform. Its half side is 0.78
        // × 0.707 = 0.55 of the longer platform side, a little over the half needed, which gives
        // the eaves their overhang.
        float roofR = MathF.Max(platform.X, platform.Z) * 0.78f;
        kit.At(new Vector3(0, top + 2.0f + 0.5f, 0), Palette.Tin, Rotation.FromEuler(0, 45, 0)).AddCone(roofR, 1.0f, 4);
        // The platform overhangs the legs by 0.35, so at 0.45 the ladder passes just outside its
        // edge. It is drawn only, with no collider.
        float ladderZ = -s.Z / 2 - 0.45f;
        foreach (float sx in new[] { -0.3f, 0.3f }) kit.Box(new Vector3(sx, (deck + 1f) / 2, ladderZ), new Vector3(0.07f, deck + 1f, 0.07f), dark);
        for (float y = 0.4f; y < deck; y += 0.45f) kit.Box(new Vector3(0, y, ladderZ), new Vector3(0.6f, 0.05f, 0.05f), dark);
        return kit.Build($"tower {s.X}x{s.Y}x{s.Z}");
    }

    /// <summary>A faceted boulder, half sunk in the sand.</summary>
    private static PropShape Rock(Vector3 s, Color color, int variant)
    {
        const int rings = 4, segments = 7;
        // Five rows of seven points on a unit sphere, from the bottom pole to the top. Odd rows
        // are turned half a segment, and each point is pushed in or out to between 0.78 and 1.18
        // of the radius by a hash of its place and the variant, so a variant keeps its form.
        var lattice = new Vector3[(rings + 1) * segments];
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            for (int k = 0; k < segments; k++)
            {
                float lon = MathF.Tau * (k + (r % 2) * 0.5f) / segments;
                float jitter = 0.78f + 0.4f * Hash01(r * 31 + k * 7 + variant * 101);
                lattice[r * segments + k] = new Vector3(MathF.Sin(lat) * MathF.Sin(lon), -MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon)) * jitter;
            }
        }
        // Unshared corners: every facet gets its own flat normal. Each facet is wound to face out of the boulder
        // (the lattice runs bottom to top and round to the right), so it is lit from outside and drawn from outside.
        var positions = new List<Vector3>();
        for (int r = 0; r < rings; r++)
        {
            for (int k = 0; k < segments; k++)
            {
                Vector3 a = lattice[r * segments + k], b = lattice[r * segments + (k + 1) % segments];
                Vector3 c = lattice[(r + 1) * segments + k], d = lattice[(r + 1) * segments + (k + 1) % segments];
                // At the poles a whole row falls on the axis, so one triangle of each pair there
                // would have no area and is left out. That makes 7 + 14 + 14 + 7 = 42 triangles.
                if (r > 0) positions.AddRange([a, b, c]);
                if (r < rings - 1) positions.AddRange([b, d, c]);
            }
        }
        // With no corner shared, the indices just count up: 126 of them, well inside a ushort.
        // Raising rings or segments far enough to pass 65,535 corners would wrap the cast.
        var indices = new ushort[positions.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)i;
        var kit = new PropKit();
        // Centred at 0.35 of the height with a half height of about 0.5, the boulder reaches some
        // 0.15 below ground, and its top ends short of s.Y. The collider is therefore lower and
        // narrower than the size given.
        kit.At(new Vector3(0, s.Y * 0.35f, 0), color, null, s * 0.5f).AddTriangles(positions.ToArray(), indices);
        float h = s.Y * 0.8f;
        kit.Solid(new Vector3(0, h / 2, 0), new Vector3(s.X * 0.75f, h, s.Z * 0.75f));
        return kit.Build($"rock {variant} {s.X}x{s.Y}x{s.Z}");
    }

    /// <summary>An umbrella acacia, or a date palm.</summary>
    private static PropShape Tree(Vector3 s, Color? color, int variant)
    {
        var kit = new PropKit();
        Color leaves = color ?? Palette.Pick(Palette.Leaves, variant);
        // Even variants are acacias, odd ones palms; the colour, when given, paints only the
        // leaves.
        if (variant % 2 == 0)
        {
            kit.At(new Vector3(0, s.Y * 0.3f, 0), Palette.Trunk).AddCylinder(0.17f, s.Y * 0.6f, 7);
            foreach (float side in new[] { -1f, 1f })
                kit.At(new Vector3(side * s.X * 0.12f, s.Y * 0.62f, 0), Palette.Trunk, Rotation.FromEuler(0, 0, -side * 32f)).AddCylinder(0.09f, s.Y * 0.32f, 6);
            (float X, float Z, float K)[] blobs = { (0, 0, 1f), (s.X * 0.24f, s.Z * 0.1f, 0.8f), (-s.X * 0.22f, -s.Z * 0.12f, 0.85f) };
            for (int i = 0; i < blobs.Length; i++)
            {
                (float x, float z, float k) = blobs[i];
                kit.At(new Vector3(x, s.Y * (0.78f + 0.04f * i), z), Palette.Shade(leaves, 0.92f + 0.08f * i), null, new Vector3(s.X * 0.42f * k, s.Y * 0.11f, s.Z * 0.42f * k))
                   .AddSphere(1f, FoliageSegments);
            }
        }
        else
        {
            const int sections = 4, fronds = 7;
            float lean = 0.12f;
            for (int i = 0; i < sections; i++)
            {
                float y = s.Y * 0.85f * (i + 0.5f) / sections;
                // Each section is 5 cm longer than its share, which hides the joints as the trunk
                // steps 0.072 m sideways and thins from 0.2 to 0.14. The crown carries the same
                // lean on to the top.
                kit.At(new Vector3(lean * i * 0.6f, y, 0), Palette.Shade(Palette.Trunk, 1f + 0.05f * (i % 2)))
                   .AddCylinder(0.2f - 0.02f * i, s.Y * 0.85f / sections + 0.05f, 7);
            }
            var crown = new Vector3(lean * sections * 0.6f, s.Y * 0.86f, 0);
            kit.At(crown, Palette.Shade(leaves, 0.7f)).AddSphere(0.35f, 7);
            for (int i = 0; i < fronds; i++)
            {
                Quaternion q = Rotation.FromEuler(28f, i * 360f / fronds + variant * 13, 0);
                // Moves the frond's middle out along its own direction by 0.28 of the width. As it
                // is 0.6 long, its inner end falls just past the crown's centre and the fronds
                // join there.
                Vector3 reach = Vector3.Transform(new Vector3(0, 0, s.X * 0.28f), q);
                kit.Box(crown + reach, new Vector3(0.42f, 0.05f, s.X * 0.6f), Palette.Shade(leaves, 0.9f + 0.05f * (i % 3)), q);
            }
        }
        // Only the trunk is solid, up to 0.6 of the height, for both kinds of tree; the leaves let
        // bodies and shots through.
        kit.Solid(new Vector3(0, s.Y * 0.3f, 0), new Vector3(0.45f, s.Y * 0.6f, 0.45f));
        return kit.Build($"tree {variant % 2} {s.X}x{s.Y}x{s.Z}");
    }

    /// <summary>
    /// A low clump of dry bush: a few squat, lumpy domes over twiggy stems. Nothing solid: it hides a crouching
    /// figure from sight but stops no one and no bullet.
    /// </summary>
    private static PropShape Scrub(Vector3 s, Color leaves, int variant)
    {
        const int clumps = 4;
        var kit = new PropKit();
        for (int i = 0; i < clumps; i++)
        {
            // Each clump has a quarter turn to itself and strays at most half of it, so neighbours
            // stay at least 45 degrees apart. The first stands in the middle at full size, the
            // others 0.28 of the size out and at 0.62 to 0.82 of its scale.
            float a = MathF.Tau * (i + Hash01(variant * 13 + i) * 0.5f) / clumps;
            float reach = i == 0 ? 0f : 0.28f;
            var at = new Vector3(MathF.Sin(a) * s.X * reach, 0, MathF.Cos(a) * s.Z * reach);
            float k = i == 0 ? 1f : 0.62f + 0.2f * Hash01(variant * 7 + i * 3);
            kit.At(at + new Vector3(0, s.Y * 0.2f, 0), Palette.ScrubStem).AddCylinder(0.04f, s.Y * 0.4f, 5);
            kit.At(at + new Vector3(0, s.Y * 0.45f * k, 0), Palette.Shade(leaves, 0.88f + 0.1f * (i % 3)), null, new Vector3(s.X * 0.34f * k, s.Y * 0.5f * k, s.Z * 0.34f * k))
               .AddSphere(1f, 6);
        }
        return kit.Build($"scrub {variant} {s.X}x{s.Y}x{s.Z}");
    }

    /// <summary>Posts and three weathered boards.</summary>
    private static PropShape Fence(Vector3 s, Color wood)
    {
        var kit = new PropKit();
        // Two posts at the least, since the spacing divides by posts - 1. A 6 m fence gets 4
        // posts, 1.95 m apart.
        int posts = Math.Max(2, (int)MathF.Round(s.X / 2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float x = -s.X / 2 + 0.07f + i * (s.X - 0.14f) / (posts - 1);
            kit.Box(new Vector3(x, s.Y / 2 + 0.05f, 0), new Vector3(0.14f, s.Y + 0.1f, 0.14f), Palette.Shade(wood, 0.78f));
        }
        for (int b = 0; b < 3; b++)
            kit.Box(new Vector3(0, s.Y * (0.3f + 0.3f * b), 0.08f), new Vector3(s.X, s.Y * 0.16f, 0.04f), Palette.Shade(wood, 0.95f + 0.05f * b));
        // At least 0.2 m deep, so a fence given almost no depth still stops things, and the
        // boards, which reach 0.1 m out from the middle, stay inside the solid box.
        kit.Solid(new Vector3(0, s.Y / 2, 0), new Vector3(s.X, s.Y, MathF.Max(s.Z, 0.2f)));
        return kit.Build($"fence {s.X}x{s.Y}");
    }

    /// <summary>A ridge tent of canvas with a dark door flap.</summary>
    private static PropShape Tent(Vector3 s, Color canvas)
    {
        var kit = new PropKit();
        float eave = s.Y * 0.42f;
        kit.At(Vector3.Zero, canvas).AddExtrusion([new(-s.X / 2, 0), new(s.X / 2, 0), new(s.X / 2, eave), new(0, s.Y), new(-s.X / 2, eave)], s.Z);
        kit.Box(new Vector3(0, s.Y * 0.3f, -s.Z / 2 - 0.02f), new Vector3(s.X * 0.3f, s.Y * 0.6f, 0.04f), Palette.CanvasDark);
        kit.Box(new Vector3(0, s.Y, 0), new Vector3(0.1f, 0.1f, s.Z + 0.3f), Palette.TowerWoodDark);
        kit.Box(new Vector3(0, 0.12f, 0), new Vector3(s.X + 0.06f, 0.24f, s.Z + 0.06f), Palette.Shade(canvas, 0.8f));
        // Two stacked boxes stand in for the sloping roof: full width up to the eaves, then 0.55
        // of it up to the ridge. For a tent 5 m wide and 3 m high that is 5 m up to 1.26 m, and
        // 2.75 m above.
        kit.Solid(new Vector3(0, eave / 2, 0), new Vector3(s.X, eave, s.Z));
        kit.Solid(new Vector3(0, eave + (s.Y - eave) / 2, 0), new Vector3(s.X * 0.55f, s.Y - eave, s.Z));
        return kit.Build($"tent {s.X}x{s.Y}x{s.Z}");
    }

    /// <summary>A burnt-out car: body and cabin profile, dark window band, three wheels left.</summary>
    private static PropShape Wreck(Vector3 s, Color body, int variant)
    {
        var kit = new PropKit();
        // The car's length lies along x. Most heights in the outline are written for a car 1.6 m
        // high, and k scales them to the height asked for.
        float L = s.X, H = s.Y, k = H / 1.6f;
        kit.At(Vector3.Zero, body).AddExtrusion(
            [new(-L / 2, 0.38f * k), new(L / 2, 0.38f * k), new(L / 2, 0.78f * k), new(L * 0.22f, 0.86f * k), new(L * 0.06f, H), new(-L * 0.32f, H), new(-L * 0.42f, 0.92f * k), new(-L / 2, 0.88f * k)],
            s.Z * 0.92f);
        kit.Box(new Vector3(-L * 0.13f, H * 0.8f, 0), new Vector3(L * 0.3f, H * 0.2f, s.Z * 0.94f), Palette.Opening);
        kit.Box(new Vector3(L * 0.3f, 0.84f * k, 0), new Vector3(L * 0.25f, 0.03f, s.Z * 0.6f), Palette.Shade(Palette.Rust, 0.9f));
        int missing = variant % 4;
        int w = 0;
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
            {
                // w counts on even when a wheel is skipped, so exactly one is left out. Variant 5
                // leaves out number 1, the one at -x and +z.
                if (w++ == missing) continue;
                // The quarter turn about x lays the wheel's axis across the car, and a centre as
                // high as its radius sets the tyre on the ground.
                kit.At(new Vector3(sx * L * 0.32f, 0.36f * k, sz * (s.Z / 2 - 0.12f)), Palette.Tyre, Rotation.FromEuler(90, 0, 0)).AddCylinder(0.36f * k, 0.26f, 10);
            }
        }
        // The whole size is solid, the space beneath the body included, so nothing passes under
        // the wreck.
        kit.Solid(new Vector3(0, H / 2, 0), s);
        return kit.Build($"wreck {variant} {s.X}x{s.Y}x{s.Z}");
    }

    /// <summary>A repeatable number in [0, 1) for a seed.</summary>
    public static float Hash01(int seed)
    {
        // The multiplications are meant to wrap; together with the shifts they spread seeds that
        // lie close together into unrelated values. Seed 0 gives exactly 0.
        uint h = (uint)seed * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        // Keeps 24 bits, which a float holds exactly, so the largest result is 16777215 / 16777216
        // and never rounds up to 1. PropCatalog.LookAt depends on that: it multiplies by the
        // number of looks and cuts down, and a 1 would yield a look past the last.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
