using System.Numerics;
using Dustline.Platform.Input;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Input;

/// <summary>
/// Hears every mouse-button change as the window system delivers it. The windowing library keeps only each
/// button's latest state, so a click whose press and release arrive between two frames leaves no trace in it;
/// this hook sits in front of the library's own button handler (which it then calls), so every press is seen.
/// Where the window system's call cannot be found (<see cref="WindowLibrary"/>) the backend polls instead.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const int Press = 1;

    private static delegate* unmanaged<nint, int, int, int, void> _previous;
    private static ControlEvents? _sink;

    public static bool Installed { get; private set; }

    /// <summary>Starts reporting button changes into <paramref name="sink"/>; null when it did, else why not.</summary>
    public static string? TryInstall(ControlEvents sink)
    {
        _sink = sink;
        if (Installed) return null;
        nint setAddress = WindowLibrary.Address(SetCallback);
        if (setAddress == 0) return WindowLibrary.Problem ?? $"the library lists no {SetCallback}";
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "there is no window yet";
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setAddress;
        _previous = set(window, &OnButton);
        Installed = true;
        return null;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Let the library see the change first, so its own state matches what is reported.
        if (_previous != null) _previous(window, button, action, mods);
        if (_sink == null || Control(button) is not { } control) return;
        Vector2 at = Raylib.GetMousePosition();
        _sink.Report(Binding.Of(control), action == Press, at);
    }

    private static MouseControl? Control(int button) => button switch
    {
        0 => MouseControl.Left,
        1 => MouseControl.Right,
        2 => MouseControl.Middle,
        3 => MouseControl.Back,
        4 => MouseControl.Forward,
        _ => null,
    };
}
