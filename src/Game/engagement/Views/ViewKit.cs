using System.Globalization;
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Engagement.Views;

/// <summary>Small builders shared by the engagement screens, so each screen reads as its layout.</summary>
public static class ViewKit
{
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A whole number as text from a cached table (no allocation in per-frame updates).</summary>
    public static string Number(int value) => value >= 0 && value < Numbers.Length ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A view component on a new full-screen child of <paramref name="parent"/>; its element exists before the view builds its tree.</summary>
    public static T AddView<T>(Entity parent, string name) where T : Component, new()
    {
        RectTransform rt = UiBuilder.CreateRect(parent, name, Vector2.Zero, Vector2.Zero).Stretch();
        return rt.Entity.AddComponent<T>();
    }

    /// <summary>A full-screen element under <paramref name="parent"/>; with a shade it also stops touches reaching what lies behind.</summary>
    public static RectTransform Layer(Entity parent, string name, Color? shade = null)
    {
        RectTransform rt;
        if (shade is Color c)
        {
            Image back = UiBuilder.CreateImage(parent, name, null, c, Vector2.Zero, Vector2.Zero);
            rt = back.RectTransform;
        }
        else rt = UiBuilder.CreateRect(parent, name, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Panel(Entity parent, string name, Vector2 position, Vector2 size, Color? color = null) =>
        UiBuilder.CreateImage(parent, name, SpriteLibrary.Get("panel"), color ?? UiPalette.Panel, position, size);

    public static Text Label(Entity parent, string name, string value, float size, Color color, Vector2 position, Vector2 box, TextAlign align = TextAlign.MiddleCenter)
    {
        Text t = UiBuilder.CreateText(parent, name, value, size, color, position, box, align);
        return t;
    }

    public static Image Icon(Entity parent, string name, string sprite, Color color, Vector2 position, float size)
    {
        Image i = UiBuilder.CreateImage(parent, name, SpriteLibrary.Get(sprite), color, position, new Vector2(size, size));
        i.RaycastTarget = false;
        return i;
    }

    public static Button TextButton(Entity parent, string name, string label, Color color, Vector2 position, Vector2 size, float fontSize = 24f) =>
        UiBuilder.CreateButton(parent, name, SpriteLibrary.Get("button"), color, position, size, label, fontSize);

    /// <summary>A round button with an icon (close, play, …).</summary>
    public static Button IconButton(Entity parent, string name, string icon, Color color, Vector2 position, float size)
    {
        Button b = UiBuilder.CreateButton(parent, name, SpriteLibrary.Get("circle"), color, position, new Vector2(size, size));
        Icon(b.Entity, name + "Icon", icon, UiPalette.Text, Vector2.Zero, size * 0.6f);
        return b;
    }

    /// <summary>Anchors an element to a point of its parent (0..1 each way), keeping its size.</summary>
    public static T Anchored<T>(T component, Vector2 anchor, Vector2 offset) where T : Component
    {
        RectTransform rt = component.GetComponent<RectTransform>()!;
        rt.Anchor(anchor);
        rt.AnchoredPosition = offset;
        return component;
    }
}
