/*
 * Builds a hidden panel over the options page that lists actions in two columns, with their
 * bindings drawn as caps. Build makes the widgets once and hands the row list to the component;
 * the bindings are filled in only by OnEnable, when the returned entity is activated. A caller
 * therefore only has to activate that entity to show current bindings, while a change made with
 * the sheet already open waits for the next enable.
 */
using System.Numerics;
using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// The controls sheet over the options: every action with its current keys and mouse buttons drawn as they look,
/// and its pad buttons beside them, read afresh each time it opens (so a rebinding shows at once).
/// </summary>
public sealed class ControlsSheet : Component
{
    public const string PageName = "ControlsSheet";
    private const float PanelW = 1180f, PanelH = 640f, RowH = 52f, ColumnW = PanelW / 2f, CapH = 34f;

    /// <summary>
    /// Starts empty rather than null, so an enable that comes before Build has assigned the rows
    /// loops over nothing.
    /// </summary>
    public (Setting<string> Keys, KeyCaps Desktop, KeyCaps Pad)[] rows = [];

    protected override void OnEnable()
    {
        StringTable table = TextLibrary.Of(Engine);
        foreach ((Setting<string> keys, KeyCaps desktop, KeyCaps pad) in rows)
        {
            // One setting holds an action's key, mouse and pad bindings together, so it is parsed
            // once and split by device: whatever is not a pad binding goes to the desktop caps.
            Binding[] bound = Binding.ParseList(Engine.Settings.Get(keys));
            desktop.Show(bound.Where(b => b.Device != BindingDevice.Pad), table);
            pad.Show(bound.Where(b => b.Device == BindingDevice.Pad), table);
        }
    }

    /// <summary>Builds the sheet (hidden) over <paramref name="page"/>, a row per action of <paramref name="actions"/>.</summary>
    public static Entity Build(Entity page, IReadOnlyList<(string Action, string CaptionKey, Setting<string> Keys)> actions)
    {
        Entity e = Shade(page, PageName, UiPalette.DeepShade).Entity;
        Entity p = Centred(UiBuilder.CreateImage(e, "ControlsSheetPanel", Sprite("panel"), UiPalette.PanelLight, Vector2.Zero, new Vector2(PanelW, PanelH)), new Vector2(0.5f, 0.5f), Vector2.Zero).Entity;
        Text title = Label(p, "ControlsSheetTitle", "", 30, UiPalette.Sand, 32, 18, 600, 44);
        title.SetKey("options.sheet.title");
        title.Effect = TextEffect.Outline;
        // Rounds up, so the left column takes the odd action: nine actions split 5 and 4, and
        // index 5 starts the right column at row 0, y 96. With rows 52 apart and the note at 592,
        // nine rows a column fit.
        int perColumn = (actions.Count + 1) / 2;
        for (int c = 0; c < 2; c++)
        {
            Label(p, "ControlsSheetKeysHead" + c, "", 16, UiPalette.Muted, c * ColumnW + 226, 66, 200, 24).SetKey("options.sheet.keys");
            Label(p, "ControlsSheetPadHead" + c, "", 16, UiPalette.Muted, c * ColumnW + 440, 66, 140, 24).SetKey("options.sheet.pad");
        }
        ControlsSheet sheet = e.AddComponent<ControlsSheet>();
        var rows = new (Setting<string>, KeyCaps, KeyCaps)[actions.Count];
        for (int i = 0; i < actions.Count; i++)
        {
            float x = i < perColumn ? 0f : ColumnW, y = 96 + (i % perColumn) * RowH;
            Label(p, actions[i].Action + "Sheet", "", 20, UiPalette.Text, x + 32, y, 190, RowH - 8).SetKey(actions[i].CaptionKey);
            rows[i] = (actions[i].Keys, Caps(p, actions[i].Action + "SheetKeys", x + 226, y, 200), Caps(p, actions[i].Action + "SheetPad", x + 440, y, 130));
        }
        sheet.rows = rows;
        Label(p, "ControlsSheetNote", "", 16, UiPalette.Muted, 32, PanelH - 48, PanelW - 120, 28).SetKey("options.sheet.note");
        IconButton(p, "ControlsSheetClose", "close", UiPalette.Red, PanelW - 62, 14, 48).Clicked += _ => e.SetActive(false);
        e.SetActive(false);
        return e;
    }

    private static KeyCaps Caps(Entity parent, string name, float x, float y, float w)
    {
        RectTransform rt = UiBuilder.CreateRect(parent, name, Vector2.Zero, new Vector2(w, CapH));
        // The caption is 44 high (RowH - 8) and the caps 34, so moving them down 5 puts both on
        // the same middle line.
        At(rt, x, y + (RowH - 8 - CapH) / 2f);
        KeyCaps caps = rt.Entity.AddComponent<KeyCaps>();
        caps.RaycastTarget = false;
        return caps;
    }
}
