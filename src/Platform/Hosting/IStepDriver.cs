using System.Numerics;
using Dustline.Platform.Input;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Hosting;

/// <summary>
/// Takes over stepping the engine from a window's host (a replay being watched: paused, slower, faster, jumping),
/// as an engine service. The host then calls <see cref="Frame"/> once a shown frame instead of stepping itself,
/// gives the game no live input, and does not pause the game when the window loses the focus.
/// </summary>
public interface IStepDriver
{
    void Frame(float realDelta);
}

/// <summary>How a window's renderer draws while something else steps the engine: a window host registers it.</summary>
public interface IFrameDrawing
{
    /// <summary>The engine's steps draw nothing: the driver draws once a shown frame with <see cref="DrawNow"/>.</summary>
    bool SkipStepDraws { get; set; }

    /// <summary>Whether the game's interface (its HUD and pages) is painted over the world.</summary>
    bool PaintInterface { get; set; }

    /// <summary>Painted last, over everything (and while the interface is hidden).</summary>
    IOverlay? OnTop { get; set; }

    /// <summary>Draws the world as it stands now.</summary>
    void DrawNow();
}

/// <summary>The window's keys and mouse, read as they are now, outside the game's frames: for a driver's own controls.</summary>
public interface ILiveControls
{
    /// <summary>Reads what happened since the last shown frame: call once a shown frame, before the rest.</summary>
    void NextFrame();

    bool Pressed(Key key);
    bool Held(Key key);

    /// <summary>Whether the right mouse button is held.</summary>
    bool LookHeld { get; }

    /// <summary>Mouse motion since the last shown frame, pixels.</summary>
    Vector2 MouseDelta { get; }
}
