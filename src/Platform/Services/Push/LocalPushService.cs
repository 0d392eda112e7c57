using System.Globalization;
using System.Text.Json;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;
using System.Text.Json.Serialization;

namespace Dustline.Platform.Services.Push;

/// <summary>A notification the stand-in keeps: its text, when it is due (UTC) and the data it carries.</summary>
public sealed class PushNotification
{
    public string Text { get; set; } = "";
    public DateTime SendAfterUtc { get; set; }
    public Dictionary<string, string>? Data { get; set; }

    /// <summary>Shown to the player at least once and waiting in the tray to be opened.</summary>
    public bool Delivered { get; set; }
}

/// <summary>
/// Push service stand-in: posted notifications are kept in a file of the data directory; the ones whose
/// time has come are delivered to the tray at start-up, and opening one hands its data to the game.
/// </summary>
public sealed partial class LocalPushService
{
    public const string FileName = "notifications.json";
    private readonly JsonStateFile<State> _file;
    private readonly Func<DateTime> _utcNow;
    private readonly State _state;

    private sealed class State
    {
        [JsonInclude] public string DeviceId = "";
        [JsonInclude] public List<PushNotification> Notifications = new();
    }

    // Generated at build time: reflection-based serialising costs tens of milliseconds at start-up.
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(State))]
    private sealed partial class StateJson : JsonSerializerContext;

    /// <param name="log">Where failed writes are reported (once until one succeeds again).</param>
    /// <param name="readOnly">The data folder cannot be written: keep the state for this run only.</param>
    public LocalPushService(string dataDirectory, Func<DateTime>? utcNow = null, GameLog? log = null, bool readOnly = false)
    {
        _file = new JsonStateFile<State>(Path.Combine(dataDirectory, FileName), StateJson.Default.State, log, readOnly);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _state = _file.Load(out string? error);
        LoadError = error;
        if (_state.DeviceId.Length == 0)
        {
            _state.DeviceId = Guid.NewGuid().ToString();
            Save();
        }
    }

    /// <summary>Why the file could not be read (it was then moved aside and started afresh, or is left alone), or null.</summary>
    public string? LoadError { get; }
    public string? AppId { get; private set; }
    public bool IsInitialised => AppId != null;

    /// <summary>Raised by <see cref="Open"/> with the opened notification's data (empty when it had none).</summary>
    public event Action<IReadOnlyDictionary<string, string>>? NotificationOpened;

    public IReadOnlyList<PushNotification> Notifications => _state.Notifications;

    public void Init(string appId)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        AppId = appId;
    }

    /// <summary>Answers this device's push user id and token; both are empty before initialisation.</summary>
    public void IdsAvailable(Action<string, string> answer) =>
        answer(IsInitialised ? _state.DeviceId : "", IsInitialised ? "local-" + _state.DeviceId : "");

    /// <summary>
    /// Posts a payload with "contents" {"en": text}, "include_player_ids" [id], "send_after" (UTC, full date
    /// and time text) and an optional "data" dictionary.
    /// </summary>
    public void PostNotification(IReadOnlyDictionary<string, object> payload, Action<string> onSuccess, Action<string> onFailure)
    {
        if (!IsInitialised) { onFailure("push service not initialised"); return; }
        if (!payload.TryGetValue("contents", out object? c) || c is not IReadOnlyDictionary<string, string> contents || !contents.TryGetValue("en", out string? text))
        { onFailure("payload has no contents.en"); return; }
        if (!payload.TryGetValue("include_player_ids", out object? ids) || ids is not IEnumerable<string> players || !players.Contains(_state.DeviceId))
        { onFailure("payload is not addressed to this device"); return; }
        if (!payload.TryGetValue("send_after", out object? sa) || sa is not string sendAfter || !TryParseSendAfter(sendAfter, out DateTime due))
        { onFailure("payload has no readable send_after"); return; }
        Dictionary<string, string>? data = payload.TryGetValue("data", out object? d) && d is IReadOnlyDictionary<string, string> dd ? new(dd) : null;
        _state.Notifications.Add(new PushNotification { Text = text, SendAfterUtc = due, Data = data });
        Save();
        onSuccess("{\"id\":\"" + Guid.NewGuid() + "\"}");
    }

    /// <summary>The "U" text of the current culture, else of the invariant one.</summary>
    private static bool TryParseSendAfter(string text, out DateTime utc)
    {
        const DateTimeStyles styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        return DateTime.TryParseExact(text, "U", CultureInfo.CurrentCulture, styles, out utc)
            || DateTime.TryParseExact(text, "U", CultureInfo.InvariantCulture, styles, out utc)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out utc);
    }

    /// <summary>
    /// The notifications whose time has come and that were not opened or cleared: those shown in an earlier run
    /// and left unopened are still in the tray, so their coins wait for the player.
    /// </summary>
    public List<PushNotification> Due()
    {
        DateTime now = _utcNow();
        return _state.Notifications.FindAll(n => n.SendAfterUtc <= now);
    }

    /// <summary>The notification was put in front of the player: from now on clearing the tray removes it.</summary>
    public void MarkDelivered(PushNotification notification)
    {
        if (notification.Delivered || !_state.Notifications.Contains(notification)) return;
        notification.Delivered = true;
        Save();
    }

    /// <summary>The player opened a delivered notification.</summary>
    public void Open(PushNotification notification)
    {
        MarkDelivered(notification);
        NotificationOpened?.Invoke(notification.Data ?? new Dictionary<string, string>());
    }

    /// <summary>Clears this app's delivered notifications from the tray.</summary>
    public void ClearNotifications()
    {
        if (_state.Notifications.RemoveAll(n => n.Delivered) > 0) Save();
    }

    private void Save() => _file.Save(_state);
}
