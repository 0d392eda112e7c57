/*
 * Checks translations of level texts and loading tips from their files to the start card. They
 * come from two places, a level file's own "translations" object or a file per language beside the
 * levels folder, and both are read back through Say, which returns the text it was given when it
 * has no translation. The small level template below serves the loader, writer and library tests,
 * while the first test reads the shipped content and the last runs a mission in Spanish.
 */
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.Texts;
using Dustline.Game.Editor;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Texts;

/// <summary>
/// The content files' own texts in other languages: beside the shipped files in content/translations, or in a level
/// file's own "translations"; what a mission shows of them, and what the editor writes back.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class LevelTranslationsTests
{
    [Fact]
    public void Every_shipped_level_text_and_loading_tip_has_a_form_in_every_language_of_the_tables()
    {
        var log = new GameLog();
        LevelLibrary shipped = LevelLibrary.Load(LevelLibrary.DefaultDirectory, log);
        Assert.Empty(shipped.Problems);
        Assert.Equal(0, log.ErrorCount);
        ContentTranslations content = ContentTranslations.Load(ContentTranslations.BesideFolder(LevelLibrary.DefaultDirectory), log);
        MissionTuning tuning = MissionTuning.Load(MissionTuning.DefaultPath, log);
        var missing = new List<string>();
        // The fallback language is left out, as it needs no translated form.
        foreach (string language in TextLibrary.Load(TextLibrary.DefaultDirectory, log).Languages.Where(l => l != StringTable.FallbackLanguage))
        {
            foreach (LevelDefinition level in shipped.All)
            {
                foreach (string text in LevelTranslations.TextsOf(level).Keys)
                {
                    // Say hands back the text itself when it finds nothing, so equality means a
                    // missing entry. A translation spelled exactly like its source would be listed
                    // as missing as well.
                    if (level.Translations.Say(text, language) == text) missing.Add($"{language}: {level.File}: \"{text}\"");
                }
            }
            foreach (string tip in tuning.RandomLoadingtexts)
            {
                // Tips belong to no level, so they are looked up under the tuning file's name.
                if (content.Say(MissionTuning.FileName, tip, language) == tip) missing.Add($"{language}: {MissionTuning.FileName}: \"{tip}\"");
            }
        }
        Assert.True(missing.Count == 0, "no translation for:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// TRANSLATIONS stands where a further property may follow "waves", with no comma before it:
    /// whatever replaces it must bring its own leading comma, or be empty.
    /// </summary>
    private const string Level = """
        {
          "scene": "InGame", "number": 101, "name": "Dust Yard", "briefing": "Clear the yard.",
          "playerStart": { "position": [0, 0, -10] },
          "waves": [{ "name": "w", "area": "the yard", "spawners": [{ "kind": "soldier", "position": [0, 0, 10] }] }]
          TRANSLATIONS
        }
        """;

    /// <summary>
    /// Puts the translations into the template and parses it; the result is null when the loader
    /// refuses the level, with the reasons in problems. The range 1 to 999 admits the template's
    /// number 101.
    /// </summary>
    private static LevelDefinition? Read(string translations, out List<string> problems) =>
        LevelLoader.Parse("level101.json", Level.Replace("TRANSLATIONS", translations), out problems, new IntRange(1, 999));

    /// <summary>
    /// One broken rule per case: a key the level doesn't have, a blank translation, a place name of
    /// 54 characters where 40 are allowed, a language code in capitals, and a list in place of an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("""{ "es": { "Dust Yard": "Patio", "the dunes": "las dunas" } }""", "\"the dunes\" is none of the level's own texts")]
    [InlineData("""{ "es": { "Dust Yard": "  " } }""", "must be a text that says something")]
    [InlineData("""{ "es": { "the yard": "el patio del depósito de combustible junto a las casas" } }""", "at most 40")]
    [InlineData("""{ "ES": { "Dust Yard": "Patio" } }""", "must be a language code")]
    [InlineData("""{ "es": ["Patio"] }""", "must be an object of the level's texts")]
    public void A_level_files_translation_that_fits_none_of_its_texts_is_refused_with_its_reason(string translations, string reason)
    {
        Assert.Null(Read($""", "translations": {translations}""", out List<string> problems));
        Assert.Contains(problems, p => p.Contains("translations.", StringComparison.Ordinal) && p.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void The_editor_writes_a_levels_translations_back_but_drops_one_whose_text_it_changed()
    {
        LevelDefinition level = Read(""", "translations": { "es": { "Dust Yard": "Patio Polvoriento", "the yard": "el patio" } }""", out List<string> problems)
            ?? throw new Xunit.Sdk.XunitException(string.Join("\n", problems));
        // The briefing has no entry, so it comes back in its own words.
        Assert.Equal(("Patio Polvoriento", "el patio", "Clear the yard."),
            (level.Translations.Say("Dust Yard", "es"), level.Translations.Say("the yard", "es"), level.Translations.Say("Clear the yard.", "es")));

        // The copy changes only the name and still carries the entry for "Dust Yard". The loader
        // refuses a key that is none of the level's texts, so this parse succeeds only if the
        // writer has left that entry out.
        LevelDefinition renamed = LevelLoader.Parse("again.json", LevelWriter.Write(level with { Name = "Salt Yard" }), out problems, new IntRange(1, 999))
            ?? throw new Xunit.Sdk.XunitException(string.Join("\n", problems));
        Assert.Equal(("Salt Yard", "el patio"), (renamed.Translations.Say("Salt Yard", "es"), renamed.Translations.Say("the yard", "es")));
        Assert.DoesNotContain("Patio Polvoriento", LevelWriter.Write(renamed), StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike a stale entry in the level's own file, which has the level refused, one in the file
    /// beside it is only reported and the level still loads.
    /// </summary>
    [Fact]
    public void Translations_beside_the_shipped_files_reach_their_levels_and_a_stale_entry_is_reported()
    {
        string content = Directory.CreateTempSubdirectory("dustline-translations").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "levels", "InGame"));
            File.WriteAllText(Path.Combine(content, "levels", "InGame", "level01.json"), Level.Replace("TRANSLATIONS", "").Replace("\"number\": 101", "\"number\": 1"));
            Directory.CreateDirectory(Path.Combine(content, ContentTranslations.FolderName));
            // The file's name gives the language and its keys are paths from the content folder.
            // One entry fits, "Old Yard" is no text of level01, and level02 doesn't exist, which
            // gives one problem of each kind.
            File.WriteAllText(Path.Combine(content, ContentTranslations.FolderName, "es.json"), """
                { "levels/InGame/level01.json": { "Dust Yard": "Patio Polvoriento", "Old Yard": "Patio Viejo" },
                  "levels/InGame/level02.json": { "Gone": "Ido" } }
                """);
            var log = new GameLog();
            // Only the levels folder is passed; the library finds the translations folder next to
            // it.
            LevelLibrary library = LevelLibrary.Load(Path.Combine(content, "levels"), log);
            LevelDefinition level = Assert.Single(library.All);
            Assert.Equal("Patio Polvoriento", level.Translations.Say(level.Name, "es"));
            Assert.Contains(library.Problems, p => p.Contains("level01.json: \"Old Yard\" is none of the level's own texts", StringComparison.Ordinal));
            Assert.Contains(library.Problems, p => p.Contains("level02.json: is no level that was read", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_mission_in_spanish_shows_the_levels_name_briefing_and_places_in_spanish()
    {
        // The third argument adds to the level file's JSON, hence its leading comma.
        string file = MissionRig.LevelFile(1, [1], """
            , "translations": { "es": { "Test 1": "Prueba 1", "Clear the test yard.": "Despeja el patio de pruebas." } }
            """);
        // Spanish is set before the mission is built, and the fight is held back so that the start
        // card can be read.
        using var rig = new MissionRig(1, file, startFight: false, settings: s => s.Set(TextLibrary.Language, "es"));
        Assert.Equal("Prueba 1", rig.Ui.startCard!.title!.Value);
        Assert.Equal("Despeja el patio de pruebas.", rig.Ui.startCard.briefing!.fullText);
    }
}
