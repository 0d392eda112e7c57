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

    public void Info(string line)
    {
        LineCount++;
        foreach (ILogSink s in _sinks) s.Write(false, line);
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

public interface ILogSink
{
    void Write(bool isError, string line);

    /// <summary>Debug lines reach only sinks at <see cref="LogLevel.Debug"/>.</summary>
    LogLevel Level => LogLevel.Debug;
}

/// <summary>Writes to standard output and, for errors, standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel Level { get; set; } = LogLevel.Info;

    public void Write(bool isError, string line)
    {
        if (isError) Console.Error.WriteLine("error: " + line);
        else Console.Out.WriteLine(line);
    }
}

/// <summary>Keeps lines in memory, for tests and on-screen consoles.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(bool IsError, string Line)> Lines { get; } = new();
    public void Write(bool isError, string line) => Lines.Add((isError, line));
    public IEnumerable<string> Errors => Lines.Where(l => l.IsError).Select(l => l.Line);
}
