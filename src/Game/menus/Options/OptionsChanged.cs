using Dustline.Platform.Core;

namespace Dustline.Game.Menus.Options;

/// <summary>
/// Raised by the options screen after every change, for what must put a setting in force rather than read it when
/// used (the HUD's scale, the cross-hair's shape, the colour palette). Kept with the engine: a class-level event
/// would keep a closed game's components alive.
/// </summary>
public sealed class OptionsChanged
{
    public event Action? Changed;

    public static OptionsChanged Of(Engine engine)
    {
        if (engine.GetService<OptionsChanged>() is { } s) return s;
        s = new OptionsChanged();
        engine.SetService(s);
        return s;
    }

    public void Raise() => Changed?.Invoke();
}
