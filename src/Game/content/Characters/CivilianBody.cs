/*
 * Assembles a civilian under a given root entity from a numbered look. Build checks the number,
 * then has FigureBuilder create the rig and the pieces; FigureBuilder calls back into
 * CivilianDress for a piece's geometry when its mesh is not cached yet. Build then adds the
 * animator and the radar mark and returns the handles callers need. Looks, meshes and the one
 * material are shared between civilians, so what differs per civilian is the entities and
 * components.
 */
using System.Numerics;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using static Dustline.Game.Content.Characters.FigureBones;

namespace Dustline.Game.Content.Characters;

/// <summary>The parts of a built civilian: its state machine (Idle, Walk, Run, Die) and its hit volumes.</summary>
public sealed record CivilianParts(Entity Root, int Look, Animator Animator, Rig Rig, IReadOnlyList<Collider> HitColliders, IReadOnlyList<MeshRenderer> Renderers, Transform Chest);

public enum HairStyle { Short, Long, Bald }
public enum HatKind { None, Cap, WideHat, Scarf }

/// <summary>One civilian look: clothes, skin and hair.</summary>
internal sealed record CivilianLook(Color Shirt, Color Trousers, Color Skin, Color Hair, Color Shoes, HairStyle Style, HatKind Hat, Color HatColor, bool ShortSleeves, bool Robe);

/// <summary>
/// Builds a bystander on the stock rig, with the tag "Public" on every hit volume so that the hit test knows a
/// civilian was shot. Civilians have no ragdoll: they play their death clip.
/// </summary>
public static class CivilianBody
{
    public const string PublicTag = "Public";
    /// <summary>
    /// White, because the colours are painted into the meshes; one material therefore serves every
    /// look.
    /// </summary>
    private static readonly Lazy<Material> LazyMaterial = new(() => new Material("civilian", Color.White));

    /// <summary>
    /// A look's position here is its public number and part of its mesh cache key, so reordering
    /// the entries changes what existing numbers show.
    /// </summary>
    private static readonly CivilianLook[] Looks =
    {
        new(new(0.85f, 0.84f, 0.80f), new(0.30f, 0.30f, 0.34f), new(0.74f, 0.55f, 0.42f), new(0.12f, 0.09f, 0.07f), new(0.25f, 0.18f, 0.12f), HairStyle.Short, HatKind.None, default, false, Robe: true),
        new(new(0.20f, 0.42f, 0.66f), new(0.22f, 0.26f, 0.40f), new(0.88f, 0.70f, 0.58f), new(0.55f, 0.38f, 0.20f), new(0.9f, 0.9f, 0.9f), HairStyle.Short, HatKind.Cap, new(0.75f, 0.18f, 0.15f), true, false),
        new(new(0.72f, 0.22f, 0.30f), new(0.42f, 0.34f, 0.26f), new(0.55f, 0.38f, 0.27f), new(0.08f, 0.06f, 0.05f), new(0.2f, 0.15f, 0.1f), HairStyle.Long, HatKind.Scarf, new(0.32f, 0.20f, 0.42f), false, Robe: true),
        new(new(0.86f, 0.68f, 0.26f), new(0.48f, 0.42f, 0.32f), new(0.36f, 0.24f, 0.17f), new(0.05f, 0.04f, 0.04f), new(0.15f, 0.12f, 0.1f), HairStyle.Bald, HatKind.WideHat, new(0.70f, 0.62f, 0.45f), true, false),
        new(new(0.30f, 0.50f, 0.34f), new(0.18f, 0.18f, 0.20f), new(0.80f, 0.62f, 0.50f), new(0.62f, 0.60f, 0.58f), new(0.3f, 0.22f, 0.15f), HairStyle.Short, HatKind.None, default, false, false),
        new(new(0.56f, 0.42f, 0.62f), new(0.30f, 0.24f, 0.36f), new(0.62f, 0.46f, 0.34f), new(0.20f, 0.12f, 0.08f), new(0.12f, 0.1f, 0.1f), HairStyle.Long, HatKind.None, default, true, false),
    };

    public static int LookCount => Looks.Length;

    /// <summary>
    /// Set the root's layer before calling: the pieces copy it as they are created. The animator
    /// goes on the root itself, the radar mark on a child.
    /// </summary>
    public static CivilianParts Build(Entity root, int look)
    {
        // The unsigned cast turns a negative number into a huge one (-1 becomes 4294967295), so
        // one comparison rejects both ends before anything is added to the root.
        if ((uint)look >= (uint)Looks.Length) throw new ArgumentOutOfRangeException(nameof(look), $"no civilian look {look}; looks are 0 to {Looks.Length - 1}");
        // Without joints the pieces get no ball sockets, and their bodies stay kinematic,
        // following the rig.
        Figure f = FigureBuilder.Build(root, new CivilianDress(look, Looks[look]), LazyMaterial.Value, LazyMaterial.Value, PublicTag, jointed: false);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = CharacterClips.Civilian;
        // LivingMark must sit on the icon: it looks for the renderer on its own entity and for the
        // ICivilian on the parent, which is the root.
        RadarIcon.Build(root, RadarMark.Civilian).AddComponent<LivingMark>();
        // The dress paints only gear, so the cloth list adds nothing at present; joining both
        // keeps the result complete if a piece gains fabric. The radar mark's renderer is not
        // included.
        var renderers = new List<MeshRenderer>(f.GearRenderers);
        renderers.AddRange(f.ClothRenderers);
        return new CivilianParts(root, look, animator, f.Rig, f.Colliders.Values.ToArray<Collider>(), renderers, f.Bones[Chest].Transform);
    }

