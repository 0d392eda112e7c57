/*
 * Drives the level page on a headless run and reads back its card index, texts, locks and loaded
 * scene. Most tests follow one path: write preferences, open the menu, route to "CarSelect", act
 * on LevelSelectionHandler or click a card, then step time forward and assert. Preferences,
 * settings and a replaced level library go in before the menu opens, because the page is checked
 * for what it shows on opening. The handler is reached through a static instance that MenuRig
 * clears before and after a run, so a test that builds a rig must leave it to Dispose.
 */
using Dustline.Platform.Core;
using Dustline.Game.Menus;
using Dustline.Game.Mission;

namespace Dustline.Game.Tests.Menus;

public sealed class LevelSelectionTests : IDisposable
{
    /// <summary>
    /// Stays null in the test that builds its own FirstSceneRig. xUnit creates a new instance of
    /// this class for each test case, so a rig is never carried from one case to the next.
    /// </summary>
    private MenuRig? _rig;

    /// <summary>
    /// Opens the page with the given unlocked level stored beforehand. Null leaves the key unset,
    /// as on a first run, which is different from storing 1.
    /// </summary>
    private MenuRig OpenLevels(int? unlocked = null)
    {
        _rig = new MenuRig();
        if (unlocked is int u) _rig.Prefs.SetInt("levelUnlocked", u);
        _rig.OpenMenu();
        _rig.Route("CarSelect");
        return _rig;
    }

    public void Dispose() => _rig?.Dispose();

    private static bool Shown(LevelSelectionHandler h, int card) => h.levels[card].Entity.ActiveSelf;
    /// <summary>
    /// Relies on the lock being the first child of its card, so another child placed before it
    /// would make this read the wrong object.
    /// </summary>
    private static bool Locked(LevelSelectionHandler h, int card) => h.levels[card].Transform.GetChild(0).Entity.ActiveSelf;

