using System.Globalization;
using System.Text;
using Dustline.Platform.Core;

namespace Dustline.Platform.Storage;

/// <summary>
/// Appends the log to a file, each line time-stamped and errors marked; continuation lines (stack traces)
/// are indented. When the file grows past its cap it is rolled to "&lt;file&gt;.1" and begun anew. It is opened
/// through <see cref="OwnedFiles"/>: a log path that is no regular file (a pipe, a device) is refused, not opened.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const string RolledSuffix = ".1";
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff ";
    private const string ErrorMark = "error: ";
    private const string Continuation = "\n    ";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly long _maxBytes;
    private readonly Func<string, Stream> _open;
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes) : this(path, maxBytes, static p => OwnedFiles.OpenAppend(p)) { }

    /// <summary><paramref name="open"/> opens the file for appending (tests hand in a full disk).</summary>
    internal FileLogSink(string path, long maxBytes, Func<string, Stream> open)
    {
        FilePath = path;
        _maxBytes = maxBytes;
        _open = open;
        _writer = OpenWriter();
    }

    public string FilePath { get; }

    /// <summary>Debug lines are left out unless asked for (the setting <see cref="LogSettings.Level"/>).</summary>
    public LogLevel Level { get; set; } = LogLevel.Info;

    public void Write(bool isError, string line)
    {
        // Log calls may come from awaited continuations off the main thread.
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                if (_writer.BaseStream.Position >= _maxBytes) Roll();
                Span<char> stamp = stackalloc char[StampFormat.Length];
                DateTime.Now.TryFormat(stamp, out int n, StampFormat, CultureInfo.InvariantCulture);
                _writer.Write(stamp[..n]);
                if (isError) _writer.Write(ErrorMark);
                WriteIndented(_writer, line);
                _writer.Write('\n');
                // Flushed per line so a crash keeps everything logged before it.
                _writer.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game; the line is lost, later ones are tried again.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Closing flushes what a full disk refused; dropping it is all that is left, and the exit stays clean.
                DisposeQuietly(_writer.BaseStream);
            }
            _writer = null;
        }
    }

    private static void DisposeQuietly(Stream stream)
    {
        try { stream.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static void WriteIndented(StreamWriter writer, ReadOnlySpan<char> text)
    {
        int nl;
        while ((nl = text.IndexOf('\n')) >= 0)
        {
            writer.Write(text[..nl]);
            writer.Write(Continuation);
            text = text[(nl + 1)..];
        }
        writer.Write(text);
    }

    private void Roll()
    {
        DisposeQuietly(_writer!.BaseStream);
        _writer = null;
        // Only a plain log file is renamed, and only onto a plain file or nothing: through a link the log is
        // begun anew in place instead, and nothing else is ever replaced.
        FileCheck log = OwnedFiles.Check(FilePath), rolled = OwnedFiles.Check(FilePath + RolledSuffix);
        bool rename = log is { IsRegular: true, IsLink: false } && (rolled.IsAbsent || rolled is { IsRegular: true, IsLink: false });
        try
        {
            if (rename) File.Move(FilePath, FilePath + RolledSuffix, overwrite: true);
        }
        finally { _writer = rename ? OpenWriter() : new StreamWriter(OwnedFiles.OpenAppend(FilePath, truncate: true), Utf8); }
    }

    private StreamWriter OpenWriter() => new(_open(FilePath), Utf8) { AutoFlush = false };
}

/// <summary>The log's settings.</summary>
public static class LogSettings
{
    public static readonly Setting<LogLevel> Level = Setting.Enum("log.level", LogLevel.Info, "info, or debug to add the services' step-by-step lines to the log");
}
