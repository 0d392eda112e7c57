using System.Numerics;
using Dustline.Platform.Desktop.Rendering;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Hosting;

/// <summary>
/// A small window with a few lines of text, for a start that cannot go on (the data folder is held by another
/// run): it stays until it is closed, a key is pressed or it is clicked. It reads and writes no file. False when
/// there is no display to show it on.
/// </summary>
public static class MessageWindow
{
    private const int Width = 640, Height = 200, Margin = 28, FontSize = 22, HintSize = 16, LineGap = 8;
    private static readonly Color Back = new(30, 33, 36, 255), Ink = new(236, 230, 214, 255), Hint = new(160, 156, 146, 255);

    public static bool Show(string title, IReadOnlyList<string> lines, string hint)
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) != null) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTargetFPS(30);
        string? fontPath = FontLocator.Find(FontLocator.SearchDirectories());
        Font font = fontPath != null ? Raylib.LoadFontEx(fontPath, FontSize * 2, null!, 0) : Raylib.GetFontDefault();
        if (fontPath != null) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        string[] shown = lines.Select(l => Fit(font, l)).ToArray();
        try
        {
            while (!Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Back);
                float y = Margin;
                foreach (string line in shown)
                {
                    Raylib.DrawTextEx(font, line, new Vector2(Margin, y), FontSize, 1f, Ink);
                    y += FontSize + LineGap;
                }
                Raylib.DrawTextEx(font, hint, new Vector2(Margin, Height - Margin - HintSize), HintSize, 1f, Hint);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            if (fontPath != null) Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>The line, or its end after an ellipsis when it is too wide (a long folder path keeps its last part).</summary>
    private static string Fit(Font font, string line)
    {
        const float room = Width - 2 * Margin;
        if (Raylib.MeasureTextEx(font, line, FontSize, 1f).X <= room) return line;
        for (int cut = 1; cut < line.Length; cut++)
        {
            string shorter = "…" + line[cut..];
            if (Raylib.MeasureTextEx(font, shorter, FontSize, 1f).X <= room) return shorter;
        }
        return line;
    }
}