    [Theory]
    [InlineData(Game.Enemies.DifficultyLevel.Easy, "EASY")]
    [InlineData(Game.Enemies.DifficultyLevel.Hard, "HARD")]
    public void The_card_shows_the_chosen_difficulty(Game.Enemies.DifficultyLevel level, string shown)
    {
        _rig = new MenuRig();
        // The difficulty has to be chosen before the menu opens, which is why OpenLevels, which
        // builds its own rig, is not used here.
        _rig.Settings.Set(Game.Enemies.Difficulty.Level, level);
        _rig.OpenMenu();
        _rig.Route("CarSelect");
        Platform.Ui.Text label = _rig.Levels.levels[0].Entity.GetComponentInChildren<DifficultyLabel>()!.text!;
        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void A_first_run_opens_on_the_first_card_and_previous_does_nothing()
    {
        LevelSelectionHandler h = OpenLevels().Levels;
        int n = h.levels.Length;
        Assert.Equal(15, n);
        Assert.Equal(0, h.clickCount);
        Assert.True(Shown(h, 0));
        Assert.Equal("Level 1", h.lvNumTxt!.Value);
        Assert.Equal("Dust Yard", h.levelNameTxt!.Value);
        Assert.Equal("1 / 15", h.outOfLevelsTxt!.Value);
        h.PreviousClick();
        // One second is longer than a wipe, so a page turn started by mistake would have moved the
        // index or played its clip by now.
        _rig!.RunSeconds(1f);
        Assert.Equal(0, h.clickCount);
        Assert.Equal(0, _rig.ClipsPlayed("page turn"));
    }

    /// <summary>
    /// The unlocked level counts from 1 and may reach 16, one past the fifteen cards, once the last
    /// level is won. A level below that wins over the one played last: 5 unlocked and 2 played
    /// opens on 5.
    /// </summary>
    [Theory]
    [InlineData(5, null, 5)]   // the first unlocked level not won yet
    [InlineData(5, 2, 5)]      // whatever was played last
    [InlineData(16, 7, 7)]     // every level won: the one played last
    [InlineData(16, null, 15)] // every level won, none played here: the last card
    [InlineData(16, 40, 15)]   // a stored level beyond the cards
    public void The_page_opens_on_the_card_to_play_next(int unlocked, int? lastPlayed, int opens)
    {
        _rig = new MenuRig();
        _rig.Prefs.SetInt("levelUnlocked", unlocked);
        if (lastPlayed is int p) _rig.Prefs.SetInt(LevelSelectionHandler.LastLevelPlayedKey, p);
        _rig.OpenMenu();
        _rig.Route("CarSelect");
        LevelSelectionHandler h = _rig.Levels;
        // clickCount is a zero-based index while levels count from 1, so opening on level 5 means
        // index 4.
        Assert.Equal(opens - 1, h.clickCount);
        // Collects the indexes of all active cards, so a second card left showing fails the test
        // too.
        Assert.Equal(new[] { opens - 1 }, Enumerable.Range(0, h.levels.Length).Where(i => Shown(h, i)));
        Assert.Equal($"Level {opens}", h.lvNumTxt!.Value);
    }

    [Fact]
    public void Starting_a_card_stores_it_as_the_level_played_last()
    {
        OpenLevels(16);
        _rig!.Click("Card15");
        // The fallback of -1 tells a key that was never written from a stored level.
        Assert.Equal(15, _rig.Prefs.GetInt(LevelSelectionHandler.LastLevelPlayedKey, -1));
    }

    [Fact]
    public void Five_unlocked_levels_open_on_card_five_with_their_locks_off()
    {
        LevelSelectionHandler h = OpenLevels(5).Levels;
        Assert.Equal(4, h.clickCount);
        Assert.True(Shown(h, 4));
        Assert.Equal("Level 5", h.lvNumTxt!.Value);
        Assert.Equal("5 / 15", h.outOfLevelsTxt!.Value);
        // Five unlocked levels are indexes 0 to 4. Index 5, which is level 6, is the first that
        // must keep its lock.
        for (int i = 0; i < 5; i++) Assert.False(Locked(h, i));
        Assert.True(Locked(h, 5));
    }

    [Fact]
    public void After_the_last_level_every_card_is_playable_and_the_page_opens_on_the_last()
    {
        LevelSelectionHandler h = OpenLevels(16).Levels;
        Assert.Equal(14, h.clickCount);
        Assert.True(Shown(h, 14));
        Assert.All(Enumerable.Range(0, 15), i => Assert.False(Locked(h, i)));
        // Already on index 14, the last card, so this click must neither move the page nor sound a
        // page turn.
        h.NextClick();
        _rig!.RunSeconds(1f);
        Assert.Equal(14, h.clickCount);
        Assert.Equal(0, _rig.ClipsPlayed("page turn"));
    }

    [Fact]
    public void Next_wipes_to_the_following_card_and_a_locked_card_keeps_its_lock()
    {
        LevelSelectionHandler h = OpenLevels(1).Levels;
        h.NextClick();
        Assert.Equal(1, _rig!.ClipsPlayed("page turn"));
        Assert.True(h.nextBtn!.ActiveSelf, "the arrows stay through the wipe, for the next click");
        // Part of the way through the wipe the old card is already off and the new one active. The
        // fill is checked after a further half second, when the wipe has ended.
        _rig.RunSeconds(0.2f);
        Assert.False(Shown(h, 0));
        Assert.True(Shown(h, 1));
        Assert.Equal("Level 2", h.lvNumTxt!.Value);
        _rig.RunSeconds(0.5f);
        Assert.True(h.nextBtn.ActiveSelf);
        Assert.True(Locked(h, 1));
        Assert.Equal(1f, h.levels[1].FillAmount);
    }

    [Theory]
    [InlineData("NextLevel", 8, 9)]
    [InlineData("PreviousLevel", 8, 2)]
    public void Every_click_on_an_arrow_moves_one_card_however_quick(string arrow, int clicks, int endsOn)
    {
        using var run = new FirstSceneRig();
        run.ToMenu();
        // Eight clicks need room in the chosen direction: from card 1 they end on 9, from card 10
        // on 2. The value is stored before "CarSelect" is routed, since it decides the opening
        // card.
        run.Engine.Prefs.SetInt(GameEnum.levelUnlocked, arrow == "NextLevel" ? 1 : 10);
        run.Route("Play");
        run.Route("CarSelect");
        LevelSelectionHandler h = LevelSelectionHandler._instance!;
        // The arrow's centre is taken once and used for all the clicks, so the arrow must stay in
        // place and active during the wipes.
        var at = run.Engine.Find(arrow)!.GetComponent<Platform.Ui.RectTransform>()!.ScreenRect.Center;
        for (int i = 0; i < clicks; i++)
        {
            // A click quicker than a frame, 0.35 s after the last: the wipe of the last card is still running.
            run.Host.MovePointer(at);
            run.Host.Click(Platform.Input.Binding.Of(Platform.Input.MouseControl.Left));
            run.Host.RunSeconds(0.35f);
        }
        // Lets the wipe of the last click finish before the index and the shown card are compared.
        run.Host.RunSeconds(1f);
        Assert.Equal(endsOn - 1, h.clickCount);
        Assert.Equal(new[] { endsOn - 1 }, Enumerable.Range(0, h.levels.Length).Where(i => Shown(h, i)));
        Assert.Equal($"Level {endsOn}", h.lvNumTxt!.Value);
    }

    [Fact]
    public void A_locked_card_only_clicks_and_a_playable_one_loads_its_scene_after_three_seconds()
    {
        MenuRig rig = OpenLevels(5);
        LevelSelectionHandler h = rig.Levels;
        // The page opens on card 5, the last unlocked one, so one step forward brings up card 6,
        // which is locked.
        h.NextClick();
        rig.RunSeconds(0.7f);
        rig.Click("Card6");
        // A locked card still records its number, so levelNumber alone does not mean that a
        // mission is starting. The loading overlay and the scene show whether it is.
        Assert.Equal(6, h.levelNumber);
        Assert.False(h.loading!.ActiveSelf);
        rig.RunSeconds(3.5f);
        Assert.Equal(DustlineGame.MainMenu, rig.Engine.Scenes.Active.Name);

        // Five steps back lead from index 5 to index 0. The 0.7 s after each step lets its wipe
        // end before the next.
        for (int i = 0; i < 5; i++)
        {
            h.PreviousClick();
            rig.RunSeconds(0.7f);
        }
        rig.Click("Card1");
        Assert.Equal(1, h.levelNumber);
        Assert.True(h.loading.ActiveSelf);
        // Brackets the three-second delay: at 2.9 s the menu must still be the active scene, and
        // 0.2 s later the mission must be.
        rig.RunSeconds(2.9f);
        Assert.Equal(DustlineGame.MainMenu, rig.Engine.Scenes.Active.Name);
        rig.RunSeconds(0.2f);
        Assert.Equal(DustlineGame.InGame, rig.Engine.Scenes.Active.Name);
        // The menu has gone: the mission reads what its selection page left.
        Assert.Equal(1, MissionStart.SelectedLevelNumber!());
    }

    [Theory]
    [InlineData(OpenLevelTheme.OpenTheme.ingame2, DustlineGame.InGame2)]
    [InlineData(OpenLevelTheme.OpenTheme.ingame1, DustlineGame.InGame)]
    public void The_card_theme_names_the_mission_scene(OpenLevelTheme.OpenTheme theme, string scene)
    {
        MenuRig rig = OpenLevels();
        var card = rig.Find("Card1")!.GetComponent<OpenLevelTheme>()!;
        // The theme is changed after the page has opened, so the scene must be picked from the
        // card's theme at the click or later, not fixed when the page is built.
        card.theme = theme;
        rig.Click("Card1");
        rig.RunSeconds(3.1f);
        Assert.Equal(scene, rig.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void A_card_with_a_level_carries_the_level_s_own_name_and_a_map_of_it()
    {
        MenuRig rig = OpenLevels(16);
        LevelSelectionHandler h = rig.Levels;
        var library = Dustline.Game.Content.Levels.LevelLibrary.Of(rig.Engine);
        // Hidden levels are left out of the comparison. Level N is expected at index N - 1 in both
        // the names and the cards.
        foreach (var level in library.All.Where(l => !l.Hidden))
        {
            Assert.Equal(level.Name, h.levelNameArray[level.Number - 1]);
            Assert.StartsWith("card face: map ", h.levels[level.Number - 1].Sprite!.Name, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_card_without_a_level_file_says_so_and_starts_nothing()
    {
        // Every card has its level in the shipped game: a folder holding only level 1 stands for one that lost a file.
        string dir = Directory.CreateTempSubdirectory("dustline-levels").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, DustlineGame.InGame));
            File.Copy(Path.Combine(Dustline.Game.Content.Levels.LevelLibrary.DefaultDirectory, DustlineGame.InGame, "level01.json"), Path.Combine(dir, DustlineGame.InGame, "level01.json"));
            _rig = new MenuRig();
            // Put in place before the menu opens, so the page finds this library and not the
            // shipped one. The folder is deleted before the page is opened, so the page has to
            // work from what was loaded.
            _rig.Engine.SetService(Dustline.Game.Content.Levels.LevelLibrary.Load(dir, _rig.Log));
        }
        finally { Directory.Delete(dir, recursive: true); }
        // Unlocking up to 7 takes the lock out of the question: card 7 can then be refused for its
        // missing level file alone.
        _rig.Prefs.SetInt("levelUnlocked", 7);
        _rig.OpenMenu();
        _rig.Route("CarSelect");
        MenuRig rig = _rig;
        LevelSelectionHandler h = rig.Levels;
        // With no level file to name it, the card shows its number, and its placeholder picture.
        Assert.Equal("LEVEL 7", h.levelNameArray[6]);
        Assert.StartsWith("card", h.levels[6].Sprite!.Name, StringComparison.Ordinal);
        Assert.False(rig.Find("Card7")!.GetComponent<OpenLevelTheme>()!.levelReady);
        Assert.True(rig.Find("Card1")!.GetComponent<OpenLevelTheme>()!.levelReady);
        rig.Click("Card7");
        Assert.True(h.notReadyNotice!.ActiveSelf);
        Assert.False(h.loading!.ActiveSelf);
        // Longer than the three seconds a mission takes to start, so a start set off by mistake
        // would show as a scene change. The notice must also have gone by itself.
        rig.RunSeconds(3.5f);
        Assert.Equal(DustlineGame.MainMenu, rig.Engine.Scenes.Active.Name);
        Assert.False(h.notReadyNotice.ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // a press on the backdrop clears the selection
    [InlineData(true)]  // a press on another card, a locked one
    public void The_card_pressed_is_the_mission_loaded_whatever_is_pressed_while_it_prepares(bool pressLockedCard)
    {
        const int chosen = 3;
        // Unlocking exactly the chosen level makes it the last playable card, so chosen + 1 is a
        // locked one.
        LevelSelectionHandler h = OpenLevels(chosen).Levels;
        OpenLevelTheme card = h.levels[chosen - 1].GetComponent<OpenLevelTheme>()!;
        Assert.True(card.levelReady);
        Platform.Ui.EventSystem events = _rig!.Engine.GetSystem<Platform.Ui.EventSystem>()!;
        // SelectLevel is called directly, so the selection a real press would leave behind is set
        // by hand first.
        events.CurrentSelected = card.Entity;
        h.SelectLevel(chosen);
        _rig.RunSeconds(1f);
        if (pressLockedCard) h.SelectLevel(chosen + 1);
        // Clears the selection in both cases, one second into the wait. The scene and level must
        // come from the card pressed first, not from whatever is selected when the wait ends.
        events.CurrentSelected = null;
        // Brings the total to 3.2 s, just past the three-second delay.
        _rig.RunSeconds(2.2f);
        Assert.Equal(card.SceneName, _rig.Engine.Scenes.Active.Name);
        Assert.Equal(chosen, MissionStart.SelectedLevelNumber!());
    }

    [Fact]
    public void The_start_hint_shows_under_playable_cards_and_a_lock_covers_its_card_corner_to_corner()
    {
        LevelSelectionHandler h = OpenLevels(1).Levels;
        Assert.True(h.startHint!.ActiveInHierarchy);
        h.NextClick();
        _rig!.RunSeconds(0.7f);
        Assert.True(Locked(h, 1));
        Assert.False(h.startHint.ActiveInHierarchy);
        var lockImage = h.levels[1].Transform.GetChild(0).Entity.GetComponent<Platform.Ui.Image>()!;
        Assert.Null(lockImage.Sprite); // a plain rectangle, square like the picture
        // Comparing the screen rectangles catches a lock that is inset, offset or scaled
        // differently from its card.
        Assert.Equal(h.levels[1].RectTransform.ScreenRect, lockImage.RectTransform.ScreenRect);
        h.PreviousClick();
        _rig.RunSeconds(0.7f);
        Assert.True(h.startHint.ActiveInHierarchy);
    }

    [Fact]
    public void While_a_card_wipes_nothing_drawn_on_it_shows_beyond_its_picture_and_it_is_whole_on_the_next_visit()
    {
        LevelSelectionHandler h = OpenLevels(3).Levels;
        h.PreviousClick();
        // Steps 45 single frames, 0.75 s at 60 a second, so a child visible for one frame during
        // the wipe is caught. Child 0, the lock, is left out of the check.
        for (int frame = 0; frame < 45; frame++)
        {
            _rig!.Step();
            foreach (Platform.Ui.Image card in h.levels.Where(c => c.Entity.ActiveInHierarchy && c.FillAmount < 1f))
                Assert.All(Enumerable.Range(1, card.Transform.ChildCount - 1), i => Assert.False(card.Transform.GetChild(i).Entity.ActiveSelf, $"{card.Transform.GetChild(i).Entity.Name} over a card {card.FillAmount:0.00} drawn"));
        }
        // The badge was hidden for the wipe and has to be back once the card is whole.
        Assert.True(h.levels[1].Transform.Find("Badge")!.Entity.ActiveInHierarchy);

        _rig!.Route("Back");
        _rig.Route("CarSelect");
        // The page was left on card 2, but three levels are unlocked, so the next visit opens on
        // card 3 again. That card was wiped away earlier and must not keep a partial fill.
        Assert.True(Shown(h, 2));
        Assert.Equal(1f, h.levels[2].FillAmount);
        Assert.True(h.levels[2].Transform.Find("Badge")!.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void Without_any_card_the_page_says_so_instead_of_showing_a_level()
    {
        LevelSelectionHandler h = OpenLevels().Levels;
        Entity page = h.Entity;
        // The arrays are swapped while the page is inactive, and activating it again makes it
        // rebuild its texts from them. The old cards are switched off by hand because the page no
        // longer holds them.
        page.SetActive(false);
        foreach (Platform.Ui.Image card in h.levels) card.Entity.SetActive(false);
        h.levels = Array.Empty<Platform.Ui.Image>();
        h.levelNameArray = Array.Empty<string>();
        page.SetActive(true);
        Assert.Equal("No missions", h.lvNumTxt!.Value);
        Assert.DoesNotContain("/", h.outOfLevelsTxt!.Value);
        Assert.False(h.startHint!.ActiveInHierarchy);
        // With no cards there is no valid index to move to, so both arrows must leave the page as
        // it is without throwing.
        h.NextClick();
        h.PreviousClick();
        _rig!.RunSeconds(1f);
        Assert.Equal("No missions", h.lvNumTxt.Value);
    }
}
