using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Input;

/// <summary>
/// Where the system's pointer really is over the window, read from the X server. While the view holds the mouse
/// the library reports only motion, and when it lets go it puts the pointer in the middle of the window; this
/// puts it back where the player's hand left it, so the first click on a page lands there. Elsewhere (no X11,
/// or its calls not found) the library's own place stands.
/// </summary>
internal static unsafe partial class SystemPointer
{
    private static bool _unavailable;

    /// <summary>The pointer over the window, in window pixels, or null when it cannot be read.</summary>
    private static (Vector2 At, nint Display, nuint Window)? Read()
    {
        if (_unavailable) return null;
        nint getDisplay = WindowLibrary.Address("glfwGetX11Display"), getWindow = WindowLibrary.Address("glfwGetX11Window");
        if (getDisplay == 0 || getWindow == 0)
        {
            _unavailable = true;
            return null;
        }
        nint display = ((delegate* unmanaged<nint>)getDisplay)();
        nint handle = (nint)Raylib.GetWindowHandle();
        if (display == 0 || handle == 0) return null;
        nuint window = ((delegate* unmanaged<nint, nuint>)getWindow)(handle);
        int x, y;
        try
        {
            if (XQueryPointer(display, window, out _, out _, out _, out _, out x, out y, out _) == 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return null;
        }
        return (new Vector2(x, y), display, window);
    }

    /// <summary>Shows the pointer again where the system's pointer is (inside the window), not in the middle.</summary>
    public static void FreeWhereItIs()
    {
        var at = Read();
        Raylib.EnableCursor();
        if (at is not { } p) return;
        // Moved back by the window system itself, not through the library: the library then takes the move as the
        // player's own, after the moves of its own release, and reports the pointer there.
        if (p.At.X >= 0 && p.At.Y >= 0) XWarpPointer(p.Display, 0, p.Window, 0, 0, 0, 0, (int)p.At.X, (int)p.At.Y);
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XWarpPointer(nint display, nuint source, nuint destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
}
