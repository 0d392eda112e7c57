using System.Globalization;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;

namespace Dustline;

/// <summary>The exe's headless mode: runs frames as fast as it can and prints one summary line.</summary>
public static class HeadlessRun
{
    public const int DefaultFrames = 600;

    public static int Run(CommandLine cmd, IGame game, TextWriter output)
    {
        using HostEnvironment env = HostEnvironment.Open(cmd.DataDir, echoToConsole: false);
        using var host = new HeadlessHost(game, env, cmd.Seed ?? 1);
        Engine engine = host.Engine;
        int index = 0;
        if (cmd.Scene != null && !engine.Scenes.BuildList.TryResolve(cmd.Scene, out index))
        {
            output.WriteLine($"no scene '{cmd.Scene}'; scenes: {string.Join(", ", engine.Scenes.BuildList.Names)}");
            return 2;
        }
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
            exit = 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: scene={engine.Scenes.Active.Name} frames={host.FramesRun} mean_ms={host.MeanFrameMs:0.###} max_ms={host.MaxFrameMs:0.###} errors={env.Log.ErrorCount} result={Result()}{LevelsWon(game)}"));
        return exit;
    }

    /// <summary>The automatic player's tally of won missions, when it walks the menus from the first scene.</summary>
    private static string LevelsWon(IGame game) => game is AutoplayGame { WalksMenus: true } a ? $" levels_won={a.LevelsWon}" : "";

    /// <summary>How the mission went: its end page, or still running (also outside a mission).</summary>
    public static string Result() => UIcontrol.isLevelComplete ? "complete" : UIcontrol.isLevelFail ? "fail" : "running";
}
