using Dustline.Game.Menus;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// Fills the key names into instruction texts from the player's bindings, so a rebound key reads right:
/// {fire}, {aim}, {jump}, {crouch} become the first keyboard or mouse binding, {move} the four movement keys.
/// </summary>
public static class ControlHints
{
    public static string Fill(string text, ISettings settings)
    {
        if (!text.Contains('{')) return text;
        return text
            .Replace("{fire}", First(settings, InputBindings.FireKeys), StringComparison.Ordinal)
            .Replace("{aim}", First(settings, InputBindings.AimKeys), StringComparison.Ordinal)
            .Replace("{jump}", First(settings, InputBindings.JumpKeys), StringComparison.Ordinal)
            .Replace("{crouch}", First(settings, InputBindings.CrouchKeys), StringComparison.Ordinal)
            .Replace("{skip}", First(settings, InputBindings.SkipKeys), StringComparison.Ordinal)
            .Replace("{move}", string.Join(" ",
                First(settings, InputBindings.ForwardKeys), First(settings, InputBindings.LeftKeys),
                First(settings, InputBindings.BackKeys), First(settings, InputBindings.RightKeys)), StringComparison.Ordinal);
    }

    /// <summary>The first key or mouse button bound (a pad button only when nothing else is).</summary>
    public static string First(ISettings settings, Setting<string> keys)
    {
        Binding[] bindings = Binding.ParseList(settings.Get(keys));
        if (bindings.Length == 0) return "(unbound)";
        int i = Array.FindIndex(bindings, b => b.Device != BindingDevice.Pad);
        return KeyBindingList.Describe(new[] { bindings[Math.Max(i, 0)] });
    }
}
