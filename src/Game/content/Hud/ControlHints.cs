using Dustline.Game.Content.Texts;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// Fills the control names into instruction texts from the player's bindings, so a rebound key reads right:
/// {fire}, {aim}, {jump}, {crouch}, {skip} become the first binding of the device in use (a key or mouse
/// button, or the pad's), {move} the four movement keys. Texts that differ by device are keyed
/// "&lt;key&gt;.keys", "&lt;key&gt;.pad" and "&lt;key&gt;.touch" in the string tables.
/// </summary>
public static class ControlHints
{
    /// <summary>The controls of <paramref name="text"/> filled in, named in <paramref name="table"/>'s language when one is given.</summary>
    public static string Fill(string text, ISettings settings, InputDevice device = InputDevice.MouseAndKeys, StringTable? table = null)
    {
        if (!text.Contains('{')) return text;
        return text
            .Replace("{fire}", First(settings, InputBindings.FireKeys, device, table), StringComparison.Ordinal)
            .Replace("{aim}", First(settings, InputBindings.AimKeys, device, table), StringComparison.Ordinal)
            .Replace("{jump}", First(settings, InputBindings.JumpKeys, device, table), StringComparison.Ordinal)
            .Replace("{crouch}", First(settings, InputBindings.CrouchKeys, device, table), StringComparison.Ordinal)
            .Replace("{skip}", First(settings, InputBindings.SkipKeys, device, table), StringComparison.Ordinal)
            .Replace("{move}", string.Join(" ",
                First(settings, InputBindings.ForwardKeys, table: table), First(settings, InputBindings.LeftKeys, table: table),
                First(settings, InputBindings.BackKeys, table: table), First(settings, InputBindings.RightKeys, table: table)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first binding of the device in use: a key or mouse button, or on the pad the pad's own (each falls
    /// back to whatever is bound when that device has none).
    /// </summary>
    public static string First(ISettings settings, Setting<string> keys, InputDevice device = InputDevice.MouseAndKeys, StringTable? table = null)
    {
        Binding[] bindings = Binding.ParseList(settings.Get(keys));
        if (bindings.Length == 0) return table?.Get("keys.unbound") ?? "(unbound)";
        bool pad = device == InputDevice.Pad;
        int i = Array.FindIndex(bindings, b => (b.Device == BindingDevice.Pad) == pad);
        return KeyBindingList.Describe(new[] { bindings[Math.Max(i, 0)] }, table);
    }

    /// <summary>The first binding of <paramref name="keys"/> for the device in use, named in the run's language.</summary>
    public static string First(Engine engine, Setting<string> keys) => First(engine.Settings, keys, engine.Input.Device, TextLibrary.Of(engine));

    /// <summary>The table's text of <paramref name="key"/> for the device in use, with the controls filled in.</summary>
    public static string ForDevice(Engine engine, string key, string? variant = null)
    {
        InputDevice device = engine.Input.Device;
        string full = key + "." + Suffix(device);
        if (variant != null && TextLibrary.Of(engine).Contains(full + "." + variant)) full += "." + variant;
        return Fill(engine.T(full), engine.Settings, device, TextLibrary.Of(engine));
    }

    public static string Suffix(InputDevice device) => device switch
    {
        InputDevice.Pad => "pad",
        InputDevice.Touch => "touch",
        _ => "keys",
    };
}
