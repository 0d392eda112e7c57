/*
 * Checks the string tables at three levels: the files as shipped, the parser on broken JSON, and
 * the language a started game shows. The parser cases need no engine. The menu and start-up cases
 * run one on in-memory settings, and put any saved language in before the rig or host is built,
 * because the game picks its language as it starts.
 */
using Dustline.Game.Content.Texts;
using Dustline.Game.Tests.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Texts;

public class TextLibraryTests
{
    [Fact]
    public void TheShippedTablesLoadCleanlyAndEveryLanguageHasEveryKey()
    {
        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        StringTable table = TextLibrary.Load(TextLibrary.DefaultDirectory, log);

        // Errors are counted by the log, so a table that loads with a complaint fails here even
        // when its keys match.
        Assert.Equal(0, log.ErrorCount);
        Assert.Contains("es", table.Languages);
        foreach (string language in table.Languages)
        {
            // Keys are compared both ways, because a plain count would miss one lost key balanced
            // by one stray key. The fallback language compared with itself gives two empty lists.
            var missing = table.KeysOf(StringTable.FallbackLanguage).Except(table.KeysOf(language)).Order().ToList();
            var extra = table.KeysOf(language).Except(table.KeysOf(StringTable.FallbackLanguage)).Order().ToList();
            Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing)}");
            Assert.True(extra.Count == 0, $"{language} has keys English lacks: {string.Join(", ", extra)}");
        }
    }

    [Theory]
    [InlineData("[\"a\"]", "must be an object")]
    [InlineData("{\"a\": 3}", "\"a\" must be a text")]
    [InlineData("{\"a\": \"x\", \"a\": \"y\"}", "\"a\" is given twice")]
    [InlineData("{\"a\": \"\\udc00\"}", "surrogate")]
    public void ABrokenFileIsRefusedWithItsReason(string json, string reason)
    {
        var problems = new List<string>();
        // A refused file gives null, and the reason lands in the caller's list, prefixed with the
        // path passed in.
        Assert.Null(TextLibrary.Parse("strings/en/x.json", json, problems));
        Assert.Contains(problems, p => p.StartsWith("strings/en/x.json: ") && p.Contains(reason));
    }

    [Fact]
    public void TheMainMenuReadsInTheChosenLanguage()
    {
        var settings = new MemorySettings();
        settings.Set(TextLibrary.Language, "es");
        using var rig = new MenuRig(settings: settings).OpenMenu();
        Text play = rig.Engine.Find("Play")!.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.Equal("JUGAR", play.Value);

        // The Text found earlier is read again with no new search and no frame run, so a language
        // change must reach existing labels at once.
        TextLibrary.Of(rig.Engine).SetLanguage("en");
        Assert.Equal("PLAY", play.Value);
    }

    /// <summary>The first start follows the session's locale when the tables have its language; a choice once saved wins.</summary>
    [Theory]
    [InlineData("es", null, "es")]
    [InlineData("fr", null, "en")]
    [InlineData(null, null, "en")]
    [InlineData("es", "en", "en")]
    [InlineData(null, "es", "es")]
    public void A_run_starts_in_the_saved_language_else_the_locales(string? locale, string? saved, string expected)
    {
        using var env = HostEnvironment.InMemory();
        if (saved != null) env.Settings.Set(TextLibrary.Language, saved);
        using var host = new HeadlessHost(new DustlineGame(), env, prepare: e => e.SetService(new SystemLocale(locale)));
        Assert.Equal(expected, TextLibrary.Of(host.Engine).Language);
        // Following the locale is not a choice: nothing is saved for it.
        Assert.Equal(saved != null, env.Settings.IsSet(TextLibrary.Language));
    }
}
