using System.Runtime.CompilerServices;

namespace Dustline.Platform.Core;

/// <summary>How much a sink is told: <see cref="Debug"/> adds the step-by-step lines of the services.</summary>
public enum LogLevel
{
    Info,
    Debug,
}

/// <summary>The game's log: debug lines, ordinary lines and error lines, to any number of sinks.</summary>
public sealed class GameLog
{
    private readonly List<ILogSink> _sinks = new();

    public int ErrorCount { get; private set; }
    public int LineCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>A step-by-step line, for sinks that ask for debug lines only; it counts toward nothing.</summary>
    public void Debug(string line)
    {
        foreach (ILogSink s in _sinks)
        {
            if (s.Level == LogLevel.Debug) s.Write(false, line);
        }
    }

    /// <summary>Whether any sink takes the lines; a line no sink takes is counted but never built.</summary>
    public bool IsWritten => _sinks.Count > 0;

    public void Info(string line)
    {
        LineCount++;
        foreach (ILogSink s in _sinks) s.Write(false, line);
    }

    /// <summary>An ordinary line given as an interpolated string: its text is made only when a sink will take it.</summary>
    public void Info([InterpolatedStringHandlerArgument("")] ref LogLine line)
    {
        if (!line.Wanted)
        {
            LineCount++;
            return;
        }
        Info(line.ToStringAndClear());
    }

    public void Error(string line)
    {
        LineCount++;
        ErrorCount++;
        foreach (ILogSink s in _sinks) s.Write(true, line);
    }

    internal void Exception(Exception ex, Component? where)
    {
        Error(where == null ? $"unhandled {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}" : $"unhandled {ex.GetType().Name} in {where}: {ex.Message}\n{ex.StackTrace}");
    }

    public void Dispose()
    {
        foreach (ILogSink s in _sinks) (s as IDisposable)?.Dispose();
        _sinks.Clear();
    }
}

/// <summary>The text of a log line, put together only when the log has a sink for it.</summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private DefaultInterpolatedStringHandler _text;

    public LogLine(int literalLength, int formattedCount, GameLog log, out bool wanted)
    {
        Wanted = wanted = log.IsWritten;
        _text = wanted ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    internal bool Wanted { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}

public interface ILogSink
{
    void Write(bool isError, string line);

    /// <summary>Debug lines reach only sinks at <see cref="LogLevel.Debug"/>.</summary>
    LogLevel Level => LogLevel.Debug;
}

/// <summary>
/// Writes to standard output and, for errors, standard error. A terminal that has gone (closed, so the run got
/// SIGHUP and is saving) refuses every write: the line is dropped, the run goes on to save and end.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel Level { get; set; } = LogLevel.Info;

    public void Write(bool isError, string line)
    {
        try
        {
            if (isError) Console.Error.WriteLine("error: " + line);
            else Console.Out.WriteLine(line);
        }
        catch (IOException) { }
    }
}

/// <summary>Keeps lines in memory, for tests and on-screen consoles.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(bool IsError, string Line)> Lines { get; } = new();
    public void Write(bool isError, string line) => Lines.Add((isError, line));
    public IEnumerable<string> Errors => Lines.Where(l => l.IsError).Select(l => l.Line);
}
