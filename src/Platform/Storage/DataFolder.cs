namespace Dustline.Platform.Storage;

/// <summary>The data folder cannot be used at all (it is a file, or cannot be made): the run cannot start.</summary>
public sealed class DataFolderException(string message) : Exception(message);

/// <summary>Makes sure a folder for the game's files is there and says whether the game may write in it.</summary>
public static class DataFolder
{
    private const string ProbeName = ".dustline-write-check-";

    /// <summary>
    /// Creates <paramref name="directory"/> when missing. Null when it can be written; otherwise one line
    /// naming it and saying that nothing will be saved. Throws <see cref="DataFolderException"/> when there
    /// is a file in its place or it cannot be made.
    /// </summary>
    public static string? Prepare(string directory, string what)
    {
        if (File.Exists(directory)) throw new DataFolderException($"{what} folder {directory} is a file, not a folder; pass --data-dir a folder");
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"{what} folder {directory} cannot be made: {ex.Message}");
        }
        // Permissions alone do not tell: a read-only mount refuses even the owner. Writing tells.
        string probe = Path.Combine(directory, ProbeName + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{what} folder {directory} cannot be written ({ex.Message}): progress and settings will not be saved this run";
        }
    }
}
