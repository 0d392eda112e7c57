using Dustline;
using Dustline.Game;
using Dustline.Platform.Hosting;

CommandLine? cmd = CommandLine.Parse(args, out string? error);
if (cmd == null)
{
    Console.Error.WriteLine($"Dustline: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

IGame game = cmd.Autoplay
    ? new AutoplayGame(new DustlineGame(), Dustline.Game.Autoplay.AutoplaySkill.Named(cmd.AutoplaySkill)!, cmd.Seed ?? 1, walksMenus: cmd.Scene == null)
    : new DustlineGame();
// A mission scene opened directly plays the level asked for.
Dustline.Game.Mission.MissionStart.Level = cmd.Level;
if (cmd.Headless) return HeadlessRun.Run(cmd, game, Console.Out);
return Dustline.Platform.Desktop.DesktopHost.Run(cmd.ToHostOptions(), game);
