using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dustline.Platform.Input;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Input;

/// <summary>
/// Hears every mouse-button change as the window system delivers it. The windowing library keeps only each
/// button's latest state, so a click whose press and release arrive between two frames leaves no trace in it;
/// this hook sits in front of the library's own button handler (which it then calls), so every press is seen.
/// The library does not export the window system's calls it is built on, so the hook finds the one it needs
/// in the library's symbol table (Linux builds ship it); where that cannot be done the backend polls instead.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "GetWindowHandle";
    private const int Press = 1;

    private static delegate* unmanaged<nint, int, int, int, void> _previous;
    private static ControlEvents? _sink;

    public static bool Installed { get; private set; }

    /// <summary>Starts reporting button changes into <paramref name="sink"/>; null when it did, else why not.</summary>
    public static string? TryInstall(ControlEvents sink)
    {
        if (Installed)
        {
            _sink = sink;
            return null;
        }
        if (!OperatingSystem.IsLinux()) return "only Linux builds of the windowing library carry the symbol table it needs";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return "the windowing library is not loaded";
        if (!NativeLibrary.TryGetExport(library, Anchor, out nint anchor)) return $"the library exports no {Anchor}";
        if (LibraryPath(anchor) is not { } path) return "the library's file was not found among the process's mappings";
        Dictionary<string, ulong> symbols = ElfSymbols.Find(path, [Anchor, SetCallback]);
        if (!symbols.TryGetValue(Anchor, out ulong anchorValue) || !symbols.TryGetValue(SetCallback, out ulong setValue))
            return $"{Path.GetFileName(path)} lists no {SetCallback}";
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "there is no window yet";
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(anchor - (nint)anchorValue + (nint)setValue);
        _sink = sink;
        _previous = set(window, &OnButton);
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly]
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

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? LibraryPath(nint address)
    {
        const string maps = "/proc/self/maps";
        try
        {
            foreach (string line in File.ReadLines(maps))
            {
                int dash = line.IndexOf('-');
                int space = line.IndexOf(' ');
                if (dash <= 0 || space <= dash) continue;
                if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong from)
                    || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong to)) continue;
                if ((ulong)address < from || (ulong)address >= to) continue;
                int slash = line.IndexOf('/');
                return slash < 0 ? null : line[slash..];
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
