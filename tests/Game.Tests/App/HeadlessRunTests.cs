using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Dustline.Game.Tests.App;

// Whole runs of the game share its run-wide state with the other game tests: never alongside them.
[Collection(Mission.GameEnumStoreCollection.Name)]
public class HeadlessRunTests
{
    private static readonly Regex Summary = new(@"^headless: scene=(\S+) frames=(\d+) mean_ms=[\d.]+ max_ms=[\d.]+ errors=(\d+) result=(complete|fail|running)$", RegexOptions.Multiline);

    [Fact]
    public void A_headless_run_prints_one_summary_line_naming_the_final_scene()
    {
        var output = new StringWriter();
        string dir = Directory.CreateTempSubdirectory("dustline-headless").FullName;
        int exit;
        try { exit = HeadlessRun.Run(CommandLine.Parse(new[] { "--headless", "--frames", "120", "--data-dir", dir }, out _)!, new DustlineGame(), output); }
        finally { Directory.Delete(dir, recursive: true); }
        Assert.Equal(0, exit);
        Match m = Summary.Match(output.ToString());
        Assert.True(m.Success, output.ToString());
        Assert.Equal("120", m.Groups[2].Value);
        Assert.Equal("0", m.Groups[3].Value);
    }

    [Theory]
    [InlineData(null, " levels_won=0")]
    [InlineData("MainMenu", "")]
    public void The_automatic_player_counts_won_levels_only_when_it_walks_the_menus_from_the_first_scene(string? scene, string tally)
    {
        var output = new StringWriter();
        string dir = Directory.CreateTempSubdirectory("dustline-headless").FullName;
        var args = new List<string> { "--headless", "--autoplay", "novice", "--frames", "300", "--data-dir", dir };
        if (scene != null) args.AddRange(new[] { "--scene", scene });
        CommandLine cmd = CommandLine.Parse(args, out _)!;
        var game = new AutoplayGame(new DustlineGame(), Dustline.Game.Autoplay.AutoplaySkill.Novice, seed: 1, walksMenus: cmd.Scene == null);
        try { Assert.Equal(0, HeadlessRun.Run(cmd, game, output)); }
        finally { Directory.Delete(dir, recursive: true); }
        Assert.EndsWith("result=running" + tally, output.ToString().TrimEnd());
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        var output = new StringWriter();
        string dir = Directory.CreateTempSubdirectory("dustline-headless").FullName;
        int exit;
        try { exit = HeadlessRun.Run(new CommandLine { Headless = true, Scene = "Moon", DataDir = dir }, new DustlineGame(), output); }
        finally { Directory.Delete(dir, recursive: true); }
        Assert.Equal(2, exit);
        Assert.Contains("MainMenu", output.ToString());
    }

    [Fact]
    public void The_exe_exits_2_with_the_usage_line_for_a_bad_flag()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Dustline.dll");
        var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{exe}\" --frames nope") { RedirectStandardError = true, RedirectStandardOutput = true })!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("usage: Dustline", err);
    }
}
