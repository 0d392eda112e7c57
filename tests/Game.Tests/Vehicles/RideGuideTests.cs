using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Tests.Vehicles;

/// <summary>The HUD's guide through a ride: why it waits, and the way to the end area.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class RideGuideTests
{
    /// <summary>
    /// Two soldiers to clear before the jeep, parked at (60, 0, −60) out of their sight, may be driven north to the
    /// end area at (60, 0, 0).
    /// </summary>
    private static readonly string Level = MissionRig.LevelFile(1, [2, 1], """
        , "terrain": { "size": [300, 300] }
        , "paths": { "drive": [[60, 0, -56], [60, 0, 0]] }
        , "carRide": { "afterWaves": 1, "vehicle": { "position": [60, 0, -60] }, "route": "drive",
                       "boarding": { "position": [60, 0, -60], "size": [6, 3, 8] }, "destination": { "position": [60, 0, 0], "size": [10, 3, 10] } }
        """);

    private static RideGuide Guide(MissionRig rig) => rig.Engine.FindComponent<RideGuide>()!;

    [Fact]
    public void Standing_at_the_jeep_before_the_area_is_cleared_says_how_much_is_left()
    {
        using var rig = new MissionRig(1, Level);
        rig.Seconds(0.5f);
        rig.Player.Transform.Position = new Vector3(60f, 0.92f, -40f);
        rig.Seconds(0.1f);
        Assert.Null(Guide(rig).Line);
        rig.Player.Transform.Position = new Vector3(63.5f, 0.92f, -60f);
        rig.Seconds(0.1f);
        Assert.Equal("Clear the area first: 0 / 2", Guide(rig).Line);
        rig.Kill();
        rig.Seconds(0.1f);
        Assert.Equal("Clear the area first: 1 / 2", Guide(rig).Line);
        Assert.Null(Guide(rig).Target);
        // Read and gone, so it never hangs over a fight; E at the jeep asks again.
        rig.Seconds(RideGuide.ReasonSeconds);
        Assert.Null(Guide(rig).Line);
        rig.Host.HoldButton(Platform.Input.InputBindings.Use);
        rig.Host.Run(1);
        rig.Host.ReleaseButton(Platform.Input.InputBindings.Use);
        Assert.Equal("Clear the area first: 1 / 2", Guide(rig).Line);
        rig.Kill();
        // Cleared: the jeep opens once the next wave is due, and the guide points at it.
        rig.Seconds(5.5f);
        Assert.False(rig.Ui.Isresumepageopened, "the player fell");
        Assert.Null(Guide(rig).Line);
        Assert.Equal(rig.Ui.playerCar!.Transform.Position, Guide(rig).Target);
    }

    [Fact]
    public void Driving_it_marks_the_end_area_with_its_distance_or_points_to_it_from_the_screens_edge()
    {
        using var rig = new MissionRig(1, Level);
        rig.Seconds(0.3f);
        rig.Ui.GetInToCar();
        rig.Seconds(0.5f);
        RideGuide guide = Guide(rig);
        Assert.Equal(rig.Level.carEndSet!.Transform.Position, guide.Target);
        Assert.Equal(60, guide.Metres);

        var painter = new GuidePainter(1280, 720);
        OverlayRegistry.Of(rig.Engine).PaintAll(painter);
        (string _, Vector2 ahead) = Assert.Single(painter.Texts, t => t.Text == "60 m");
        Assert.InRange(ahead.X, 500f, 780f);
        Assert.InRange(ahead.Y, 80f, 400f);

        // Looking back down the road, the end area is behind: an arrow at the bottom edge points to it.
        rig.Ui.carCameraObj!.GetComponent<FollowCamera>()!.Turn(180f, 0f);
        rig.Host.Run(1);
        painter.Texts.Clear();
        OverlayRegistry.Of(rig.Engine).PaintAll(painter);
        (string _, Vector2 behind) = Assert.Single(painter.Texts, t => t.Text == "60 m");
        Assert.True(behind.Y > 720f - 220f, $"the distance shows at {behind}, not by the bottom edge");

        // The beacon over the end area stands out from afar and fades away as the camera drives in.
        Dustline.Game.Player.Vehicles.RideBeacon beacon = rig.Engine.FindComponent<Dustline.Game.Player.Vehicles.RideBeacon>()!;
        Assert.True(beacon.material!.Color.A > 0.2f, $"faint from 60 m: {beacon.material.Color.A}");
        CarController car = rig.Ui.playerCar!.GetComponent<CarController>()!;
        car.PlaceAt(new Vector3(60f, car.Settings.RideHeight, -2f), 0f);
        rig.Seconds(0.5f);
        Assert.Equal(0f, beacon.material.Color.A);
    }

    /// <summary>Keeps the texts a paint writes, with where; draws nothing.</summary>
    private sealed class GuidePainter(float width, float height) : NullPainter(new Vector2(width, height))
    {
        public List<(string Text, Vector2 At)> Texts { get; } = new();
        public override void DrawText(string text, Vector2 topLeft, float size, Color color)
        {
            // The guide's labels are drawn twice, a shadow first: keep the face.
            Texts.RemoveAll(t => t.Text == text && Vector2.Distance(t.At, topLeft) < 4f);
            Texts.Add((text, topLeft));
        }
    }
}
