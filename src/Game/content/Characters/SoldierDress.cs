/*
 * Builds the blocky body of one soldier, bone by bone, out of boxes, tubes and balls. Dress is
 * called with a bone name and two builders: fabric goes to the cloth builder in white and patch
 * shade, while kit, skin and boots go to the gear builder in finished colours. The head has no
 * cloth, so Dress hands it to DressHead, which picks a face and headgear. Sizes and centres are in
 * the bone's own space, with +x to the soldier's right, +z to the front and limbs running down -y.
 * The outfit is the only state, so bones may come in any order, but each call adds its pieces
 * again.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using static Dustline.Game.Content.Characters.FigureBones;

namespace Dustline.Game.Content.Characters;

/// <summary>A soldier's pieces: fabric in white and patch shade (tinted by the uniform material), kit in its own colours.</summary>
internal sealed class SoldierDress : IFigureDress
{
    /// <summary>
    /// Eyes and lenses look the same on all soldiers, so they are fixed here and not taken from the
    /// outfit.
    /// </summary>
    private static readonly Color Eyes = new(0.08f, 0.07f, 0.06f);
    private static readonly Color Lens = new(0.05f, 0.07f, 0.08f);
    private readonly SoldierOutfit _o;

    public SoldierDress(SoldierOutfit outfit) => _o = outfit;

    /// <summary>
    /// Depends on the look alone: two outfits with the same look but different colours would share
    /// this key.
    /// </summary>
    public string Key => _o.TemplateName;

    public void Dress(string bone, MeshBuilder cloth, MeshBuilder gear)
    {
        float p = _o.PatchShade;
        // There is no default case, so a bone not named here leaves both builders untouched.
        switch (bone)
        {
            case Hips:
                cloth.Camo(new(0.34f, 0.22f, 0.22f), new(0f, -0.03f, 0f), p, 1);
                gear.Box(_o.Webbing, new(0.36f, 0.05f, 0.24f), new(0f, 0.06f, 0f))
                    .Box(_o.Vest, new(0.07f, 0.09f, 0.07f), new(-0.18f, 0.01f, 0.04f))
                    .Box(_o.Vest, new(0.07f, 0.09f, 0.07f), new(0.18f, 0.01f, 0.04f));
                break;
            case Chest:
                cloth.Camo(new(0.36f, 0.46f, 0.22f), Vector3.Zero, p, 2);
                // Pieces overlap a little so that no gap shows. The vest's front face is at z
                // 0.135 (half of 0.27); the pouches span 0.125 to 0.175 and the patch 0.132 to
                // 0.142, so the patch stands 7 mm proud.
                gear.Box(_o.Vest, new(0.40f, 0.32f, 0.27f), new(0f, 0.03f, 0f))
                    .Box(_o.Webbing, new(0.08f, 0.11f, 0.05f), new(-0.1f, -0.03f, 0.15f))
                    .Box(_o.Webbing, new(0.08f, 0.11f, 0.05f), new(0f, -0.03f, 0.15f))
                    .Box(_o.Webbing, new(0.08f, 0.11f, 0.05f), new(0.1f, -0.03f, 0.15f))
                    .Box(_o.Webbing, new(0.14f, 0.18f, 0.07f), new(0.06f, 0.05f, -0.165f))
                    .Box(_o.Patch, new(0.06f, 0.03f, 0.01f), new(-0.11f, 0.13f, 0.137f));
                if (_o.Look == SoldierLook.Squad)
                {
                    // The pack spans z -0.29 to -0.15 and so hangs behind the back pouch, which
                    // ends at -0.2.
                    gear.Box(_o.Webbing, new(0.30f, 0.36f, 0.14f), new(0f, 0.02f, -0.22f))
                        .Tube(_o.Webbing, 0.008f, 0.3f, new(0.1f, 0.32f, -0.2f));
                }
                break;
            case Head:
                DressHead(gear);
                break;
            case UpperArmL:
            case UpperArmR:
                // Mirrors the arm patch to the outer side. The sleeve's face is at 0.06 and the
                // patch reaches 0.066, just enough to show.
                float side = bone == UpperArmL ? -1f : 1f;
                cloth.Camo(new(0.12f, 0.29f, 0.13f), new(0f, -0.13f, 0f), p, bone == UpperArmL ? 3 : 4);
                gear.Box(_o.Patch, new(0.01f, 0.06f, 0.07f), new(0.061f * side, -0.07f, 0f));
                break;
            case ForearmL:
            case ForearmR:
                cloth.Camo(new(0.105f, 0.25f, 0.115f), new(0f, -0.12f, 0f), p, bone == ForearmL ? 5 : 6);
                // The small second box is the thumb; its x sign is the reverse of the arm's side,
                // so it points in towards the body.
                gear.Box(_o.Gloves, new(0.085f, 0.11f, 0.1f), new(0f, -0.3f, 0.005f))
                    .Box(_o.Gloves, new(0.03f, 0.05f, 0.03f), new(bone == ForearmL ? 0.04f : -0.04f, -0.28f, 0.05f));
                break;
            case ThighL:
            case ThighR:
                float s = bone == ThighL ? -1f : 1f;
                cloth.Camo(new(0.16f, 0.44f, 0.17f), new(0f, -0.22f, 0f), p, bone == ThighL ? 7 : 8);
                gear.Box(_o.Vest, new(0.04f, 0.12f, 0.12f), new(0.095f * s, -0.2f, 0f));
                // The "or" joins the two looks inside the pattern, so the right-thigh test applies
                // to both of them.
                if (bone == ThighR && _o.Look is SoldierLook.Urban or SoldierLook.Squad)
                    gear.Box(_o.Webbing, new(0.05f, 0.16f, 0.1f), new(0.11f, -0.1f, -0.01f));
                break;
            case ShinL:
            case ShinR:
                cloth.Camo(new(0.13f, 0.34f, 0.14f), new(0f, -0.18f, 0f), p, bone == ShinL ? 9 : 10);
                // The last box is the sole, in darkened boot colour. It reaches y -0.48 against
                // the boot's -0.47 and is slightly wider and longer, so it shows as a rim.
                gear.Box(_o.Webbing, new(0.13f, 0.09f, 0.05f), new(0f, -0.02f, 0.08f))
                    .Box(_o.Boots, new(0.14f, 0.14f, 0.27f), new(0f, -0.4f, 0.04f))
                    .Box(_o.Boots * 0.7f, new(0.145f, 0.03f, 0.28f), new(0f, -0.465f, 0.04f));
                break;
        }
    }

    private void DressHead(MeshBuilder g)
    {
        Color skin = _o.Skin;
        g.Box(skin, new(0.1f, 0.1f, 0.1f), new(0f, -0.06f, 0f));
        // The masked head is complete in itself: returning early keeps the bare face and the
        // helmet dome below from being added over it.
        if (_o.Headgear == Headgear.BalaclavaCap)
        {
            // Helmet serves as the mask colour here. The cap goes into gear, which gets no uniform
            // tint, so it takes the Uniform colour directly, darkened.
            g.Box(_o.Helmet, new(0.185f, 0.215f, 0.205f), new(0f, 0.06f, 0.005f))
                .Box(skin, new(0.15f, 0.04f, 0.01f), new(0f, 0.09f, 0.108f))
                .Box(Eyes, new(0.035f, 0.018f, 0.01f), new(-0.045f, 0.09f, 0.112f))
                .Box(Eyes, new(0.035f, 0.018f, 0.01f), new(0.045f, 0.09f, 0.112f))
                .Tube(_o.Uniform * 0.9f, 0.11f, 0.07f, new(0f, 0.19f, 0f), null, 12)
                .Box(_o.Uniform * 0.8f, new(0.17f, 0.015f, 0.09f), new(0f, 0.16f, 0.12f));
            return;
        }
        g.Box(skin, new(0.18f, 0.21f, 0.2f), new(0f, 0.06f, 0.01f))
            .Box(skin * 0.9f, new(0.03f, 0.045f, 0.03f), new(0f, 0.05f, 0.12f))
            .Box(Eyes, new(0.035f, 0.02f, 0.01f), new(-0.045f, 0.09f, 0.112f))
            .Box(Eyes, new(0.035f, 0.02f, 0.01f), new(0.045f, 0.09f, 0.112f))
            .Box(skin * 0.85f, new(0.02f, 0.05f, 0.04f), new(-0.095f, 0.06f, 0f))
            .Box(skin * 0.85f, new(0.02f, 0.05f, 0.04f), new(0.095f, 0.06f, 0f));
        Color h = _o.Helmet;
        // The high-cut dome sits 1.5 cm higher, which leaves more of the head's sides bare.
        float domeY = _o.Headgear == Headgear.HighCutHelmet ? 0.165f : 0.15f;
        // Squashed to 0.62, the 0.14 radius gives about 0.087 of height above the centre.
        g.Ball(h, 0.14f, new(0f, domeY, -0.005f), new Vector3(1f, 0.62f, 1.06f));
        // Adds only what tells the helmets apart; headgear without a case keeps the plain dome.
        switch (_o.Headgear)
        {
            case Headgear.Helmet:
                g.Tube(h * 0.85f, 0.148f, 0.022f, new(0f, 0.12f, -0.005f), null, 14)
                    .Box(_o.Webbing, new(0.01f, 0.1f, 0.02f), new(-0.093f, 0.04f, 0.02f))
                    .Box(_o.Webbing, new(0.01f, 0.1f, 0.02f), new(0.093f, 0.04f, 0.02f));
                break;
            case Headgear.HelmetGoggles:
                g.Tube(_o.Webbing, 0.143f, 0.03f, new(0f, 0.16f, -0.005f), null, 14)
                    .Box(Lens, new(0.17f, 0.045f, 0.03f), new(0f, 0.165f, 0.13f));
                break;
            case Headgear.HighCutHelmet:
                g.Box(_o.Webbing, new(0.02f, 0.04f, 0.12f), new(-0.132f, 0.14f, 0f))
                    .Box(_o.Webbing, new(0.02f, 0.04f, 0.12f), new(0.132f, 0.14f, 0f))
                    .Box(_o.Webbing, new(0.05f, 0.04f, 0.03f), new(0f, 0.2f, 0.13f))
                    .Box(_o.Webbing, new(0.2f, 0.05f, 0.06f), new(0f, 0.02f, -0.11f));
                break;
            case Headgear.NightVisionHelmet:
                // Tubes stand along y, so a quarter turn about x points the two eyepieces forward
                // along z.
                Quaternion forward = Rotation.FromEuler(90f, 0f, 0f);
                g.Box(_o.Webbing, new(0.06f, 0.05f, 0.04f), new(0f, 0.2f, 0.13f))
                    .Tube(Lens, 0.022f, 0.07f, new(-0.03f, 0.17f, 0.17f), forward, 8)
                    .Tube(Lens, 0.022f, 0.07f, new(0.03f, 0.17f, 0.17f), forward, 8)
                    .Box(_o.Webbing, new(0.02f, 0.04f, 0.12f), new(0.132f, 0.14f, 0f));
                break;
        }
    }
}
