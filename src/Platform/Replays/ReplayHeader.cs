using System.Globalization;
using System.Text.Json;
using Dustline.Platform.Core;

namespace Dustline.Platform.Replays;

/// <summary>
/// What a replay must know before its first frame: the build and content it was made with, the scene and seed,
/// the clocks, the stored progress and settings at the start, and the game's own start values (its labels).
/// </summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }
    public string? Commit { get; init; }
    public required string Scene { get; init; }
    public required int Seed { get; init; }
    public required DateTime RecordedUtc { get; init; }
    public ClockState Clock { get; init; } = new(0, 0, 0, 0, 0, 1f);

    /// <summary>Whether it was played with a screen (a window): pages and pop-ups were laid out for one.</summary>
    public bool Windowed { get; init; }

    /// <summary>The game's start values by name (the level, the gun, who played): text, as the game wrote them.</summary>
    public IReadOnlyDictionary<string, string> Labels { get; init; } = new Dictionary<string, string>();

    /// <summary>A hash of each content file the run depends on, by its path under the content folder.</summary>
    public IReadOnlyDictionary<string, string> ContentFiles { get; init; } = new Dictionary<string, string>();

    /// <summary>The stored progress at the start: ints and texts by key.</summary>
    public IReadOnlyDictionary<string, int> PrefInts { get; init; } = new Dictionary<string, int>();
    public IReadOnlyDictionary<string, string> PrefTexts { get; init; } = new Dictionary<string, string>();

    /// <summary>The settings the player had chosen, as their texts in the settings file.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    public string? Label(string name) => Labels.TryGetValue(name, out string? v) ? v : null;

    /// <summary>One hash over every content file, for the short form of a mismatch.</summary>
    public string ContentHash => ContentHashOf(ContentFiles);

    public static string ContentHashOf(IReadOnlyDictionary<string, string> files)
    {
        var text = new System.Text.StringBuilder();
        foreach (KeyValuePair<string, string> f in files.OrderBy(f => f.Key, StringComparer.Ordinal)) text.Append(f.Key).Append('=').Append(f.Value).Append('\n');
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString())));
    }

    internal byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("game", GameVersion);
            if (Commit != null) w.WriteString("commit", Commit);
            w.WriteString("scene", Scene);
            w.WriteNumber("seed", Seed);
            w.WriteBoolean("windowed", Windowed);
            w.WriteString("recorded", RecordedUtc.ToString("O", CultureInfo.InvariantCulture));
            w.WriteStartObject("clock");
            w.WriteNumber("time", Clock.Time);
            w.WriteNumber("unscaled", Clock.UnscaledTime);
            w.WriteNumber("owed", Clock.PhysicsOwed);
            w.WriteNumber("frame", Clock.FrameCount);
            w.WriteNumber("steps", Clock.PhysicsStepCount);
            w.WriteNumber("scale", Clock.TimeScale);
            w.WriteEndObject();
            Strings(w, "labels", Labels);
            Strings(w, "content", ContentFiles);
            w.WriteStartObject("prefInts");
            foreach (KeyValuePair<string, int> p in PrefInts) w.WriteNumber(p.Key, p.Value);
            w.WriteEndObject();
            Strings(w, "prefTexts", PrefTexts);
            Strings(w, "settings", Settings);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void Strings(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, string> values)
    {
        w.WriteStartObject(name);
        foreach (KeyValuePair<string, string> v in values) w.WriteString(v.Key, v.Value);
        w.WriteEndObject();
    }

    internal static ReplayHeader FromJson(ReadOnlySpan<byte> json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            JsonElement r = doc.RootElement;
            JsonElement clock = r.GetProperty("clock");
            return new ReplayHeader
            {
                GameVersion = r.GetProperty("game").GetString()!,
                Commit = r.TryGetProperty("commit", out JsonElement c) ? c.GetString() : null,
                Scene = r.GetProperty("scene").GetString()!,
                Seed = r.GetProperty("seed").GetInt32(),
                Windowed = r.GetProperty("windowed").GetBoolean(),
                RecordedUtc = DateTime.Parse(r.GetProperty("recorded").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                Clock = new ClockState(clock.GetProperty("time").GetDouble(), clock.GetProperty("unscaled").GetDouble(), clock.GetProperty("owed").GetDouble(),
                    clock.GetProperty("frame").GetInt32(), clock.GetProperty("steps").GetInt32(), clock.GetProperty("scale").GetSingle()),
                Labels = Strings(r, "labels"),
                ContentFiles = Strings(r, "content"),
                PrefInts = r.GetProperty("prefInts").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal),
                PrefTexts = Strings(r, "prefTexts"),
                Settings = Strings(r, "settings"),
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new ReplayFormatException("its header is not a replay header");
        }
    }

    private static Dictionary<string, string> Strings(JsonElement r, string name) =>
        r.GetProperty(name).EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? throw new FormatException(), StringComparer.Ordinal);
}

/// <summary>How a recording ended, and the game's summary of the run by name (result, kills, score …).</summary>
public sealed record ReplayEnding
{
    public const string Finished = "finished";
    public const string Crashed = "crash";

    public required string How { get; init; }
    public required int Frames { get; init; }
    public IReadOnlyDictionary<string, string> Summary { get; init; } = new Dictionary<string, string>();

    public string? Value(string name) => Summary.TryGetValue(name, out string? v) ? v : null;

    internal byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("how", How);
            w.WriteNumber("frames", Frames);
            w.WriteStartObject("summary");
            foreach (KeyValuePair<string, string> v in Summary) w.WriteString(v.Key, v.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static ReplayEnding FromJson(ReadOnlySpan<byte> json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
            JsonElement r = doc.RootElement;
            return new ReplayEnding
            {
                How = r.GetProperty("how").GetString()!,
                Frames = r.GetProperty("frames").GetInt32(),
                Summary = r.GetProperty("summary").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? throw new FormatException(), StringComparer.Ordinal),
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new ReplayFormatException("its end record is not a replay's end record");
        }
    }
}
