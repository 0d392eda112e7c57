/*
 * Brings up the game's screens headless and looks for texts that bypass the string tables. The
 * menu and mission tests run in Spanish, gather what TextAudit finds after each page opens, and
 * hand the whole list to Fail at the end, so one run reports the misses of many pages. The editor
 * is judged another way, by comparing what it draws in English with what it draws in Spanish. The
 * last test plants texts in a menu page to prove that the audit itself tells a miss from a
 * permitted text.
 */
using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Menus;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Texts;

/// <summary>
/// Every screen a player reaches, built headless in Spanish: no text on it is an untranslated literal, and no key it
/// shows is missing from the table.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class EveryTextTranslatedTests
{
    /// <summary>Fails on any miss, each text named once, where it was first seen.</summary>
    private static void Fail(List<string> misses) =>
        Assert.True(misses.Count == 0, string.Join("\n", misses.GroupBy(m => m[(m.IndexOf(": ", StringComparison.Ordinal) + 2)..]).Select(g => g.First())));

    [Fact]
    public void From_the_first_scene_through_every_menu_page_each_text_comes_from_the_table()
    {
        using var rig = new FirstSceneRig();
        // The table is loaded as the host starts: switched as the options page would.
        rig.Settings.Set(TextLibrary.Language, "es");
        TextLibrary.Of(rig.Engine).SetLanguage("es");
        rig.Host.LoadScene(0);
        rig.Host.Run(5);
        var misses = TextAudit.Misses(rig.Engine, "first scene");
        rig.ToMenu();
        // The way to the menu must not reset the language, or the audits below would look at
        // another table than the Spanish one.
        Assert.Equal("es", TextLibrary.Of(rig.Engine).Language);
        misses.AddRange(TextAudit.Misses(rig.Engine, "main menu"));
        // Opens a page, gives it two frames to build and fill its texts, then adds its misses
        // under the name given. Pages opened without Look are only steps on the way and aren't
        // audited.
        void Look(string where, Action open)
        {
            open();
            rig.Host.Run(2);
            misses.AddRange(TextAudit.Misses(rig.Engine, where));
        }
        Look("credits", () => rig.Route("Credits"));
        rig.Route("CreditsClose");
        Look("store", () => rig.Route("Play"));
        Look("level selection", () => rig.Route("CarSelect"));
        rig.Route("Home");
        rig.Route("SettingsOpen");
        foreach (string tab in new[] { "Display", "Graphics", "Audio", "Controls", "Hud", "Accessibility", "Game" })
            Look("options " + tab, () => Click(rig.Engine, "Tab" + tab));
        // The loop above ends on the Game tab, so the Controls tab is brought back before its
        // buttons are pressed: Click finds only buttons that are shown.
        Click(rig.Engine, "TabControls");
        Look("key bindings", () => Click(rig.Engine, "KeyBindings"));
        Look("controls sheet", () => Click(rig.Engine, "ControlsSheetOpen"));
        rig.Route("SettingsClose");
        Look("leaderboard", () => AdManager.instance!.ShowLeaderBoards());
        Look("achievements", () => AdManager.instance!.ShowAchievements());
        Look("replays", () => rig.Engine.Scenes.Load(Game.Replays.ReplaysScene.SceneName));
        Fail(misses);
    }

    /// <summary>
    /// Follows one mission from start card to failure in the order a player meets the pages, since
    /// each audit needs its page to be open. The asserts between the steps make sure of that:
    /// without them an audit could pass on a page that never appeared.
    /// </summary>
    [Fact]
    public void The_mission_its_hud_pause_and_end_pages_come_from_the_table()
    {
        // The fight is held back so that the start card is still up for the first audit.
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, [1]), startFight: false, settings: s => s.Set(TextLibrary.Language, "es"));
        var misses = TextAudit.Misses(rig.Engine, "start card");
        rig.StartFight();
        rig.Seconds(2);
        misses.AddRange(TextAudit.Misses(rig.Engine, "hud"));
        rig.Host.Click(Binding.Of(Key.Escape));
        rig.Host.Run(2);
        Assert.True(rig.Ui.IsPaused);
        misses.AddRange(TextAudit.Misses(rig.Engine, "pause"));
        // Closes the pause before the player is hurt, so that the mission goes on to the resume
        // page.
        rig.Ui.Hidepauseset();
        rig.Player.DamagePlayer(100f);
        rig.Seconds(1);
        Assert.True(rig.Ui.Isresumepageopened);
        misses.AddRange(TextAudit.Misses(rig.Engine, "resume page"));
        // Waits out the whole countdown and 0.2 seconds more, without choosing to resume, which
        // ends the mission as failed.
        rig.Seconds(UIcontrol.ResumeSeconds + 0.2f);
        Assert.True(UIcontrol.isLevelFail);
        misses.AddRange(TextAudit.Misses(rig.Engine, "level failed"));
        Fail(misses);
        // The end page's ribbon carries its words as a text, not painted into its picture.
        Assert.Equal("MISIÓN FALLIDA", rig.Ui.Levelstatustext!.Value);

        // A second mission, because the first has already ended in failure; its completion is
        // called up directly instead of being fought for.
        using var won = new MissionRig(1, MissionRig.LevelFile(1, [1]), settings: s => s.Set(TextLibrary.Language, "es"));
        won.Ui.ShowLevelComplete();
        won.Seconds(1);
        Assert.True(UIcontrol.isLevelComplete);
        Fail(TextAudit.Misses(won.Engine, "level complete"));
        Assert.Equal("MISIÓN CUMPLIDA", won.Ui.Levelstatustext!.Value);
    }

    /// <summary>
    /// The editor draws its panels each frame rather than keeping texts: a text that reads the same in English and in
    /// Spanish, holds a word and is neither the level's own nor an entry both tables give alike, was never looked up.
    /// </summary>
    [Fact]
    public void The_editors_panels_read_in_the_language_chosen_but_for_the_levels_own_texts()
    {
        RunState.StartAfresh();
        using var host = new HeadlessHost(new DustlineGame());
        try
        {
            host.LoadScene(Game.Editor.EditorScene.SceneName);
            host.Run(2);
            StringTable table = TextLibrary.Of(host.Engine);
            // Collects the Spanish wordings of keys whose entries are identical in both tables. A
            // word spelled alike in the two languages is thus excused in Compare, though it was
            // properly looked up.
            var alike = table.KeysOf("es").Where(k => table.KeysOf("en").Contains(k)).Select(k => (En: Entry(table, "en", k), Es: Entry(table, "es", k)))
                .Where(e => e.En == e.Es).Select(e => e.Es).ToHashSet();
            var misses = new List<string>();
            // Draws the same editor state once in each language and reports the texts that did not
            // change. It leaves the table in Spanish, and each call fetches the editor and the
            // level texts anew, so it judges the state the editor is in at that moment.
            void Compare(string where)
            {
                Game.Editor.EditorGui gui = host.Engine.FindComponent<Game.Editor.EditorScreen>()!.Gui;
                // Texts of every level in the library and of the level being edited, wave names
                // included: these are content, not the editor's own words.
                var levelTexts = Game.Content.Levels.LevelLibrary.Of(host.Engine).All.Concat([Game.Editor.EditorSession.Of(host.Engine).Document.Level])
                    .SelectMany(l => Game.Content.Levels.LevelTranslations.TextsOf(l).Keys.Concat(l.Waves.Select(w => w.Name))).ToHashSet();
                table.SetLanguage("en");
                host.Run(1);
                // Copied into a set before the language changes, so the Spanish frame is compared
                // with what the English one showed.
                var english = gui.Texts.ToHashSet();
                // Guards against an empty pass: an editor that drew nothing would have no text
                // that reads the same twice.
                Assert.True(english.Count > 10, $"{where}: the editor showed only {english.Count} texts");
                table.SetLanguage("es");
                host.Run(1);
                foreach (string text in gui.Texts)
                {
                    // Three letters in a row count as a word, so "12 m" is passed over while
                    // "Save" is checked.
                    bool word = System.Text.RegularExpressions.Regex.IsMatch(text, @"\p{L}{3,}");
                    // Level texts are matched as a part of the drawn text, so a label that puts a
                    // level's name among other characters is excused too.
                    if (word && english.Contains(text) && !alike.Contains(text) && !levelTexts.Any(t => text.Contains(t, StringComparison.Ordinal)))
                        misses.Add($"{where}: \"{text}\" reads the same in both languages");
                }
            }
            Compare("opening a level");
            host.PressBack();
            host.Run(2);
            Compare("a new level");
            Game.Editor.EditorSession.Of(host.Engine).Document.Select(new Game.Editor.ObjectRef(Game.Editor.ObjectKind.PlayerStart));
            host.Run(1);
            Compare("the player's start");
            Fail(misses);
        }
        finally
        {
            RunState.StartAfresh();
        }
    }

    /// <summary>
    /// Reads one entry in a given language by switching the table over and back, so the caller
    /// finds the language as it was.
    /// </summary>
    private static string Entry(StringTable table, string language, string key)
    {
        string was = table.Language;
        table.SetLanguage(language);
        string text = table.Get(key);
        table.SetLanguage(was);
        return text;
    }

    /// <summary>
    /// Plants five texts, of which three must be reported: a literal, a literal on an inactive
    /// page, and a key the table lacks. The score has no letters and the gun's name is set as
    /// verbatim, so neither counts.
    /// </summary>
    [Fact]
    public void A_literal_left_in_a_page_is_caught_and_the_texts_meant_as_given_are_not()
    {
        using var rig = new MenuRig(settings: Spanish());
        rig.OpenMenu();
        Entity page = rig.Find("MenuPage")!;
        UiBuilder.CreateText(page, "Forgotten", "PLAY NOW", 20, default, default, default);
        UiBuilder.CreateText(page, "Score", "1 250 / 3", 20, default, default, default);
        UiBuilder.CreateText(page, "GunName", "", 20, default, default, default).SetVerbatim("HK 416");
        Text hidden = UiBuilder.CreateText(page, "HiddenPage", "Back", 20, default, default, default);
        // Switched off after it is built: a page that is hidden now must still be audited.
        hidden.Entity.SetActive(false);
        UiBuilder.CreateText(page, "Typo", "", 20, default, default, default).SetKey("menu.plya");

        List<string> misses = TextAudit.Misses(rig.Engine, "menu");
        // The exact count is what proves that the score, the gun's name and the menu's own texts
        // were left alone.
        Assert.Equal(3, misses.Count);
        Assert.Contains(misses, m => m.EndsWith("MenuPage/Forgotten shows the literal \"PLAY NOW\"", StringComparison.Ordinal));
        Assert.Contains(misses, m => m.Contains("HiddenPage shows the literal \"Back\"", StringComparison.Ordinal));
        Assert.Contains(misses, m => m.Contains("\"menu.plya\", which the table lacks", StringComparison.Ordinal));
    }

    private static Platform.Storage.MemorySettings Spanish()
    {
        var settings = new Platform.Storage.MemorySettings();
        settings.Set(TextLibrary.Language, "es");
        return settings;
    }

    /// <summary>
    /// Presses a button by its entity's name, considering only active ones; a name that isn't shown
    /// throws with that name in the message.
    /// </summary>
    private static void Click(Engine engine, string name)
    {
        Entity? found = null;
        engine.Walk(e =>
        {
            if (e.Name == name && e.ActiveInHierarchy) found = e;
            return found == null;
        }, activeOnly: true);
        if (found == null) throw new InvalidOperationException($"no shown button '{name}'");
        // Selected before the click, so a handler that asks the event system for the current
        // selection gets this button.
        engine.GetSystem<EventSystem>()!.CurrentSelected = found;
        found.GetComponent<Button>()!.Click();
    }
}
