/*
 * Plays level 2 in a MissionRig, ends the mission by fighting or by calling the end methods of
 * UIcontrol, and reads the result from the page's entities by name. Scores keeps best results in
 * memory and is registered as the ILevelScores service before the mission ends. The later tests
 * press the page's buttons and follow the scene change through Loadinganim.Levelname and the
 * static flags of UIcontrol. The last one lays the page out at several HUD scales and window sizes
 * and compares screen rectangles.
 */
using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Content.Texts;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Mission;

/// <summary>What the end pages show of a mission, where their buttons lead, and that they sit in their panels.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class EndPageTests
{
    private sealed class Scores : ILevelScores
    {
        /// <summary>
        /// The tests fill and read this directly; the interface's Best method is implemented
        /// explicitly because it shares the name.
        /// </summary>
        public readonly Dictionary<int, (int Score, DateTime When)> Best = new();

        (int Score, DateTime When)? ILevelScores.Best(int level) => Best.TryGetValue(level, out var b) ? b : null;

        /// <summary>
        /// Only a strictly higher score replaces the stored one. With 500 stored, another 500
        /// returns false and the old date stays.
        /// </summary>
        public bool Record(int level, int score, DateTime when)
        {
            if (Best.TryGetValue(level, out var b) && b.Score >= score) return false;
            Best[level] = (score, when);
            return true;
        }
    }

    /// <summary>
    /// Opens level 2 with a single wave of four enemies. With null no score service is registered,
    /// which is the case of a game without scores.
    /// </summary>
    private static MissionRig Open(Scores? scores)
    {
        var rig = new MissionRig(2, MissionRig.LevelFile(2, new[] { 4 }));
        rig.KeepPlayerAlive();
        if (scores != null) rig.Engine.SetService<ILevelScores>(scores);
        return rig;
    }

    /// <summary>
    /// Throws if the entity or its Text is missing, so a renamed element fails the test instead of
    /// reading as empty.
    /// </summary>
    private static string Shown(MissionRig rig, string name) => rig.Engine.Find(name)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// A row that does not exist counts as not shown, the same as one that is switched off or sits
    /// under an inactive parent.
    /// </summary>
    private static bool RowShown(MissionRig rig, string name) => rig.Engine.Find(name + "Row")?.ActiveInHierarchy ?? false;

    /// <summary>Four kills of four, two of them head shots though three head hits were counted; 10 shots, 6 hits; one civilian hit.</summary>
    private static MissionResult Fight(MissionRig rig)
    {
        rig.Seconds(1f);
        for (int i = 0; i < 4; i++) rig.Kill();
        // Set above the four kills, so the page has to limit the number it shows to 4.
        UIcontrol.Noofheadshots = 5;
        (MissionTally.ShotsFired, MissionTally.ShotsHit, MissionTally.CiviliansHit) = (10, 6, 1);
        // The counters above must be in place before this wait, because the page takes its numbers
        // when the level completes.
        Assert.True(rig.Host.RunUntil(() => UIcontrol.isLevelComplete, 1000));
        return rig.Ui.Result();
    }

    /// <summary>
    /// Starts from an empty score store, so whatever the fight scores is a new best. The expected
    /// texts are built from the same MissionResult that the page is based on.
    /// </summary>
    [Fact]
    public void TheCompletePageShowsAccuracyHeadShotsCiviliansTimeRewardAndScoreAndANewBest()
    {
        var scores = new Scores();
        using MissionRig rig = Open(scores);
        MissionResult result = Fight(rig);
        Assert.True(UIcontrol.isLevelComplete);
        Assert.Equal("4 / 4", Shown(rig, "Totalkills"));
        Assert.Equal("4", Shown(rig, "Totalheadshots")); // never more head shots than kills
        // 6 hits out of 10 shots make 60 percent.
        Assert.Equal(rig.Engine.T("mission.end.accuracy.value", 6, 10, 60), Shown(rig, "Totalaccuracy"));
        Assert.Equal(rig.Engine.T("mission.end.count", 1, result.Civilians), Shown(rig, "Totalcivilians"));
        int seconds = (int)result.Seconds;
        // Minutes and two-digit seconds: 65 seconds read 1:05.
        Assert.Equal($"{seconds / 60}:{seconds % 60:00}", Shown(rig, "Totaltime"));
        Assert.Equal("+250", Shown(rig, "Totalreward"));
        int score = MissionScore.Of(result);
        Assert.Equal(score.ToString(), Shown(rig, "Totalscore"));
        Assert.Equal(rig.Engine.T("mission.end.newbest"), Shown(rig, "Bestbadge"));
        // The page has also stored the score, under the level's number.
        Assert.Equal(score, scores.Best[2].Score);
        Assert.False(RowShown(rig, "Bestsofar"));
        Assert.False(rig.Engine.Find("Failreasontext")?.ActiveInHierarchy ?? false);
    }

    /// <summary>
    /// 99999 is far above what the fight earns, so the stored best has to stay and be named on the
    /// badge. Without a score service the score row still appears, but the badge's background does
    /// not.
    /// </summary>
    [Fact]
    public void ABestNotBeatenIsShownAndWithoutScoresNoBadgeShows()
    {
        var scores = new Scores();
        scores.Best[2] = (99999, new DateTime(2025, 1, 1));
        using (MissionRig rig = Open(scores))
        {
            Fight(rig);
            Assert.Equal(rig.Engine.T("mission.end.best", 99999), Shown(rig, "Bestbadge"));
            Assert.Equal(99999, scores.Best[2].Score);
        }
        using (MissionRig rig = Open(scores: null))
        {
            Fight(rig);
            Assert.True(RowShown(rig, "Totalscore"));
            Assert.False(rig.Engine.Find("BestbadgeBack")?.ActiveInHierarchy ?? false);
        }
    }

    /// <summary>
    /// The text "none yet" only marks the case without an earlier win; the assertion swaps it for
    /// the translated text.
    /// </summary>
    [Theory]
    [InlineData(true, "1234")]
    [InlineData(false, "none yet")]
    public void TheFailPageShowsWhyAndTheBestSoFarInsteadOfRewardScoreAndCoins(bool wonBefore, string best)
    {
        var scores = new Scores();
        if (wonBefore) scores.Best[2] = (1234, new DateTime(2025, 1, 1));
        using MissionRig rig = Open(scores);
        rig.Seconds(1f);
        rig.Ui.ShowLevelFail();
        Assert.Equal(best == "none yet" ? rig.Engine.T("mission.end.nobest") : best, Shown(rig, "Bestsofar"));
        Assert.True(RowShown(rig, "Totaltime") && RowShown(rig, "Totalaccuracy"));
        // Failing without a shot civilian gives the killed-in-action reason, even though the page
        // is called directly here.
        Assert.Equal(rig.Engine.T(UIcontrol.KilledInAction), Shown(rig, "Failreasontext"));
        foreach (string row in new[] { "Totalreward", "Totalscore" }) Assert.False(RowShown(rig, row), row);
        // The coins text must not exist at all; a hidden one would fail here too.
        Assert.Null(rig.Engine.Find("Totalcoinstext"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RetryPlaysTheSameLevelAgainAtOnceThroughTheLoadingOverlay(bool won)
    {
        using MissionRig rig = Open(new Scores());
        rig.Seconds(1f);
        if (won) rig.Ui.ShowLevelComplete();
        else rig.Ui.ShowLevelFail();
        // Kept so that the wait below can tell the new mission's UIcontrol from the old one.
        UIcontrol before = rig.Ui;
        // Goes just past the reaction time of the pop-up layer before the button is pressed.
        rig.Seconds((float)PopUpLayer.ReactionSeconds + 0.1f);
        rig.Engine.Find("NextButton")!.GetComponent<Button>()!.Click();
        Assert.True(rig.Ui.Loadingset!.ActiveSelf);
        Assert.Equal(DustlineGame.InGame, Loadinganim.Levelname);
        Assert.False(UIcontrol.isLevelComplete || UIcontrol.isLevelFail, "nothing of the ending carries into the next mission's way out");
        // The static Obj may be null between the scenes, so the wait asks for one that is set and
        // is not the old one.
        Assert.True(rig.Host.RunUntil(() => UIcontrol.Obj != null && UIcontrol.Obj != before, 600));
        rig.Host.Run(2);
        Assert.Equal(2, rig.Ui.LevelNumber);
        // The kill counter is static and would outlive the scene if the new mission did not reset
        // it.
        Assert.Equal(0, UIcontrol.Noofenemieskilled);
        Assert.True(rig.Ui.startCard!.IsOpen, "the level starts again from its briefing");
    }

    /// <summary>
    /// Both buttons load the main menu scene. The difference is isLevelFail: Home clears it, while
    /// Upgrade leaves it set for the menu to open the gun store.
    /// </summary>
    [Theory]
    [InlineData("EndHomeButton", false)]   // the main menu itself
    [InlineData("EndUpgradeButton", true)] // the menu opens on the gun store after a mission
    public void HomeOpensTheMainMenuAndUpgradeTheGunStore(string button, bool storeFlagged)
    {
        using MissionRig rig = Open(new Scores());
        rig.Seconds(1f);
        rig.Ui.ShowLevelFail();
        rig.Engine.Find(button)!.GetComponent<Button>()!.Click();
        Assert.True(rig.Ui.Loadingset!.ActiveSelf);
        Assert.Equal(DustlineGame.MainMenu, Loadinganim.Levelname);
        Assert.Equal(storeFlagged, UIcontrol.isLevelFail);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Both ends of the allowed range and 100 percent between them.
    /// </summary>
    public static TheoryData<int> HudScales => new(GameSettings.MinHudScale, 100, GameSettings.MaxHudScale);

    /// <summary>
    /// Every button of the end page, with everything it can show at once (WATCH REPLAY, both side panels and their
    /// entries), lies inside the panel it belongs to in the windows a player plays in.
    /// </summary>
    [Theory]
    [MemberData(nameof(HudScales))]
    public void EveryEndPageButtonLiesInsideItsPanel(int scale)
    {
        using MissionRig rig = new(2, MissionRig.LevelFile(2, new[] { 4 }), settings: s => s.Set(GameSettings.HudScale, scale));
        rig.Seconds(1f);
        rig.Ui.ShowLevelComplete();
        rig.Host.Run(1);
        // Switches on even the parts this mission would hide. This has to come before the buttons
        // are collected and laid out.
        foreach (RectTransform rt in rig.Ui.Levelcompleteset!.GetComponentsInChildren<RectTransform>(includeInactive: true)) rt.Entity.SetActive(true);
        Canvas pages = rig.Engine.Find("MissionPages")!.GetComponent<Canvas>()!;
        List<Button> buttons = rig.Ui.Levelcompleteset.GetComponentsInChildren<Button>();
        // Proves that a normally hidden button is in the list, so the loop below does not pass by
        // checking too few.
        Assert.Contains(buttons, b => b.Entity.Name == "WatchReplayButton");
        foreach (Vector2 window in new Vector2[] { new(1280, 720), new(1920, 1080) })
        {
            // Screen rectangles depend on the window, so the layout runs again before they are
            // read.
            pages.Layout(window);
            foreach (Button b in buttons)
            {
                Transform panel = b.Entity.Transform.Parent!;
                while (!panel.Entity.Name.EndsWith("Panel", StringComparison.Ordinal)) panel = panel.Parent!;
                RectF inner = panel.Entity.GetComponent<RectTransform>()!.ScreenRect, r = b.GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(r.X >= inner.X && r.Y >= inner.Y && r.Right <= inner.Right && r.Bottom <= inner.Bottom,
                    $"{b.Entity.Name} at {scale} % in a {window.X}×{window.Y} window lies at {r}, outside {panel.Entity.Name} at {inner}");
                // Without this, a button could lie inside its panel while both are off the screen.
                Assert.True(inner.X >= 0 && inner.Y >= 0 && inner.Right <= window.X && inner.Bottom <= window.Y, $"{panel.Entity.Name} off screen at {inner}");
            }
        }
    }
}
