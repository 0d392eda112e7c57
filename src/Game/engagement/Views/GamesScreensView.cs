/*
 * Shows the leaderboard and achievement screens that the games service asks for through
 * IGamesScreens. OnCreate builds both screens with a fixed number of rows and slots, all reused
 * later; the Show methods only fill in texts, colours and visibility. Each Show method hides the
 * other screen first, so at most one is open. Scores and progress are passed in by the caller,
 * while the achievement ids and levels are read from the settings at each showing.
 */
using System.Globalization;
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Engagement.Views;

/// <summary>The games service's leaderboard (the best scores, highest first) and achievements (one per chosen level) screens.</summary>
public sealed class GamesScreensView : Component, IGamesScreens
{
    public const int LeaderboardRows = 8;
    /// <summary>
    /// Ten slots fill the two columns of five laid out in OnCreate; a change here needs a new
    /// layout there.
    /// </summary>
    private const int AchievementSlots = 10;
    /// <summary>
    /// Colours for the first three ranks; later ranks use the panel edge colour.
    /// </summary>
    private static readonly Color[] Medals = { Color.FromHex("#ffcc33"), Color.FromHex("#c8d0d8"), Color.FromHex("#d08a4a") };

    private Entity _leaderboard = null!, _achievements = null!;
    private Text _empty = null!;
    private readonly Entity[] _rows = new Entity[LeaderboardRows];
    private readonly Text[] _rowScores = new Text[LeaderboardRows];
    private readonly Entity[] _slots = new Entity[AchievementSlots];
    private readonly Text[] _slotNames = new Text[AchievementSlots];
    private readonly Text[] _slotStates = new Text[AchievementSlots];
    private readonly Image[] _slotIcons = new Image[AchievementSlots];

    public bool IsLeaderboardOpen => _leaderboard.ActiveSelf;
    public bool IsAchievementsOpen => _achievements.ActiveSelf;

    /// <summary>The score texts of the rows on show, top first.</summary>
    public IEnumerable<string> ShownScores => _rows.Where(r => r.ActiveSelf).Select((_, i) => _rowScores[i].Value);

    /// <summary>How many achievements the screen shows as unlocked.</summary>
    public int ShownUnlocked { get; private set; }

    protected override void OnCreate()
    {
        _leaderboard = Screen("Leaderboard", "LEADERBOARD", "trophy", out Entity lb);
        _empty = ViewKit.Label(lb, "LeaderboardEmpty", "No scores yet. Complete a mission to post one.", 24, UiPalette.Muted, new Vector2(0, 20), new Vector2(560, 80));
        for (int i = 0; i < LeaderboardRows; i++)
        {
            // Rows are 50 apart and 44 high, which leaves a gap of 6; the eighth row (i = 7) sits
            // at y = 200. Even and odd rows alternate in colour.
            Image row = UiBuilder.CreateImage(lb, "Row" + i, SpriteLibrary.Get("rounded"), i % 2 == 0 ? UiPalette.Tile : UiPalette.Track, new Vector2(0, -150 + i * 50), new Vector2(600, 44));
            row.RaycastTarget = false;
            Image medal = UiBuilder.CreateImage(row.Entity, "Rank" + i, SpriteLibrary.Get("circle"), i < Medals.Length ? Medals[i] : UiPalette.PanelEdge, new Vector2(-262, 0), new Vector2(36, 36));
            medal.RaycastTarget = false;
            ViewKit.Label(medal.Entity, "RankText" + i, ViewKit.Number(i + 1), 20, i < Medals.Length ? UiPalette.Track : UiPalette.Text, Vector2.Zero, new Vector2(36, 36)).Effect = TextEffect.None;
            ViewKit.Label(row.Entity, "Name" + i, "YOU", 22, UiPalette.Text, new Vector2(-110, 0), new Vector2(220, 40), TextAlign.MiddleLeft);
            _rowScores[i] = ViewKit.Label(row.Entity, "Score" + i, "", 24, UiPalette.Gold, new Vector2(180, 0), new Vector2(200, 40), TextAlign.MiddleRight);
            _rows[i] = row.Entity;
        }

        _achievements = Screen("Achievements", "ACHIEVEMENTS", "star", out Entity ach);
        for (int i = 0; i < AchievementSlots; i++)
        {
            // Slots 0 to 4 fill the left column and 5 to 9 the right. Slot 7 gets x = 152 and y =
            // -140 + 2 * 66 = -8.
            float x = i < 5 ? -152 : 152, y = -140 + (i % 5) * 66;
            Image slot = UiBuilder.CreateImage(ach, "Achievement" + i, SpriteLibrary.Get("rounded"), UiPalette.Tile, new Vector2(x, y), new Vector2(292, 58));
            slot.RaycastTarget = false;
            _slotIcons[i] = ViewKit.Icon(slot.Entity, "AchievementIcon" + i, "lock", UiPalette.Muted, new Vector2(-116, 0), 38);
            _slotNames[i] = ViewKit.Label(slot.Entity, "AchievementName" + i, "", 20, UiPalette.Text, new Vector2(24, -11), new Vector2(220, 28), TextAlign.MiddleLeft);
            _slotStates[i] = ViewKit.Label(slot.Entity, "AchievementState" + i, "", 16, UiPalette.Muted, new Vector2(24, 14), new Vector2(220, 22), TextAlign.MiddleLeft);
            _slots[i] = slot.Entity;
        }
    }

