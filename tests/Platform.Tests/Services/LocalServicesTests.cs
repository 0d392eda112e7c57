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
    public void Games_profile_signs_in_silently_only_after_one_sign_in_and_keeps_scores()
    {
        var first = new LocalGamesService(_dir);
        bool? silent = null;
        first.Authenticate(silent: true, ok => silent = ok);
        Assert.False(silent);
        first.ReportScore(10, "lb", ok => Assert.False(ok));

        var page = new RefusingThenAcceptingPage();
        first.SignInPage = page;
        bool? interactive = null;
        first.Authenticate(silent: false, ok => interactive = ok);
        Assert.False(interactive);
        first.Authenticate(silent: false, ok => interactive = ok);
        Assert.True(interactive);
        first.ReportScore(10, "lb", _ => { });
        first.ReportScore(30, "lb", _ => { });
        first.ReportProgress("ach", 100, _ => { });

        var second = new LocalGamesService(_dir);
        second.Authenticate(silent: true, ok => silent = ok);
        Assert.True(silent);
        Assert.Equal(new long[] { 30, 10 }, second.Scores("lb"));
        Assert.Equal(100, second.ProgressOf("ach"));
    }

    private sealed class RefusingThenAcceptingPage : ISignInPage
    {
        private int _asked;
        public void Ask(Action<bool> answer) => answer(_asked++ > 0);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
