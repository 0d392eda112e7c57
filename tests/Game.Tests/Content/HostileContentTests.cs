/*
 * Feeds the readers of levels, guns and level cards input that could mislead, stall or crash them,
 * and checks that it is turned away with a message. The text tests splice a bad key or escape into
 * shipped content and parse it in memory. The folder tests build real pipes and links under a
 * temporary directory, and run the reader on another thread against a ten-second limit. The last
 * test follows a refusal from the library through to the launch check.
 */
using System.Diagnostics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Menus;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Content;

/// <summary>
/// Content a reader would take wrongly or could hang or crash on: a key given twice, a \u escape naming half a
/// character, and in the level folder a named pipe, a link to a device, a link that loops and a folder link back
/// to where it stands. Each is one line naming it; everything else loads.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder; Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-hostile-levels").FullName;

    private static readonly string Good = File.ReadAllText(Path.Combine(LevelLibrary.DefaultDirectory, "InGame", "level01.json"));

    [Theory]
    [InlineData("\"name\": \"Ri\\udc00dge\"", "not valid text at line 2, column 11: a \\u escape names half a character")]
    [InlineData("\"Ri\\ud800x\": 1", "not valid text at line 2, column 3: a \\u escape names half a character")]
    [InlineData("\"scene\": \"InGame\"", "line 4 column 3: the key \"scene\" is given twice in one object (first at line 2)")]
    public void Text_a_reader_would_take_wrongly_is_refused_with_its_line(string inserted, string expected)
    {
        string text = Good.Insert(Good.IndexOf('{') + 1, "\n  " + inserted + ",");
        Assert.Null(LevelLoader.Parse("level.json", text, out List<string> problems));
        Assert.Contains(problems, p => p.StartsWith("level.json: " + expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Both_halves_of_a_pair_of_escapes_make_one_character_and_load()
    {
        string text = Good.Replace("\"name\": \"", "\"name\": \"\\ud83d\\ude00 ");
        LevelDefinition? level = LevelLoader.Parse("level.json", text, out List<string> problems);
        Assert.Empty(problems);
        Assert.StartsWith("\U0001F600 ", level!.Name);
    }

    [Fact]
    public void Every_reader_of_content_refuses_a_lone_surrogate_rather_than_crash()
    {
        string guns = File.ReadAllText(GunCatalog.DefaultPath);
        // Points just past the opening quote of the first "name" value, so the lone escape lands
        // inside a gun's name.
        int name = guns.IndexOf("\"name\": \"", StringComparison.Ordinal) + "\"name\": \"".Length;
        Assert.Null(GunCatalog.Parse("guns.json", guns.Insert(name, "\\udfff"), out List<string> problems));
        Assert.Contains(problems, p => p.Contains("a \\u escape names half a character", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_level_folder_passes_over_pipes_devices_and_loops_each_with_one_line_and_loads_the_rest()
    {
        string scene = Path.Combine(_dir, "InGame");
        Directory.CreateDirectory(scene);
        File.WriteAllText(Path.Combine(scene, "level01.json"), Good);
        Run("mkfifo", Path.Combine(scene, "level02.json"));
        // Reading from /dev/zero never reaches an end, so this entry has to be recognised by its
        // type before its content is read.
        File.CreateSymbolicLink(Path.Combine(scene, "level03.json"), "/dev/zero");
        File.CreateSymbolicLink(Path.Combine(scene, "level04.json"), Path.Combine(scene, "level04.json"));
        // The link leads to the root of the load, two levels up, so a walk that followed it
        // blindly would meet InGame again inside itself.
        File.CreateSymbolicLink(Path.Combine(scene, "again"), _dir);

        var log = new GameLog();
        LevelLibrary lib = null!;
        // Opening a pipe that has no writer blocks. On a pool thread with a time limit, such a
        // hang becomes a failed assertion and not a test run that never ends.
        Task load = Task.Run(() => lib = LevelLibrary.Load(_dir, log));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, "reading the level folder blocked");
        // WhenAny does not rethrow a failure of the task it returns; this await does, and after it
        // `lib` is known to be set.
        await load;

        Assert.Equal(1, Assert.Single(lib.All).Number);
        string sep = Path.DirectorySeparatorChar.ToString();
        // The comparison is exact, order included. Entries that are passed over give one line,
        // while the pipe and the device give their reason followed by "level refused".
        Assert.Equal(
        [
            $"InGame{sep}again: leads back to a folder already read (links in a loop); passed over",
            $"InGame{sep}level04.json: is a symbolic link that loops; passed over",
            $"InGame{sep}level02.json: is a named pipe (FIFO), not a regular file",
            $"InGame{sep}level02.json: level refused",
            $"InGame{sep}level03.json: is a symbolic link to /dev/zero, a device, not a regular file",
            $"InGame{sep}level03.json: level refused",
        ], lib.Problems);
    }

    [Fact]
    public async Task The_gun_file_and_the_card_list_refuse_a_pipe_in_their_place_without_waiting_on_it()
    {
        string pipe = Path.Combine(_dir, "pipe.json");
        Run("mkfifo", pipe);
        var log = new Platform.Core.MemoryLogSink();
        var gameLog = new GameLog();
        gameLog.AddSink(log);
        Task<(GunCatalog?, IReadOnlyList<LevelCard>)> read = Task.Run(() => (GunCatalog.Load(pipe, gameLog), LevelCards.Load(pipe, gameLog)));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, "a reader blocked on the pipe");
        (GunCatalog? guns, IReadOnlyList<LevelCard> cards) = await read;
        Assert.Null(guns);
        Assert.Empty(cards);
        // The card reader reports under the name cards.json although the path it was given ends in
        // pipe.json. On refusal the gun reader gives null and the card reader an empty list.
        Assert.Equal(["pipe.json: is a named pipe (FIFO), not a regular file", "cards.json: is a named pipe (FIFO), not a regular file"], log.Errors);
    }

    [Fact]
    public void Asking_for_a_refused_level_by_number_says_which_file_and_why()
    {
        var library = new LevelLibrary();
        string bad = Good.Replace("\"number\": 1,", "\"number\": 1, \"gun\": 999,");
        Assert.False(library.Add(Path.Combine("InGame", "level01.json"), bad, new GameLog()));
        CommandLine cmd = CommandLine.Parse(new[] { "--headless", "--scene", "InGame", "--level", "1" }, out _)!;
        string? problem = LaunchCheck.Problem(cmd, new DustlineGame(), library);
        // The path is escaped because its dots and separators may mean something in a pattern.
        // Line and column stay open, so editing the shipped level does not break the test.
        Assert.Matches($@"^level 1: {System.Text.RegularExpressions.Regex.Escape(Path.Combine("content", "levels", "InGame", "level01.json"))}: line \d+ column \d+: gun: must be from 1 to {GunModels.Count}, not 999$", problem);
    }

    private static void Run(string program, string arg)
    {
        using Process p = Process.Start(program, arg);
        // ExitCode can be read only once the process has ended, and a failed mkfifo must stop the
        // test here, before a missing pipe is taken for a reader's fault.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