    /// <summary>
    /// Builds the frame both screens share. The returned shade is what gets shown and hidden; body
    /// is the panel inside it, to which the caller adds its content. The screen starts hidden, and
    /// the close button and the back action both just hide it again.
    /// </summary>
    private Entity Screen(string name, string title, string icon, out Entity body)
    {
        Entity shade = ViewKit.Layer(Entity, name + "Shade", UiPalette.DeepShade).Entity;
        Image box = ViewKit.Panel(shade, name + "Panel", Vector2.Zero, new Vector2(680, 560));
        body = box.Entity;
        ViewKit.Icon(body, name + "TitleIcon", icon, UiPalette.Gold, new Vector2(-170, -236), 44);
        Text t = ViewKit.Label(body, name + "Title", title, 36, UiPalette.Text, new Vector2(30, -236), new Vector2(380, 50));
        t.Effect = TextEffect.Outline;
        Button close = ViewKit.IconButton(body, name + "Close", "close", UiPalette.Red, new Vector2(316, -256), 52);
        close.Clicked += _ => shade.SetActive(false);
        shade.AddComponent<PopUpLayer>().Back = () => shade.SetActive(false);
        shade.SetActive(false);
        return shade;
    }

    /// <summary>
    /// Shows the scores in the order given, without sorting, so the caller must pass the highest
    /// first. Twelve scores show the first eight; three fill rows 0 to 2 and hide the rest.
    /// </summary>
    public void ShowLeaderboard(string leaderboardId, IReadOnlyList<long> scores)
    {
        _achievements.SetActive(false);
        int shown = Math.Min(scores.Count, LeaderboardRows);
        for (int i = 0; i < LeaderboardRows; i++)
        {
            _rows[i].SetActive(i < shown);
            // The invariant culture keeps the grouping the same on every device: 12500 becomes
            // "12,500".
            if (i < shown) _rowScores[i].Value = scores[i].ToString("N0", CultureInfo.InvariantCulture);
        }
        // The "no scores" text and the rows exclude each other; an empty list shows only the text.
        _empty.Entity.SetActive(shown == 0);
        _leaderboard.SetActive(true);
    }

    /// <summary>
    /// Pairs the id and the level at the same position, looks up the progress for that id and fills
    /// one slot per pair. An id missing from progress counts as 0 and reads "Locked".
    /// </summary>
    public void ShowAchievements(IReadOnlyDictionary<string, double> progress)
    {
        _leaderboard.SetActive(false);
        string[] ids = Engine.Settings.Get(EngagementSettings.AchievementIds).Split(',', StringSplitOptions.TrimEntries);
        string[] levels = Engine.Settings.Get(EngagementSettings.AchievementLevels).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Counted afresh at each showing; without the reset the unlocked slots of earlier showings
        // would be added again.
        ShownUnlocked = 0;
        for (int i = 0; i < AchievementSlots; i++)
        {
            // A slot needs both an id and a level: ten ids with three levels show three slots.
            bool used = i < ids.Length && i < levels.Length;
            _slots[i].SetActive(used);
            if (!used) continue;
            double percent = progress.GetValueOrDefault(ids[i]);
            bool unlocked = percent >= 100;
            if (unlocked) ShownUnlocked++;
            // Levels are counted from 0 in the configuration; players count from 1.
            string level = int.TryParse(levels[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? ViewKit.Number(n + 1) : levels[i];
            _slotNames[i].Value = "Level " + level + " cleared";
            // The cast cuts off the fraction, so 45.7 reads "45% done", and progress just under
            // 100 reads "99% done" and not 100.
            _slotStates[i].Value = unlocked ? "Unlocked" : percent > 0 ? ViewKit.Number((int)percent) + "% done" : "Locked";
            _slotIcons[i].Sprite = SpriteLibrary.Get(unlocked ? "star" : "lock");
            _slotIcons[i].Color = unlocked ? UiPalette.Gold : UiPalette.Muted;
            // Slots are reused, so both colours are set on every showing; otherwise a slot could
            // keep the look of an earlier state.
            _slots[i].GetComponent<Image>()!.Color = unlocked ? UiPalette.PanelEdge : UiPalette.Tile;
        }
        _achievements.SetActive(true);
    }
}
