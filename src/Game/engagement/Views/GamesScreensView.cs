/*
 * Shows the leaderboard and the achievements as two pages whose rows are made once and refilled at
 * each opening. OnCreate builds both through Screen, which supplies the frame, title and ways to
 * close, then adds a fixed set of rows or slots to the body it returns. ShowLeaderboard and
 * ShowAchievements each close the other page, write the data they are given into the labels,
 * switch off the places left over and activate their page last. Closing only hides a page, so its
 * labels keep their text until the next filling.
 */
using System.Globalization;
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Game.Content.Menus;
using Dustline.Game.Content.Texts;
using Dustline.Game.Menus.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Engagement.Views;

/// <summary>
/// The local profile's two screens. LEADERBOARD: every level of the campaign with its best score and the
/// day it was made, and the total. ACHIEVEMENTS: the campaign's achievements, each locked or unlocked with
/// its day. Both open at once (the profile needs no sign-in) and close with their cross or the back key.
/// </summary>
public sealed class GamesScreensView : Component, IGamesScreens
{
    /// <summary>Rows the leaderboard has room for, two columns of them.</summary>
    public const int LeaderboardRows = 16;
    /// <summary>
    /// There are two columns, so this has to stay at least half of LeaderboardRows; with less, the
    /// right column would wrap round and draw rows on top of each other. SlotsPerColumn is tied to
    /// AchievementSlots in the same way, which gives room for ten entries.
    /// </summary>
    private const int RowsPerColumn = 8;
    private const int AchievementSlots = AchievementList.MaxCount;
    private const int SlotsPerColumn = 5;
    private static readonly Vector2 PanelSize = new(1040, 620);
    private static readonly Vector2 RowSize = new(490, 52), SlotSize = new(490, 84);
    /// <summary>
    /// Distance of each column's centre from the middle of the panel. A row 490 wide reaches from 7
    /// to 497, which leaves 14 between the columns and 23 to the panel's edge at 520.
    /// </summary>
    private const float ColumnX = 252f;
    /// <summary>The rows pop in one after another, quickly: a long list should not keep the player waiting.</summary>
    private const float RowPopDelay = 0.035f, RowPopSeconds = 0.3f;

    private Entity _leaderboard = null!, _achievements = null!;
    private Text _empty = null!, _total = null!, _unlockedCount = null!;
    /// <summary>
    /// Index i means the same row in _rows, _rowNames, _rowScores and _rowDates; the slot arrays
    /// below are matched in the same way.
    /// </summary>
    private readonly Entity[] _rows = new Entity[LeaderboardRows];
    private readonly Text[] _rowNames = new Text[LeaderboardRows], _rowScores = new Text[LeaderboardRows], _rowDates = new Text[LeaderboardRows];
    private readonly Entity[] _slots = new Entity[AchievementSlots];
    private readonly Text[] _slotNames = new Text[AchievementSlots], _slotTexts = new Text[AchievementSlots], _slotStates = new Text[AchievementSlots];
    private readonly Image[] _slotIcons = new Image[AchievementSlots];

    public bool IsLeaderboardOpen => _leaderboard.ActiveSelf;
    public bool IsAchievementsOpen => _achievements.ActiveSelf;

    /// <summary>The rows on show: level name, best score ("—" for a level not won yet) and its day.</summary>
    public IEnumerable<(string Level, string Score, string Day)> ShownRows =>
        Enumerable.Range(0, LeaderboardRows).Where(i => _rows[i].ActiveSelf).Select(i => (_rowNames[i].Value, _rowScores[i].Value, _rowDates[i].Value));

    public string ShownTotal => _total.Value;

    /// <summary>The entries on show: name, and "Locked" or the day it was unlocked.</summary>
    public IEnumerable<(string Name, string State)> ShownAchievements =>
        Enumerable.Range(0, AchievementSlots).Where(i => _slots[i].ActiveSelf).Select(i => (_slotNames[i].Value, _slotStates[i].Value));

