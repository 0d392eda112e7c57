using Dustline.Platform.Input;

namespace Dustline.Platform.Desktop.Hosting;

/// <summary>
/// The keys that switch the window between windowed and full screen: Alt+Enter, and those of the settings
/// (F11). Enter pressed with Alt is the host's own, so the game never sees it (it would press the page's
/// main button).
/// </summary>
internal sealed class FullScreenKeys(Binding[] keys)
{
    private static readonly Binding Enter = Binding.Of(Key.Enter);
    private static readonly Binding LeftAlt = Binding.Of(Key.LeftAlt), RightAlt = Binding.Of(Key.RightAlt);

    /// <summary>The keys' names, for the message that says how to switch back.</summary>
    public IReadOnlyList<string> Names { get; } = ["Alt+Enter", .. keys.Where(b => b.Device == BindingDevice.Key).Select(b => ((Key)b.Code).ToString())];

    // Enter of an Alt+Enter stays the host's until it is let go.
    private bool _enterTaken;

    /// <summary>Whether this frame's changes ask for the switch; Enter of Alt+Enter is taken out of them.</summary>
    public bool Take(ControlEvents events)
    {
        bool asked = false;
        if (_enterTaken && (events.WentDown(Enter) || events.IsHeld(Enter))) events.Forget(Enter);
        else _enterTaken = false;
        // Alt held, or pressed in the same frame as Enter (a quick Alt+Enter is over before the frame).
        bool alt = events.IsHeld(LeftAlt) || events.IsHeld(RightAlt) || events.WentDown(LeftAlt) || events.WentDown(RightAlt);
        if (alt && events.WentDown(Enter))
        {
            events.Forget(Enter);
            _enterTaken = asked = true;
        }
        foreach (Binding b in keys) asked |= events.WentDown(b);
        return asked;
    }
}
