/*
 * Draws a list of bindings as small pictures of keys, mice and pad buttons. Show stores the list
 * with its legends; Paint walks it, works out each cap's width by device, and hands the cap's box
 * to Key, Mouse or PadButton. The widths chosen in Paint assume the text size and proportions
 * those methods draw with, so the two must change together. Comparisons with Back and Y also
 * depend on the order of the control enums.
 */
using System.Numerics;
using Dustline.Game.Menus;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// Controls drawn as they look: keys as key caps with their legends, mouse buttons as a mouse with that button lit,
/// pad buttons as the pad's round face buttons (in their colours) or its labelled shoulder and stick buttons. Drawn
/// left to right from the element's left edge, each as tall as the element.
/// </summary>
public sealed class KeyCaps : Graphic
{
    /// <summary>
    /// Gap and Pad are lengths multiplied by the screen scale when painting; TextShare is a share
    /// of the cap's height and serves both measuring and drawing, so a legend fits the width made
    /// for it.
    /// </summary>
    private const float Gap = 8f, TextShare = 0.46f, Pad = 12f;
    private static readonly Color CapFace = Color.FromHex("#ece7da"), CapEdge = Color.FromHex("#9c978b"), CapInk = Color.FromHex("#20262d");
    private static readonly Color MouseBody = Color.FromHex("#d9d4c8"), Lit = Color.FromHex("#e39a22");

    /// <summary>
    /// Replaced as a whole by Show with the legends already looked up, so a new binding or language
    /// appears only after another Show.
    /// </summary>
    private (Binding Binding, string Legend)[] _caps = [];

    /// <summary>Shows <paramref name="bindings"/>, each with its legend (<see cref="KeyBindingList.Legend"/>).</summary>
    public void Show(IEnumerable<Binding> bindings, StringTable? table) =>
        _caps = bindings.Select(b => (b, KeyBindingList.Legend(b, table))).ToArray();

    /// <summary>The controls shown, in order (for tests).</summary>
    public IEnumerable<Binding> Shown => _caps.Select(c => c.Binding);

    protected override void Paint(IPainter2D painter, RectTransform rt)
    {
        RectF r = rt.ScreenRect;
        // Only the alpha of the element's colour is used: the caps keep their own colours and fade
        // with the element.
        float alpha = PaintColor(rt).A, h = r.Height, x = r.X, gap = Gap * rt.ScreenScale.Y;
        foreach ((Binding b, string legend) in _caps)
        {
            // A mouse gets extra width only when a legend stands beside it, a face button is
            // square so its circle fits exactly, and other caps grow with their legend but never
            // get narrower than they are high.
            float w = b.Device switch
            {
                BindingDevice.Mouse => h * 0.72f + (b.Code >= (int)MouseControl.Back ? painter.MeasureText(legend, h * TextShare).X + gap : 0f),
                BindingDevice.Pad when IsFaceButton(b) => h,
                _ => MathF.Max(h, painter.MeasureText(legend, h * TextShare).X + Pad * 2f * rt.ScreenScale.Y),
            };
            // Stops at the first cap that would pass the right edge, with half a pixel allowed for
            // rounding, and leaves out the rest. At scale 1, square caps of 34 with gaps of 8 in a
            // width of 200 give four: the fourth ends at 160, a fifth would end at 202.
            if (x + w > r.Right + 0.5f) break;
            var cap = new RectF(x, r.Y, w, h);
            switch (b.Device)
            {
                case BindingDevice.Key: Key(painter, cap, legend, alpha); break;
                case BindingDevice.Mouse: Mouse(painter, cap, (MouseControl)b.Code, legend, alpha); break;
                default: PadButton(painter, cap, (PadControl)b.Code, legend, alpha); break;
            }
            x += w + gap;
        }
    }

    private static bool IsFaceButton(Binding b) => b.Device == BindingDevice.Pad && b.Code <= (int)PadControl.Y;

