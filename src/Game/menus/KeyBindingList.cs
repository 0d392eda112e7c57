using Dustline.Platform.Input;

namespace Dustline.Game.Menus;

/// <summary>Bindings in the words a player reads.</summary>
public static class KeyBindingList
{
    /// <summary>"mouse.left, key.F, pad.a" as "Left mouse, F, Pad A".</summary>
    public static string Describe(IReadOnlyList<Binding> bindings)
    {
        var parts = new List<string>(bindings.Count);
        foreach (Binding b in bindings) parts.Add(Describe(b));
        return parts.Count == 0 ? "(none)" : string.Join(", ", parts);
    }

    public static string Describe(Binding b) => b.Device switch
    {
        BindingDevice.Key => ((Key)b.Code).ToString(),
        BindingDevice.Mouse => ((MouseControl)b.Code) + " mouse",
        _ => "Pad " + (PadControl)b.Code,
    };
}
