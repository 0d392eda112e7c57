using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Content.Hud;

/// <summary>Colours and the small placing helpers shared by the mission's HUD and pages.</summary>
internal static class HudLayout
{
    public static readonly Color Ink = Color.FromHex("#f3efe4");
    public static readonly Color Muted = Color.FromHex("#c9bfa8");
    public static readonly Color Panel = Color.FromHex("#1b2026d8");
    public static readonly Color Dim = Color.FromHex("#000000a0");
    public static readonly Color Track = Color.FromHex("#0d1014c0");
    public static readonly Color Green = Color.FromHex("#62b548");
    public static readonly Color Amber = Color.FromHex("#e9a628");
    public static readonly Color Red = Color.FromHex("#d8432f");
    public static readonly Color Olive = Color.FromHex("#59663c");
    public static readonly Color Control = Color.FromHex("#2b333c");
    public static readonly Color Gold = Color.FromHex("#ffcc33");
    /// <summary>The shadow under markers and their labels drawn over the world.</summary>
    public static readonly Color MarkShadow = new(0f, 0f, 0f, 0.6f);

    // What a hit looks like: a dark blood red at the screen's edges (it reads over the red canyon as over the sand),
    // and the health bar's own flash (the bar's colours are the mark palette's).
    public static readonly Color HurtEdge = Color.FromHex("#5a0006");
    /// <summary>The mark at the screen's edge toward where a hit came from.</summary>
    public static readonly Color HitMark = new(0.9f, 0.12f, 0.08f, 0.95f);
    public static readonly Color HealthFlash = Color.FromHex("#ff3b2a");

    /// <summary>The boss: its bar, its marker in the world and the arrow to it.</summary>
    public static readonly Color Boss = Color.FromHex("#e0402c");

    /// <summary>
    /// Fractions of the parent's width and height with y running down, so 0 is the top and 1 the
    /// bottom. Offsets from BottomRight therefore need negative x and y to move inwards.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Middle = new(0.5f, 0.5f), BottomLeft = new(0, 1), BottomRight = new(1, 1), Bottom = new(0.5f, 1);

    /// <summary>Anchors an element to a point of its parent, then places it there (y down, in canvas units).</summary>
    public static T At<T>(T c, Vector2 anchor, float x, float y) where T : Component
    {
        RectTransform rt = c.GetComponent<RectTransform>()!;
        // The size is saved before Anchor and written back after it, so a change of anchor can't
        // resize the element.
        Vector2 size = rt.SizeDelta;
        rt.Anchor(anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(x, y);
        return c;
    }

    public static Image Full(Entity parent, string name, Sprite? sprite, Color color)
    {
        Image i = UiBuilder.CreateImage(parent, name, sprite, color, Vector2.Zero, Vector2.Zero);
        i.RectTransform.Stretch();
        return i;
    }

    public static Image Icon(Entity parent, string name, string icon, Color color, float size, float x = 0, float y = 0)
    {
        Image i = UiBuilder.CreateImage(parent, name, SpriteLibrary.Get(icon), color, new Vector2(x, y), new Vector2(size, size));
        // An icon often lies on top of a button, so it must not take the press meant for that
        // button.
        i.RaycastTarget = false;
        return i;
    }

    /// <summary>
    /// Callers that want an outline set Effect on the returned text, which replaces the shadow
    /// given here.
    /// </summary>
    public static Text Label(Entity parent, string name, string text, float size, Color color, float x, float y, float w, float h, TextAlign align = TextAlign.MiddleCenter)
    {
        Text t = UiBuilder.CreateText(parent, name, text, size, color, new Vector2(x, y), new Vector2(w, h), align);
        t.Effect = TextEffect.Shadow;
        return t;
    }

    /// <summary>A round control with an icon; named so its purpose reads in the tree.</summary>
    public static Button Round(Entity parent, string name, string icon, Color color, float size, Vector2 anchor, float x, float y)
    {
        Button b = At(UiBuilder.CreateButton(parent, name, SpriteLibrary.Get("circle"), color.WithAlpha(0.78f), Vector2.Zero, new Vector2(size, size)), anchor, x, y);
        UiBuilder.CreateImage(b.Entity, name + "Ring", SpriteLibrary.Get("ring"), Ink.WithAlpha(0.35f), Vector2.Zero, new Vector2(size, size)).RaycastTarget = false;
        Icon(b.Entity, name + "Icon", icon, Ink, size * 0.56f);
        return b;
    }

    public static Button Wide(Entity parent, string name, string label, Color color, float x, float y, float w = 220, float h = 64)
    {
        return UiBuilder.CreateButton(parent, name, SpriteLibrary.Get("button"), color, new Vector2(x, y), new Vector2(w, h), label, 28);
    }
}
