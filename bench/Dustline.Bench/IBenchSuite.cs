namespace Dustline.Bench;

/// <summary>One named group of measurements, run by `Dustline.Bench SUITE`.</summary>
public interface IBenchSuite
{
    string Name { get; }
    void Run(BenchReport report);

    /// <summary>With the words that follow the suite's name; suites that take none ignore them.</summary>
    void Run(BenchReport report, IReadOnlyList<string> args) => Run(report);
}

/// <summary>Prints each figure as `name: value unit`, one per line, and what fell short, which fails the run.</summary>
public sealed class BenchReport(TextWriter output)
{
    /// <summary>Whether a suite found a figure below its bar: the run then ends with exit code 1.</summary>
    public bool Failed { get; private set; }

    public void Failure(string line)
    {
        Failed = true;
        output.WriteLine(line);
    }

    /// <summary>A line that is no figure, such as a verdict.</summary>
    public void Note(string line) => output.WriteLine(line);

    public void Figure(string name, double value, string unit) =>
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
