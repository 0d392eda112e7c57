namespace Dustline.Bench;

/// <summary>One named group of measurements, run by `Dustline.Bench SUITE`.</summary>
public interface IBenchSuite
{
    string Name { get; }
    void Run(BenchReport report);

    /// <summary>With the words that follow the suite's name; suites that take none ignore them.</summary>
    void Run(BenchReport report, IReadOnlyList<string> args) => Run(report);
}

/// <summary>Prints each figure as `name: value unit`, one per line.</summary>
public sealed class BenchReport(TextWriter output)
{
    public void Figure(string name, double value, string unit) =>
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
