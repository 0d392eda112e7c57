/*
 * Runs the one suite named by the first argument, found by reflection, and turns its report into
 * the exit code.
 */
using System.Reflection;
using Dustline.Bench;

// Before anything else is loaded: this run is the app suite's bare window.
if (args is [BareWindow.Flag]) return BareWindow.Run();

// Builds them all whichever is asked for, so a suite without a public parameterless constructor
// stops every run.
IBenchSuite[] suites = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToArray();

if (args.Length == 0 || suites.All(s => s.Name != args[0]))
{
    Console.Error.WriteLine($"usage: Dustline.Bench <suite>; suites: {string.Join(", ", suites.Select(s => s.Name))}");
    return 2;
}

var report = new BenchReport(Console.Out);
// `campaign 6 novice` passes on `6` and `novice`.
suites.First(s => s.Name == args[0]).Run(report, args[1..]);
return report.Failed ? 1 : 0;
