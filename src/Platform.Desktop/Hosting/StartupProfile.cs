using System.Runtime;

namespace Dustline.Platform.Desktop.Hosting;

/// <summary>
/// Lets the runtime compile start-up code on a spare core: each launch records the methods it compiled,
/// and the next launch of the same install compiles them ahead of the main thread. The record is a cache
/// of the program, not of the player, so it lives in the user's cache directory, one file per install.
/// </summary>
internal static class StartupProfile
{
    public const string Extension = ".jitprofile";

    /// <summary>Starts recording (and replaying the last record); on failure, why, for the log.</summary>
    public static string? Start() =>
        Start(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), AppContext.BaseDirectory);

    public static string? Start(Func<string, string?> environment, string home, string appDirectory)
    {
        string? dir = CacheDirectory(environment, home);
        if (dir == null) return "no cache directory for the start-up profile (no home directory)";
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"could not create {dir} for the start-up profile: {ex.Message}";
        }
        ProfileOptimization.SetProfileRoot(dir);
        ProfileOptimization.StartProfile(FileName(appDirectory));
        return null;
    }

    /// <summary>$XDG_CACHE_HOME/dustline, where an unset, empty or relative value means ~/.cache; null without a home.</summary>
    public static string? CacheDirectory(Func<string, string?> environment, string home)
    {
        string? cache = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(cache) && Path.IsPathRooted(cache)) return Path.Combine(cache, Storage.DataPaths.AppFolder);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".cache", Storage.DataPaths.AppFolder);
    }

    /// <summary>
    /// Named for the install's directory, so two builds on one machine do not overwrite each other's record
    /// (a record of other modules is of no use to the runtime).
    /// </summary>
    public static string FileName(string appDirectory)
    {
        string normal = Path.TrimEndingDirectorySeparator(Path.GetFullPath(appDirectory));
        return "startup-" + Fnv1a(normal).ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + Extension;
    }

    /// <summary>A hash that is the same in every process (string hash codes are not), without loading a crypto library.</summary>
    private static ulong Fnv1a(string text)
    {
        const ulong Offset = 14695981039346656037, Prime = 1099511628211;
        ulong hash = Offset;
        foreach (char c in text)
        {
            hash = (hash ^ (byte)c) * Prime;
            hash = (hash ^ (byte)(c >> 8)) * Prime;
        }
        return hash;
    }
}
