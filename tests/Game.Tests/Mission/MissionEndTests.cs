/*
 * Checks how a mission ends and what that pays: reward and unlocking, the resume page with its
 * countdown, the reasons for failing, and that a mission ends just one way. Most tests call
 * UIcontrol or hurt the player directly instead of playing a level through. The results are read
 * from the saved preferences, the page's texts and the static flags isLevelComplete and
 * isLevelFail. Tuning fixes health and rewards so that the expected numbers can be worked out by
 * hand.
 */
using Dustline.Game.Content.Texts;
using Dustline.Game.Mission;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Mission;

[Collection(GameEnumStoreCollection.Name)]
public sealed class MissionEndTests
{
    /// <summary>
    /// Rewards are listed by level from 1 on: level 1 pays 100, level 2 pays 200 and level 4 pays
    /// 500. With a health of 100, a hit of 100 kills.
    /// </summary>
    private const string Tuning = """
        { "levelHealthValues": [100], "levelRewardValues": [100, 200, 300, 500, 600],
          "loadingTips": ["Stay low."] }
        """;

    /// <summary>
    /// Level 4 is the highest unlocked in the first case: 1000 + 500 = 1500 coins, and level 5
    /// opens. Replaying level 2 with 5 unlocked still pays 200 but leaves the unlocked level alone.
    /// </summary>
    [Theory]
    [InlineData(4, 1000, 4, 1500, 5)]
    [InlineData(2, 1000, 5, 1200, 5)]
    public void LevelCompletePaysTheLevelsRewardAndUnlocksOnlyFromTheHighestLevel(int level, int coins, int unlocked, int coinsAfter, int unlockedAfter)
    {
        using var rig = new MissionRig(level, MissionRig.LevelFile(level, new[] { 1 }), Tuning);
        // Stored before the level completes, because the reward is added to the saved total.
        rig.Engine.Prefs.SetInt(GameEnum.totalCoins, coins);
        rig.Engine.Prefs.SetInt(GameEnum.levelUnlocked, unlocked);
        rig.Ui.ShowLevelComplete();
        Assert.Equal("+" + (coinsAfter - coins), rig.Ui.Totalreward!.Value);
        Assert.Equal(coinsAfter, rig.Engine.Prefs.GetInt(GameEnum.totalCoins, 0));
        Assert.Equal(unlockedAfter, rig.Engine.Prefs.GetInt(GameEnum.levelUnlocked, 0));
        Assert.True(UIcontrol.isLevelComplete);
    }

