namespace Dustline.Platform.Hosting;

/// <summary>
/// The language the user's session asks for, read from the POSIX locale variables in their order of precedence:
/// LC_ALL, then LC_MESSAGES, then LANG (an empty one counts as unset). "es_ES.UTF-8" asks for "es"; "C", "POSIX"
/// and nothing at all ask for no language.
/// </summary>
public sealed record SystemLocale(string? Language)
{
    public static readonly SystemLocale None = new((string?)null);

    /// <summary>The variables that name the language of messages, the first one set winning.</summary>
    public static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The locale <paramref name="environment"/> names (the process's own: <see cref="Environment.GetEnvironmentVariable(string)"/>).</summary>
    public static SystemLocale From(Func<string, string?> environment)
    {
        foreach (string name in Variables)
        {
            string? value = environment(name);
            if (!string.IsNullOrEmpty(value)) return new SystemLocale(LanguageOf(value));
        }
        return None;
    }

    /// <summary>"es_ES.UTF-8", "es_ES@euro", "es" → "es"; "C", "POSIX" or anything that is not a language code → null.</summary>
    public static string? LanguageOf(string locale)
    {
        int end = locale.IndexOfAny(['_', '.', '@', '-']);
        string language = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        if (language is "c" or "posix") return null;
        return language.Length is >= 2 and <= 3 && language.All(char.IsAsciiLetterLower) ? language : null;
    }
}
