using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Content.Menus;

/// <summary>The small builders every menu page uses (positions are top-left corners in 1280×720 units).</summary>
internal static class MenuUi
{
    public static Sprite Sprite(string name) => SpriteLibrary.Get(name);

    /// <summary>
    /// Returns the component it was given, so a create call can be wrapped and still assigned in
    /// one expression. The element must already have a RectTransform.
    /// </summary>
    public static T At<T>(T component, float x, float y) where T : Component
    {
        RectTransform rt = component.GetComponent<RectTransform>()!;
        // Equal minimum and maximum anchors tie the element to one point, so it keeps its created
        // size rather than following the parent's.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        return component;
    }

    /// <summary>Places an element by its top-left corner, <paramref name="x"/> units right of the parent's top centre: it stays centred in any window shape.</summary>
    public static T FromTopCentre<T>(T component, float x, float y) where T : Component
    {
        RectTransform rt = component.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        return component;
    }

    /// <summary>Anchors an element by its centre to a point of its parent given in 0..1, offset in units.</summary>
    public static T Centred<T>(T component, Vector2 anchor, Vector2 offset) where T : Component
    {
        RectTransform rt = component.GetComponent<RectTransform>()!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = offset;
        return component;
    }

    /// <summary>
    /// The page comes back inactive, so content and handlers can be added before it is shown;
    /// whoever owns the page has to activate it.
    /// </summary>
    public static Entity Page(Entity canvas, string name)
    {
        Entity page = canvas.CreateChild(name);
        page.AddComponent<RectTransform>().Stretch();
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Text is centred vertically in its box by default, so giving it the same y and h as a
    /// neighbouring button lines the two up.
    /// </summary>
    public static Text Label(Entity parent, string name, string text, float size, Color color, float x, float y, float w, float h, TextAlign align = TextAlign.MiddleLeft)
    {
        Text t = At(UiBuilder.CreateText(parent, name, text, size, color, Vector2.Zero, new Vector2(w, h), align), x, y);
        return t;
    }

    public static Image Panel(Entity parent, string name, float x, float y, float w, float h, Color? color = null) =>
        At(UiBuilder.CreateImage(parent, name, Sprite("panel"), color ?? UiPalette.Panel, Vector2.Zero, new Vector2(w, h)), x, y);

    /// <summary>A full-screen dimmer that also swallows touches to what lies behind.</summary>
    public static Image Shade(Entity parent, string name, Color color)
    {
        // The zero size is replaced by Stretch. RaycastTarget is left as created, which is what
        // blocks touches; a caller that wants them to pass turns it off, as SettingsPage does.
        Image shade = UiBuilder.CreateImage(parent, name, null, color, Vector2.Zero, Vector2.Zero);
        shade.RectTransform.Stretch();
        return shade;
    }

    /// <summary>A wide labelled button, with an optional icon at its left.</summary>
    public static Button TextButton(Entity parent, string name, string label, Color color, float x, float y, float w, float h, string? icon = null, float fontSize = 28f)
    {
        Button b = At(UiBuilder.CreateButton(parent, name, Sprite("button"), color, Vector2.Zero, new Vector2(w, h)), x, y);
        float textX = 0f;
        if (icon != null)
        {
            // For h = 64 the icon is 35.84 wide and sits at x = 19.2, y = 12.08; the extra 2 units
            // up match the label's own offset.
            float s = h * 0.56f;
            Image i = At(UiBuilder.CreateImage(b.Entity, name + "Icon", Sprite(icon), UiPalette.Text, Vector2.Zero, new Vector2(s, s)), h * 0.3f, (h - s) * 0.5f - 2f);
            // The icon lies on top of the button, so it must not take the touches meant for it.
            i.RaycastTarget = false;
            textX = h * 0.45f;
        }
        // The label is centred in what remains right of textX. With h = 64 and an icon, textX is
        // 28.8, which moves the caption's middle 14.4 to the right.
        Text t = Label(b.Entity, name + "Label", label, fontSize, UiPalette.Text, textX, -2f, w - textX, h, TextAlign.MiddleCenter);
        t.Effect = TextEffect.Shadow;
        return b;
    }

    /// <summary>A round button carrying an icon.</summary>
    public static Button IconButton(Entity parent, string name, string icon, Color color, float x, float y, float size, Color? iconColor = null)
    {
        Button b = At(UiBuilder.CreateButton(parent, name, Sprite("circle"), color, Vector2.Zero, new Vector2(size, size)), x, y);
        float s = size * 0.58f;
        // Equal margins centre the icon: size 64 gives a 37.12 icon at 13.44 from both edges.
        // SettingsPage fetches this icon as the button's child 0, so keep it first.
        Image i = At(UiBuilder.CreateImage(b.Entity, name + "Icon", Sprite(icon), iconColor ?? UiPalette.Text, Vector2.Zero, new Vector2(s, s)), (size - s) * 0.5f, (size - s) * 0.5f);
        i.RaycastTarget = false;
        return b;
    }

    /// <summary>The coin counter pill at the top right; answers the text that shows the total.</summary>
    public static Text CoinPill(Entity parent, string name)
    {
        // The x is fixed for a 1280 wide canvas: 1046 + 210 = 1256 leaves 24 units at the right
        // edge.
        Image pill = At(UiBuilder.CreateImage(parent, name, Sprite("pill"), UiPalette.Track.WithAlpha(0.85f), Vector2.Zero, new Vector2(210, 52)), 1046, 22);
        pill.RaycastTarget = false;
        At(UiBuilder.CreateImage(pill.Entity, name + "Icon", Sprite("coin"), UiPalette.Gold, Vector2.Zero, new Vector2(44, 44)), 5, 4).RaycastTarget = false;
        Text t = Label(pill.Entity, name + "Text", "0", 28, UiPalette.Text, 56, 4, 138, 44, TextAlign.MiddleRight);
        return t;
    }

    /// <summary>A bold page heading with an outline, at the top left after the back button.</summary>
    public static Text Heading(Entity parent, string text, float x = 112f)
    {
        // The default x of 112 leaves 20 units after a back button that is 64 wide at x = 28.
        Text t = Label(parent, "Heading", text, 40, UiPalette.Text, x, 26, 640, 50);
        t.Effect = TextEffect.Outline;
        t.EffectColor = new Color(0f, 0f, 0f, 0.6f);
        return t;
    }
}
