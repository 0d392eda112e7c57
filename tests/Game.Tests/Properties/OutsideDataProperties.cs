/*
 * Feeds damaged copies of levels, tables, stored files and XML documents to their readers and
 * checks how they cope. Each test takes or first builds a good document, hands it to Mutations.Of
 * as a seed, and samples thousands or hundreds of variants. Reads go through Timed, which fails on
 * slowness, while an escaping exception fails the sample by itself. A refusal or logged error is
 * acceptable as long as it names the file. Tests that need real files share _dir within one test,
 * so their samples run on a single thread.
 */
using System.Diagnostics;
using System.Xml;
using CsCheck;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.World;
using Dustline.Game.Engagement;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Engagement;
using Dustline.Platform.Core;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Services.Push;
using Dustline.Platform.Services.Web;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Properties;

/// <summary>
/// The readers of data from outside the program, fed the shipped files and stored files damaged at
/// random: a reader never throws, never takes long, and either loads or says what is wrong with which
/// file and field.
/// </summary>
public sealed class OutsideDataProperties : IDisposable
{
    private const int Iterations = 3000;
    /// <summary>
    /// Lower than Iterations because each of these samples writes and reads real files.
    /// </summary>
    private const int FileIterations = 600;

    /// <summary>Far above what any of these documents takes to read (well under a millisecond, a flush to disk at most); a runaway read goes past it.</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(2);

    /// <summary>
    /// xunit creates a new instance for each test, so each test has a folder of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-props").FullName;

    private static string Shipped(params string[] parts) => File.ReadAllText(Path.Combine(new[] { AppContext.BaseDirectory, "content" }.Concat(parts).ToArray()));

    /// <summary>
    /// Sorted so that a seed index picks the same level whatever order the file system lists them
    /// in.
    /// </summary>
    private static string[] ShippedLevels() =>
        Directory.GetFiles(LevelLibrary.DefaultDirectory, "level*.json", SearchOption.AllDirectories).Order().Select(File.ReadAllText).ToArray();

    /// <summary>Runs <paramref name="read"/> and checks the time it took.</summary>
    private static T Timed<T>(Func<T> read)
    {
        // Only the delegate is timed, not the making of the mutated text. An exception from it is
        // not caught here and fails the sample.
        long start = Stopwatch.GetTimestamp();
        T result = read();
        TimeSpan took = Stopwatch.GetElapsedTime(start);
        Assert.True(took < Bound, $"reading took {took.TotalMilliseconds:0} ms");
        return result;
    }

    /// <summary>Loaded with no problems, or refused with problems that each start with the file's name.</summary>
    private static void LoadsOrNamesTheFile<T>(T? loaded, List<string> problems, string file) where T : class
    {
        // Exactly one of the two outcomes is accepted: an object together with problems fails, and
        // so does null without a problem.
        if (loaded != null) Assert.Empty(problems);
        else
        {
            Assert.NotEmpty(problems);
            Assert.All(problems, p => Assert.StartsWith(file + ": ", p));
        }
    }

