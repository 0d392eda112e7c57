namespace Dustline.Platform.Storage;

/// <summary>The data folder cannot be used at all (it is a file, cannot be made, or another run holds it): the run cannot start.</summary>
public class DataFolderException(string message) : Exception(message);

/// <summary>Another run of the program holds the data folder: this one must not start, and writes nothing there.</summary>
public sealed class DataFolderInUseException(string directory)
    : DataFolderException($"another run is using the data folder {directory}")
{
    public string Directory { get; } = directory;
}

/// <summary>Makes sure a folder for the game's files is there and says whether the game may write in it.</summary>
public static class DataFolder
{
    private const string ProbeName = ".write-check-";

    /// <summary>Creates <paramref name="directory"/> when missing; throws <see cref="DataFolderException"/> when there is a file in its place or it cannot be made.</summary>
    public static void Create(string directory, string what)
    {
        if (File.Exists(directory)) throw new DataFolderException($"{what} folder {directory} is a file, not a folder; pass --data-dir a folder");
        try
        {
            System.IO.Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"{what} folder {directory} cannot be made: {ex.Message}");
        }
    }

    /// <summary>Null when the game can write in <paramref name="directory"/>; otherwise one line naming it and saying that nothing will be saved.</summary>
    public static string? CheckWritable(string directory, string what)
    {
        // Permissions alone do not tell: a read-only mount refuses even the owner. Writing tells. The name is new
        // each time and made only where nothing is, so a file or link of that name is never followed or replaced.
        string probe = Path.Combine(directory, ProbeName + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{what} folder {directory} cannot be written ({ex.Message}): progress and settings will not be saved this run";
        }
    }
}
