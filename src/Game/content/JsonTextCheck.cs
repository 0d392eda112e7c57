using System.Globalization;
using System.Text.Json;

namespace Dustline.Game.Content;

/// <summary>Where each value of a JSON file stands, by its path ("waves[1].spawners[0].kind"), 1-based as people count.</summary>
public sealed class JsonPositions
{
    private readonly Dictionary<string, (int Line, int Column)> _at = new(StringComparer.Ordinal);

    internal void Add(string path, (int Line, int Column) at) => _at.TryAdd(path, at);

    public (int Line, int Column)? Of(string path) => _at.TryGetValue(path, out (int Line, int Column) at) ? at : null;

    /// <summary>"PATH: what" as "line L column C: PATH: what" when PATH is a value of the file; otherwise as it was.</summary>
    public string Locate(string problem)
    {
        int colon = problem.IndexOf(": ", StringComparison.Ordinal);
        if (colon < 0 || Of(problem[..colon]) is not var (line, column)) return problem;
        return string.Create(CultureInfo.InvariantCulture, $"line {line} column {column}: {problem}");
    }
}

/// <summary>
/// What a JSON document reader takes without a word but a designer must hear of: a key given twice in one object
/// (the reader keeps the last, the first is lost unseen) and a \u escape that names half a character (a lone
/// surrogate, which no string can hold; reading it would throw later, far from the file).
/// </summary>
internal static class JsonTextCheck
{
    private sealed class Container(string path, bool isObject)
    {
        public readonly string Path = path;
        public readonly bool IsObject = isObject;
        public readonly Dictionary<string, int> Keys = new(StringComparer.Ordinal);
        public string? Key;
        public int Index;
    }

    /// <summary>True when the text has neither; otherwise false, each one added to <paramref name="problems"/> with its line and column.</summary>
    public static bool Check(string name, byte[] utf8, int maxDepth, List<string> problems, JsonPositions? positions)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = maxDepth });
        var lines = new LineCounter(utf8);
        var open = new Stack<Container>();
        int before = problems.Count;
        while (reader.Read())
        {
            int at = (int)reader.TokenStartIndex;
            Container? parent = open.Count > 0 ? open.Peek() : null;
            if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                open.Pop();
                continue;
            }
            if (reader.TokenType == JsonTokenType.PropertyName)
            {
                if (!TryGetString(ref reader, out string key))
                {
                    problems.Add(LoneSurrogate(name, lines.At(at)));
                    key = "";
                }
                else if (parent!.Keys.TryGetValue(key, out int first))
                {
                    (int line, int column) = lines.At(at);
                    problems.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{name}: line {line} column {column}: the key \"{key}\" is given twice in one object (first at line {lines.At(first).Line}); a key may be given only once"));
                }
                else parent.Keys[key] = at;
                parent!.Key = key;
                continue;
            }
            string path = parent == null ? "" : parent.IsObject ? Join(parent.Path, parent.Key ?? "") : $"{parent.Path}[{parent.Index++}]";
            if (positions != null && path.Length > 0) positions.Add(path, lines.At(at));
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject: open.Push(new Container(path, isObject: true)); break;
                case JsonTokenType.StartArray: open.Push(new Container(path, isObject: false)); break;
                case JsonTokenType.String when !TryGetString(ref reader, out _): problems.Add(LoneSurrogate(name, lines.At(at))); break;
            }
        }
        return problems.Count == before;
    }

    private static string Join(string path, string key) => path.Length == 0 ? key : $"{path}.{key}";

    private static bool TryGetString(ref Utf8JsonReader reader, out string value)
    {
        try
        {
            value = reader.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            value = "";
            return false;
        }
    }

    private static string LoneSurrogate(string name, (int Line, int Column) at) => string.Create(CultureInfo.InvariantCulture,
        $"{name}: not valid text at line {at.Line}, column {at.Column}: a \\u escape names half a character (a lone surrogate); give the whole character, or both halves of its pair");

    /// <summary>Lines and columns of byte offsets that only go forward, counted once.</summary>
    private sealed class LineCounter(byte[] text)
    {
        private int _offset, _line = 1, _lineStart;

        public (int Line, int Column) At(int offset)
        {
            if (offset < _offset) (_offset, _line, _lineStart) = (0, 1, 0);
            for (; _offset < offset; _offset++)
            {
                if (text[_offset] != (byte)'\n') continue;
                _line++;
                _lineStart = _offset + 1;
            }
            return (_line, offset - _lineStart + 1);
        }
    }
}
