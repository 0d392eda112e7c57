using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Input;

/// <summary>
/// Functions of the window system that the windowing library is built on but does not export (it exports only its
/// own API). Linux builds of the library keep its full symbol table, so a function is found there by name and
/// reached at the library's load address; elsewhere, or when the table does not list it, there is none.
/// </summary>
internal static class WindowLibrary
{
    private const string Anchor = "GetWindowHandle";

    private static readonly Lazy<(nint Base, Dictionary<string, ulong> Symbols)?> Table = new(Read);

    /// <summary>Why nothing can be found, or null when the table was read.</summary>
    public static string? Problem { get; private set; }

    /// <summary>The address of <paramref name="name"/> in the loaded library, or 0.</summary>
    public static nint Address(string name) =>
        Table.Value is { } t && t.Symbols.TryGetValue(name, out ulong value) ? t.Base + (nint)value : 0;

    private static readonly string[] Wanted = [Anchor, "glfwSetMouseButtonCallback", "glfwGetX11Display", "glfwGetX11Window", "glfwGetMonitors", "glfwGetVideoModes"];

    private static (nint, Dictionary<string, ulong>)? Read()
    {
        if (!OperatingSystem.IsLinux()) return Fail("only Linux builds of the windowing library carry the symbol table");
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return Fail("the windowing library is not loaded");
        if (!NativeLibrary.TryGetExport(library, Anchor, out nint anchor)) return Fail($"the library exports no {Anchor}");
        if (LibraryPath(anchor) is not { } path) return Fail("the library's file was not found among the process's mappings");
        Dictionary<string, ulong> symbols = ElfSymbols.Find(path, Wanted);
        if (!symbols.TryGetValue(Anchor, out ulong anchorValue)) return Fail($"{Path.GetFileName(path)} has no symbol table");
        return (anchor - (nint)anchorValue, symbols);
    }

    private static (nint, Dictionary<string, ulong>)? Fail(string why)
    {
        Problem = why;
        return null;
    }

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
