using Dustline;
using Dustline.Game;
using Dustline.Platform.Desktop.Hosting;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;

CommandLine? cmd = CommandLine.Parse(args, out string? error);
if (cmd == null) return CommandLine.Refuse(Console.Error, error!);
if (cmd.ShowVersion) { Console.WriteLine(ProgramVersion.Line); return 0; }

IGame game = cmd.Chaos ? new Dustline.Game.Autoplay.ChaosGame(new DustlineGame(), cmd.Seed ?? 1)
    : cmd.Autoplay ? new AutoplayGame(new DustlineGame(), Dustline.Game.Autoplay.AutoplaySkill.Named(cmd.AutoplaySkill)!, cmd.Seed ?? 1, walksMenus: cmd.Scene == null)
    : new DustlineGame();
if (cmd.Headless) return HeadlessRun.Run(cmd, game, Console.Out);
if (LaunchCheck.Problem(cmd, game) is { } usage) return CommandLine.Refuse(Console.Error, usage);
DataClaim claim;
try { claim = HostEnvironment.Claim(cmd.DataDir); }
catch (DataFolderInUseException ex)
{
    int exit = CommandLine.AlreadyRunning(Console.Error, ex.Directory);
    MessageWindow.Show(Dustline.Platform.Desktop.DesktopHost.Title, ["Dustline is already running with this data folder:", ex.Directory], "Press any key or click to close");
    return exit;
}
catch (DataFolderException ex)
{
    Console.Error.WriteLine($"Dustline: {ex.Message}");
    return 2;
}
// A mission scene opened directly plays the level asked for.
Dustline.Game.Mission.MissionStart.Level = cmd.Level;
return Dustline.Platform.Desktop.DesktopHost.Run(cmd.ToHostOptions(), game, claim);
