namespace Dustline.Platform.Desktop.Rendering;

/// <summary>Finds a TrueType font: the one a package ships, else among the system's fonts, DejaVu first, then Liberation.</summary>
internal static class FontLocator
{
    public static readonly string[] Preferred = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "DejaVuSansCondensed.ttf", "FreeSans.ttf"];

    /// <summary>Where a package keeps its font, beside the executable.</summary>
    public const string PackageFolder = "fonts";

    /// <summary>
    /// The package's own font folder first, so the game looks the same on every system (Windows and macOS have
    /// none of the preferred fonts); then the usual font directories of a Linux desktop (XDG data dirs, the user's own).
    /// </summary>
    public static IEnumerable<string> SearchDirectories()
    {
        yield return Path.Combine(AppContext.BaseDirectory, PackageFolder);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        yield return Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "fonts");
        yield return Path.Combine(home, ".fonts");
        string? dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        foreach (string d in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(d, "fonts");
    }

    /// <summary>The path of the first preferred font found under <paramref name="directories"/>, or null.</summary>
    public static string? Find(IEnumerable<string> directories)
    {
        var dirs = directories.Where(Directory.Exists).ToList();
        foreach (string name in Preferred)
        {
            foreach (string dir in dirs)
            {
                string? hit = Search(dir, name);
                if (hit != null) return hit;
            }
        }
        return null;
    }

    private static string? Search(string dir, string name)
    {
        try
        {
            return Directory.EnumerateFiles(dir, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive })
                .FirstOrDefault();
        }
        catch (IOException)
        {
            return null;
        }
    }
}
