using Dustline;
using Dustline.Game;
using Dustline.Platform.Hosting;

CommandLine? cmd = CommandLine.Parse(args, out string? error);
if (cmd == null) return CommandLine.Refuse(Console.Error, error!);
if (cmd.ShowVersion) { Console.WriteLine(ProgramVersion.Line); return 0; }

IGame game = cmd.Chaos ? new Dustline.Game.Autoplay.ChaosGame(new DustlineGame(), cmd.Seed ?? 1)
    : cmd.Autoplay ? new AutoplayGame(new DustlineGame(), Dustline.Game.Autoplay.AutoplaySkill.Named(cmd.AutoplaySkill)!, cmd.Seed ?? 1, walksMenus: cmd.Scene == null)
    : new DustlineGame();
if (cmd.Headless) return HeadlessRun.Run(cmd, game, Console.Out);
if (cmd.Replay != null) return ReplayRun.Windowed(cmd, game);
if (LaunchCheck.Problem(cmd, game) is { } usage) return CommandLine.Refuse(Console.Error, usage);
ReplayRun.Configure(cmd);
// A mission scene opened directly plays the level asked for.
Dustline.Game.Mission.MissionStart.Level = cmd.Level;
return Dustline.Platform.Desktop.DesktopHost.Run(cmd.ToHostOptions(), game);
