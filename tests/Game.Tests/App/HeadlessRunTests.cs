/*
 * Runs the game without a window and checks what a caller can observe: exit code, both output
 * streams, files in the data folder and the toast on show. Most tests call HeadlessRun.Run in this
 * process with writers in place of the console; those for a bad flag on the real program and for
 * signals start Dustline.dll through dotnet. Each run that needs a data folder gets a fresh
 * temporary one, deleted in a finally block. Exit code 0 means the run ended normally, 2 that the
 * start was refused.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Dustline.Game.Tests.App;

// Whole runs of the game share its run-wide state with the other game tests: never alongside them.
[Collection(Mission.GameEnumStoreCollection.Name)]
public class HeadlessRunTests
{
    /// <summary>
    /// Groups 1 to 4 are scene, frames, errors and result; the timings vary from run to run, so
    /// they are matched but not captured. The pattern ends right after the result, so a line with a
    /// levels_won tally behind it does not match.
    /// </summary>
    private static readonly Regex Summary = new(@"^headless: scene=(\S+) frames=(\d+) mean_ms=[\d.]+ max_ms=[\d.]+ errors=(\d+) result=(complete|fail|running)$", RegexOptions.Multiline);

    [Fact]
    public void A_headless_run_prints_one_summary_line_naming_the_final_scene()
    {
        var output = new StringWriter();
        string dir = Directory.CreateTempSubdirectory("dustline-headless").FullName;
        int exit;
        // The folder can go before the asserts, since they need only the exit code and the
        // captured text.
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
        // The menus are walked only when no --scene was given: the null row leaves cmd.Scene null
        // and expects the tally, the MainMenu row sets it and expects none.
        var game = new AutoplayGame(new DustlineGame(), Dustline.Game.Autoplay.AutoplaySkill.Novice, seed: 1, walksMenus: cmd.Scene == null);
        try { Assert.Equal(0, HeadlessRun.Run(cmd, game, output)); }
        finally { Directory.Delete(dir, recursive: true); }
        // With an empty tally this also proves that nothing follows the result, because
        // "result=running" must then be the very last text once the newline is trimmed.
        Assert.EndsWith("result=running" + tally, output.ToString().TrimEnd());
    }

    [Fact]
    public void A_second_start_on_a_held_data_folder_says_so_in_one_line_exits_2_and_writes_nothing()
    {
        string dir = Directory.CreateTempSubdirectory("dustline-held").FullName;
        try
        {
            using Platform.Hosting.DataClaim held = Platform.Hosting.HostEnvironment.Claim(dir);
            // Taken after the claim, so whatever the claim itself writes is already counted. The
            // write time catches a file rewritten under the same name, and sorting is needed
            // because the file system promises no order.
            string[] before = Directory.GetFileSystemEntries(dir).Select(f => $"{f} {File.GetLastWriteTimeUtc(f):O}").Order().ToArray();
            var output = new StringWriter();
            var errors = new StringWriter();
            int exit = HeadlessRun.Run(CommandLine.Parse(new[] { "--headless", "--frames", "10", "--data-dir", dir }, out _)!, new DustlineGame(), output, errors);
            Assert.Equal(2, exit);
            Assert.Equal("", output.ToString());
            // Comparing the whole text, not a part of it, is what proves there is just one line;
            // line endings are evened out so the platform's own do not matter.
            Assert.Equal($"Dustline is already running with this data folder ({dir})\n", errors.ToString().ReplaceLineEndings("\n"));
            Assert.Equal(before, Directory.GetFileSystemEntries(dir).Select(f => $"{f} {File.GetLastWriteTimeUtc(f):O}").Order().ToArray());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_exe_exits_2_with_the_usage_line_for_a_bad_flag()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Dustline.dll");
        var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{exe}\" --frames nope") { RedirectStandardError = true, RedirectStandardOutput = true })!;
        // Read to the end before waiting: a child blocked on a full error pipe would never exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("usage: Dustline", err);
    }
}

/// <summary>
/// Covers starts with bad input and runs ended from outside. The first go through RunHeadless or
/// HeadlessRun.Run in this process; the signal test needs a child, since a signal is sent to a
/// whole process.
/// </summary>
public class StartupFaultTests
{
    private static string Exe => Path.Combine(AppContext.BaseDirectory, "Dustline.dll");

    /// <summary>
    /// Runs two frames with the given arguments added after the common ones. They must be arguments
    /// Parse accepts, as its result is used without a null check: level 6 parses well and is
    /// refused only by the run. Both texts are copied out before the folder is deleted.
    /// </summary>
    private static (int Exit, string Out, string Err) RunHeadless(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        string dir = Directory.CreateTempSubdirectory("dustline-headless").FullName;
        try
        {
            CommandLine cmd = CommandLine.Parse(new[] { "--headless", "--frames", "2", "--data-dir", dir }.Concat(args).ToArray(), out _)!;
            return (HeadlessRun.Run(cmd, new DustlineGame(), output, errors), output.ToString(), errors.ToString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData(new[] { "--scene", "InGame", "--level", "6" }, "no level 6 in InGame; levels: 1, 2, 3, 4, 5, 8, 10, 12, 15, 90")]
    [InlineData(new[] { "--level", "999" }, "no level 999 in InGame; levels: 1, 2, 3, 4, 5, 8, 10, 12, 15, 90")]
    [InlineData(new[] { "--scene", "nosuch" }, "no scene 'nosuch'; scenes: Start, MainMenu, InGame, InGame2")]
    public void A_scene_or_level_that_is_not_there_is_a_usage_error_on_standard_error(string[] args, string expected)
    {
        (int exit, string output, string errors) = RunHeadless(args);
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        // Only the start is compared, because the usage text comes in the same output.
        Assert.StartsWith($"Dustline: {expected}", errors);
        Assert.Contains(CommandLine.Usage, errors);
    }

    [Fact]
    public void The_level_preview_opens_a_level_of_the_second_mission_scene()
    {
        (int exit, string output, string errors) = RunHeadless("--scene", "LevelPreview", "--level", "6");
        // Level 6 is refused for InGame above but must open here. The error text is checked before
        // the exit code, so a failure shows the reason and not just a number.
        Assert.Equal("", errors);
        Assert.Equal(0, exit);
        Assert.Contains("scene=LevelPreview", output);
    }

    [Fact]
    public void Every_bad_setting_is_reported_at_start_before_anything_reads_it()
    {
        string dir = Directory.CreateTempSubdirectory("dustline-settings").FullName;
        try
        {
            string[] bad = { "display.width", "display.vsync", "audio.master", "audio.music", "view.field_of_view", "input.look.sensitivity", "ads.network1.app_key", "app.game_category" };
            // Each name becomes a line such as "display.width = nonsense", and the log must then
            // say "display.width = 'nonsense' is not a valid value".
            File.WriteAllLines(Path.Combine(dir, "settings.conf"), bad.Select(name => $"{name} = nonsense"));
            var output = new StringWriter();
            CommandLine cmd = CommandLine.Parse(new[] { "--headless", "--frames", "1", "--data-dir", dir }, out _)!;
            // Bad settings are reported but do not stop the run, so the exit code is still 0.
            Assert.Equal(0, HeadlessRun.Run(cmd, new DustlineGame(), output, new StringWriter()));
            string log = File.ReadAllText(Path.Combine(dir, "dustline.log"));
            Assert.All(bad, name => Assert.Contains($"{name} = 'nonsense' is not a valid value", log));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    public void A_signal_asking_the_run_to_end_flushes_progress_and_exits_0(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("dustline-term").FullName;
        try
        {
            // The frame count is far too high to be reached: finishing within the 20 seconds
            // allowed below would take 5 million frames a second. An exit in that time is
            // therefore due to the signal.
            using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{Exe}\" --headless --frames 100000000 --data-dir \"{dir}\"") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            try
            {
                // The first scene counts the start in the progress store within its first frames.
                string progress = Path.Combine(dir, "progress.txt");
                // Waits up to 200 x 50 ms, 10 seconds, so that the signal reaches a run that has
                // already saved progress and not one still starting.
                for (int i = 0; i < 200 && !File.Exists(progress); i++) Thread.Sleep(50);
                Assert.True(File.Exists(progress), "the run never wrote its progress");
                Process.Start("kill", $"-{signal} {p.Id}")!.WaitForExit();
                // The timed wait returns false when time runs out, and ExitCode may only be read
                // once the process has ended.
                Assert.True(p.WaitForExit(20_000), $"the run went on after SIG{signal}");
                Assert.Equal(0, p.ExitCode);
                // Without the multiline option ^ matches only at the start of the text, so the
                // summary must be the first thing printed.
                Assert.Matches(@"^headless: scene=\S+ frames=\d+ ", p.StandardOutput.ReadToEnd());
                Assert.Contains("SessionCount", File.ReadAllText(progress));
                Assert.Contains("asked to end by a signal: saving and quitting", File.ReadAllText(Path.Combine(dir, "dustline.log")));
            }
            finally
            {
                // Reached with the child alive when an assert failed early; left alone, it would
                // go on using the folder that is deleted next.
                if (!p.HasExited) p.Kill();
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>
/// Builds the host itself instead of calling HeadlessRun, because it has to look inside the engine
/// after the frames have run.
/// </summary>
[Collection(Mission.GameEnumStoreCollection.Name)]
public class UnreadableFileNoticeTests
{
    [Fact]
    public void A_progress_or_settings_file_that_cannot_be_read_is_named_in_a_toast_at_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("dustline-unreadable").FullName;
        try
        {
            // A regular file no one can read: the memory of the reading process at address 0.
            File.CreateSymbolicLink(Path.Combine(dir, Platform.Storage.DataPaths.SettingsFileName), "/proc/self/mem");
            // The link is in place before the folder is opened. The host, declared later, is
            // disposed before this environment, and both are gone before the folder is deleted.
            using var env = Platform.Hosting.HostEnvironment.Open(dir, echoToConsole: false);
            // In English whatever the locale the tests run in.
            using var host = new Platform.Hosting.HeadlessHost(new DustlineGame(), env, prepare: e => e.SetService(Platform.Hosting.SystemLocale.None));
            // The cast is needed to read Current, the text on show, from the view behind the
            // service.
            var toasts = (Dustline.Game.Engagement.Views.ToastView)host.Engine.GetService<Dustline.Game.Engagement.IToaster>()!;
            host.LoadScene(0);
            host.Run(2);
            Assert.Equal("Settings will not be saved: settings.conf cannot be read", toasts.Current);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