    protected override void OnCreate()
    {
        _leaderboard = Screen("Leaderboard", "games.leaderboard.title", "trophy", out Entity lb);
        for (int i = 0; i < LeaderboardRows; i++)
        {
            // Places run down the left column, then down the right. Row 0 is at (-252, -208), row
            // 7 ends the left column at y 198, and row 9 is second on the right at (252, -150).
            // The step of 58 leaves a gap of 6 between rows 52 high.
            Vector2 at = new(i < RowsPerColumn ? -ColumnX : ColumnX, -208 + (i % RowsPerColumn) * 58);
            Image row = UiBuilder.CreateImage(lb, "Row" + i, SpriteLibrary.Get("rounded"), i % 2 == 0 ? UiPalette.Tile : UiPalette.Track, at, RowSize);
            row.RaycastTarget = false;
            _rowNames[i] = ViewKit.Label(row.Entity, "Name" + i, "", 21, UiPalette.Text, new Vector2(-70, -9), new Vector2(320, 30), TextAlign.MiddleLeft);
            _rowDates[i] = ViewKit.Label(row.Entity, "Day" + i, "", 15, UiPalette.Muted, new Vector2(-70, 13), new Vector2(320, 20), TextAlign.MiddleLeft);
            _rowScores[i] = ViewKit.Label(row.Entity, "Score" + i, "", 24, UiPalette.Gold, new Vector2(160, 0), new Vector2(150, 44), TextAlign.MiddleRight);
            _rows[i] = row.Entity;
        }
        _empty = ViewKit.Label(lb, "LeaderboardEmpty", "", 22, UiPalette.Muted, new Vector2(0, 258), new Vector2(900, 32));
        _empty.SetKey("games.leaderboard.empty");
        // Shares its place under the rows with the empty notice, so ShowLeaderboard has to show
        // exactly one of the two.
        _total = ViewKit.Label(lb, "LeaderboardTotal", "", 28, UiPalette.Gold, new Vector2(0, 258), new Vector2(900, 40));
        _total.Effect = TextEffect.Outline;
        PopIn(lb, _rows);

        _achievements = Screen("Achievements", "games.achievements.title", "star", out Entity ach);
        for (int i = 0; i < AchievementSlots; i++)
        {
            // Slot 4 ends the left column at y 178 and slot 5 starts the right one at -190; the
            // step of 92 leaves 8 between slots 84 high.
            Vector2 at = new(i < SlotsPerColumn ? -ColumnX : ColumnX, -190 + (i % SlotsPerColumn) * 92);
            Image slot = UiBuilder.CreateImage(ach, "Achievement" + i, SpriteLibrary.Get("rounded"), UiPalette.Tile, at, SlotSize);
            slot.RaycastTarget = false;
            _slotIcons[i] = ViewKit.Icon(slot.Entity, "AchievementIcon" + i, "lock", UiPalette.Muted, new Vector2(-205, 0), 46);
            _slotNames[i] = ViewKit.Label(slot.Entity, "AchievementName" + i, "", 22, UiPalette.Text, new Vector2(30, -24), new Vector2(380, 30), TextAlign.MiddleLeft);
            _slotTexts[i] = ViewKit.Label(slot.Entity, "AchievementText" + i, "", 16, UiPalette.Muted, new Vector2(30, 2), new Vector2(380, 24), TextAlign.MiddleLeft);
            _slotStates[i] = ViewKit.Label(slot.Entity, "AchievementState" + i, "", 16, UiPalette.Amber, new Vector2(30, 26), new Vector2(380, 22), TextAlign.MiddleLeft);
            _slots[i] = slot.Entity;
        }
        _unlockedCount = ViewKit.Label(ach, "AchievementsCount", "", 22, UiPalette.Muted, new Vector2(0, 268), new Vector2(900, 32));
        PopIn(ach, _slots);
    }

    /// <summary>Staggered pop-in of a screen's rows each time it opens, also while the game stands still.</summary>
    private static void PopIn(Entity body, Entity[] rows)
    {
        ScaleUI pop = body.AddComponent<ScaleUI>();
        pop.buttons = rows;
        pop.buttonQueDelay = RowPopDelay;
        pop.time = RowPopSeconds;
    }

    /// <summary>
    /// Returns the shade, which is what opening and closing switch on and off, and gives the caller
    /// the body to fill. The body is centred on the panel and has its size, so rows are placed from
    /// the panel's middle.
    /// </summary>
    private Entity Screen(string name, string titleKey, string icon, out Entity body)
    {
        Entity shade = ViewKit.Layer(Entity, name + "Shade", UiPalette.DeepShade).Entity;
        Image box = ViewKit.Panel(shade, name + "Panel", Vector2.Zero, PanelSize);
        Entity panel = box.Entity;
        // Positions count from the panel's centre, so half its size leads to the top left corner:
        // the icon lands at (-468, -268).
        ViewKit.Icon(panel, name + "TitleIcon", icon, UiPalette.Gold, new Vector2(-PanelSize.X / 2 + 52, -PanelSize.Y / 2 + 42), 44);
        Text t = ViewKit.Label(panel, name + "Title", "", 36, UiPalette.Text, new Vector2(0, -PanelSize.Y / 2 + 42), new Vector2(560, 50));
        t.SetKey(titleKey);
        t.Effect = TextEffect.Outline;
        Button close = ViewKit.IconButton(panel, name + "Close", "close", UiPalette.Red, new Vector2(PanelSize.X / 2 - 36, -PanelSize.Y / 2 + 36), 52);
        close.Clicked += _ => shade.SetActive(false);
        shade.AddComponent<PopUpLayer>().Back = () => shade.SetActive(false);
        shade.AddComponent<BackspaceCloses>().Close = () => shade.SetActive(false);
        // The rows live in a body of their own, so that the pop-in runs each time the screen opens.
        body = UiBuilder.CreateRect(panel, name + "Body", Vector2.Zero, PanelSize).Entity;
        shade.SetActive(false);
        return shade;
    }

