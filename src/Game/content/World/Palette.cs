/*
 * Supplies the colours that PropShapes paints onto vertices. Some are defaults for a prop that
 * brings no colour of its own, others belong to fixed parts such as openings, trunks and tyres.
 * Pick turns a variant number into one entry of an array, and Shade derives trims and worn parts
 * from a base colour, so a recoloured prop keeps its contrast. The order and length of an array
 * therefore decide which variant gets which colour.
 */
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.World;

/// <summary>The colours the world is painted with: sun-bleached plaster, mud brick, dry wood, olive canvas.</summary>
internal static class Palette
{
    /// <summary>
    /// Five colours combine with two roof fittings and a three-way door test into 2 x 3 x 5 = 30
    /// buildings, the number of looks PropCatalog gives that kind. A change of length here has to
    /// be matched there.
    /// </summary>
    public static readonly Color[] Plaster =
    {
        Color.FromHex("#d6c09a"), Color.FromHex("#c9a780"), Color.FromHex("#b99b7a"), Color.FromHex("#e0d4ba"), Color.FromHex("#c2b395"),
    };

    public static readonly Color Opening = Color.FromHex("#2f2620");
    public static readonly Color DoorWood = Color.FromHex("#5b4230");
    public static readonly Color DoorWoodAlt = Color.FromHex("#3f5561");
    public static readonly Color Tin = Color.FromHex("#8f8b82");
    public static readonly Color WaterTank = Color.FromHex("#6d6f6a");

    public static readonly Color MudWall = Color.FromHex("#b89b75");
    public static readonly Color Crate = Color.FromHex("#93703f");
    public static readonly Color CrateEdge = Color.FromHex("#6a4e2a");
    /// <summary>
    /// Picked with a running bag number, so neighbouring bags in a row differ.
    /// </summary>
    public static readonly Color[] Bags = { Color.FromHex("#ad9f76"), Color.FromHex("#9d8f68"), Color.FromHex("#b5a882") };
    public static readonly Color[] Barrels = { Color.FromHex("#56603d"), Color.FromHex("#8c3d2b"), Color.FromHex("#3f5c7a") };
    public static readonly Color Rim = Color.FromHex("#3a3a34");
    public static readonly Color TowerWood = Color.FromHex("#7a5c3c");
    public static readonly Color TowerWoodDark = Color.FromHex("#5e462e");
    public static readonly Color[] Rocks = { Color.FromHex("#9c8571"), Color.FromHex("#8a7462"), Color.FromHex("#a89280") };
    public static readonly Color Trunk = Color.FromHex("#6b5138");
    public static readonly Color[] Leaves = { Color.FromHex("#6f803d"), Color.FromHex("#5b6d34"), Color.FromHex("#7d8a45") };
    public static readonly Color FenceWood = Color.FromHex("#8b7352");
    public static readonly Color Canvas = Color.FromHex("#7b7a52");
    public static readonly Color CanvasDark = Color.FromHex("#55553a");
    public static readonly Color Burnt = Color.FromHex("#48403a");
    public static readonly Color Rust = Color.FromHex("#7c4b31");
    public static readonly Color Tyre = Color.FromHex("#23211f");
    public static readonly Color Road = Color.FromHex("#8e7c63");
    public static readonly Color RoadRut = Color.FromHex("#786850");
    public static readonly Color[] Scrub = { Color.FromHex("#5d6a3a"), Color.FromHex("#6c6f44"), Color.FromHex("#4f5e38") };
    public static readonly Color ScrubStem = Color.FromHex("#5a4634");
    public static readonly Color Gravel = Color.FromHex("#c4b39b");
    public static readonly Color DampChannel = Color.FromHex("#8a7a66");
    public static readonly Color Hills = Color.FromHex("#b08a62");
    public static readonly Color Mesa = Color.FromHex("#a2714c");

    /// <summary>Darker (k below 1) or lighter (above 1), keeping alpha.</summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    /// <summary>
    /// The casts to uint keep the index in range for a negative variant, where a signed remainder
    /// could be negative. Variant 7 of five colours gives entry 2. An empty array would divide by
    /// zero.
    /// </summary>
    public static Color Pick(Color[] colors, int variant) => colors[(int)((uint)variant % (uint)colors.Length)];
}
