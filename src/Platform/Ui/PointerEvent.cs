using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Platform.Ui;

/// <summary>One finger's (or the mouse's) interaction with the UI, reused for the whole press.</summary>
public sealed class PointerEvent
{
    public int FingerId { get; internal set; }

    /// <summary>Window pixels, y down.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The handler's object that took the press, or null.</summary>
    public Entity? PressTarget { get; internal set; }
    internal IPointerHandler? Handler { get; set; }
}

/// <summary>
/// A component that reacts to touches on its element or its children. The event system gives each press
/// to the front-most element's nearest handler and keeps sending that finger's drags and release to it.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }
    void OnDrag(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }

    /// <summary>A press released over the same handler.</summary>
    void OnPointerClick(PointerEvent e) { }
    void OnPointerEnter() { }
    void OnPointerExit() { }
}
