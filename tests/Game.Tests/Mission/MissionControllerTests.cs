/*
 * Drives the mission's on-screen controls through MissionRig and checks what follows: the kill
 * counter, crouching and jumping, getting in and out of vehicles, sky and fog, and leaving from
 * the pause page. Many actions take effect some time after the call, so the tests advance the
 * clock with rig.Seconds before they look. The two ride levels at the end are built once as JSON,
 * and CarLevel also serves the wave tests.
 */
using Dustline.Game.Content.Scenes;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.Mission;

[Collection(GameEnumStoreCollection.Name)]
public sealed class MissionControllerTests
{
    [Fact]
    public void TheTargetShowsNoKillsAtOneSecondAndCountsUpToTheLastKill()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 7 }));
        rig.Seconds(0.5f);
        Assert.NotEqual("0 / 7", rig.Ui.Targettext!.Value);
        // Brings the clock to 1.1 seconds, just past the moment when the counter shows its target.
        rig.Seconds(0.6f);
        Assert.Equal("0 / 7", rig.Ui.Targettext.Value);
        for (int i = 0; i < 7; i++) rig.Kill();
        Assert.Equal("7 / 7", rig.Ui.Targettext.Value);
    }

    /// <summary>
    /// The same jump call does two things: crouched it only stands the player up, and standing it
    /// sets CheckJump.
    /// </summary>
    [Fact]
    public void JumpWhileCrouchedStandsUpAndRequestsNoJump()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        rig.Ui.CheckCrouchStatus();
        // Gives the camera animation time to reach its crouched state.
        rig.Seconds(0.5f);
        Assert.Equal("Crouch", rig.Player.Playercamanim!.CurrentState);
        rig.Ui.CheckJumpfunc();
        Assert.False(UIcontrol.CheckCrouch);
        Assert.False(UIcontrol.CheckJump);
        Assert.Equal("stand", rig.Ui.Othersoundsource!.Clip!.Name);
        rig.Seconds(0.5f);
        Assert.Equal("Normal", rig.Player.Playercamanim.CurrentState);

        rig.Ui.CheckJumpfunc();
        Assert.True(UIcontrol.CheckJump);
        // The request stays set until this call clears it.
        rig.Ui.DisableJumpe();
        Assert.False(UIcontrol.CheckJump);
    }

    /// <summary>
    /// Reads the counter before each of 60 frames. It may be empty or show the full 4 + 3 = 7; a
    /// count of the first wave alone, "0 / 4", fails.
    /// </summary>
    [Fact]
    public void BeforeTheTargetIsCountedTheKillCounterShowsNoWrongTarget()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 4, 3 }));
        for (int frame = 0; frame < 60; frame++)
        {
            string shown = rig.Ui.Targettext!.Value;
            Assert.True(shown.Length == 0 || shown == "0 / 7", $"the counter read \"{shown}\" at frame {frame}");
            rig.Seconds(MissionRig.Frame);
        }
        Assert.Equal("0 / 7", rig.Ui.Targettext!.Value);
    }

    /// <summary>A hand-over takes effect 0.2 s after its press; a second press before then would undo the first.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARideButtonPressedAgainWhileItsHandOverIsPendingIsIgnored(bool car)
    {
        using var rig = new MissionRig(1, car ? CarLevel : HelicopterLevel);
        rig.Seconds(0.3f);
        // One call both enters and leaves the vehicle, which is why a second press could undo the
        // first.
        Action press = car ? rig.Ui.GetInToCar : rig.Ui.GetInToHelicopter;
        Entity vehicle = (car ? rig.Ui.playerCar : rig.Ui.playerHelicopter)!;
        press();
        press();
        // Longer than the 0.2 second hand-over, so a second press that was not ignored would have
        // shown its effect too.
        rig.Seconds(0.3f);
        // In, and only in: the player rides inside the vehicle and the ride is still to come.
        Assert.True(car ? rig.Ui.inCar : rig.Ui.inHelicopter);
        Assert.False(rig.Ui.mainPlayerObj!.ActiveSelf);
        // The player hangs under the vehicle while riding and so moves with it.
        Assert.Same(vehicle.Transform, rig.Ui.mainPlayerObj.Transform.Parent);
        Assert.False(rig.Ui.gunControlsUI!.ActiveSelf);
        Assert.True(car ? rig.Level.isGetInCarLevel : rig.Level.isGetInHelicopterLevel);
        // The car's end area is on during a car ride; a helicopter level may have none, which
        // counts as off.
        Assert.Equal(car, rig.Level.carEndSet?.ActiveSelf ?? false);

        // Leaving is tested with a double press as well: if both counted, the player would end up
        // inside again.
        press();
        press();
        rig.Seconds(0.3f);
        Assert.False(car ? rig.Ui.inCar : rig.Ui.inHelicopter);
        Assert.True(rig.Ui.mainPlayerObj.ActiveSelf);
        Assert.Null(rig.Ui.mainPlayerObj.Transform.Parent);
        Assert.True(rig.Ui.gunControlsUI.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 125, 95, 73)]
    [InlineData(true, 253, 206, 158)]
    public void HelicopterLevelsGetTheirOwnSkyAndFog(bool helicopter, int r, int g, int b)
    {
        using var rig = new MissionRig(1, helicopter ? HelicopterLevel : MissionRig.LevelFile(1, new[] { 2 }));
        rig.Seconds(0.3f);
        RenderSettings rs = RenderSettings.Of(rig.Engine);
        // Colour channels run from 0 to 1, so 125 becomes about 0.49; the alpha is 1/255 in both
        // cases.
        Assert.Equal(new Platform.Maths.Color(r / 255f, g / 255f, b / 255f, 1f / 255f), rs.FogColor);
        var themes = rig.Engine.GetService<Dustline.Game.Content.World.ThemeBook>()!;
        // Compares by reference: the scene must use the very sky object of the theme.
        Assert.Same(helicopter ? themes.Helicopter.Sky : themes.ForScene(DustlineGame.InGame).Sky, rs.Sky);
    }

    /// <summary>
    /// Pausing sets the time scale to 0, and Home has to set it back to 1 within the call itself,
    /// before a frame runs.
    /// </summary>
    [Fact]
    public void LeavingAPausedMissionThroughHomeRestartsTheClockFirst()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        rig.Ui.Showpauseset();
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        rig.Ui.Gotohomenow();
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.Equal(DustlineGame.MainMenu, Loadinganim.Levelname);
        // The loading text is one of several, so the test accepts whichever was picked.
        Assert.Contains(rig.Ui.Loadingtext!.Value, rig.Ui.RandomLoadingtexts);
        rig.Seconds(0.2f);
        Assert.Equal(DustlineGame.MainMenu, rig.Engine.Scenes.Active.Name);
    }

    /// <summary>
    /// Three waves of one enemy, with the ride after the first. The fragment begins with a comma
    /// because it continues the level's JSON object. The route ends at the destination, and the
    /// boarding area is centred on the parked car.
    /// </summary>
    internal static readonly string CarLevel = MissionRig.LevelFile(1, new[] { 1, 1, 1 }, """
        , "paths": { "drive": [[4, 0, -4], [40, 0, 40]] }
        , "carRide": { "afterWaves": 1, "vehicle": { "position": [4, 0, -8] }, "route": "drive",
                       "boarding": { "position": [4, 0, -8], "size": [6, 3, 6] }, "destination": { "position": [40, 0, 40] } }
        """);

    /// <summary>
    /// Two waves with the ride between them. The flight starts 20 above the parked helicopter,
    /// rises to 30 and ends on the ground.
    /// </summary>
    private static readonly string HelicopterLevel = MissionRig.LevelFile(1, new[] { 1, 1 }, """
        , "helicopterRide": { "afterWaves": 1, "vehicle": { "position": [8, 0, -8] },
                              "boarding": { "position": [8, 0, -8] }, "flightPath": [[8, 20, -8], [60, 30, 60], [60, 0, 60]] }
        """);
}
