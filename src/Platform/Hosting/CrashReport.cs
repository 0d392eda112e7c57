using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Dustline.Platform.Core;

namespace Dustline.Platform.Hosting;

/// <summary>The log's last lines, kept in memory for a crash report.</summary>
public sealed class RecentLogLines : ILogSink
{
    private readonly string[] _lines;
    private int _next, _count;

    public RecentLogLines(int capacity = CrashReport.LogLines) => _lines = new string[capacity];

    public void Write(bool isError, string line)
    {
        lock (_lines)
        {
            _lines[_next] = isError ? "error: " + line : line;
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_lines)
        {
            var list = new List<string>(_count);
            for (int i = 0; i < _count; i++) list.Add(_lines[(_next - _count + i + _lines.Length) % _lines.Length]);
            return list;
        }
    }
}

/// <summary>Something the game wants done when the run dies of an error (end the mission's replay): what it has to add to the report.</summary>
public interface ICrashWitness
{
    /// <summary>Closes what must be closed; the path of the replay that plays up to the crash, or null.</summary>
    string? OnCrash(Exception error);
}

/// <summary>
/// `crash-&lt;time&gt;.txt` in the data folder when an error ends the run: the error, the build and the system, the
/// replay of the mission that was playing, and the log's last <see cref="LogLines"/> lines, for a bug report.
/// </summary>
public static class CrashReport
{
    public const int LogLines = 200;
    public const string Prefix = "crash-";

    public static string Text(Exception error, IReadOnlyList<string> log, string? replay, DateTime utc)
    {
        var t = new StringBuilder();
        t.Append("Dustline crash report, ").Append(utc.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)).Append('\n');
        t.Append("version: ").Append(ProgramVersion.Line).Append('\n');
        t.Append("runtime: ").Append(RuntimeInformation.FrameworkDescription).Append(" on ").Append(RuntimeInformation.OSDescription)
            .Append(' ').Append(RuntimeInformation.OSArchitecture).Append('\n');
        t.Append("replay: ").Append(replay ?? "none (no mission was being recorded)").Append('\n');
        t.Append("\nerror:\n").Append(error).Append('\n');
        t.Append("\nthe log's last ").Append(log.Count.ToString(CultureInfo.InvariantCulture)).Append(" lines:\n");
        foreach (string line in log) t.Append(line).Append('\n');
        return t.ToString();
    }

    /// <summary>Writes the report as a new file in <paramref name="dataDirectory"/>; its path, or null (with the reason logged) when it cannot.</summary>
    public static string? Write(string dataDirectory, string text, DateTime utc, GameLog log)
    {
        string stem = Path.Combine(dataDirectory, Prefix + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        string path = stem + ".txt";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.txt";
        try
        {
            // A new file only: never written through a link or over something that is there.
            using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            f.Write(Encoding.UTF8.GetBytes(text));
            f.Flush(flushToDisk: true);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"the crash report could not be written to {path}: {ex.Message}");
            return null;
        }
    }
}
