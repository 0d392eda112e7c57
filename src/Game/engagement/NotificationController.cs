/*
 * Tops up a queue of timed notifications and pays out when one is opened. Either init method
 * subscribes to the push service, shows what is already due, then has GetTimeNSetNotification work
 * out from the saved time of the last scheduled notification how many to add. SetNotification
 * posts them one by one, each success starting the next, with the static lasttime carrying the
 * position along the chain. The end of the chain saves that time for the next run, and
 * HandleNotificationOpened receives the clicks.
 */
using System.Globalization;
using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;
using Dustline.Platform.Services.Push;

namespace Dustline.Game.Engagement;

/// <summary>
/// Keeps a fixed number of come-back notifications pending on the push service, spaced <see cref="duration"/>
/// hours apart, with rotating texts that may carry coins; opening one credits its coins.
/// </summary>
public sealed class NotificationController : Component
{
    public enum RewardType { None = 0, Coins = 1 }

    /// <summary>Companion of "NotificationTime": the culture its text was written in.</summary>
    public const string TimeCultureKey = "NotificationTimeCulture";

    /// <summary>
    /// The notifications' texts by string-table key: the key is what is scheduled, and it is said in the language
    /// of the run that shows it (a text scheduled before keys were used shows as written).
    /// </summary>
    public List<string> LocalNotifications = new() { "notify.squad_waiting", "notify.coins_waiting", "notify.enemies_spotted" };
    /// <summary>
    /// Runs parallel to LocalNotifications, as RewardCoins does: the same index picks the text, the
    /// reward type and the amount, so an entry added to one belongs in all three.
    /// </summary>
    public List<RewardType> RewardTypeList = new() { RewardType.None, RewardType.Coins, RewardType.None };
    public List<int> RewardCoins = new() { 0, 100, 0 };
    /// <summary>
    /// Hours between two notifications; must be above zero, because the top-up divides by it.
    /// </summary>
    public int duration = 48;
    public string PushAppID = "";
    public string GoogleProjectID = "";
    public static NotificationController? instance;
    public int NotificationIndex;
    public static string keyy = "NotificationTime";
    /// <summary>
    /// Send time of the latest notification in the chain; the next one goes duration hours after
    /// it.
    /// </summary>
    public static DateTime lasttime;
    public static DateTime currentTime;
    public DateTime nextTime;
    public int NoOfNotificationsToSet;
    /// <summary>
    /// How many notifications should be pending after a full schedule.
    /// </summary>
    public int TotalNotivationsCount = 1;

