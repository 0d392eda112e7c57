using System.Globalization;
using System.Text;

namespace Dustline.Platform.Storage;

/// <summary>One stored preference: an int or a string.</summary>
internal readonly record struct PreferenceValue(bool IsInt, int Int, string? Text)
{
    public static PreferenceValue Of(int value) => new(true, value, null);
    public static PreferenceValue Of(string value) => new(false, 0, value);
}

/// <summary>What a progress file held: the values of its intact lines, and whether anything was damaged.</summary>
internal sealed class ParsedPreferences
{
    public Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);
    public int DamagedLines { get; internal set; }

    /// <summary>False when the closing line is missing or disagrees with the number of values: the file was cut short.</summary>
    public bool Complete { get; internal set; }
    public bool IsDamaged => DamagedLines > 0 || !Complete;
}

/// <summary>
/// The progress file's text: one value a line ("int KEY NUMBER" or "str KEY TEXT"), closed by "end COUNT".
/// Every line parses on its own, so a damaged file still yields each intact line; a line without its
/// newline is never trusted, since a cut can leave a shorter but valid-looking number.
/// </summary>
internal static class PreferenceFileFormat
{
    private const string Header = "# Dustline progress: one value a line, \"int KEY NUMBER\" or \"str KEY TEXT\". "
        + "Escapes: \\\\ backslash, \\s space (in keys), \\t tab, \\n and \\r line breaks.";
    private const string IntKind = "int";
    private const string StringKind = "str";
    private const string EndKind = "end";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes the values in key order into <paramref name="text"/> (cleared first) and returns it as a string.</summary>
    public static string Format(IReadOnlyDictionary<string, PreferenceValue> values, List<string> keyScratch, StringBuilder text)
    {
        keyScratch.Clear();
        keyScratch.AddRange(values.Keys);
        keyScratch.Sort(StringComparer.Ordinal);
        text.Clear().Append(Header).Append('\n');
        foreach (string key in keyScratch)
        {
            PreferenceValue v = values[key];
            text.Append(v.IsInt ? IntKind : StringKind).Append(' ');
            Escape(key, text, inKey: true);
            text.Append(' ');
            if (v.IsInt) text.Append(v.Int.ToString(Inv));
            else Escape(v.Text!, text, inKey: false);
            text.Append('\n');
        }
        text.Append(EndKind).Append(' ').Append(keyScratch.Count.ToString(Inv)).Append('\n');
        return text.ToString();
    }

    public static ParsedPreferences Parse(ReadOnlySpan<byte> file)
    {
        var result = new ParsedPreferences();
        int? declaredCount = null;
        bool afterEnd = false;
        while (!file.IsEmpty)
        {
            int newline = file.IndexOf((byte)'\n');
            if (newline < 0)
            {
                result.DamagedLines++;
                break;
            }
            ReadOnlySpan<byte> raw = file[..newline];
            file = file[(newline + 1)..];
            if (!TryDecode(raw, out string line)) { result.DamagedLines++; continue; }
            if (line.Length == 0 || line[0] == '#') continue;
            if (afterEnd) { result.DamagedLines++; continue; }
            if (!TryParseLine(line, result.Values, out int? count)) { result.DamagedLines++; continue; }
            if (count != null)
            {
                declaredCount = count;
                afterEnd = true;
            }
        }
        result.Complete = declaredCount == result.Values.Count;
        return result;
    }

    private static bool TryDecode(ReadOnlySpan<byte> raw, out string line)
    {
        // A hand edit may have left Windows line ends; a raw CR is never part of a value (it is escaped).
        if (!raw.IsEmpty && raw[^1] == (byte)'\r') raw = raw[..^1];
        try
        {
            line = StrictUtf8.GetString(raw);
            return line.IndexOf('\0') < 0;
        }
        catch (DecoderFallbackException)
        {
            line = "";
            return false;
        }
    }

    private static bool TryParseLine(string line, Dictionary<string, PreferenceValue> values, out int? endCount)
    {
        endCount = null;
        int space = line.IndexOf(' ');
        if (space < 0) return false;
        ReadOnlySpan<char> kind = line.AsSpan(0, space);
        ReadOnlySpan<char> rest = line.AsSpan(space + 1);
        if (kind.SequenceEqual(EndKind))
        {
            if (!int.TryParse(rest, NumberStyles.None, Inv, out int n)) return false;
            endCount = n;
            return true;
        }
        bool isInt = kind.SequenceEqual(IntKind);
        if (!isInt && !kind.SequenceEqual(StringKind)) return false;
        int keyEnd = rest.IndexOf(' ');
        if (keyEnd < 0) return false;
        if (!TryUnescape(rest[..keyEnd], out string key)) return false;
        ReadOnlySpan<char> valueText = rest[(keyEnd + 1)..];
        if (isInt)
        {
            if (!int.TryParse(valueText, NumberStyles.AllowLeadingSign, Inv, out int number)) return false;
            values[key] = PreferenceValue.Of(number);
            return true;
        }
        if (!TryUnescape(valueText, out string text)) return false;
        values[key] = PreferenceValue.Of(text);
        return true;
    }

    private static void Escape(string s, StringBuilder into, bool inKey)
    {
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': into.Append(@"\\"); break;
                case '\n': into.Append(@"\n"); break;
                case '\r': into.Append(@"\r"); break;
                case '\0': into.Append(@"\0"); break;
                case ' ' when inKey: into.Append(@"\s"); break;
                case '\t' when inKey: into.Append(@"\t"); break;
                default: into.Append(c); break;
            }
        }
    }

    private static bool TryUnescape(ReadOnlySpan<char> s, out string value)
    {
        if (s.IndexOf('\\') < 0)
        {
            value = s.ToString();
            return true;
        }
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i == s.Length) { value = ""; return false; }
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 's': sb.Append(' '); break;
                case '0': sb.Append('\0'); break;
                default: value = ""; return false;
            }
        }
        value = sb.ToString();
        return true;
    }
}
