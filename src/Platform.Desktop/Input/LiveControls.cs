using System.Numerics;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Input;

/// <summary>The window's keys and mouse as the library sees them now, between the game's frames.</summary>
internal sealed class LiveControls : ILiveControls
{
    public bool Pressed(Key key) => Raylib.IsKeyPressed(RaylibControls.ToRaylib(key));
    public bool Held(Key key) => Raylib.IsKeyDown(RaylibControls.ToRaylib(key));
    public bool LookHeld => Raylib.IsMouseButtonDown(MouseButton.Right);
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
}
