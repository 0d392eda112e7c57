using System.Numerics;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Input;

/// <summary>The window's keys and mouse as the library sees them now, between the game's frames.</summary>
internal sealed class LiveControls : ILiveControls
{
    private const int QueueLimit = 32;
    private readonly HashSet<Key> _queued = new();

    /// <summary>A press and release both between two shown frames shows only in the library's queue of presses.</summary>
    public void NextFrame()
    {
        _queued.Clear();
        for (int i = 0; i < QueueLimit; i++)
        {
            int code = Raylib.GetKeyPressed();
            if (code == 0) break;
            foreach (Key k in RaylibControls.AllKeys)
            {
                if ((int)RaylibControls.ToRaylib(k) == code) _queued.Add(k);
            }
        }
    }

    public bool Pressed(Key key) => _queued.Contains(key) || Raylib.IsKeyPressed(RaylibControls.ToRaylib(key));
    public bool Held(Key key) => Raylib.IsKeyDown(RaylibControls.ToRaylib(key));
    public bool LookHeld => Raylib.IsMouseButtonDown(MouseButton.Right);
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
}