    private static void Key(IPainter2D p, RectF r, string legend, float a)
    {
        float radius = r.Height * 0.18f;
        // The edge colour goes down first and the shorter face over it, leaving a strip of 0.12 of
        // the height showing below as the key's front; the legend is centred on the face, not on
        // the whole cap.
        p.FillRoundedRect(new RectF(r.X, r.Y + r.Height * 0.06f, r.Width, r.Height * 0.94f), radius, CapEdge.WithAlpha(a));
        p.FillRoundedRect(new RectF(r.X, r.Y, r.Width, r.Height * 0.88f), radius, CapFace.WithAlpha(a));
        Legend(p, new RectF(r.X, r.Y, r.Width, r.Height * 0.88f), legend, r.Height * TextShare, CapInk.WithAlpha(a));
    }

    private static void Mouse(IPainter2D p, RectF r, MouseControl button, string legend, float a)
    {
        float w = r.Height * 0.62f;
        var body = new RectF(r.X + r.Height * 0.05f, r.Y, w, r.Height);
        p.FillRoundedRect(body, w * 0.45f, MouseBody.WithAlpha(a));
        float split = body.Y + body.Height * 0.42f, mid = body.X + body.Width / 2f;
        // Each lit half stays 2 pixels inside the body and 1 pixel off the middle. Other buttons
        // light neither half; the middle button and wheel light the small bar drawn further down.
        RectF? lit = button switch
        {
            MouseControl.Left => new RectF(body.X + 2f, body.Y + 2f, body.Width / 2f - 3f, split - body.Y - 3f),
            MouseControl.Right => new RectF(mid + 1f, body.Y + 2f, body.Width / 2f - 3f, split - body.Y - 3f),
            _ => null,
        };
        if (lit is { } l) p.FillRoundedRect(l, l.Width * 0.4f, Lit.WithAlpha(a));
        // The dividing lines come after the lit half and before the wheel bar, so the bar covers
        // the middle line.
        p.Line(new Vector2(body.X + 2f, split), new Vector2(body.Right - 2f, split), 2f, CapEdge.WithAlpha(a));
        p.Line(new Vector2(mid, body.Y + 2f), new Vector2(mid, split), 2f, CapEdge.WithAlpha(a));
        if (button is MouseControl.Middle or MouseControl.WheelUp or MouseControl.WheelDown)
            p.FillRoundedRect(new RectF(mid - body.Width * 0.1f, body.Y + body.Height * 0.12f, body.Width * 0.2f, body.Height * 0.24f), body.Width * 0.1f, Lit.WithAlpha(a));
        // Side buttons and the wheel say which, beside the mouse.
        if (button >= MouseControl.Back) Legend(p, new RectF(body.Right + 4f, r.Y, r.Right - body.Right - 4f, r.Height), legend, r.Height * TextShare, CapFace.WithAlpha(a));
    }

    private static void PadButton(IPainter2D p, RectF r, PadControl button, string legend, float a)
    {
        Color face = button switch
        {
            PadControl.A => Color.FromHex("#5aae45"),
            PadControl.B => Color.FromHex("#d9483a"),
            PadControl.X => Color.FromHex("#3b86cf"),
            PadControl.Y => Color.FromHex("#e8c02a"),
            _ => Color.FromHex("#3a4652"),
        };
        // The same test as IsFaceButton, which gave these caps a square box; if the two disagreed,
        // a circle would sit in a box of the wrong width.
        if (button <= PadControl.Y) p.FillCircle(r.Center, r.Height * 0.5f, face.WithAlpha(a));
        else p.FillRoundedRect(r, r.Height * 0.5f, face.WithAlpha(a));
        Legend(p, r, legend, r.Height * TextShare, Color.White.WithAlpha(a));
    }

    private static void Legend(IPainter2D p, RectF r, string text, float size, Color c)
    {
        Vector2 m = p.MeasureText(text, size);
        p.DrawText(text, new Vector2(r.Center.X - m.X / 2f, r.Center.Y - m.Y / 2f), size, c);
    }
}
