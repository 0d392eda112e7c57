/*
 * Checks how the session's locale variables become a language code or null. The lookup is passed
 * in as a function, so the process's own environment plays no part.
 */
using Dustline.Platform.Hosting;

namespace Dustline.Platform.Tests.Hosting;

public class SystemLocaleTests
{
    /// <summary>LC_ALL, LC_MESSAGES, LANG as a session sets them (null: unset), and the language they ask for.</summary>
    [Theory]
    [InlineData("es_ES.UTF-8", null, "en_GB.UTF-8", "es")]
    [InlineData(null, "es_MX", "en_US.UTF-8", "es")]
    [InlineData("", "", "es_ES@euro", "es")]
    [InlineData(null, null, "fr_FR.UTF-8", "fr")]
    [InlineData("C", null, "es_ES.UTF-8", null)]
    [InlineData(null, null, "POSIX", null)]
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData(null, null, "es", "es")]
    [InlineData(null, null, "../../etc", null)]
    [InlineData(null, null, null, null)]
    public void The_first_variable_set_names_the_language(string? all, string? messages, string? lang, string? expected)
    {
        // LC_ALL comes before LC_MESSAGES, and that before LANG. An empty value counts as unset
        // and the search goes on, but "C" counts as set: it ends the search with no language, even
        // with es_ES.UTF-8 in LANG.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.From(name => env.GetValueOrDefault(name)).Language);
    }

    [Fact]
    public void An_environment_in_memory_has_no_locale_whatever_the_process_runs_with()
    {
        using var env = HostEnvironment.InMemory();
        Assert.Null(env.Locale.Language);
    }
}
