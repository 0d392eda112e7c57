using System.Text;
using System.Text.RegularExpressions;
using CsCheck;

namespace Dustline.Game.Tests.Properties;

/// <summary>
/// Documents made by damaging a good one the way hand edits, cut copies and hostile files do: spans cut
/// out or doubled, numbers swapped for extremes, stray tokens and characters, escapes (lone and paired
/// surrogates, control characters), a cut end, or a document of random text altogether.
/// </summary>
internal static partial class Mutations
{
    private static readonly string[] Tokens =
    {
        "1e30", "-1e30", "1e400", "-1", "0", "-0", "2147483648", "99999999999", "NaN", "null", "true", "\"\"", "\"x\"",
        "[]", "{}", "[0, 0]", "[1e30, 0, 0]", ",", "}", "]", "{", "[", ":", "\"", "//", "/*", "\\", "\n", "=", "#", " ", "\t",
        "\u00e9", "\uffff", "\ud800", "<", ">", "&amp;", "<!DOCTYPE x [<!ENTITY e \"e\">]>", "&e;", "str ", "int ", "end 1",
        // Escapes as a hand edit or a hostile file writes them: bare (for inside a string) and as whole strings.
        @"\u0041", @"\udc00", @"\ud800", @"\ud83d\ude00", @"\ude00\ud83d", @"\u0000", @"\u001f", @"\n", @"\""", @"\x41",
        @"""\udc00""", @"""\ud83d\ude00""", @"""a\u0000b""", "\u0007", "\u001b",
    };

    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex Number();

    private readonly record struct Mutation(int Op, int At, int Length, int Token, string Random);

    private static readonly Gen<Mutation> OneMutation =
        Gen.Select(Gen.Int[0, 7], Gen.Int[0, int.MaxValue], Gen.Int[0, 64], Gen.Int[0, Tokens.Length - 1], Gen.String[0, 24])
            .Select((op, at, len, token, random) => new Mutation(op, at, len, token, random));

    /// <summary>One of <paramref name="seeds"/> with one to five mutations applied.</summary>
    public static Gen<string> Of(params string[] seeds) =>
        Gen.Select(Gen.Int[0, seeds.Length - 1], OneMutation.Array[1, 5], (i, ms) => ms.Aggregate(seeds[i], Apply));

    private static readonly UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The text as a file holds it, with every U+FFFF turned into the byte 0xFF, which no UTF-8 text contains.</summary>
    public static byte[] FileBytes(string text)
    {
        byte[] bytes = Lenient.GetBytes(text);
        var result = new List<byte>(bytes.Length);
        for (int i = 0; i < bytes.Length; i++)
        {
            if (i + 2 < bytes.Length && bytes[i] == 0xEF && bytes[i + 1] == 0xBF && bytes[i + 2] == 0xBF) { result.Add(0xFF); i += 2; }
            else result.Add(bytes[i]);
        }
        return result.ToArray();
    }

    private static string Apply(string text, Mutation m)
    {
        int at = text.Length == 0 ? 0 : m.At % (text.Length + 1);
        int len = Math.Min(m.Length, text.Length - at);
        string token = Tokens[m.Token];
        switch (m.Op)
        {
            case 0: return text.Remove(at, len);
            case 1: return text.Insert(at, text.Substring(at, len));
            case 2: return text.Insert(at, token);
            case 3:
                MatchCollection numbers = Number().Matches(text);
                if (numbers.Count == 0) return text.Insert(at, token);
                Match n = numbers[m.At % numbers.Count];
                return text[..n.Index] + token + text[(n.Index + n.Length)..];
            case 4: return text[..at];
            case 5: return text.Insert(at, m.Random);
            case 6: return text.Remove(at, len).Insert(Math.Min(text.Length - len, m.Length * 7 % (text.Length - len + 1)), text.Substring(at, len));
            default: return m.Random;
        }
    }
}
