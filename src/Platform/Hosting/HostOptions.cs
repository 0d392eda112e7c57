namespace Dustline.Platform.Hosting;

/// <summary>What the player (or a script) asked of a windowed run.</summary>
public sealed record HostOptions
{
    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }

    /// <summary>Write a PNG of the window after <see cref="Frames"/> frames, then exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Other stores for the run than the data folder's (a replay's progress and settings, in memory).</summary>
    public Func<HostEnvironment, HostEnvironment>? Stores { get; init; }

    /// <summary>Starts the run in place of loading <see cref="Scene"/> (a replay puts the engine where it began).</summary>
    public Action<Core.Engine>? Start { get; init; }

    /// <summary>The window's icon, painted by the host when the window opens; none leaves the system's default.</summary>
    public Ui.Sprite? WindowIcon { get; init; }
}