    /// <summary>Local time now; tests move it to play several runs.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    private LocalPushService? _push;
    private bool _initialised;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // The service is held by the engine, not by this component, so the handler is removed to
        // keep it from calling a destroyed controller.
        if (_push != null) _push.NotificationOpened -= HandleNotificationOpened;
    }

    protected override void OnStart()
    {
        Log.Debug("notifications: now " + Now().ToString(CultureInfo.CurrentCulture));
        _push = Engine.GetService<LocalPushService>();
        if (_push?.LoadError != null) Log.Error("notification file: " + _push.LoadError);
    }

    public void initPushLocally()
    {
        // An identifier set on the component wins over the built-in one of the game category;
        // without an AdManager the category counts as Other.
        string? id = PushAppID.Length > 0 ? PushAppID : EngagementSettings.PushIdOf(Engine.Settings, AdManager.instance?.Game_Category ?? AdManager.GameCategory.Other);
        if (id == null)
        {
            Log.Debug("no push identifier for this game category: notifications off");
            return;
        }
        initPushWithDisID(id, GoogleProjectID);
    }

    public void initPushWithDisID(string appID, string googleId)
    {
        _ = googleId;
        // Fetches the service here too, in case initialisation is asked for before OnStart has
        // run.
        _push ??= Engine.GetService<LocalPushService>();
        // The configuration can ask twice (a failed advert document, then nothing more); schedule once per run.
        if (_push == null || _initialised) return;
        // Set only once a service is found, so a call made without one does not block a later
        // attempt.
        _initialised = true;
        _push.Init(appID);
        // Subscribed before the notices are shown, so that a click on one finds the handler in
        // place.
        _push.NotificationOpened += HandleNotificationOpened;
        ShowDeliveredNotices(_push);
        GetTimeNSetNotification();
    }

    /// <summary>Puts every notification in the tray in front of the player; one counts as delivered only once it is on screen.</summary>
    private void ShowDeliveredNotices(LocalPushService push)
    {
        if (Engine.GetService<INotificationNotices>() is not { } notices) return;
        foreach (PushNotification n in push.Due())
        {
            // Opening and delivery are separate callbacks: the click runs push.Open, while
            // MarkDelivered waits until the notice is on screen.
            notices.Show(Engine.T(n.Text), () => push.Open(n), () =>
            {
                Log.Debug("notification delivered: " + n.Text);
                push.MarkDelivered(n);
            });
        }
    }

    public void GetTimeNSetNotification()
    {
        int total = TotalNotivationsCount, d = duration;
        // Only the presence of this key counts; its value is not read here.
        if (!Engine.Prefs.HasKey("firstTime"))
        {
            Engine.Prefs.SetString("firstTime", "false");
            ScheduleAfresh(total);
            return;
        }
        currentTime = Now();
        if (!TryReadSavedTime(out DateTime saved))
        {
            Log.Error($"saved \"{keyy}\" '{Engine.Prefs.GetString(keyy, "")}' is not a date-time: scheduling afresh");
            ScheduleAfresh(total);
            return;
        }
        // Hours until the last scheduled notification: above one interval the queue is topped up,
        // from there down to just above zero it is left alone, and at zero or less it has run out
        // and starts again.
        double h = (saved - currentTime).TotalHours;
        lasttime = saved;
        if (h / d > 1)
        {
            long r = (long)Math.Round(h, MidpointRounding.ToEven);
            // Hours missing to the next whole interval. With d = 48 and h = 100, r % d is 4 and
            // extra is 44.
            long extra = r % d == 0 ? 0 : d - r % d;
            // Whole intervals still free in the span of d * total hours. With total = 4 and h =
            // 100, (192 - 100) / 48 gives 1.
            int n = Math.Clamp((d * total - (int)Math.Truncate(h)) / d, 0, total);
            NoOfNotificationsToSet = n;
            // Leads back to the saved time, give or take the rounding: 48 * (4 - 1) - 44 = 100
            // hours from now, so the one new notification lands at 148.
            lasttime = currentTime.AddHours(d * (total - n) - extra);
            SetNotification(n);
        }
        else if (h > 0) Log.Debug("notifications: the last one is still pending");
        else ScheduleAfresh(total);
    }

    private void ScheduleAfresh(int total)
    {
        NoOfNotificationsToSet = total;
        lasttime = currentTime = Now();
        SetNotification(total);
        // Saves a time even when nothing can be posted, so the next run finds a past time and
        // schedules afresh. Posts that succeed later overwrite it with the time they reached.
        SaveTime(lasttime);
    }

    private void SaveTime(DateTime time)
    {
        // The text depends on the culture, so its name is stored beside it; otherwise a language
        // change between runs could swap day and month on reading.
        Engine.Prefs.SetString(keyy, time.ToString(CultureInfo.CurrentCulture));
        Engine.Prefs.SetString(TimeCultureKey, CultureInfo.CurrentCulture.Name);
    }

    /// <summary>The saved time in the culture it was written in, else the current one, else the invariant one.</summary>
    private bool TryReadSavedTime(out DateTime saved)
    {
        saved = default;
        string text = Engine.Prefs.GetString(keyy, "");
        if (text.Length == 0) return false;
        foreach (CultureInfo culture in CulturesToTry(Engine.Prefs.GetString(TimeCultureKey, "")))
        {
            if (DateTime.TryParse(text, culture, DateTimeStyles.None, out saved)) return true;
        }
        return false;
    }

    private static IEnumerable<CultureInfo> CulturesToTry(string writtenIn)
    {
        if (writtenIn.Length > 0)
        {
            // Kept outside the try because C# allows no yield return inside a try block that has a
            // catch. An unknown culture name is skipped and the fallbacks follow.
            CultureInfo? c = null;
            try { c = CultureInfo.GetCultureInfo(writtenIn); }
            catch (CultureNotFoundException) { }
            if (c != null) yield return c;
        }
        yield return CultureInfo.CurrentCulture;
        yield return CultureInfo.InvariantCulture;
    }

    /// <summary>
    /// Posts one notification and calls itself from the success callback with one fewer until none
    /// is left. Callers set lasttime and currentTime first, since the send time is worked out from
    /// both. A count of zero or less, or no push service, returns without touching the saved time.
    /// </summary>
    public void SetNotification(int NotificationsCount)
    {
        if (NotificationsCount <= 0 || _push == null) return;
        LocalPushService push = _push;
        push.IdsAvailable((userId, pushToken) =>
        {
            if (pushToken.Length == 0)
            {
                Log.Debug("Error Device not recognised");
                return;
            }
            if (LocalNotifications.Count == 0)
            {
                Log.Error("no notification texts to post");
                return;
            }
            nextTime = lasttime.AddHours(duration);
            // Offset from the moment the schedule was worked out: if lasttime is 48 hours after
            // currentTime and duration is 48, tm is 96. It is then added to the present UTC time.
            double tm = (nextTime - currentTime).TotalHours;
            NotificationIndex = Engine.Prefs.GetInt("LastUsedNotificationID", 0);
            // A stored index may lie outside the list, for instance after texts were removed, so
            // it restarts at the first.
            if (NotificationIndex < 0 || NotificationIndex >= LocalNotifications.Count) NotificationIndex = 0;
            Dictionary<string, object> payload = Payload(userId, Now().ToUniversalTime().AddHours(tm));
            push.PostNotification(payload, _ =>
            {
                GoToNextNotification();
                // Moved forward before the recursive call, which would otherwise give the next
                // notification the same send time.
                lasttime = nextTime;
                int left = NotificationsCount - 1;
                if (left > 0) SetNotification(left);
                else SaveTime(lasttime);
            }, error =>
            {
                Log.Debug("Notification Falied to post");
                Log.Error(error);
                // A failure ends the chain; lasttime still names the last successful post, so the
                // next run carries on from there.
                SaveTime(lasttime);
            });
        });
    }

    private Dictionary<string, object> Payload(string userId, DateTime sendAfterUtc)
    {
        var payload = new Dictionary<string, object>
        {
            ["contents"] = new Dictionary<string, string> { ["en"] = LocalNotifications[NotificationIndex] },
            ["include_player_ids"] = new List<string> { userId },
            ["send_after"] = sendAfterUtc.ToString("U", CultureInfo.CurrentCulture),
        };
        // Coins are attached only when both parallel lists reach this index and the type is Coins.
        // With the default lists, index 1 carries "100" and the others carry no data.
        if (NotificationIndex < RewardTypeList.Count && RewardTypeList[NotificationIndex] == RewardType.Coins && NotificationIndex < RewardCoins.Count)
            payload["data"] = new Dictionary<string, string> { ["coins"] = RewardCoins[NotificationIndex].ToString(CultureInfo.InvariantCulture) };
        return payload;
    }

    /// <summary>
    /// Wraps round, so three texts go 0, 1, 2, 0. It runs only after a successful post, so a text
    /// that failed is the first one tried next time.
    /// </summary>
    public void GoToNextNotification()
    {
        NotificationIndex++;
        if (NotificationIndex > LocalNotifications.Count - 1) NotificationIndex = 0;
        Engine.Prefs.SetInt("LastUsedNotificationID", NotificationIndex);
    }

    public void HandleNotificationOpened(IReadOnlyDictionary<string, string> data)
    {
        if (data.TryGetValue("coins", out string? text))
        {
            // The invariant culture matches how Payload wrote the number; text that is no whole
            // number, or too large for an int, is logged and pays nothing.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int coins))
                CallbacksController.instance?.AddCoins(coins, (int)AdManager.RewardDescType.WatchVideo, (int)AdManager.RewardType.Coins);
            else Log.Error($"notification coins '{text}' are not a whole number");
        }
        // Runs after every opening, with or without coins.
        _push?.ClearNotifications();
    }
}
