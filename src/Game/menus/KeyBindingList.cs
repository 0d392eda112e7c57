using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>Lists the key bindings of the settings file in readable form each time the list opens.</summary>
public sealed class KeyBindingList : Component
{
    public (Setting<string> Keys, Text Text)[] Rows = Array.Empty<(Setting<string>, Text)>();

    protected override void OnEnable()
    {
        foreach ((Setting<string> keys, Text text) in Rows)
            text.Value = Describe(Binding.ParseList(Engine.Settings.Get(keys)));
    }

    /// <summary>"mouse.left, key.F, pad.a" as "Left mouse, F, Pad A".</summary>
    public static string Describe(IReadOnlyList<Binding> bindings)
    {
        var parts = new List<string>(bindings.Count);
        foreach (Binding b in bindings)
        {
            parts.Add(b.Device switch
            {
                BindingDevice.Key => ((Key)b.Code).ToString(),
                BindingDevice.Mouse => ((MouseControl)b.Code) + " mouse",
                _ => "Pad " + (PadControl)b.Code,
            });
        }
        return parts.Count == 0 ? "(none)" : string.Join(", ", parts);
    }
}
