/*
 * Checks how NotificationController schedules local notifications, rotates their texts and pays
 * for opened ones over several app runs. Run and RunWith each replace the previous rig with one at
 * a chosen time, while the preference store and the push folder stay the same, so the saved time,
 * the text index and the queued notifications carry over. The clock is a fixed value given to both
 * the controller and the push service. Notices go to a list from which a test opens them.
 */
using System.Globalization;
using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement;
using Dustline.Platform.Services.Push;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Engagement;

public sealed class NotificationControllerTests : IDisposable
{
    /// <summary>
    /// Local, like the controller's clock; the push service gets the same moment in UTC.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Every push service in a test is opened on this folder, which is how queued notifications
    /// survive from one run to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-push-").FullName;
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly List<(string Text, Action Open)> _notices = new();
    private EngagementRig? _rig;
    private LocalPushService? _push;

    /// <summary>
    /// Reports a notice as on screen at once and keeps its open action for the test to call.
    /// </summary>
    private sealed class Notices(List<(string, Action)> shown) : INotificationNotices
    {
        public void Show(string text, Action opened, Action? onScreen = null)
        {
            shown.Add((text, opened));
            onScreen?.Invoke();
        }
    }

    /// <summary>One app run at <paramref name="now"/>: the configuration has been read and asks for the push service.</summary>
    private NotificationController Run(DateTime now, int total = 1, int hours = 48)
    {
        // The old run must end before the new one starts: disposing clears the static instances
        // and would otherwise remove the new controller.
        _rig?.Dispose();
        _rig = new EngagementRig(_prefs);
        _push = new LocalPushService(_dir, () => now.ToUniversalTime());
        // Push and notices are registered before Start, so the services find them from the first
        // frame.
        _rig.Engine.SetService(_push);
        _rig.Engine.SetService<INotificationNotices>(new Notices(_notices));
        _rig.Start();
        NotificationController n = NotificationController.instance!;
        n.Now = () => now;
        // Total, duration and clock must be set before initPushLocally, which schedules by them.
        n.TotalNotivationsCount = total;
        n.duration = hours;
        n.initPushLocally();
        return n;
    }

    /// <summary>
    /// Leaves out what was queued before the run by count, which relies on new entries being added
    /// at the end, and turns UTC back into local time for comparison.
    /// </summary>
    private List<DateTime> PostedSince(int before) => _push!.Notifications.Skip(before).Select(p => p.SendAfterUtc.ToLocalTime()).ToList();

