using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Dustline.Bench.Suites;

/// <summary>
/// Plays levels side by side, each level at one skill in a bench process of its own (`campaign L SKILL --seeds N`),
/// since a process holds one mission's state at a time. Each worker's seed lines go on to this process's error
/// stream as they come; its wins are read back from the figure it prints.
/// </summary>
internal static class CampaignWorkers
{
    /// <summary>The wins of each run in order; null for a worker that printed none (it crashed, or refused to start).</summary>
    public static int?[] Play(IReadOnlyList<CampaignRun> runs, int seeds, int jobs)
    {
        var wins = new int?[runs.Count];
        // The slowest first, so that no long level starts last while the other workers stand idle: the novice takes
        // longer than the expert, later levels longer than early ones.
        int[] order = Enumerable.Range(0, runs.Count)
            .OrderByDescending(i => runs[i].Skill == Game.Autoplay.AutoplaySkill.Novice).ThenByDescending(i => runs[i].Level.Number).ToArray();
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => wins[i] = PlayOne(runs[i], seeds));
        return wins;
    }

    private static int? PlayOne(CampaignRun run, int seeds)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        string[] args = { typeof(CampaignWorkers).Assembly.Location, "campaign", run.Level.Number.ToString(CultureInfo.InvariantCulture), run.Skill.Name, "--seeds", seeds.ToString(CultureInfo.InvariantCulture) };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) Console.Error.WriteLine(e.Data);
        };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Match m = Regex.Match(output, $@"^{Regex.Escape(CampaignSuite.FigureName(run))}: (\d+) of", RegexOptions.Multiline);
        if (m.Success) return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        Console.Error.WriteLine($"campaign {run.Skill.Name} level {run.Level.Number}: the worker gave no result (exit code {p.ExitCode}): {output.Trim()}");
        return null;
    }
}
