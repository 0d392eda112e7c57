using System.Buffers;
using System.Text;
using System.Text.Json;
using Dustline.Platform.Storage;

namespace Dustline.Game.Content;

/// <summary>
/// Reads the designers' data files, through the storage layer's checks. A file is refused, with its name and the
/// reason, when it is no regular file (a folder, a pipe, a device, a link loop), larger than its cap, not UTF-8
/// text, not JSON, or JSON that a reader would take wrongly: a key given twice in one object (the last would
/// silently win) or a \u escape naming half a character. A mistake is given by its line and column.
/// </summary>
public static class ContentFile
{
    /// <summary>Far above any shipped file (the largest is about 11 KB), far below what would stall a start.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text, or null with one problem naming <paramref name="name"/>.</summary>
    public static string? ReadText(string path, string name, List<string> problems, int maxBytes = DefaultMaxBytes)
    {
        FileRead read = OwnedFiles.Read(path, maxBytes);
        switch (read.Outcome)
        {
            case ReadOutcome.Missing:
                problems.Add($"{name}: is missing");
                return null;
            case ReadOutcome.Refused:
                problems.Add($"{name}: {read.Why}");
                return null;
            case ReadOutcome.TooLarge:
                problems.Add($"{name}: is larger than the {maxBytes} bytes a content file may hold");
                return null;
            case ReadOutcome.Unreadable:
                problems.Add($"{name}: cannot be read: {read.Why}");
                return null;
        }
        return Decode(name, read.Bytes!, problems);
    }

    /// <summary>Strict UTF-8 (a leading byte-order mark is dropped); null with the line of the first bad byte otherwise.</summary>
    public static string? Decode(string name, ReadOnlySpan<byte> bytes, List<string> problems)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            char[] scratch = ArrayPool<char>.Shared.Rent(bytes.Length + 1);
            System.Text.Unicode.Utf8.ToUtf16(bytes, scratch, out int goodBytes, out _, replaceInvalidSequences: false);
            ArrayPool<char>.Shared.Return(scratch);
            int line = 1 + bytes[..goodBytes].Count((byte)'\n');
            problems.Add($"{name}: line {line} is not UTF-8 text (byte {goodBytes + 1} of the file)");
            return null;
        }
    }

    /// <summary>Where each value of a JSON text stands, for problems found later by the field's path; empty for text that is not JSON.</summary>
    public static JsonPositions PositionsOf(string text, int maxDepth)
    {
        var positions = new JsonPositions();
        try { JsonTextCheck.Check("", Encoding.UTF8.GetBytes(text), maxDepth, new List<string>(), positions); }
        catch (JsonException) { }
        return positions;
    }

    /// <summary>Parses JSON with comments and trailing commas; null with the mistake's line and column otherwise.</summary>
    public static JsonDocument? ParseJson(string name, string text, int maxDepth, List<string> problems, int maxBytes = DefaultMaxBytes)
    {
        // Text handed in directly (tests, tools) gets the same cap as a file; a char is at least one byte.
        if (text.Length > maxBytes)
        {
            problems.Add($"{name}: is larger than the {maxBytes} bytes a content file may hold");
            return null;
        }
        try
        {
            JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = maxDepth });
            if (JsonTextCheck.Check(name, Encoding.UTF8.GetBytes(text), maxDepth, problems, positions: null)) return doc;
            doc.Dispose();
            return null;
        }
        catch (ArgumentException)
        {
            // Only text handed in directly can get here: a file's text has been decoded strictly.
            problems.Add($"{name}: is not valid text (a broken surrogate pair)");
            return null;
        }
        catch (JsonException ex)
        {
            // The reader counts lines and columns from 0; people count them from 1.
            string where = ex.LineNumber is long line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            problems.Add($"{name}: not valid JSON{where}: {Reason(ex.Message)}");
            return null;
        }
    }

    /// <summary>The reader's message without its own 0-based position suffix.</summary>
    private static string Reason(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (at < 0 ? message : message[..at]).TrimEnd();
    }
}
