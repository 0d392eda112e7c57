using System.Globalization;

namespace Dustline;

/// <summary>The exe's flags. Unknown flags and bad values are errors that print the usage line.</summary>
public sealed record CommandLine
{
    public const string Usage =
        "usage: Dustline [--version] [--headless] [--frames N] [--scene NAME|INDEX] [--seed S] [--level N] [--data-dir DIR] [--screenshot FILE.png] [--autoplay [novice|expert|chaos]] [--record FILE] [--replay FILE]";

    public bool Headless { get; init; }
    /// <summary>
    /// Null here and in the properties below means the flag was not given, which leaves the default
    /// to the reader: HeadlessRun, for one, falls back to its DefaultFrames.
    /// </summary>
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public int? Level { get; init; }
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>`--record FILE`: the run's mission is written to FILE as well as to the data folder's replays.</summary>
    public string? Record { get; init; }

    /// <summary>`--replay FILE`: plays a recorded mission instead of a new run.</summary>
    public string? Replay { get; init; }

    /// <summary>`--version`: print the version and the commit, then exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>`--autoplay chaos`: random input everywhere, to shake faults out.</summary>
    public bool Chaos { get; init; }
    public const string ChaosMode = "chaos";

    /// <summary>The automatic player's skill by name: "expert" (plain <c>--autoplay</c>) or "novice".</summary>
    public string AutoplaySkill { get; init; } = Game.Autoplay.AutoplaySkill.ExpertName;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": c = c with { Headless = true }; break;
                case "--version": c = c with { ShowVersion = true }; break;
                case "--autoplay" when i + 1 < args.Count && args[i + 1] == ChaosMode: i++; c = c with { Autoplay = true, Chaos = true }; break;
                case "--autoplay":
                    string skill = Value() ?? Game.Autoplay.AutoplaySkill.ExpertName;
                    if (Game.Autoplay.AutoplaySkill.Named(skill) == null) { error = $"--autoplay takes novice, expert or {ChaosMode}, not '{skill}'"; return null; }
                    c = c with { Autoplay = true, AutoplaySkill = skill.ToLowerInvariant() };
                    break;
                case "--frames":
                    if (!PositiveInt(Value(), out int frames)) { error = "--frames needs a whole number above 0"; return null; }
                    c = c with { Frames = frames };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number"; return null; }
                    c = c with { Seed = seed };
                    break;
                case "--level":
                    if (!PositiveInt(Value(), out int level)) { error = "--level needs a level number from 1"; return null; }
                    c = c with { Level = level };
                    break;
                case "--scene":
                    string? scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name or build index"; return null; }
                    c = c with { Scene = scene };
                    break;
                case "--data-dir":
                    string? dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a directory"; return null; }
                    c = c with { DataDir = dir };
                    break;
                case "--screenshot":
                    string? shot = Value();
                    if (string.IsNullOrWhiteSpace(shot) || !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot needs a file name ending in .png"; return null; }
                    c = c with { Screenshot = shot };
                    break;
                case "--record":
                case "--replay":
                    string? file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = $"{a} needs a replay file"; return null; }
                    c = a == "--record" ? c with { Record = file } : c with { Replay = file };
                    break;
                default:
                    error = $"unknown flag '{a}'";
                    return null;
            }
        }
        if (c.Replay != null && (c.Scene != null || c.Level != null || c.Seed != null || c.Autoplay))
        {
            error = "--replay plays the mission as recorded: leave out --scene, --level, --seed and --autoplay";
            return null;
        }
        if (c.Headless && c.Screenshot != null) { error = "--screenshot needs a window; leave out --headless"; return null; }
        return c;
    }

    /// <summary>One line saying what is wrong, then the usage line, on <paramref name="errors"/>; the exit code of a usage error.</summary>
    public static int Refuse(TextWriter errors, string problem)
    {
        errors.WriteLine($"Dustline: {problem}");
        errors.WriteLine(Usage);
        // HeadlessRun returns this as its own result, apart from the 1 it gives when a run ends in
        // an exception.
        return 2;
    }

    /// <summary>What a second start on a data folder another run holds says (one line), and its exit code.</summary>
    public static int AlreadyRunning(TextWriter errors, string directory)
    {
        errors.WriteLine(AlreadyRunningLine(directory));
        return 2;
    }

    public static string AlreadyRunningLine(string directory) => $"Dustline is already running with this data folder ({directory})";

    /// <summary>
    /// Digits only, so "+5", "-5" and " 5" fail, as do null and a number that overflows. "0" parses
    /// but is stopped by the range test.
    /// </summary>
    private static bool PositiveInt(string? s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}

public static class CommandLineHosting
{
    public static Platform.Hosting.HostOptions ToHostOptions(this CommandLine c) => new()
    {
        Frames = c.Frames,
        Scene = c.Scene,
        Seed = c.Seed,
        DataDir = c.DataDir,
        Screenshot = c.Screenshot,
        WindowIcon = Game.Content.AppIcon.Sprite,
    };
}