    /// <summary>
    /// With a total of 1, the notification at 48 h is still ahead at 10 h; at 49 h it has passed
    /// and the next goes to 49 + 48 = 97. With a total of 3 the queue is 48, 96, 144: at 60 h one
    /// is added at 144 + 48 = 192, and at 150 h, with the queue used up, three new ones count from
    /// the run itself: 198, 246, 294.
    /// </summary>
    public static TheoryData<int, double, double[]> Schedules => new()
    {
        // T, hours after the first run, send times of what the second run posts (hours after the first run)
        { 1, 10, new double[0] },
        { 1, 49, new double[] { 97 } },
        { 3, 30, new double[0] },
        { 3, 60, new double[] { 192 } },
        { 3, 100, new double[0] },
        { 3, 150, new double[] { 198, 246, 294 } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Keeps_the_queue_topped_up_across_runs(int total, double later, double[] expected)
    {
        Run(T0, total);
        Assert.Equal(Enumerable.Range(1, total).Select(i => T0.AddHours(48 * i)), PostedSince(0));
        int before = _push!.Notifications.Count;

        Run(T0.AddHours(later), total);
        Assert.Equal(expected.Select(h => T0.AddHours(h)), PostedSince(before));
        // The saved time is that of the last notification queued, so a run that posts nothing
        // leaves the first run's value in place.
        DateTime end = expected.Length > 0 ? T0.AddHours(expected[^1]) : T0.AddHours(48 * total);
        Assert.Equal(end.ToString(CultureInfo.CurrentCulture), _prefs.GetString("NotificationTime"));
    }

    [Fact]
    public void The_texts_rotate_across_runs_and_wrap()
    {
        var texts = new List<string>();
        for (int run = 0; run < 4; run++)
        {
            int before = _push?.Notifications.Count ?? 0;
            // Runs at 0, 49, 98 and 147 h each come an hour after the previous notification was
            // due, so each posts exactly one.
            NotificationController n = Run(T0.AddHours(49 * run));
            texts.Add(_push!.Notifications.Skip(before).Single().Text);
            // The preference holds the index to use next, not the one just used. The fourth run
            // repeats text 0 and stores 1.
            Assert.Equal((run + 1) % n.LocalNotifications.Count, _prefs.GetInt("LastUsedNotificationID"));
        }
        List<string> all = NotificationController.instance!.LocalNotifications;
        Assert.Equal(new[] { all[0], all[1], all[2], all[0] }, texts);
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(0, 0)]
    public void An_opened_notification_pays_its_coins_and_clears_the_tray(int textIndex, int coins)
    {
        // Selects the text that the first run schedules: text 1 carries 100 coins, text 0 none.
        _prefs.SetInt("LastUsedNotificationID", textIndex);
        Run(T0);
        Assert.Empty(_notices);
        // The notification from the first run was due at 48 h, so this run delivers it.
        Run(T0.AddHours(49));
        (string text, Action open) = Assert.Single(_notices);
        // Scheduled by key, shown in the run's words.
        Assert.Equal(_rig!.Engine.T(NotificationController.instance!.LocalNotifications[textIndex]), text);
        Assert.DoesNotContain("notify.", text, StringComparison.Ordinal);
        open();
        Assert.Equal(coins, _prefs.GetInt("totalCoins"));
        Assert.Equal(coins > 0, CoinsAddedPopUp.instance!.IsOpen);
        // Opening a notice also removes the delivered notification, whether or not it paid.
        Assert.DoesNotContain(_push!.Notifications, p => p.Delivered);
    }

    [Theory]
    [InlineData(false)] // offline
    [InlineData(true)]  // online, but the configuration server does not answer
    public void Without_the_advert_document_push_starts_from_the_defaults_and_schedules(bool reachable)
    {
        // Set up by hand instead of through Run, which would call initPushLocally itself; here
        // start-up has to get there without help.
        _rig = new EngagementRig(_prefs, fetch: new FakeFetch { Reachable = reachable });
        _push = new LocalPushService(_dir, () => T0.ToUniversalTime());
        _rig.Engine.SetService(_push);
        _rig.Engine.SetService<INotificationNotices>(new Notices(_notices));
        _rig.Start();
        // Steps frames for up to two real seconds, because the moment at which push starts is not
        // fixed here.
        Assert.True(_rig.RunUntil(() => _push.IsInitialised, realSeconds: 2));
        Assert.Single(_push.Notifications);
    }

    [Theory]
    [InlineData(false, false)] // waiting behind another notice when the player quit
    [InlineData(true, false)]  // on screen, but the player quit without opening it
    [InlineData(true, true)]   // opened: paid, and gone from the tray
    public void A_due_notice_keeps_its_coins_until_it_is_opened(bool onScreen, bool opened)
    {
        _prefs.SetInt("LastUsedNotificationID", 1);
        Run(T0);
        var held = new List<(string Text, Action Open, Action? Shown)>();
        RunWith(T0.AddHours(49), held);
        (string _, Action open, Action? shown) = Assert.Single(held);
        // Being on screen is reported separately from being opened, and does not pay or use up the
        // notice.
        if (onScreen) shown!();
        if (opened) open();
        Assert.Equal(opened ? 100 : 0, _prefs.GetInt("totalCoins"));

        held.Clear();
        // An hour later the unopened notice comes back. The one posted by the 49 h run is not due
        // until 97 h, so it cannot be mistaken for it.
        RunWith(T0.AddHours(50), held);
        Assert.Equal(opened ? 0 : 1, held.Count);
        if (!opened)
        {
            held[0].Shown!();
            held[0].Open();
            Assert.Equal(100, _prefs.GetInt("totalCoins"));
        }
    }

    /// <summary>A run whose notices are held by the test, which decides when each is on screen.</summary>
    private void RunWith(DateTime now, List<(string, Action, Action?)> held)
    {
        // Same order as Run, but the total and the duration keep the controller's defaults.
        _rig?.Dispose();
        _rig = new EngagementRig(_prefs);
        _push = new LocalPushService(_dir, () => now.ToUniversalTime());
        _rig.Engine.SetService(_push);
        _rig.Engine.SetService<INotificationNotices>(new HeldNotices(held));
        _rig.Start();
        NotificationController.instance!.Now = () => now;
        NotificationController.instance.initPushLocally();
    }

    /// <summary>
    /// Does not call onScreen itself, so a notice can stay waiting, as one queued behind another
    /// would.
    /// </summary>
    private sealed class HeldNotices(List<(string, Action, Action?)> held) : INotificationNotices
    {
        public void Show(string text, Action opened, Action? onScreen = null) => held.Add((text, opened, onScreen));
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("")]
    public void An_unreadable_saved_time_schedules_afresh_with_an_error_line(string saved)
    {
        Run(T0);
        // Overwrites the good value of the first run, which would have been 48 h.
        _prefs.SetString("NotificationTime", saved);
        int before = _push!.Notifications.Count;
        Run(T0.AddHours(5));
        Assert.Contains(_rig!.Lines.Errors, l => l.Contains("scheduling afresh", StringComparison.Ordinal));
        // Scheduling counts from the current run, 5 + 48 = 53 h, although the first notification
        // is still pending.
        Assert.Equal(new[] { T0.AddHours(53) }, PostedSince(before));
    }

    [Fact]
    public void A_time_saved_under_another_language_is_still_read()
    {
        CultureInfo original = CultureInfo.CurrentCulture;
        try
        {
            // The time is saved in the format of the current culture, so the second run meets text
            // written in a different date format.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Run(T0);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            int before = _push!.Notifications.Count;
            Run(T0.AddHours(10));
            // At 10 h the saved 48 h still lies ahead. A new notification would mean that the time
            // was not understood.
            Assert.Empty(PostedSince(before));
            Assert.DoesNotContain(_rig!.Lines.Errors, l => l.Contains("scheduling afresh", StringComparison.Ordinal));
        }
        finally { CultureInfo.CurrentCulture = original; }
    }

    public void Dispose()
    {
        // The last run ends before the folder shared by the runs is deleted.
        _rig?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
