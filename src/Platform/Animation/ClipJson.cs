/*
 * Turns JSON text into AnimationClip objects, checking values before they reach a clip. Parse
 * opens the document and hands each top-level object to ReadClip, which reads the length early
 * because key and event times are checked against it. The small readers test kind and range, and a
 * path such as [1].keys[0] is passed down so that an error names the exact spot. Failed checks
 * throw the FormatException built by Fail; the first one ends the parse, so the caller gets the
 * whole list or nothing.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Dustline.Platform.Animation;

/// <summary>
/// Reads clips from content files, so designers can add poses without code:
/// <c>{"name":"salute","length":1.2,"loop":false,"keys":[{"t":0,"joint":"UpperArm.R","euler":[-150,0,20],"offset":[0,0,0]}],"events":[{"t":0.6,"method":"Done"}]}</c>,
/// or an array of such objects. A bad file is refused with the file, the field and the problem.
/// </summary>
public static class ClipJson
{
    public static IReadOnlyList<AnimationClip> Parse(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException ex) { throw Fail(source, "(document)", $"is not valid JSON: {ex.Message}"); }
        // The elements read from the document's own buffers, so the clips must be complete before
        // it is disposed, and no JsonElement may be kept past this block.
        using (doc)
        {
            var clips = new List<AnimationClip>();
            JsonElement root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Array)
            {
                // The index starts the error path: a bad time in the second clip's first key is
                // reported at [1].keys[0].t. An empty array gives an empty list.
                int i = 0;
                foreach (JsonElement e in root.EnumerateArray()) clips.Add(ReadClip(e, source, $"[{i++}]"));
            }
            else
            {
                clips.Add(ReadClip(root, source, "(root)"));
            }
            return clips;
        }
    }

    private static AnimationClip ReadClip(JsonElement e, string source, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(source, path, "must be an object");
        string name = String(e, "name", source, path);
        float length = Number(e, "length", source, path);
        // Zero and negative lengths must stop here, before Time uses the length as its upper
        // bound.
        if (!(length > 0f)) throw Fail(source, $"{path}.length", $"must be positive, not {length.ToString(CultureInfo.InvariantCulture)}");
        bool loop = e.TryGetProperty("loop", out JsonElement l) && l.ValueKind == JsonValueKind.True;
        var clip = new AnimationClip(name, length, loop);
        if (e.TryGetProperty("keys", out JsonElement keys))
        {
            if (keys.ValueKind != JsonValueKind.Array) throw Fail(source, $"{path}.keys", "must be an array");
            int i = 0;
            foreach (JsonElement k in keys.EnumerateArray())
            {
                string at = $"{path}.keys[{i++}]";
                // Time has to stay first: its Number call refuses an entry that is not an object,
                // on which the TryGetProperty calls below would throw InvalidOperationException
                // instead.
                float t = Time(k, length, source, at);
                string joint = String(k, "joint", source, at);
                // Both vectors are optional and default to zero, but a field that is present must
                // be valid, so an explicit null is refused.
                Vector3 euler = k.TryGetProperty("euler", out _) ? Vector(k, "euler", source, at) : Vector3.Zero;
                Vector3 offset = k.TryGetProperty("offset", out _) ? Vector(k, "offset", source, at) : Vector3.Zero;
                clip.Key(t, joint, euler, offset);
            }
        }
        if (e.TryGetProperty("events", out JsonElement events))
        {
            if (events.ValueKind != JsonValueKind.Array) throw Fail(source, $"{path}.events", "must be an array");
            int i = 0;
            foreach (JsonElement ev in events.EnumerateArray())
            {
                string at = $"{path}.events[{i++}]";
                clip.Event(Time(ev, length, source, at), String(ev, "method", source, at));
            }
        }
        return clip;
    }

    private static float Time(JsonElement e, float length, string source, string path)
    {
        float t = Number(e, "t", source, path);
        // Both ends are allowed: with a length of 1.2, times 0 and 1.2 pass and 1.3 is refused.
        if (t < 0f || t > length) throw Fail(source, $"{path}.t", $"{t.ToString(CultureInfo.InvariantCulture)} is outside the clip's 0–{length.ToString(CultureInfo.InvariantCulture)} s");
        return t;
    }

    private static string String(JsonElement e, string field, string source, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(field, out JsonElement v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw Fail(source, $"{path}.{field}", "must be a non-empty string");
        return v.GetString()!;
    }

    private static float Number(JsonElement e, string field, string source, string path)
    {
        // The kind test must precede GetSingle, which throws on a non-number; the finite test
        // catches numbers too large for a float, such as 1e99, which read as infinity.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(field, out JsonElement v) || v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
            throw Fail(source, $"{path}.{field}", "must be a number");
        return v.GetSingle();
    }

    private static Vector3 Vector(JsonElement e, string field, string source, string path)
    {
        JsonElement v = e.GetProperty(field);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle())))
            throw Fail(source, $"{path}.{field}", "must be an array of three numbers");
        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
    }

    private static FormatException Fail(string source, string field, string problem) => new($"{source}: {field} {problem}");
}
