using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>Bindings in the words a player reads, in the table's language when one is given.</summary>
public static class KeyBindingList
{
    /// <summary>"mouse.left, key.F, pad.a" as "Left mouse, F, Pad A".</summary>
    public static string Describe(IReadOnlyList<Binding> bindings, StringTable? table = null)
    {
        var parts = new List<string>(bindings.Count);
        foreach (Binding b in bindings) parts.Add(Describe(b, table));
        return parts.Count == 0 ? table?.Get("keys.none") ?? "(none)" : string.Join(", ", parts);
    }

    public static string Describe(Binding b, StringTable? table = null) => b.Device switch
    {
        BindingDevice.Key => Name(table, "keys.key." + ((Key)b.Code).ToString().ToLowerInvariant(), ((Key)b.Code).ToString()),
        BindingDevice.Mouse => Name(table, "keys.mouse." + ((MouseControl)b.Code).ToString().ToLowerInvariant(), (MouseControl)b.Code + " mouse"),
        // The pad's face and menu buttons by their letters and names; the others by what they are.
        _ => Name(table, "keys.pad." + ((PadControl)b.Code).ToString().ToLowerInvariant(), table?.Format("keys.pad", (PadControl)b.Code) ?? "Pad " + (PadControl)b.Code),
    };

    /// <summary>The short legend of a key or button as printed on it: "Esc", "Space", "LMB", "RT".</summary>
    public static string Legend(Binding b, StringTable? table = null) => b.Device switch
    {
        BindingDevice.Key => Name(table, "keys.cap." + ((Key)b.Code).ToString().ToLowerInvariant(), KeyCap((Key)b.Code)),
        BindingDevice.Mouse => Name(table, "keys.cap.mouse." + ((MouseControl)b.Code).ToString().ToLowerInvariant(), ((MouseControl)b.Code).ToString()),
        _ => PadLegend((PadControl)b.Code),
    };

    private static string Name(StringTable? table, string key, string fallback) => table != null && table.Contains(key) ? table.Get(key) : fallback;

    private static string KeyCap(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => k.ToString(),
    };

    /// <summary>The pad's buttons as the pads print them.</summary>
    public static string PadLegend(PadControl p) => p switch
    {
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.LeftStick => "L3",
        PadControl.RightStick => "R3",
        PadControl.Start => "START",
        PadControl.Select => "BACK",
        PadControl.Up => "D\u2191",
        PadControl.Down => "D\u2193",
        PadControl.Left => "D\u2190",
        PadControl.Right => "D\u2192",
        _ => p.ToString(),
    };
}
