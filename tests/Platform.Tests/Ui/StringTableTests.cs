/*
 * Checks that texts are looked up by key in the current language, then in English, and that a text
 * on screen follows a language change. Table builds a small two-language table anew for each test,
 * so switching language in one cannot affect another. The last test registers the table as an
 * engine service and reads it through a Text.
 */
using Dustline.Platform.Ui;

namespace Dustline.Platform.Tests.Ui;

public class StringTableTests
{
    /// <summary>
    /// The gaps are deliberate: only.en is missing from Spanish, and broken has an unclosed
    /// placeholder.
    /// </summary>
    private static StringTable Table() => new(new Dictionary<string, IReadOnlyDictionary<string, string>>
    {
        ["en"] = new Dictionary<string, string> { ["play"] = "PLAY", ["kills"] = "{0} / {1}", ["only.en"] = "English only" },
        ["es"] = new Dictionary<string, string> { ["play"] = "JUGAR", ["kills"] = "{1} de {0}", ["broken"] = "{0" },
    });

    [Theory]
    [InlineData("en", "play", "PLAY")]
    [InlineData("es", "play", "JUGAR")]
    [InlineData("es", "only.en", "English only")] // falls back to English
    [InlineData("es", "nowhere", "nowhere")]      // a missing key shows as itself
    public void LooksUpTheLanguageThenEnglishThenShowsTheKey(string language, string key, string expected)
    {
        StringTable table = Table();
        Assert.True(table.SetLanguage(language));
        Assert.Equal(expected, table.Get(key));
    }

    [Fact]
    public void FormatsByPositionSoALanguageCanReorder()
    {
        StringTable table = Table();
        Assert.Equal("3 / 7", table.Format("kills", 3, 7));
        table.SetLanguage("es");
        // The arguments keep their order, 3 then 7; the Spanish pattern "{1} de {0}" puts the
        // second first.
        Assert.Equal("7 de 3", table.Format("kills", 3, 7));
        Assert.Equal("{0", table.Format("broken", 1)); // a bad placeholder shows as written
    }

    [Fact]
    public void AnUnknownLanguageIsRefusedAndTheCurrentOneStays()
    {
        StringTable table = Table();
        table.SetLanguage("es");
        // Taken after the switch to Spanish, so the comparison below shows that a refused language
        // does not count as a change.
        int version = table.Version;
        Assert.False(table.SetLanguage("xx"));
        Assert.Equal("es", table.Language);
        Assert.Equal(version, table.Version);
    }

    [Fact]
    public void AKeyedTextFollowsALanguageChangeAndALiteralDropsTheKey()
    {
        using var f = new UiFixture(1280, 720);
        StringTable table = Table();
        // The text is never handed the table directly; the engine's service is what links them, so
        // it is set before SetKey.
        f.Engine.SetService(table);
        Canvas canvas = UiBuilder.CreateCanvas(f.Engine, "Menu");
        Text text = UiBuilder.CreateText(canvas.Entity, "Label", "", 20, Dustline.Platform.Maths.Color.White, default, new(100, 30));

        text.SetKey("kills", 1, 4);
        Assert.Equal("1 / 4", text.Value);
        table.SetLanguage("es");
        // Nothing touched the text in between: it kept its key and arguments and now gives them in
        // Spanish.
        Assert.Equal("4 de 1", text.Value);

        // Assigning a literal clears the key, so the next language change leaves "plain" alone.
        text.Value = "plain";
        table.SetLanguage("en");
        Assert.Equal("plain", text.Value);
        Assert.Null(text.Key);
    }
}
