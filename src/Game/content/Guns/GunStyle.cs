/*
 * Holds the recipes from which GunModels builds its guns, one row per store number. Of is the
 * checked way to a single recipe, while All is read whole when the meshes are made. Row order is
 * the contract: the row number is also the position in guns.json, and GunCatalog rejects an entry
 * whose family differs from its row's. Adding or moving a gun therefore means changing the rows,
 * Count and the data file together.
 */
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.Guns;

/// <summary>The store's gun families, in store order: five assault rifles, then two of each other family.</summary>
public enum GunFamily
{
    /// <summary>
    /// The family also shapes the model: Lmg and BattleRifle get the thicker barrel, and
    /// MarksmanRifle the longer scope.
    /// </summary>
    AssaultRifle,
    Carbine,
    BattleRifle,
    Smg,
    Lmg,
    MarksmanRifle,
}

/// <summary>
/// Bullpup here also moves the well, the ejection port and the receiver's rear end.
/// StockKind.Bullpup is a separate choice that adds just a butt plate, so a bullpup row such as gun
/// 4 sets both.
/// </summary>
public enum MagazineKind { Curved, Straight, Box, Bullpup, Drum, Belt }
public enum StockKind { Fixed, Collapsible, Skeleton, Wire, Thumbhole, Bullpup }
public enum OpticKind { None, RedDot, Holo, CarryHandle, Scope }

/// <summary>The recipe of one gun model: sizes in metres, colours of its metal and furniture, and its fittings.</summary>
internal sealed record GunStyle(
    GunFamily Family,
    float ReceiverLength,
    float HandguardLength,
    float BarrelLength,
    Color Metal,
    Color Furniture,
    MagazineKind Magazine,
    StockKind Stock,
    OpticKind Optic,
    bool Rail = false,
    bool GasTube = false,
    bool Foregrip = false,
    bool Bipod = false,
    bool Suppressor = false)
{
    /// <summary>
    /// The colours must stay above All: static fields are initialised in the order they are
    /// written, so rows built earlier would receive unset colours.
    /// </summary>
    private static readonly Color Black = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Gunmetal = new(0.22f, 0.23f, 0.24f);
    private static readonly Color Tan = new(0.62f, 0.52f, 0.37f);
    private static readonly Color Olive = new(0.30f, 0.33f, 0.22f);
    private static readonly Color Wood = new(0.45f, 0.26f, 0.13f);
    private static readonly Color Grey = new(0.38f, 0.39f, 0.40f);

    /// <summary>
    /// Must equal the number of rows in All. GunCatalog goes by Count and Of by All, so with a
    /// larger Count FamilyOf would throw on the extra entry.
    /// </summary>
    public const int Count = 15;

    /// <summary>Store order; the index is the gun's number everywhere (store, data file, models).</summary>
    public static readonly IReadOnlyList<GunStyle> All = new GunStyle[]
    {
        new(GunFamily.AssaultRifle, 0.34f, 0.24f, 0.20f, Gunmetal, Black, MagazineKind.Curved, StockKind.Skeleton, OpticKind.RedDot),
        new(GunFamily.AssaultRifle, 0.32f, 0.26f, 0.18f, Black, Black, MagazineKind.Straight, StockKind.Collapsible, OpticKind.Holo, Rail: true),
        new(GunFamily.AssaultRifle, 0.36f, 0.28f, 0.16f, Tan, Black, MagazineKind.Straight, StockKind.Collapsible, OpticKind.Scope, Rail: true),
        new(GunFamily.AssaultRifle, 0.33f, 0.22f, 0.22f, Gunmetal, Wood, MagazineKind.Curved, StockKind.Fixed, OpticKind.None, GasTube: true),
        new(GunFamily.AssaultRifle, 0.30f, 0.14f, 0.18f, Olive, Black, MagazineKind.Bullpup, StockKind.Bullpup, OpticKind.RedDot),
        new(GunFamily.Carbine, 0.30f, 0.18f, 0.08f, Black, Grey, MagazineKind.Straight, StockKind.Collapsible, OpticKind.RedDot, Rail: true),
        new(GunFamily.Carbine, 0.30f, 0.20f, 0.10f, Tan, Tan, MagazineKind.Curved, StockKind.Skeleton, OpticKind.Holo, Foregrip: true),
        new(GunFamily.BattleRifle, 0.40f, 0.30f, 0.30f, Olive, Wood, MagazineKind.Box, StockKind.Fixed, OpticKind.None),
        new(GunFamily.BattleRifle, 0.42f, 0.32f, 0.26f, Black, Black, MagazineKind.Box, StockKind.Fixed, OpticKind.Scope, Rail: true, Bipod: true),
        new(GunFamily.Smg, 0.26f, 0.10f, 0.07f, Black, Black, MagazineKind.Straight, StockKind.Wire, OpticKind.None),
        new(GunFamily.Smg, 0.28f, 0.12f, 0.06f, Grey, Black, MagazineKind.Straight, StockKind.Collapsible, OpticKind.RedDot, Suppressor: true),
        new(GunFamily.Lmg, 0.44f, 0.30f, 0.34f, Gunmetal, Black, MagazineKind.Drum, StockKind.Fixed, OpticKind.CarryHandle, Bipod: true),
        new(GunFamily.Lmg, 0.46f, 0.34f, 0.30f, Tan, Black, MagazineKind.Belt, StockKind.Collapsible, OpticKind.Holo, Rail: true, Bipod: true),
        new(GunFamily.MarksmanRifle, 0.40f, 0.34f, 0.36f, Olive, Olive, MagazineKind.Box, StockKind.Thumbhole, OpticKind.Scope),
        new(GunFamily.MarksmanRifle, 0.38f, 0.30f, 0.34f, Gunmetal, Wood, MagazineKind.Box, StockKind.Fixed, OpticKind.Scope, Suppressor: true),
    };

    /// <summary>
    /// The cast lets one comparison reject both ends: -1 becomes 4294967295, and 15 is refused as
    /// well.
    /// </summary>
    public static GunStyle Of(int index) =>
        (uint)index < (uint)All.Count ? All[index] : throw new ArgumentOutOfRangeException(nameof(index), $"no gun {index}; guns are 0 to {All.Count - 1}");
}