    /// <summary>Everything in fixed colours: civilians have no uniform to swap.</summary>
    private sealed class CivilianDress(int index, CivilianLook l) : IFigureDress
    {
        /// <summary>
        /// Must differ per look: a second civilian with the same key gets the cached meshes and
        /// Dress is not run again.
        /// </summary>
        public string Key => $"civilian {index}";

        /// <summary>
        /// Positions are relative to the piece's rig joint, so limbs extend towards negative y.
        /// </summary>
        public void Dress(string bone, MeshBuilder cloth, MeshBuilder g)
        {
            switch (bone)
            {
                case Hips:
                    g.Box(l.Robe ? l.Shirt : l.Trousers, new(0.34f, 0.22f, 0.22f), new(0f, -0.03f, 0f))
                        .Box(l.Trousers * 0.6f, new(0.35f, 0.03f, 0.23f), new(0f, 0.07f, 0f));
                    break;
                case Chest:
                    g.Box(l.Shirt, new(0.36f, 0.46f, 0.22f), Vector3.Zero)
                        .Box(l.Shirt * 0.85f, new(0.2f, 0.05f, 0.01f), new(0f, 0.2f, 0.111f));
                    break;
                case Head:
                    g.Box(l.Skin, new(0.1f, 0.1f, 0.1f), new(0f, -0.06f, 0f))
                        .Box(l.Skin, new(0.18f, 0.21f, 0.2f), new(0f, 0.06f, 0.01f))
                        .Box(l.Skin * 0.9f, new(0.03f, 0.045f, 0.03f), new(0f, 0.05f, 0.12f))
                        .Box(new Color(0.08f, 0.07f, 0.06f), new(0.035f, 0.02f, 0.01f), new(-0.045f, 0.09f, 0.112f))
                        .Box(new Color(0.08f, 0.07f, 0.06f), new(0.035f, 0.02f, 0.01f), new(0.045f, 0.09f, 0.112f));
                    // Bald skips the crown and the back panel; long hair adds a lower panel
                    // reaching from 0.13 down to -0.13, overlapping the short one.
                    if (l.Style != HairStyle.Bald) g.Box(l.Hair, new(0.19f, 0.06f, 0.21f), new(0f, 0.17f, 0f)).Box(l.Hair, new(0.19f, 0.12f, 0.04f), new(0f, 0.11f, -0.095f));
                    if (l.Style == HairStyle.Long) g.Box(l.Hair, new(0.2f, 0.26f, 0.05f), new(0f, 0.0f, -0.11f));
                    // Hats go on top of the hair. None has no case, so its default colour is never
                    // read.
                    switch (l.Hat)
                    {
                        case HatKind.Cap:
                            g.Tube(l.HatColor, 0.105f, 0.07f, new(0f, 0.19f, 0f), null, 12).Box(l.HatColor * 0.85f, new(0.16f, 0.015f, 0.09f), new(0f, 0.16f, 0.13f));
                            break;
                        case HatKind.WideHat:
                            g.Tube(l.HatColor, 0.2f, 0.015f, new(0f, 0.17f, 0f), null, 16).Tube(l.HatColor * 0.9f, 0.1f, 0.09f, new(0f, 0.22f, 0f), null, 12);
                            break;
                        case HatKind.Scarf:
                            g.Box(l.HatColor, new(0.21f, 0.2f, 0.22f), new(0f, 0.13f, -0.01f)).Box(l.HatColor, new(0.2f, 0.28f, 0.06f), new(0f, -0.02f, -0.11f));
                            break;
                    }
                    break;
                case UpperArmL:
                case UpperArmR:
                    g.Box(l.Shirt, new(0.12f, 0.29f, 0.13f), new(0f, -0.13f, 0f));
                    break;
                case ForearmL:
                case ForearmR:
                    // Short sleeves only recolour the forearm; the upper arm stays shirt-coloured.
                    // The second box is the hand, which has no piece of its own.
                    g.Box(l.ShortSleeves ? l.Skin : l.Shirt, new(0.1f, 0.25f, 0.11f), new(0f, -0.12f, 0f))
                        .Box(l.Skin, new(0.08f, 0.1f, 0.09f), new(0f, -0.3f, 0.005f));
                    break;
                case ThighL:
                case ThighR:
                    // A robe is drawn as wider, shirt-coloured legs, so it still moves with each
                    // leg.
                    g.Box(l.Robe ? l.Shirt : l.Trousers, l.Robe ? new(0.19f, 0.44f, 0.2f) : new(0.16f, 0.44f, 0.17f), new(0f, -0.22f, 0f));
                    break;
                case ShinL:
                case ShinR:
                    // The robe's box ends at -0.31, while the trouser box below spans -0.30 to
                    // -0.38, leaving a cuff visible between hem and shoe. The shoe is shifted 0.04
                    // forward to form the toes.
                    g.Box(l.Robe ? l.Shirt : l.Trousers, l.Robe ? new(0.17f, 0.3f, 0.18f) : new(0.13f, 0.34f, 0.14f), new(0f, -0.16f, 0f))
                        .Box(l.Trousers, new(0.12f, 0.08f, 0.13f), new(0f, -0.34f, 0f))
                        .Box(l.Shoes, new(0.12f, 0.1f, 0.24f), new(0f, -0.41f, 0.04f));
                    break;
            }
        }
    }
}
