using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Scenes;
using Dustline.Platform.Replays;

namespace Dustline.Game.Replays;

/// <summary>
/// The content a mission depends on, by hash: its level file, the guns and the mission tables. A replay made on
/// other content would play another game, so it is refused with the file that changed.
/// </summary>
public static class ReplayContent
{
    private const int HashChars = 16;

    // Content does not change while the game runs: each file is hashed once.
    private static readonly ConcurrentDictionary<string, string> Hashes = new(StringComparer.Ordinal);

    public static string LevelFile(string scene, int level) => $"levels/{scene}/level{level.ToString("00", CultureInfo.InvariantCulture)}.json";

    public static Dictionary<string, string> For(string scene, int level)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string f in new[] { LevelFile(scene, level), GunCatalog.FileName, MissionTuning.FileName }) files[f] = HashOf(f);
        return files;
    }

    /// <summary>Null when this game has the content <paramref name="header"/> was recorded with; else one line naming what differs.</summary>
    public static string? Difference(ReplayHeader header)
    {
        var now = header.ContentFiles.Keys.ToDictionary(f => f, HashOf, StringComparer.Ordinal);
        var changed = header.ContentFiles.Where(f => now[f.Key] != f.Value).Select(f => Describe(f.Key)).ToList();
        if (changed.Count == 0) return null;
        return $"recorded with content hash {Short(header.ContentHash)}…, this game has {Short(ReplayHeader.ContentHashOf(now))}…: {string.Join(", ", changed)} changed";
    }

    private static string Short(string hash) => hash[..Math.Min(4, hash.Length)];

    private static string Describe(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        return name.StartsWith("level", StringComparison.Ordinal) && int.TryParse(name[5..], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? $"level {n}" : file;
    }

    private static string HashOf(string file) => Hashes.GetOrAdd(file, static f =>
    {
        string path = Path.Combine(Path.GetDirectoryName(LevelLibrary.DefaultDirectory)!, f.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            // The files are the game's own, read once; a missing one hashes as missing and so differs.
            using FileStream s = File.OpenRead(path);
            return Convert.ToHexStringLower(SHA256.HashData(s))[..HashChars];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "missing";
        }
    });
}
