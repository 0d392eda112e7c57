/*
 * Checks how a level moves from wave to wave: what counts as a target, how long the next wave or
 * the complete page waits, and how a car ride holds a wave back. The tests kill enemies through
 * MissionRig, advance the clock to just before and just after a delay, and read the state of
 * rig.Level and rig.Ui.
 */
using Dustline.Game.Mission;

namespace Dustline.Game.Tests.Mission;

[Collection(GameEnumStoreCollection.Name)]
public sealed class LevelWavesTests
{
    /// <summary>
    /// Two waves of 3 and 2 enemies make 5 targets, counted before the second wave is switched on.
    /// </summary>
    [Fact]
    public void AClearedWaveBringsTheNextAfterFiveSecondsAndTheLastTheCompletePageAfterFour()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 3, 2 }));
        rig.KeepPlayerAlive();
        Assert.Equal(5, rig.Level.totalTargets);
        Assert.Equal(3, rig.Level.waveinfo[0].targets.Count);
        Assert.Equal(2, rig.Level.waveinfo[1].targets.Count); // switched off at the start, still the level's targets
        for (int i = 0; i < 3; i++) rig.Kill();
        // The index counts from zero and moves on with the last kill, while the wave's object is
        // switched on only after the delay.
        Assert.Equal(1, rig.Level.currentWave);
        rig.Seconds(4.9f);
        Assert.False(rig.Level.waveinfo[1].waveObj!.ActiveSelf);
        // 4.9 and 0.2 seconds make 5.1, so the two checks enclose the 5 second delay.
        rig.Seconds(0.2f);
        Assert.True(rig.Level.waveinfo[1].waveObj!.ActiveSelf);

        rig.Kill();
        rig.Kill();
        Assert.Equal(0, rig.Level.remainingTargets);
        rig.Seconds(3.9f);
        Assert.False(UIcontrol.isLevelComplete && rig.Ui.Levelcompleteset!.ActiveSelf);
        // The same way, 3.9 and 4.1 seconds enclose the 4 second delay of the complete page.
        rig.Seconds(0.2f);
        Assert.True(rig.Ui.Levelcompleteset!.ActiveSelf);
    }

    /// <summary>
    /// CarLevel puts the ride after its first wave, so the second, waveinfo[1], has to wait for it.
    /// </summary>
    [Fact]
    public void ARideBeforeWaveOneHoldsTheWaveUntilThePlayerGetsOut()
    {
        using var rig = new MissionRig(1, MissionControllerTests.CarLevel);
        rig.Seconds(0.3f);
        Assert.False(rig.Level.carStartSet!.ActiveSelf);
        rig.Kill();
        // Longer than the usual 5 seconds: a wave that was not held back would be active by now.
        rig.Seconds(5.1f);
        Assert.Equal("Area clear. Get to the marked area and take the jeep.", rig.Ui.helpPopup!.GetComponent<TypeWriterEffect>()!.fullText);
        Assert.True(rig.Level.carStartSet.ActiveSelf);
        Assert.False(rig.Level.waveinfo[1].waveObj!.ActiveSelf);
        rig.Ui.GetInToCar();
        // Outlasts the 0.2 second hand-over into the car.
        rig.Seconds(0.3f);
        Assert.False(rig.Level.waveinfo[1].waveObj!.ActiveSelf);
        // Driven to the end area, and out.
        var car = rig.Ui.playerCar!.GetComponent<Platform.Vehicles.CarController>()!;
        // The ride's destination in CarLevel is (40, 0, 40); the height keeps the car at its ride
        // height over the ground.
        car.PlaceAt(new System.Numerics.Vector3(40f, car.Settings.RideHeight, 40f), 45f);
        rig.Seconds(0.1f);
        // The same call that got the player in gets him out again.
        rig.Ui.GetInToCar();
        rig.Seconds(0.3f);
        Assert.True(rig.Level.waveinfo[1].waveObj!.ActiveSelf);
        Assert.Equal(1, rig.Level.currentWave);
    }

    /// <summary>A soldier beside the cars of a car wave is a target too: left out, its death would run the kills past the target.</summary>
    [Fact]
    public void AnEnemyCarLevelCountsItsCarsAndTheSoldiersBesideThemAsTargets()
    {
        string level = """
            { "scene": "InGame", "number": 1, "name": "Convoy", "briefing": "Stop the cars.", "playerStart": { "position": [0, 0, 0] },
              "paths": { "road": [[0, 0, 20], [0, 0, 80]] }, "enemyCarWaves": true,
              "waves": [ { "spawners": [ { "kind": "enemyCar", "position": [0, 0, 20], "route": "road" },
                                          { "kind": "enemyCar", "position": [4, 0, 20], "route": "road" },
                                          { "kind": "soldier", "position": [2, 0, 10] } ] } ] }
            """;
        using var rig = new MissionRig(1, level);
        // Two cars and one soldier share a single wave and its target list.
        Assert.Equal(3, rig.Level.totalTargets);
        Assert.Equal(2, rig.Level.waveinfo[0].targets.OfType<CreateAiCar>().Count());
        Assert.Single(rig.Level.waveinfo[0].targets.OfType<CreateAiPlayer>());
    }

    /// <summary>
    /// The single kill leaves no targets, so the extra call must neither count below that nor
    /// schedule a second ending.
    /// </summary>
    [Fact]
    public void ADeathWithNothingLeftToCountChangesNothing()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        rig.Kill();
        int remaining = rig.Level.remainingTargets;
        // Taken after the kill, so it already includes the complete page that the kill has
        // scheduled.
        int pending = rig.Engine.Scheduler.PendingCount;
        rig.Level.RemoveCurrentAiFromList();
        Assert.Equal(remaining, rig.Level.remainingTargets);
        Assert.Equal(0, rig.Level.currentWave);
        Assert.Equal(pending, rig.Engine.Scheduler.PendingCount);
    }
}
