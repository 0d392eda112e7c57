using System.Globalization;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Services.Push;

namespace Dustline.Platform.Tests.Services;

public sealed class LocalServicesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-services-").FullName;
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private LocalPushService Push() => new(_dir, () => _now);

    private static Dictionary<string, object> Payload(string device, DateTime sendAfterUtc, string? coins = null)
    {
        var p = new Dictionary<string, object>
        {
            ["contents"] = new Dictionary<string, string> { ["en"] = "come back" },
            ["include_player_ids"] = new List<string> { device },
            ["send_after"] = sendAfterUtc.ToString("U", CultureInfo.CurrentCulture),
        };
        if (coins != null) p["data"] = new Dictionary<string, string> { ["coins"] = coins };
        return p;
    }

    private static string DeviceOf(LocalPushService push)
    {
        string id = "";
        push.IdsAvailable((user, _) => id = user);
        return id;
    }

    [Fact]
    public void Posted_notifications_survive_a_restart_and_are_delivered_when_due()
    {
        LocalPushService push = Push();
        push.IdsAvailable((user, token) => Assert.Equal(("", ""), (user, token)));
        push.Init("app");
        string device = DeviceOf(push);
        bool posted = false;
        push.PostNotification(Payload(device, _now.AddHours(48), coins: "100"), _ => posted = true, e => Assert.Fail(e));
        Assert.True(posted);

        LocalPushService later = Push();
        later.Init("app");
        Assert.Equal(device, DeviceOf(later));
        Assert.Empty(later.Due());
        _now = _now.AddHours(49);
        PushNotification due = Assert.Single(later.Due());
        IReadOnlyDictionary<string, string>? opened = null;
        later.NotificationOpened += d => opened = d;
        later.Open(due);
        Assert.Equal("100", opened!["coins"]);
        later.ClearNotifications();
        Assert.Empty(Push().Notifications);
    }

    [Fact]
    public void A_payload_for_another_device_or_without_a_time_fails()
    {
        LocalPushService push = Push();
        push.Init("app");
        var errors = new List<string>();
        push.PostNotification(Payload("someone-else", _now), _ => Assert.Fail("posted"), errors.Add);
        Dictionary<string, object> noTime = Payload(DeviceOf(push), _now);
        noTime["send_after"] = "soon";
        push.PostNotification(noTime, _ => Assert.Fail("posted"), errors.Add);
        Assert.Equal(2, errors.Count);
        Assert.Empty(push.Notifications);
    }

    [Fact]
    public void Files_kept_by_earlier_versions_still_load()
    {
        File.WriteAllText(Path.Combine(_dir, LocalPushService.FileName), """
            {
              "DeviceId": "device-1",
              "Notifications": [
                { "Text": "come back", "SendAfterUtc": "2026-03-01T10:00:00Z", "Data": { "coins": "100" }, "Delivered": false }
              ]
            }
            """);
        File.WriteAllText(Path.Combine(_dir, LocalGamesService.FileName), """
            { "EverSignedIn": true, "Leaderboards": { "kills": [5, 3] }, "Achievements": { "first": 1 } }
            """);
        LocalPushService push = Push();
        push.Init("app");
        Assert.Null(push.LoadError);
        Assert.Equal("device-1", DeviceOf(push));
        PushNotification due = Assert.Single(push.Due());
        Assert.Equal(("come back", "100"), (due.Text, due.Data!["coins"]));

        var games = new LocalGamesService(_dir);
        Assert.Null(games.LoadError);
        Assert.Equal(new long[] { 5, 3 }, games.Scores("kills"));
        Assert.Equal(1, games.ProgressOf("first"));
        bool signedIn = false;
        games.Authenticate(silent: true, ok => signedIn = ok);
        Assert.True(signedIn);
    }

    [Fact]
    public void A_corrupt_notification_file_is_reported_and_started_afresh()
    {
        File.WriteAllText(Path.Combine(_dir, LocalPushService.FileName), "{ not json");
        LocalPushService push = Push();
        Assert.NotNull(push.LoadError);
        Assert.Empty(push.Notifications);
    }

    [Fact]
    public void The_profile_signs_in_silently_at_once_and_keeps_scores_achievements_and_level_bests()
    {
        var first = new LocalGamesService(_dir, utcNow: () => _now);
        first.ReportScore(10, "lb", ok => Assert.False(ok));
        bool? silent = null;
        first.Authenticate(silent: true, ok => silent = ok);
        Assert.True(silent);
        first.ReportScore(10, "lb", _ => { });
        first.ReportScore(30, "lb", _ => { });
        first.ReportProgress("half", 50, _ => { });
        first.ReportProgress("ach", 100, _ => { });
        DateTime unlockedAt = _now;
        _now = _now.AddDays(2);
        first.ReportProgress("ach", 100, _ => { });
        Assert.True(first.RecordBest(3, 4200, new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)));

        var second = new LocalGamesService(_dir);
        Assert.Null(second.LoadError);
        Assert.Equal(new long[] { 30, 10 }, second.Scores("lb"));
        IReadOnlyDictionary<string, AchievementState> achievements = second.Achievements();
        Assert.Equal(new AchievementState(100, unlockedAt), achievements["ach"]);
        Assert.Equal(new AchievementState(50, null), achievements["half"]);
        Assert.Equal(new LevelBest(3, 4200, new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), second.BestOf(3));
    }

    [Theory]
    [InlineData(4200, false)]
    [InlineData(4199, false)]
    [InlineData(4201, true)]
    public void A_level_best_is_replaced_only_by_a_higher_score(int score, bool replaced)
    {
        var games = new LocalGamesService(_dir);
        DateTime first = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc), later = first.AddDays(1);
        Assert.True(games.RecordBest(2, 4200, first));
        Assert.Equal(replaced, games.RecordBest(2, score, later));
        Assert.Equal(new LevelBest(2, replaced ? score : 4200, replaced ? later : first), new LocalGamesService(_dir).BestOf(2));
    }

    [Fact]
    public void Nulls_and_negative_scores_in_a_hand_edited_profile_read_as_nothing()
    {
        File.WriteAllText(Path.Combine(_dir, LocalGamesService.FileName), """
            { "Leaderboards": { "lb": null }, "Achievements": null,
              "LevelBests": { "1": { "Score": -50, "WhenUtc": "2026-03-01T10:00:00Z" }, "0": { "Score": 9, "WhenUtc": "2026-03-01T10:00:00Z" }, "2": null } }
            """);
        var games = new LocalGamesService(_dir);
        Assert.Null(games.LoadError);
        games.Authenticate(silent: true, _ => { });
        games.ReportScore(7, "lb", _ => { });
        games.ReportProgress("ach", 100, _ => { });
        Assert.Equal(new long[] { 7 }, games.Scores("lb"));
        Assert.Equal(0, Assert.Single(games.Bests()).Score);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
