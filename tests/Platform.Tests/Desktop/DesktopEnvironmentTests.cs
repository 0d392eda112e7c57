/*
 * Exercises the desktop start-up helpers without opening a window: the display check, the font
 * search, the font cache and the key table. What a helper would read from the machine is passed in
 * where the test needs control of it, as lambdas for the environment and the file probe, or as a
 * temporary folder tree for the fonts. The font cache reports through a log, so its tests read the
 * outcome from a recording sink as well as from its properties.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Desktop;
using Dustline.Platform.Desktop.Input;
using Dustline.Platform.Desktop.Rendering;
using Dustline.Platform.Input;
using Dustline.Platform.Tests.RenderingTests;

namespace Dustline.Platform.Tests.DesktopTests;

public class DesktopEnvironmentTests
{
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":99", null, false)]
    [InlineData(":99.0", null, false)]
    [InlineData(":98", null, true)]      // set, but no server behind it
    [InlineData("otherhost:98", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void Without_a_display_the_host_gives_one_clear_line(string? display, string? wayland, bool refused)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Only display 99 has a socket in this probe. So ":99.0" passes only if the screen suffix
        // is dropped before the path is built, ":98" is refused, and "otherhost:98" is accepted
        // although no local socket answers for it.
        string? problem = DisplayCheck.Problem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            path => path == "/tmp/.X11-unix/X99");
        Assert.Equal(refused, problem != null);
        if (problem != null)
        {
            Assert.DoesNotContain('\n', problem);
            Assert.Contains("--headless", problem);
        }
    }

    [Fact]
    public void Font_search_prefers_dejavu_in_any_subfolder_then_liberation_then_nothing()
    {
        string root = Directory.CreateTempSubdirectory("fonts").FullName;
        try
        {
            string a = Path.Combine(root, "a"), b = Path.Combine(root, "b", "truetype", "dejavu");
            Directory.CreateDirectory(a);
            Directory.CreateDirectory(b);
            // Empty folders and a folder that does not exist both count as no match; neither may
            // throw.
            Assert.Null(FontLocator.Find([a, b, Path.Combine(root, "missing")]));
            // One byte is enough, because the search goes by file name and does not need a
            // readable font.
            File.WriteAllBytes(Path.Combine(a, "LiberationSans-Regular.ttf"), [0]);
            Assert.EndsWith("LiberationSans-Regular.ttf", FontLocator.Find([a, b]));
            // The DejaVu file sits in the folder listed second and still wins, so the font's name
            // outranks the order of the folders.
            File.WriteAllBytes(Path.Combine(b, "DejaVuSans.ttf"), [0]);
            Assert.Equal(Path.Combine(b, "DejaVuSans.ttf"), FontLocator.Find([a, b]));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Without_a_truetype_font_the_built_in_one_stands_in_with_one_log_line()
    {
        var log = new GameLog();
        var sink = new RecordingSink();
        log.AddSink(sink);
        using var fonts = new FontCache(null, log);
        Assert.False(fonts.IsTrueType);
        Assert.Single(sink.Lines);
        Assert.Contains("built-in", sink.Lines[0]);
        // A real font is named once, so a log shows which file drew the text (a package ships its own).
        using var real = new FontCache("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", log);
        Assert.True(real.IsTrueType);
        // Both caches write to the same log; Skip(1) passes over the first one's "built-in" line.
        Assert.Equal(["fonts: /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"], sink.Lines.Skip(1));
    }

    [Fact]
    public void Text_bytes_are_zero_terminated_utf8_and_reused_for_the_same_text()
    {
        using var fonts = new FontCache(null, new GameLog());
        byte[] bytes = fonts.Utf8("Kilo \u2013 5×");
        // The terminator is part of the array: 7 ASCII bytes, 3 for the dash and 2 for the times
        // sign make 12, and the zero makes 13. Decoding must therefore stop one byte short.
        Assert.Equal(0, bytes[^1]);
        Assert.Equal("Kilo \u2013 5×", System.Text.Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1));
        Assert.Same(bytes, fonts.Utf8("Kilo \u2013 5×"));
    }

    [Fact]
    public void Every_key_maps_to_its_own_library_key()
    {
        var mapped = RaylibControls.AllKeys.Select(RaylibControls.ToRaylib).ToList();
        // Two keys sharing one library key would make the distinct count smaller than the full
        // count.
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Zero, RaylibControls.ToRaylib(Key.Digit0));
        Assert.Equal(Raylib_cs.KeyboardKey.Equal, RaylibControls.ToRaylib(Key.Equals));
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, RaylibControls.ToRaylib(Key.Escape));
        // There is no expected value here; a pad control without a mapping shows up as an
        // exception.
        Assert.All(Enum.GetValues<PadControl>(), p => RaylibControls.ToRaylib(p));
    }
}
