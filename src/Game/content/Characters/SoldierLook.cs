/*
 * Defines what tells the soldiers apart: a numbered look, a headgear shape and a record of colours
 * and kit. For turns a look into one of five ready-made outfits, which are shared, and
 * TemplateName derives the spawn name from the look's number. SoldierDress reads the outfit to
 * colour and shape the body.
 */
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.Characters;

/// <summary>The enemy soldier looks: four rank-and-file uniforms and the squad soldiers' fifth type.</summary>
public enum SoldierLook
{
    /// <summary>
    /// The numbers are part of the template names: Desert = 2 gives "AIcharacter2", so renumbering
    /// renames templates. Zero is no look, and For refuses it.
    /// </summary>
    Woodland = 1,
    Desert = 2,
    Urban = 3,
    Militia = 4,
    Squad = 5,
}

/// <summary>What a soldier wears on his head; each look has its own, so they tell apart at a distance.</summary>
public enum Headgear
{
    /// <summary>
    /// SoldierDress switches on these, so a new member needs a case there to get more than a bare
    /// dome.
    /// </summary>
    Helmet,
    HelmetGoggles,
    HighCutHelmet,
    BalaclavaCap,
    NightVisionHelmet,
}

/// <summary>The colours and kit of one soldier look.</summary>
public sealed record SoldierOutfit(
    SoldierLook Look,
    Color Uniform,
    float PatchShade,
    Color Vest,
    Color Webbing,
    Color Helmet,
    Color Skin,
    Color Boots,
    Color Gloves,
    Color Patch,
    Headgear Headgear,
    int GunIndex)
{
    /// <summary>The template name the spawners ask for.</summary>
    public string TemplateName => Look == SoldierLook.Squad ? "AIPlayer5" : $"AIcharacter{(int)Look}";

    /// <summary>
    /// Hands out the same shared instance each time; use "with" to get a changed copy. A number
    /// cast from outside 1 to 5 throws.
    /// </summary>
    public static SoldierOutfit For(SoldierLook look) => look switch
    {
        SoldierLook.Woodland => Woodland,
        SoldierLook.Desert => Desert,
        SoldierLook.Urban => Urban,
        SoldierLook.Militia => Militia,
        SoldierLook.Squad => Squad,
        _ => throw new ArgumentOutOfRangeException(nameof(look), $"no soldier look {(int)look}; looks are 1 to 5"),
    };

    /// <summary>
    /// Enum.GetValues sorts by value, so the order is Woodland to Squad. A new look appears here by
    /// itself, but For throws on it until it has an arm of its own.
    /// </summary>
    public static readonly IReadOnlyList<SoldierLook> All = Enum.GetValues<SoldierLook>();

    private static readonly SoldierOutfit Woodland = new(SoldierLook.Woodland,
        Uniform: new(0.34f, 0.40f, 0.22f), PatchShade: 0.55f, Vest: new(0.40f, 0.34f, 0.22f), Webbing: new(0.22f, 0.20f, 0.14f),
        Helmet: new(0.27f, 0.31f, 0.18f), Skin: new(0.86f, 0.68f, 0.55f), Boots: new(0.10f, 0.09f, 0.08f), Gloves: new(0.16f, 0.15f, 0.12f),
        Patch: new(0.55f, 0.48f, 0.30f), Headgear.Helmet, GunIndex: 3);

    private static readonly SoldierOutfit Desert = new(SoldierLook.Desert,
        Uniform: new(0.78f, 0.67f, 0.48f), PatchShade: 0.72f, Vest: new(0.55f, 0.44f, 0.29f), Webbing: new(0.45f, 0.36f, 0.24f),
        Helmet: new(0.68f, 0.58f, 0.41f), Skin: new(0.62f, 0.44f, 0.31f), Boots: new(0.52f, 0.40f, 0.26f), Gloves: new(0.46f, 0.37f, 0.25f),
        Patch: new(0.30f, 0.26f, 0.20f), Headgear.HelmetGoggles, GunIndex: 0);

    /// <summary>
    /// SoldierDress also gives this look a box on the right thigh.
    /// </summary>
    private static readonly SoldierOutfit Urban = new(SoldierLook.Urban,
        Uniform: new(0.50f, 0.53f, 0.58f), PatchShade: 0.58f, Vest: new(0.13f, 0.14f, 0.15f), Webbing: new(0.09f, 0.09f, 0.10f),
        Helmet: new(0.16f, 0.17f, 0.18f), Skin: new(0.42f, 0.29f, 0.20f), Boots: new(0.07f, 0.07f, 0.08f), Gloves: new(0.08f, 0.08f, 0.09f),
        Patch: new(0.22f, 0.40f, 0.70f), Headgear.HighCutHelmet, GunIndex: 1);

    /// <summary>
    /// Gloves repeat the skin colour, so the hands look bare. Helmet colours the balaclava, as
    /// there is no helmet.
    /// </summary>
    private static readonly SoldierOutfit Militia = new(SoldierLook.Militia,
        Uniform: new(0.40f, 0.30f, 0.22f), PatchShade: 0.70f, Vest: new(0.30f, 0.33f, 0.20f), Webbing: new(0.20f, 0.17f, 0.12f),
        Helmet: new(0.10f, 0.10f, 0.10f), Skin: new(0.74f, 0.56f, 0.42f), Boots: new(0.18f, 0.13f, 0.09f), Gloves: new(0.74f, 0.56f, 0.42f),
        Patch: new(0.72f, 0.12f, 0.10f), Headgear.BalaclavaCap, GunIndex: 9);

    /// <summary>
    /// Besides these colours, SoldierDress tests for this look to add a back pack with a thin rod
    /// and the right-thigh box.
    /// </summary>
    private static readonly SoldierOutfit Squad = new(SoldierLook.Squad,
        Uniform: new(0.17f, 0.18f, 0.19f), PatchShade: 0.75f, Vest: new(0.26f, 0.29f, 0.21f), Webbing: new(0.14f, 0.15f, 0.12f),
        Helmet: new(0.24f, 0.26f, 0.20f), Skin: new(0.70f, 0.52f, 0.40f), Boots: new(0.08f, 0.08f, 0.08f), Gloves: new(0.10f, 0.10f, 0.10f),
        Patch: new(0.85f, 0.62f, 0.15f), Headgear.NightVisionHelmet, GunIndex: 11);
}