    /// <summary>
    /// 10 below the largest int, a reward of 100 would overflow into a negative total; the sum has
    /// to stop at int.MaxValue.
    /// </summary>
    [Fact]
    public void ALevelRewardOnAnAlmostFullPurseStopsAtTheLargestTotal()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }), Tuning);
        rig.Engine.Prefs.SetInt(GameEnum.totalCoins, int.MaxValue - 10);
        rig.Ui.ShowLevelComplete();
        Assert.Equal(int.MaxValue, rig.Engine.Prefs.GetInt(GameEnum.totalCoins, 0));
    }

    [Fact]
    public void ASecondCompleteCallPaysNothingMore()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }), Tuning);
        rig.Ui.Schedule(nameof(UIcontrol.ShowLevelComplete), 1f);
        rig.Ui.Schedule(nameof(UIcontrol.ShowLevelComplete), 2f);
        // Runs past both scheduled calls, at 1 and 2 seconds; a second payment would make 200
        // coins.
        rig.Seconds(2.5f);
        Assert.Equal(100, rig.Engine.Prefs.GetInt(GameEnum.totalCoins, 0));
        Assert.Equal(2, rig.Engine.Prefs.GetInt(GameEnum.levelUnlocked, 0));
    }

    [Fact]
    public void AMissionThatFailedCannotAlsoBeWonNorResumed()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }), Tuning);
        rig.Kill(); // the complete page is now 4 s away
        // Two deaths are followed by a resume. The third fails the mission at once, without a
        // countdown.
        for (int death = 0; death < 3; death++)
        {
            rig.Player.DamagePlayer(100f);
            if (death < 2) rig.Ui.Resumegame();
        }
        Assert.True(UIcontrol.isLevelFail);
        // Passes the 4 seconds after which the kill would have brought the complete page, which
        // must not win a failed mission.
        rig.Seconds(4.5f);
        Assert.False(UIcontrol.isLevelComplete);
        Assert.Equal(0, rig.Engine.Prefs.GetInt(GameEnum.totalCoins, 0));
        // Once the mission has failed, a resume must leave the player dead.
        rig.Ui.Resumegame();
        Assert.True(rig.Player.IsDead);
    }

    /// <summary>The fail page says why under its title; the complete page shows no reason line.</summary>
    [Theory]
    [InlineData(false, UIcontrol.KilledInAction)]
    [InlineData(true, UIcontrol.ShotACivilian)]
    public void TheFailPageSaysWhyTheMissionFailed(bool civilianShot, string reason)
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }), Tuning);
        rig.Seconds(0.3f);
        // The flag alone makes this a civilian case, since the player takes no damage.
        if (civilianShot) rig.Ui.killedInnocentPeople = true;
        else rig.Player.DamagePlayer(100f);
        rig.Ui.ShowResuemPage();
        // Puts up a help text on purpose, so the test can see the end page take it away.
        rig.Ui.ShowHelpObj("Clear the test yard.");
        // Lets the resume countdown run out, which turns the resume page into the fail page.
        rig.Seconds(UIcontrol.ResumeSeconds + 0.2f);
        Assert.True(UIcontrol.isLevelFail);
        Assert.False(rig.Ui.helpPopup!.ActiveSelf, "no help text shows through the end page");
        Assert.True(rig.Ui.Failreasontext!.Entity.ActiveInHierarchy);
        Assert.Equal(rig.Engine.T(reason), rig.Ui.Failreasontext.Value);

        using var won = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }), Tuning);
        won.Ui.ShowLevelComplete();
        Assert.False(won.Ui.Failreasontext!.Entity.ActiveSelf);
    }

    /// <summary>
    /// The hit of 150 would kill a player with 100 health. After the win it must not, and the title
    /// has to keep the picture for a completed level.
    /// </summary>
    [Fact]
    public void AWonMissionIgnoresLaterDeathsAndFailCalls()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }), Tuning);
        rig.Seconds(0.3f);
        rig.Ui.ShowLevelComplete();
        rig.Player.DamagePlayer(150f);
        rig.Ui.ShowLevelFail();
        Assert.False(rig.Player.IsDead);
        Assert.False(rig.Ui.Isresumepageopened);
        Assert.False(UIcontrol.isLevelFail);
        Assert.Same(rig.Ui.Levelcompletespr, rig.Ui.Levelstatustitle!.Sprite);
    }

    [Fact]
    public void TheResumeCountdownRunsOnGameTimeAndFailsAfterFiveSeconds()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }), Tuning);
        rig.Player.DamagePlayer(100f);
        Assert.True(rig.Ui.Resumepageset!.ActiveSelf);
        rig.Seconds(2f);
        rig.Ui.Showpauseset();
        // These 10 seconds pass while the game is paused and must not count towards the 5 of the
        // countdown.
        rig.Seconds(10f);
        Assert.True(rig.Ui.Isresumepageopened);
        // 2 of 5 seconds are used up, so (5 - 2) / 5 = 0.6 of the ring is left.
        Assert.Equal(0.6f, rig.Ui.Resumefillimg!.FillAmount, 2);
        rig.Ui.Hidepauseset();
        rig.Seconds(2.9f);
        Assert.False(UIcontrol.isLevelFail);
        // 2 + 2.9 = 4.9 seconds were not enough; this step reaches 5.1, and the mission fails.
        rig.Seconds(0.2f);
        Assert.True(UIcontrol.isLevelFail);
        Assert.False(rig.Ui.Resumepageset.ActiveSelf);
        Assert.Equal("0", rig.Ui.Totalreward!.Value);
    }

    /// <summary>
    /// Of the three results tried, 1 resumes the game; after 0 or 2 the player stays dead and the
    /// page stays open.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void OnlyAVideoWatchedToItsRewardResumes(int result, bool resumed)
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }), Tuning);
        rig.Player.DamagePlayer(100f);
        rig.Ui.OnVideoResult(result);
        Assert.Equal(resumed, !rig.Player.IsDead);
        Assert.Equal(!resumed, rig.Ui.Isresumepageopened);
        if (resumed)
        {
            // A revived player gets half of the 100 health, and the health bar shows the same
            // half.
            Assert.Equal(50f, rig.Player.hitpoints);
            Assert.Equal(0.5f, rig.Ui.Healthvalue!.FillAmount);
        }
    }

    /// <summary>
    /// The player is hurt but alive, at 100 - 20 = 80. The resume must keep those 80 instead of
    /// setting the 50 that a revived player gets.
    /// </summary>
    [Fact]
    public void ResumingAfterACivilianWasShotRevivesEveryCivilianAndLeavesHealthAlone()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }), Tuning);
        var civilians = new[] { rig.Engine.CreateEntity("c1").AddComponent<FakeCivilian>(), rig.Engine.CreateEntity("c2").AddComponent<FakeCivilian>() };
        rig.Player.DamagePlayer(20f);
        rig.Ui.killedInnocentPeople = true;
        rig.Ui.ShowResuemPage();
        Assert.Equal(rig.Engine.T("mission.resume.civilian.text"), rig.Ui.resumeText!.Value);
        Assert.Equal(rig.Engine.T("mission.resume.civilian"), rig.Ui.resumeTitle!.Value);
        rig.Ui.Resumegame();
        // One run per civilian shows that the resume reached both of them and neither twice.
        Assert.All(civilians, c => Assert.True(!c.isDead && c.Runs == 1));
        Assert.Equal(80f, rig.Player.hitpoints);
        // Cleared, so that the next resume page does not blame a civilian again.
        Assert.False(rig.Ui.killedInnocentPeople);
    }

    /// <summary>
    /// Whatever the killing hit was, health is set to 50 and not added to what was left, so the hit
    /// of 155 gives the same result as the hit of 100.
    /// </summary>
    [Theory]
    [InlineData(false, 100f)] // died
    [InlineData(true, 100f)]  // shot a civilian, then died before the video
    [InlineData(true, 155f)]  // the killing hit took health far below zero
    public void AResumeRevivesADeadPlayerWhoThenTakesDamageAgain(bool civilianShot, float killingHit)
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }), Tuning);
        var civilian = rig.Engine.CreateEntity("c1").AddComponent<FakeCivilian>();
        rig.Ui.killedInnocentPeople = civilianShot;
        rig.Player.DamagePlayer(killingHit);
        Assert.True(rig.Player.IsDead);
        rig.Ui.Resumegame();
        Assert.False(rig.Player.IsDead);
        Assert.Equal(50f, rig.Player.hitpoints);
        Assert.Equal(0.5f, rig.Ui.Healthvalue!.FillAmount);
        // Civilians are set running only if one was shot; after a plain death they are left alone.
        Assert.Equal(civilianShot ? 1 : 0, civilian.Runs);
        // Shows that the player can be hurt again after the resume: 50 - 10 = 40.
        rig.Player.DamagePlayer(10f);
        Assert.Equal(40f, rig.Player.hitpoints);
    }

    /// <summary>
    /// Starts out dead, so a revival shows in isDead, and counts the calls of RunNow so that a
    /// repeated one shows as well.
    /// </summary>
    private sealed class FakeCivilian : Component, ICivilian
    {
        public bool isDead { get; set; } = true;
        public int Runs;
        public void RunNow() => Runs++;
    }
}
