using Dustline.Platform.Hosting;

namespace Dustline.Platform.Desktop;

/// <summary>Runs the game in a native window.</summary>
public static class DesktopHost
{
    public static int Run(HostOptions options, IGame game)
    {
        _ = options;
        _ = game;
        Console.Error.WriteLine("Dustline: the windowed host is not built yet; use --headless");
        return 1;
    }
}
