/*
 * Saves editor-made levels into a temporary data folder and checks what the game makes of them
 * there. A level goes from the editor document through the player level folder to disk, then comes
 * back through the folder itself, a headless host opened on the same directory, or the command
 * line. The tests share static state such as the level to start and the mission's end flags, so
 * that state is reset before and after each test, and the class belongs to a collection, whose
 * tests do not run side by side.
 */
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Levels;
using Dustline.Game.Editor;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Mission;
using Dustline.Game.Tests.World;
using Dustline.Platform.Hosting;

namespace Dustline.Game.Tests.Editor;

/// <summary>Levels made in the editor, saved in a data folder, and what the game makes of them.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class PlayerLevelTests : IDisposable
{
    /// <summary>
    /// The run is played in slices of 250 frames with the end flags read between them, so there are
    /// at most 18000 / 250 = 72 slices. A mission that ends inside a slice is noticed only when
    /// that slice is over.
    /// </summary>
    private const int MaxFrames = 18000, CheckEvery = 250;
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-levels").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test, so this reset runs before the test body sets any
    /// statics of its own.
    /// </summary>
    public PlayerLevelTests() => RunState.StartAfresh();

    /// <summary>
    /// The tests hold host and environment in using declarations, so both are closed before this
    /// deletes the folder they work in.
    /// </summary>
    public void Dispose()
    {
        RunState.StartAfresh();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Each use builds a new object over the same path, so a read after a save cannot lean on
    /// fields left over from saving.
    /// </summary>
    private PlayerLevelFolder Folder => new(Path.Combine(_dir, PlayerLevelFolder.FolderName));

    [Fact]
    public void A_level_built_in_the_editor_saves_reloads_the_same_passes_the_checks_and_is_won_by_the_expert()
    {
        EditorDocument doc = EditorDocumentTests.SmallLevel();
        // Null is taken as success: Save returns something else only when it has a reason to give.
        Assert.Null(Folder.Save(doc.Level));

        PlayerLevel saved = Assert.Single(Folder.ReadAll());
        Assert.Empty(saved.Problems);
        Assert.Equal("levels/InGame/level101.json", saved.File);
        LevelDiff.Same(doc.Level, saved.Level!);
        using (var checker = new ReachabilityChecker())
            Assert.Empty(checker.CheckNow(saved.Level!, WorldRig.Themes.For(saved.Level!), version: 1).Problems);

        // As `--headless --scene InGame --level 101 --data-dir D --autoplay expert` plays it.
        MissionStart.Level = 101;
        using HostEnvironment env = HostEnvironment.Open(_dir, echoToConsole: false);
        using (var host = new HeadlessHost(new DustlineGame(), env, seed: 1))
        {
            host.Engine.AddSystem(new AutoPlayer(AutoplaySkill.Expert, seed: 1));
            host.LoadScene(DustlineGame.InGame);
            // Either flag ends the loop. The assertion after it then tells a lost mission from one
            // that ran out of frames.
            for (int run = 0; run < MaxFrames && !UIcontrol.isLevelComplete && !UIcontrol.isLevelFail; run += CheckEvery) host.Run(CheckEvery);
            Assert.True(UIcontrol.isLevelComplete, $"{(UIcontrol.isLevelFail ? "failed" : "still running")} after {host.FramesRun} frames");
            Assert.Equal(101, UIcontrol.Obj!.LevelNumber);
            // A level of the player's own is no step of the campaign.
            Assert.Equal(1, env.Prefs.GetInt(GameEnum.levelUnlocked, 1));
            // The next start finds the level it remembers playing a number progress can hold.
            var nextStart = new Platform.Core.GameLog();
            // The check writes to a log of its own, so its errors are counted apart from those of
            // the run just played.
            ProgressKeys.Check(env.Prefs, nextStart);
            Assert.Equal(0, nextStart.ErrorCount);
        }
        // Read after the host's block has closed, so errors logged to it during shutdown count
        // too.
        Assert.Equal(0, env.Log.ErrorCount);
    }

    [Fact]
    public void The_command_line_opens_a_level_of_the_data_folder_by_its_number()
    {
        Assert.Null(Folder.Save(EditorDocumentTests.SmallLevel().Level));
        var output = new StringWriter();
        CommandLine cmd = CommandLine.Parse(["--headless", "--scene", "InGame", "--level", "101", "--data-dir", _dir, "--autoplay", "expert", "--frames", "60"], out _)!;
        // Exit code 0 and sixty frames without errors show that the level was found and started;
        // winning it is left to the test above.
        Assert.Equal(0, HeadlessRun.Run(cmd, new AutoplayGame(new DustlineGame(), AutoplaySkill.Expert, 1, walksMenus: false), output));
        Assert.StartsWith("headless: scene=InGame frames=60 ", output.ToString());
        Assert.Contains(" errors=0 ", output.ToString());
    }

    [Fact]
    public void A_player_level_with_an_error_is_listed_with_it_and_not_loaded()
    {
        LevelDefinition good = EditorDocumentTests.SmallLevel().Level;
        Assert.Null(Folder.Save(good));
        // The replacement relies on the writer's exact spacing. If the text did not match, level
        // 102 would stay valid and the lookup below would find it.
        string broken = LevelWriter.Write(good with { Number = 102 }).Replace("\"health\": 100", "\"health\": 0");
        // Written straight to disk, because the broken text cannot be made from a level object.
        // The InGame folder already exists from saving level 101.
        File.WriteAllText(Folder.PathOf(DustlineGame.InGame, 102), broken);
        // A shipped number is not the player's to take.
        Directory.CreateDirectory(Path.GetDirectoryName(Folder.PathOf(DustlineGame.InGame2, 103))!);
        // The file name says 103 while the contents say 5, so the test can see which of the two
        // numbers is judged and which one the entry is listed under.
        File.WriteAllText(Folder.PathOf(DustlineGame.InGame2, 103), LevelWriter.Write(good with { Number = 5, Scene = DustlineGame.InGame2 }));

        using HostEnvironment env = HostEnvironment.Open(_dir, echoToConsole: false);
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        LevelLibrary library = LevelLibrary.Of(host.Engine);
        Assert.NotNull(library.Find(DustlineGame.InGame, 101));
        Assert.Null(library.Find(DustlineGame.InGame, 102));
        Assert.Null(library.Find(DustlineGame.InGame2, 5));
        PlayerLevel listed = library.PlayerLevels.Single(p => p.File == "levels/InGame/level102.json");
        // The entry keeps its number though it has no level, so a refused file can still be found
        // by number.
        Assert.Equal((102, (LevelDefinition?)null), (listed.Number, listed.Level));
        Assert.Contains("levels/InGame/level102.json: waves[0].spawners[0].health: must be from 1 to 100000, not 0", listed.Problems);
        // Found under 103, the number in the file name, while the problem quotes the 5 from the
        // contents.
        Assert.Contains("levels/InGame2/level103.json: number: must be from 101 to 999, not 5", library.PlayerLevels.Single(p => p.Number == 103).Problems);

        var errors = new StringWriter();
        CommandLine cmd = CommandLine.Parse(["--headless", "--scene", "InGame", "--level", "102", "--data-dir", _dir], out _)!;
        // Exit code 2 marks the refusal, and the reason goes to the separate error writer.
        Assert.Equal(2, HeadlessRun.Run(cmd, new DustlineGame(), new StringWriter(), errors));
        // Asked for by number, the broken level is named with why it was refused.
        string refusal = errors.ToString().Split('\n')[0];
        Assert.StartsWith("Dustline: level 102: levels/InGame/level102.json: waves[0].spawners[0].health: must be from 1 to 100000, not 0", refusal);
    }
}
