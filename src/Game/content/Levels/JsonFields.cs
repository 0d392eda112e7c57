/*
 * Turns one JSON object into typed values, asked for by field name. The field readers go through
 * TryGet, which notes the name and treats null as absent; they then check the kind and, where one
 * applies, the range. Bad input adds a line to the problem list and still yields a value (a
 * fallback, a clamped number, zero or nothing), so the caller must look at the list before
 * trusting the result. Child and Object make nested readers that share the list but keep their own
 * set of names read. RejectUnknown compares that set with the object's own names, so it belongs
 * after the last read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.Levels;

/// <summary>
/// Reads fields of a JSON object and records every problem with its path ("waves[1].spawners[0].cover")
/// instead of stopping at the first, so a designer sees all of a file's mistakes at once.
/// </summary>
internal sealed class JsonFields
{
    /// <summary>
    /// A view into its JsonDocument, which must stay undisposed for as long as this reader or a
    /// sequence from it is in use.
    /// </summary>
    private readonly JsonElement _obj;
    private readonly string _path;
    /// <summary>
    /// The caller's own list, only ever appended to here; nested readers hold the same one, so
    /// problems come out in reading order.
    /// </summary>
    private readonly List<string> _problems;
    /// <summary>
    /// Names asked for, present or not. Ordinal, like JSON property lookup, so "Yaw" does not count
    /// as "yaw".
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public JsonFields(JsonElement obj, string path, List<string> problems)
    {
        _obj = obj;
        _path = path;
        _problems = problems;
        // Reading may go on after this: TryGet then finds no field, so each required one is
        // reported missing as well.
        if (obj.ValueKind != JsonValueKind.Object) Problem("", $"must be an object, not {Describe(obj)}");
    }

    public string Path => _path;

    /// <summary>A reader for a nested object that reports into the same problem list.</summary>
    public JsonFields Child(JsonElement element, string path) => new(element, path, _problems);

    /// <summary>A position given as an element of a list: three numbers within the world.</summary>
    public Vector3 Point(JsonElement element, string path) => ReadPosition(element, path, _problems);

    /// <summary>Longest text a field takes unless its reader says otherwise.</summary>
    public const int DefaultMaxTextLength = 4000;

    /// <summary>Most entries a list or map takes unless its reader says otherwise.</summary>
    public const int DefaultMaxItems = 1000;

    /// <summary>
    /// An empty field name puts the problem on the object itself.
    /// </summary>
    public void Problem(string field, string what) =>
        _problems.Add($"{(field.Length == 0 ? _path : Join(_path, field))}: {what}");

    /// <summary>
    /// The root object has an empty path, so its fields carry no leading dot: "" and "name" give
    /// "name", "waves[1]" and "cover" give "waves[1].cover".
    /// </summary>
    public static string Join(string path, string field) => path.Length == 0 ? field : $"{path}.{field}";

    private bool TryGet(string field, out JsonElement value)
    {
        // Noted before the lookup, so merely asking, even through Has, makes the name known to
        // RejectUnknown.
        _read.Add(field);
        value = default;
        // The kind is tested first because TryGetProperty throws on anything but an object.
        return _obj.ValueKind == JsonValueKind.Object && _obj.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public bool Has(string field) => TryGet(field, out _);

    /// <summary>
    /// A null fallback makes the field required; pass "" for an optional one. Text over the limit
    /// is dropped for the fallback, not cut short.
    /// </summary>
    public string String(string field, string? fallback = null, int maxLength = DefaultMaxTextLength)
    {
        if (!TryGet(field, out JsonElement v))
        {
            if (fallback == null) Problem(field, "is missing");
            return fallback ?? "";
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            string text = v.GetString()!;
            if (text.Length <= maxLength) return text;
            Problem(field, $"is {text.Length} characters long; at most {maxLength}");
            return fallback ?? "";
        }
        Problem(field, $"must be text, not {Describe(v)}");
        return fallback ?? "";
    }

    /// <summary>
    /// Null means only that the field is absent or null; a value of the wrong kind is reported and
    /// comes back as "".
    /// </summary>
    public string? OptionalString(string field, int maxLength = DefaultMaxTextLength) => Has(field) ? String(field, "", maxLength) : null;

    public int Int(string field, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(field, out JsonElement v))
        {
            if (fallback == null) Problem(field, "is missing");
            return fallback ?? 0;
        }
        // TryGetInt32 refuses fractions and values beyond 32 bits, so 1.5 falls through to the
        // whole number problem below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
        {
            if (i >= min && i <= max) return i;
            Problem(field, $"must be from {min} to {max}, not {i}");
            // With 1 to 10 allowed, 25 gives the fallback if there is one, otherwise 10. The
            // fallback itself is not checked against the range.
            return fallback ?? Math.Clamp(i, min, max);
        }
        Problem(field, $"must be a whole number, not {Describe(v)}");
        return fallback ?? 0;
    }

    public float Float(string field, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryGet(field, out JsonElement v))
        {
            if (fallback == null) Problem(field, "is missing");
            return fallback ?? 0f;
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d))
        {
            // The range is tested after narrowing: 1e300 is a finite double but an infinite float,
            // which the upper limit turns away.
            float f = (float)d;
            if (f >= min && f <= max) return f;
            Problem(field, $"must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {f.ToString(CultureInfo.InvariantCulture)}");
            return fallback ?? Math.Clamp(f, min, max);
        }
        Problem(field, $"must be a number, not {Describe(v)}");
        return fallback ?? 0f;
    }

    public int Int(string field, int? fallback, IntRange range) => Int(field, fallback, range.Min, range.Max);

    public float Float(string field, float? fallback, FloatRange range) => Float(field, fallback, range.Min, range.Max);

    /// <summary>A heading in degrees, 0 when left out.</summary>
    public float Yaw(string field = "yaw") => Float(field, 0f, LevelLimits.Yaw);

    /// <summary>A position [x, y, z] within the world.</summary>
    public Vector3 Position(string field, Vector3? fallback = null)
    {
        if (!TryGet(field, out JsonElement v))
        {
            if (fallback == null) Problem(field, "is missing");
            // Written in full because the method named Vector3 hides the type in an expression
            // like this; Vector2, Color and Enum are qualified below for the same reason.
            return fallback ?? System.Numerics.Vector3.Zero;
        }
        // The fallback covers only a missing field; a malformed or outlying position comes back as
        // zero.
        return ReadPosition(v, Join(_path, field), _problems);
    }

    /// <summary>Sides [x, y, z] each within <see cref="LevelLimits.Size"/>.</summary>
    public Vector3 Size(string field, Vector3 fallback)
    {
        if (!TryGet(field, out JsonElement v)) return fallback;
        // A malformed list comes back as zero and still goes through the range check, so it earns
        // a second problem when the range leaves out 0.
        Vector3 size = ReadVector3(v, Join(_path, field), _problems);
        FloatRange r = LevelLimits.Size;
        if (!InRange(size.X, r) || !InRange(size.Y, r) || !InRange(size.Z, r))
        {
            Problem(field, $"every side must be from {r.Min.ToString(CultureInfo.InvariantCulture)} to {r.Max.ToString(CultureInfo.InvariantCulture)} m");
            return fallback;
        }
        return size;
    }

    private static bool InRange(float f, FloatRange r) => f >= r.Min && f <= r.Max;

    public bool Bool(string field, bool fallback)
    {
        if (!TryGet(field, out JsonElement v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Problem(field, $"must be true or false, not {Describe(v)}");
        return fallback;
    }

    public Vector3 Vector3(string field, Vector3? fallback = null)
    {
        if (!TryGet(field, out JsonElement v))
        {
            if (fallback == null) Problem(field, "is missing");
            return fallback ?? System.Numerics.Vector3.Zero;
        }
        // As with Position, malformed input gives zero and not the fallback, whereas Vector2 gives
        // its fallback.
        return ReadVector3(v, Join(_path, field), _problems);
    }

    public Vector2 Vector2(string field, Vector2? fallback = null)
    {
        if (!TryGet(field, out JsonElement v))
        {
            if (fallback == null) Problem(field, "is missing");
            return fallback ?? System.Numerics.Vector2.Zero;
        }
        // The order matters: GetArrayLength and EnumerateArray throw on anything but an array.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v.EnumerateArray().All(IsFiniteNumber))
        {
            return new Vector2((float)v[0].GetDouble(), (float)v[1].GetDouble());
        }
        Problem(field, $"must be a list of 2 numbers [x, y], not {Describe(v)}");
        return fallback ?? System.Numerics.Vector2.Zero;
    }

    public Color Color(string field, Color fallback)
    {
        if (!TryGet(field, out JsonElement v)) return fallback;
        if (v.ValueKind == JsonValueKind.String)
        {
            // FromHex signals bad text with a FormatException, whose message becomes the problem
            // text.
            try { return Platform.Maths.Color.FromHex(v.GetString()!); }
            catch (FormatException ex) { Problem(field, ex.Message); return fallback; }
        }
        Problem(field, $"must be a colour such as \"#a08060\", not {Describe(v)}");
        return fallback;
    }

    public TEnum Enum<TEnum>(string field, TEnum? fallback = null) where TEnum : struct, System.Enum
    {
        // Names are listed as a designer would write them, so EnemyCar shows as "enemyCar", though
        // parsing ignores case.
        string allowed = string.Join(", ", System.Enum.GetNames<TEnum>().Select(n => $"\"{ToCamel(n)}\""));
        if (!TryGet(field, out JsonElement v))
        {
            if (fallback == null) Problem(field, $"is missing (one of {allowed})");
            return fallback ?? default;
        }
        // TryParse also accepts digits, so "99" would parse to a value without a name; IsDefined
        // turns that away.
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse(v.GetString(), ignoreCase: true, out TEnum e) && System.Enum.IsDefined(e)) return e;
        Problem(field, $"must be one of {allowed}, not {Describe(v)}");
        return fallback ?? default;
    }

    /// <summary>Each element of an array field, with its path; a missing optional array is empty.</summary>
    public IEnumerable<(JsonElement Element, string Path)> Array(string field, bool required = false, int max = DefaultMaxItems)
    {
        // Being an iterator, this runs only when the result is enumerated: until then the field is
        // not noted as read and nothing is reported. Enumerate it before RejectUnknown, and only
        // once, or its problems are added again.
        if (!TryGet(field, out JsonElement v))
        {
            if (required) Problem(field, "is missing");
            yield break;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(field, $"must be a list, not {Describe(v)}");
            yield break;
        }
        // Too long a list yields nothing at all, not its first entries.
        if (v.GetArrayLength() > max)
        {
            Problem(field, $"has {v.GetArrayLength()} entries; at most {max}");
            yield break;
        }
        int i = 0;
        foreach (JsonElement e in v.EnumerateArray()) yield return (e, $"{Join(_path, field)}[{i++}]");
    }

    /// <summary>
    /// Lazy like Array, so it too must be enumerated before RejectUnknown. It has no required form:
    /// a missing map is simply empty. A name written twice in the JSON is yielded twice.
    /// </summary>
    public IEnumerable<(string Name, JsonElement Element, string Path)> Map(string field, int max = DefaultMaxItems, int maxNameLength = LevelLimits.MaxNameLength)
    {
        if (!TryGet(field, out JsonElement v)) yield break;
        if (v.ValueKind != JsonValueKind.Object)
        {
            Problem(field, $"must be an object of named entries, not {Describe(v)}");
            yield break;
        }
        // Counted in a pass of its own so that an oversized map yields no entries; counting stops
        // at the first one over the limit.
        int count = 0;
        foreach (JsonProperty _ in v.EnumerateObject())
        {
            if (++count > max)
            {
                Problem(field, $"has more than {max} entries");
                yield break;
            }
        }
        foreach (JsonProperty p in v.EnumerateObject())
        {
            // An overlong name costs only its own entry; the rest are still yielded.
            if (p.Name.Length > maxNameLength) Problem(field, $"the name \"{Trim(p.Name)}\" is {p.Name.Length} characters long; at most {maxNameLength}");
            else yield return (p.Name, p.Value, $"{Join(_path, field)}.{p.Name}");
        }
    }

    /// <summary>
    /// Null only when the field is absent or null. A value of another kind still gets a reader,
    /// whose constructor reports it. Unknown names inside are found only by calling RejectUnknown
    /// on that reader.
    /// </summary>
    public JsonFields? Object(string field)
    {
        if (!TryGet(field, out JsonElement v)) return null;
        return new JsonFields(v, Join(_path, field), _problems);
    }

    /// <summary>Reports fields the reader never asked for: usually a typing mistake in a field name.</summary>
    public void RejectUnknown()
    {
        if (_obj.ValueKind != JsonValueKind.Object) return;
        foreach (JsonProperty p in _obj.EnumerateObject())
        {
            if (!_read.Contains(p.Name)) Problem(p.Name, "is not a field here");
        }
    }

    public static Vector3 ReadVector3(JsonElement v, string path, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && v.EnumerateArray().All(IsFiniteNumber))
        {
            return new Vector3((float)v[0].GetDouble(), (float)v[1].GetDouble(), (float)v[2].GetDouble());
        }
        problems.Add($"{path}: must be a list of 3 numbers [x, y, z], not {Describe(v)}");
        return System.Numerics.Vector3.Zero;
    }

    /// <summary>Three numbers within ±<see cref="LevelLimits.WorldExtent"/> on each axis.</summary>
    public static Vector3 ReadPosition(JsonElement v, string path, List<string> problems)
    {
        // Zero is also a valid position, so growth of the list is what tells that ReadVector3
        // failed.
        int before = problems.Count;
        Vector3 p = ReadVector3(v, path, problems);
        if (problems.Count > before) return p;
        const float e = LevelLimits.WorldExtent;
        // The edge itself is inside: a coordinate of exactly the extent passes.
        if (MathF.Abs(p.X) > e || MathF.Abs(p.Y) > e || MathF.Abs(p.Z) > e)
        {
            problems.Add($"{path}: lies outside the ±{e.ToString(CultureInfo.InvariantCulture)} m world");
            return System.Numerics.Vector3.Zero;
        }
        return p;
    }

    /// <summary>
    /// The kind comes first because GetDouble throws on anything but a number.
    /// </summary>
    private static bool IsFiniteNumber(JsonElement e) => e.ValueKind == JsonValueKind.Number && double.IsFinite(e.GetDouble());

    private static string ToCamel(string n) => char.ToLowerInvariant(n[0]) + n[1..];

    /// <summary>
    /// Numbers appear as written in the file. Null, which a list element can be, falls to
    /// "nothing".
    /// </summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{Trim(v.GetString()!)}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Keeps problem lines short: a text of 45 characters shows its first 40 and an ellipsis.
    /// </summary>
    private static string Trim(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
