using System.Globalization;

namespace Dustline.Platform.Storage;

/// <summary>Moves a file the game cannot read out of the way, byte for byte, so a fresh one can take its place and nothing is lost.</summary>
public static class DamagedFile
{
    public const string Suffix = ".damaged-";

    /// <summary>
    /// The path it now has ("FILE.damaged-STAMP"), or null when it could not be moved. Through a symbolic
    /// link the file it points to is moved, so the link stays and the next write goes where it points.
    /// </summary>
    public static string? MoveAside(string path)
    {
        path = AtomicFile.FinalTarget(path);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + Suffix + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}{Suffix}{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
