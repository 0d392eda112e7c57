using System.Reflection;

namespace Dustline.Platform.Hosting;

/// <summary>
/// The program's version and the commit it was built from, as the build stamped them into every assembly
/// (the VERSION file at the repository's root is their one source). The log, --version, the menu, crash
/// reports and replays all take it from here, so a bug report names the exact build.
/// </summary>
public static class ProgramVersion
{
    private const int ShortCommitLength = 7;

    private static readonly Assembly Stamped = typeof(ProgramVersion).Assembly;
    private static readonly (string Number, string? Commit) Parsed =
        Parse(Stamped.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The program's name, from the same build properties.</summary>
    public static string Product { get; } = Stamped.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "";

    /// <summary>"0.3.0".</summary>
    public static string Number => Parsed.Number;

    /// <summary>The full commit id, or null for a build made outside a git checkout.</summary>
    public static string? Commit => Parsed.Commit;

    /// <summary>For a corner of the screen: "v0.3.0 (d17e41e)".</summary>
    public static string Short => Commit == null ? $"v{Number}" : $"v{Number} ({Commit[..Math.Min(ShortCommitLength, Commit.Length)]})";

    /// <summary>"Dustline 0.3.0 (commit d17e41e79e75…)": what --version prints and the log starts each run with.</summary>
    public static string Line => $"{Product} {Number} (commit {Commit ?? "unknown"})";

    /// <summary>Splits an informational version "0.3.0+&lt;commit&gt;" into the number and the commit.</summary>
    public static (string Number, string? Commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return ("unknown", null);
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (informational, null);
        string commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? null : commit);
    }
}
