using System.Globalization;
using Dustline.Game.Mission;
using Dustline.Game.Replays;
using Dustline.Platform.Replays;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;

namespace Dustline;

/// <summary>The exe's headless mode: runs frames as fast as it can and prints one summary line.</summary>
public static class HeadlessRun
{
    public const int DefaultFrames = 600;

    /// <param name="errors">Usage and start-up errors; standard error when null.</param>
    public static int Run(CommandLine cmd, IGame game, TextWriter output, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        if (cmd.Replay != null) return ReplayRun.Headless(cmd, game, output, errors);
        if (LaunchCheck.Problem(cmd, game) is { } usage) return CommandLine.Refuse(errors, usage);
        ReplayRun.Configure(cmd);
        HostEnvironment env;
        try { env = HostEnvironment.Open(cmd.DataDir, echoToConsole: false); }
        catch (DataFolderInUseException ex) { return CommandLine.AlreadyRunning(errors, ex.Directory); }
        catch (DataFolderException ex) { return CommandLine.Refuse(errors, ex.Message); }
        using (env)
        {
            // Without a window the log is the only other place it shows, and it is not kept this run.
            if (env.NotSaving != null) errors.WriteLine($"Dustline: {env.NotSaving}");
            env.CheckSettings(SettingCatalog.OfProgram(typeof(HeadlessRun).Assembly));
            using var host = new HeadlessHost(game, env, cmd.Seed ?? 1);
            using var terminate = TerminationSignal.QuitOnTerminate(host.Engine);
            Engine engine = host.Engine;
            engine.Scenes.BuildList.TryResolve(cmd.Scene ?? "0", out int index);
            MissionStart.Level = cmd.Level;
            int exit = 0;
            try
            {
                host.LoadScene(index);
                host.Run(cmd.Frames ?? DefaultFrames);
            }
            catch (Exception ex)
            {
                env.Log.Error($"headless run ended by {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                env.ReportCrash(ex, engine);
                exit = 1;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless: scene={engine.Scenes.Active.Name} frames={host.FramesRun} mean_ms={host.MeanFrameMs:0.###} max_ms={host.MaxFrameMs:0.###} errors={env.Log.ErrorCount} result={Result()}{LevelsWon(game)}"));
            // The recorded mission's own line: playing the file back must print the same.
            if (MissionRecording.Of(engine)?.Finish(ReplayEnding.Finished, wait: true) is { } summary && cmd.Record != null)
                output.WriteLine(summary);
            return exit;
        }
    }

    /// <summary>The automatic player's tally of won missions, when it walks the menus from the first scene.</summary>
    private static string LevelsWon(IGame game) => game is AutoplayGame { WalksMenus: true } a ? $" levels_won={a.LevelsWon}" : "";

    /// <summary>How the mission went: its end page, or still running (also outside a mission).</summary>
    public static string Result() => UIcontrol.isLevelComplete ? "complete" : UIcontrol.isLevelFail ? "fail" : "running";
}
