/*
 * Parses the flags, picks who plays, then hands over to a headless run, a windowed replay or a
 * windowed game, whose result becomes the exit code.
 */
using Dustline;
using Dustline.Game;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;

CommandLine? cmd = CommandLine.Parse(args, out string? error);
if (cmd == null) return CommandLine.Refuse(Console.Error, error!);
if (cmd.ShowVersion) { Console.WriteLine(ProgramVersion.Line); return 0; }

// Chaos is tested first because `--autoplay chaos` sets Autoplay too.
IGame game = cmd.Chaos ? new Dustline.Game.Autoplay.ChaosGame(new DustlineGame(), cmd.Seed ?? 1)
    : cmd.Autoplay ? new AutoplayGame(new DustlineGame(), Dustline.Game.Autoplay.AutoplaySkill.Named(cmd.AutoplaySkill)!, cmd.Seed ?? 1, walksMenus: cmd.Scene == null)
    : new DustlineGame();
// Branches off before the claim below, because the headless run opens its own data folder, or an
// in-memory environment for a replay.
if (cmd.Headless) return HeadlessRun.Run(cmd, game, Console.Out);
if (LaunchCheck.Problem(cmd, game) is { } usage) return CommandLine.Refuse(Console.Error, usage);
DataClaim claim;
try { claim = HostEnvironment.Claim(cmd.DataDir); }
catch (DataFolderInUseException ex)
{
    return SecondStart.Refuse(ex.Directory, cmd.DataDir);
}
catch (DataFolderException ex)
{
    Console.Error.WriteLine($"Dustline: {ex.Message}");
    return 2;
}
// The claim goes along: Windowed disposes it if the replay cannot be opened.
if (cmd.Replay != null) return ReplayRun.Windowed(cmd, game, claim);
ReplayRun.Configure(cmd);
// A mission scene opened directly plays the level asked for.
Dustline.Game.Mission.MissionStart.Level = cmd.Level;
return Dustline.Platform.Desktop.DesktopHost.Run(cmd.ToHostOptions(), game, claim);