    [Fact]
    public void Level_files()
    {
        // The text is passed in directly, so "level.json" is only the label that problems must
        // begin with, as in "level.json: ".
        Mutations.Of(ShippedLevels()).Sample(text =>
        {
            (LevelDefinition? level, List<string> problems) = Timed(() => (LevelLoader.Parse("level.json", text, out List<string> p), p));
            LoadsOrNamesTheFile(level, problems, "level.json");
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void Gun_theme_and_mission_table_files()
    {
        // The shipped tables are the seeds, while guns.json and themes.json below are labels given
        // to the parsers.
        string guns = Shipped(GunCatalog.FileName), themes = Shipped(ThemeBook.FileName), mission = Shipped(MissionTuning.FileName);
        Mutations.Of(guns).Sample(text =>
        {
            (GunCatalog? c, List<string> problems) = Timed(() => (GunCatalog.Parse("guns.json", text, out List<string> p), p));
            LoadsOrNamesTheFile(c, problems, "guns.json");
        }, iter: Iterations, threads: 1);
        Mutations.Of(themes).Sample(text =>
        {
            (ThemeBook? b, List<string> problems) = Timed(() => (ThemeBook.Parse("themes.json", text, out List<string> p), p));
            LoadsOrNamesTheFile(b, problems, "themes.json");
        }, iter: Iterations, threads: 1);
        Mutations.Of(mission).Sample(text =>
        {
            (MissionTuning? t, List<string> problems) = Timed(() => (MissionTuning.Parse(text, out List<string> p), p));
            // This parser takes no file name, so its problems must begin with the name it knows
            // itself by.
            LoadsOrNamesTheFile(t, problems, MissionTuning.FileName);
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void The_progress_store_and_the_settings_file()
    {
        string progress = Path.Combine(_dir, "progress.txt"), settings = Path.Combine(_dir, "settings.conf");
        var log = new GameLog();
        // The block disposes the store before its file is read back as the seed and before the
        // samples open the same path.
        using (var store = new FilePreferenceStore(progress, log))
        {
            store.SetInt("totalCoins", 1200);
            store.SetInt("levelUnlocked", 4);
            store.SetString("gunPurchased", "110000000000000");
            // The space in the key and the line break, backslash and tab in the value put the
            // store's escaping into the seed, so mutations can damage that too.
            store.SetString("key with spaces", "line\nbreak\\ and tab\t");
        }
        var file = new SettingsFile(settings, log);
        IReadOnlyList<ISetting> declared = SettingCatalog.OfProgram(typeof(HeadlessRun).Assembly);
        // Appends valid lines for the first twelve declared settings, each at its default, so the
        // mutations have real names and values to damage.
        foreach (ISetting s in declared.Take(12)) File.AppendAllText(settings, $"{s.Name} = {s.DefaultText}\n");
        string goodProgress = File.ReadAllText(progress), goodSettings = File.ReadAllText(settings);

        Mutations.Of(goodProgress).Sample(text =>
        {
            // Removes whatever the previous sample left in the folder, so this store sees only the
            // file written next.
            ClearFolder();
            File.WriteAllBytes(progress, Mutations.FileBytes(text));
            var lines = new MemoryLogSink();
            // A log for each sample, hiding the outer one, so the errors collected belong to this
            // sample's text alone.
            var log = new GameLog();
            log.AddSink(lines);
            var store = Timed(() => new FilePreferenceStore(progress, log));
            // Errors are allowed for damaged text, but each must contain the full path; with no
            // errors the check passes.
            Assert.All(lines.Errors, e => Assert.Contains(progress, e));
            ProgressKeys.Check(store, log);
            store.GetInt("totalCoins");
            store.GetString("gunPurchased");
            // The first store must be closed before a second one opens the same file.
            store.Dispose();
            // Whatever was read is written back whole: the next start reads it without complaint.
            var again = new GameLog();
            new FilePreferenceStore(progress, again).Dispose();
            Assert.Equal(0, again.ErrorCount);
        }, iter: FileIterations, threads: 1);

        Mutations.Of(goodSettings).Sample(text =>
        {
            // Overwrites the whole file, including what the previous sample's Save wrote, so no
            // clearing is needed.
            File.WriteAllBytes(settings, Mutations.FileBytes(text));
            var lines = new MemoryLogSink();
            var log = new GameLog();
            log.AddSink(lines);
            var s = Timed(() => new SettingsFile(settings, log));
            s.Validate(declared.ToArray());
            s.Save();
            // Checked last, so that errors logged by Validate and Save are held to the same rule
            // as those from loading.
            Assert.All(lines.Errors, e => Assert.Contains(settings, e));
        }, iter: FileIterations, threads: 1);
    }

    [Fact]
    public void The_notifications_and_games_profile_files()
    {
        // The clock is passed in, which makes delivery times predictable: the notification below
        // is set for 34 hours after this moment.
        var push = new LocalPushService(_dir, () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        push.Init("app");
        string id = "";
        // The callback has to have run before the notification is built, because id is read at
        // that point.
        push.IdsAvailable((user, _) => id = user);
        // The failure callback throws, so a refused notification stops the test instead of leaving
        // a seed with nothing in it.
        push.PostNotification(new Dictionary<string, object>
        {
            ["contents"] = new Dictionary<string, string> { ["en"] = "Come back!" },
            ["include_player_ids"] = new[] { id },
            ["send_after"] = "Friday, 02 January 2026 10:00:00",
            ["data"] = new Dictionary<string, string> { ["coins"] = "50" },
        }, _ => { }, e => throw new InvalidOperationException(e));
        var games = new LocalGamesService(_dir);
        games.Authenticate(silent: false, _ => { });
        games.ReportScore(10, "board", _ => { });
        string goodPush = File.ReadAllText(Path.Combine(_dir, LocalPushService.FileName));
        string goodGames = File.ReadAllText(Path.Combine(_dir, LocalGamesService.FileName));

        Mutations.Of(goodPush).Sample(text =>
        {
            ClearFolder();
            string path = Path.Combine(_dir, LocalPushService.FileName);
            File.WriteAllBytes(path, Mutations.FileBytes(text));
            // This clock stands 14 hours past the seed's send time, so an undamaged notification
            // is due and the loop below has something to deliver.
            LocalPushService s = Timed(() => new LocalPushService(_dir, () => new DateTime(2026, 1, 3, 0, 0, 0, DateTimeKind.Utc)));
            if (s.LoadError != null) Assert.Contains(path, s.LoadError);
            foreach (PushNotification n in s.Due())
            {
                // Whatever survived the damage is also delivered and opened, since bad fields may
                // come to light only in use.
                s.MarkDelivered(n);
                s.Open(n);
            }
            s.ClearNotifications();
        }, iter: FileIterations, threads: 1);

        Mutations.Of(goodGames).Sample(text =>
        {
            ClearFolder();
            string path = Path.Combine(_dir, LocalGamesService.FileName);
            File.WriteAllBytes(path, Mutations.FileBytes(text));
            LocalGamesService g = Timed(() => new LocalGamesService(_dir));
            if (g.LoadError != null) Assert.Contains(path, g.LoadError);
            // Signing in and reporting a score must work on a damaged profile too, whether or not
            // LoadError is set.
            g.Authenticate(silent: true, _ => { });
            g.ReportScore(5, "board", _ => { });
        }, iter: FileIterations, threads: 1);
    }

    /// <summary>
    /// The root name has to match the doc["GameData"] lookup below, as games does for the second
    /// document. The attributes mix lists joined by underscores, decimals, plain text and links, so
    /// the mutations reach several kinds of parsing.
    /// </summary>
    private const string CommonDocument = """
        <GameData>
          <PopUpLvls RateInLvls="2_5" ShareInLvls="3"/>
          <Coins RateCoins="70" ShareCoins="40"/>
          <AdType RotationType="2_1_3" RotationRewardType="3_2"/>
          <Desc RateDesc="Rate us!" ShareDesc="Share us!"/>
          <Addelay lcaddelay="2.5" lfaddelay="1.5" prelfdelay="0.5" upldelay="3" Addelay="60"/>
          <shareLink urlFB="https://share.example.org/dustline"/>
          <AdIn pages="1_2_3_4_5_6"/>
          <Notification pushids="0f0e0d0c-aaaa-bbbb-cccc-222222222222_123456"/>
          <moregames mgImgLink1="https://a.example.org/1.png" mgImgLink2="https://a.example.org/2.png" mgLinkto1="https://a.example.org" mgLinkto2="https://b.example.org"/>
        </GameData>
        """;

    private const string AdvertDocument = """
        <games>
          <com.dustline.armyshooter mimg="https://a.example.org/m.png" linkto="https://store.example.org/own" MgLink="https://mg.example.org" exitLink="https://exit.example.org" pushids="99999999-aaaa-bbbb-cccc-dddddddddddd_777"/>
          <common mimg="" linkto="https://store.example.org/common" MgLink="https://mg.example.org/common" exitLink="https://exit.example.org/common"/>
        </games>
        """;

    [Fact]
    public void The_configuration_documents()
    {
        using EngagementRig rig = new EngagementRig(fetch: new FakeFetch { Reachable = false }).Start();
        // The rig's fetch is set unreachable, so the documents the reader sees are those assigned
        // in the samples.
        XMLReader reader = rig.Services!.GetComponent<XMLReader>()!;
        Mutations.Of(CommonDocument, AdvertDocument).Sample(text =>
        {
            XmlDocument doc;
            try { doc = SafeXml.Parse(text); }
            catch (XmlException) { return; } // the reader's fetch logs this and goes on with defaults
            Timed(() =>
            {
                // The indexer gives null when no such element exists. As a sample grows from one
                // seed, even an undamaged document leaves one of the two nodes null, and both read
                // methods must accept that.
                reader.MainNode = doc["GameData"];
                reader.ReadCommonDocument();
                reader.MainMenuAdNode = doc["games"];
                reader.ReadMenuAdDocument();
                // Timed needs a result, so the block returns a dummy value.
                return 0;
            });
            // Runs one step on what was just read, outside the time limit, so an exception that
            // shows up only then still fails the sample.
            rig.Step(1);
        }, iter: Iterations, threads: 1);
    }

    private void ClearFolder()
    {
        // Deletes the files but keeps the folder, which the next write needs.
        foreach (string f in Directory.GetFiles(_dir)) File.Delete(f);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