    public void ShowLeaderboard(string leaderboardId, IReadOnlyList<LevelBest> bests)
    {
        _achievements.SetActive(false);
        IReadOnlyList<LevelCard> cards = LevelCards.Shipped(Engine);
        // A long, as the scores of many levels together may not fit an int. Only levels that have
        // a row are added.
        long total = 0;
        for (int i = 0; i < LeaderboardRows; i++)
        {
            bool shown = i < cards.Count;
            _rows[i].SetActive(shown);
            if (!shown) continue;
            LevelBest? best = null;
            // Bests are matched by level number, not by place in the list, so they may come in any
            // order and with gaps. Should a level occur twice, the later entry is the one shown.
            foreach (LevelBest b in bests)
            {
                if (b.Level == cards[i].Number) best = b;
            }
            _rowNames[i].SetKey("games.leaderboard.level", cards[i].Number, cards[i].NameIn(Engine));
            if (best is { } won)
            {
                total += won.Score;
                // Score digits are grouped the same way in every language (1234567 gives
                // "1,234,567"), whereas the day follows the language of the texts.
                _rowScores[i].Value = won.Score.ToString("N0", CultureInfo.InvariantCulture);
                _rowDates[i].SetVerbatim(Day(Engine, won.WhenUtc));
            }
            else
            {
                _rowScores[i].Value = "—";
                _rowDates[i].SetKey("games.leaderboard.not_won");
            }
        }
        // The total alone cannot tell whether anything was won: a single win with score 0 leaves
        // it at 0, and the second test still brings up the total line instead of the empty notice.
        bool any = total > 0 || bests.Any(b => b.Level <= cards.Count);
        _empty.Entity.SetActive(!any);
        _total.Entity.SetActive(any);
        _total.SetKey("games.leaderboard.total", total.ToString("N0", CultureInfo.InvariantCulture));
        _leaderboard.SetActive(true);
    }

    public void ShowAchievements(IReadOnlyDictionary<string, AchievementState> achievements)
    {
        _leaderboard.SetActive(false);
        string[] ids = Engine.Settings.Get(EngagementSettings.AchievementIds).Split(',', StringSplitOptions.TrimEntries);
        IReadOnlyList<AchievementDef> list = AchievementList.Of(Engine);
        int unlocked = 0, shown = 0;
        for (int i = 0; i < AchievementSlots; i++)
        {
            // Identifier i belongs to achievement i, the same pairing by position that
            // PlayServicesController reports with. A slot needs both: ten achievements with eight
            // identifiers show eight slots, and the count below is then out of 8.
            bool used = i < ids.Length && i < list.Count;
            _slots[i].SetActive(used);
            if (!used) continue;
            shown++;
            AchievementDef a = list[i];
            // An identifier the profile has no entry for gets the default state, where an indexer
            // would throw.
            AchievementState state = achievements.GetValueOrDefault(ids[i]);
            _slotNames[i].SetKey(a.NameKey);
            _slotTexts[i].SetKey(a.TextKey);
            if (state.IsUnlocked)
            {
                unlocked++;
                // An unlock may carry no day; it then gets the plain wording without a date.
                if (state.UnlockedUtc is { } day) _slotStates[i].SetKey("games.achievements.unlocked_on", Day(Engine, day));
                else _slotStates[i].SetKey("games.achievements.unlocked");
            }
            else _slotStates[i].SetKey("games.achievements.locked");
            // Colours and icon are set for both outcomes, because a slot still has the look of its
            // last filling.
            _slotStates[i].Color = state.IsUnlocked ? UiPalette.Gold : UiPalette.Muted;
            _slotIcons[i].Sprite = SpriteLibrary.Get(state.IsUnlocked ? "star" : "lock");
            _slotIcons[i].Color = state.IsUnlocked ? UiPalette.Gold : UiPalette.Muted;
            // The slot's entity was created with its Image in OnCreate, so the component is there
            // to be found.
            _slots[i].GetComponent<Image>()!.Color = state.IsUnlocked ? UiPalette.PanelEdge : UiPalette.Tile;
        }
        _unlockedCount.SetKey("games.achievements.count", unlocked, shown);
        _achievements.SetActive(true);
    }

    /// <summary>A day as a player of the text's language writes it ("12 Mar 2026"), in the player's time zone.</summary>
    public static string Day(Engine engine, DateTime utc)
    {
        string language = TextLibrary.Of(engine).Language;
        CultureInfo culture;
        // A language name the system does not accept as a culture falls back to the invariant one,
        // with English month names, so a page still opens.
        try { culture = CultureInfo.GetCultureInfo(language); }
        catch (CultureNotFoundException) { culture = CultureInfo.InvariantCulture; }
        // A time of unspecified kind is read as UTC, and one already local stays as it is. The day
        // can shift: 23:30 UTC on 12 March is 13 March for a player two hours ahead.
        DateTime local = (utc.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(utc, DateTimeKind.Utc) : utc).ToLocalTime();
        return local.ToString("d MMM yyyy", culture);
    }
}
