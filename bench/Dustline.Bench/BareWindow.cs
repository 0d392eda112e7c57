using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Dustline.Bench;

/// <summary>
/// The least a Raylib-cs program does to show a picture: a window, one cleared frame, the same first-frame line the game
/// logs. The app suite launches the bench as this (`--bare-window`) to set the game's start-up against it.
/// </summary>
internal static class BareWindow
{
    public const string Flag = "--bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Platform.Desktop.DesktopHost.FirstFrameLine} {ms:0.#} ms after process start"));
        Raylib.CloseWindow();
        return 0;
    }
}
