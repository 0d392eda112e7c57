using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Ui;

/// <summary>Builds canvases and the common widgets as entity trees, ready to be placed.</summary>
public static class UiBuilder
{
    /// <summary>A canvas on a new root entity of the active scene.</summary>
    public static Canvas CreateCanvas(Engine engine, string name, int sortOrder = 0, float matchWidthOrHeight = 0.5f) =>
        MakeCanvas(engine.CreateEntity(name), sortOrder, matchWidthOrHeight);

    /// <summary>Turns an entity (a scene builder's root, for example) into a canvas with its scaler and ray caster.</summary>
    public static Canvas MakeCanvas(Entity e, int sortOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        e.AddComponent<RectTransform>();
        CanvasScaler scaler = e.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        e.AddComponent<GraphicRaycaster>();
        Canvas canvas = e.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element with only a rectangle (a group or a layout box).</summary>
    public static RectTransform CreateRect(Entity parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        Entity e = parent.CreateChild(name);
        return e.AddComponent<RectTransform>().Place(anchoredPosition, size);
    }

    public static Image CreateImage(Entity parent, string name, Sprite? sprite, Color color, Vector2 anchoredPosition, Vector2 size)
    {
        RectTransform rt = CreateRect(parent, name, anchoredPosition, size);
        Image image = rt.Entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static Text CreateText(Entity parent, string name, string value, float fontSize, Color color, Vector2 anchoredPosition, Vector2 size, TextAlign align = TextAlign.MiddleCenter)
    {
        RectTransform rt = CreateRect(parent, name, anchoredPosition, size);
        Text text = rt.Entity.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Align = align;
        // Labels should not swallow touches meant for what they sit on.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button: a background image that takes the state looks, with an optional centred label.</summary>
    public static Button CreateButton(Entity parent, string name, Sprite? background, Color color, Vector2 anchoredPosition, Vector2 size, string? label = null, float fontSize = 30f)
    {
        Image bg = CreateImage(parent, name, background, color, anchoredPosition, size);
        Button button = bg.Entity.AddComponent<Button>();
        button.TargetGraphic = bg;
        if (label != null)
        {
            Text t = CreateText(bg.Entity, name + "Label", label, fontSize, Color.White, Vector2.Zero, Vector2.Zero);
            t.RectTransform.Stretch();
        }
        return button;
    }

    /// <summary>Shows the string table's <paramref name="key"/> on the button's label; returns the button.</summary>
    public static Button WithLabelKey(this Button button, string key, params object?[] args)
    {
        button.Entity.GetComponentInChildren<Text>(includeInactive: true)?.SetKey(key, args);
        return button;
    }

    /// <summary>A horizontal slider: track, fill and round handle.</summary>
    public static Slider CreateSlider(Entity parent, string name, Sprite? track, Sprite? handle, Color trackColor, Color fillColor, Color handleColor, Vector2 anchoredPosition, Vector2 size)
    {
        Image bg = CreateImage(parent, name, track, trackColor, anchoredPosition, size);
        Slider slider = bg.Entity.AddComponent<Slider>();
        Image fill = CreateImage(bg.Entity, name + "Fill", track, fillColor, Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        RectTransform frt = fill.RectTransform;
        frt.AnchorMin = Vector2.Zero;
        frt.AnchorMax = Vector2.One;
        frt.Pivot = new Vector2(0f, 0.5f);
        frt.SizeDelta = Vector2.Zero;
        float knob = size.Y * 1.8f;
        Image knobImage = CreateImage(bg.Entity, name + "Handle", handle, handleColor, Vector2.Zero, new Vector2(knob, knob));
        knobImage.RaycastTarget = false;
        RectTransform hrt = knobImage.RectTransform;
        hrt.AnchorMin = new Vector2(0f, 0.5f);
        hrt.AnchorMax = new Vector2(0f, 0.5f);
        slider.FillRect = frt;
        slider.HandleRect = hrt;
        slider.TargetGraphic = knobImage;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }
}
