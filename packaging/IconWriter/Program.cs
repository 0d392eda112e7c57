/*
 * Renders the icon sprite once per size, reads each PNG back from disk and packs the bytes into
 * one icon file.
 */
using Dustline.Game.Content;
using Dustline.Packaging;
using Dustline.Platform.Desktop.Rendering;
using Raylib_cs;

// Writes dustline-<size>.png for every size desktops ask for, and dustline.ico holding them all, into DIR.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconWriter DIR");
    return 2;
}
// Creates DIR when it is missing and accepts one already there.
string dir = Directory.CreateDirectory(args[0]).FullName;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var pictures = new List<(int Size, byte[] Png)>();
foreach (int size in AppIcon.Sizes)
{
    string path = Path.Combine(dir, $"dustline-{size}.png");
    if (!IconImages.WritePng(AppIcon.Sprite, size, path))
    {
        Console.Error.WriteLine($"IconWriter: could not write {path}");
        // Stops before the .ico is written; PNGs of earlier sizes stay in DIR.
        return 1;
    }
    pictures.Add((size, File.ReadAllBytes(path)));
}
File.WriteAllBytes(Path.Combine(dir, "dustline.ico"), IcoFile.Of(pictures));
Console.WriteLine($"IconWriter: {pictures.Count} sizes and dustline.ico in {dir}");
return 0;
