using System.Numerics;
using Dustline.Game.Player;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;

namespace Dustline.Game.Tests.Player;

/// <summary>The player walks on the physics step, and the eye is drawn blended between steps.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class DrawnMotionTests
{
    /// <summary>Where the aiming camera is while the frame draws.</summary>
    private sealed class EyeProbe : EngineSystem
    {
        public readonly List<Vector3> Drawn = new();
        public override void Draw()
        {
            if (CameraControllesAssaults.myScript is { } eye) Drawn.Add(eye.Transform.Position);
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void WhileWalkingTheDrawnEyeAdvancesEveryFrame(int fps)
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        rig.Seconds(0.5f);
        rig.Host.FrameTime = 1f / fps;
        rig.Host.SetAxis(InputBindings.Vertical, 1f);
        rig.Host.Run(fps);
        EyeProbe probe = rig.Engine.AddSystem(new EyeProbe());
        rig.Host.Run(fps / 2);
        rig.Host.SetAxis(InputBindings.Vertical, 0f);
        var steps = probe.Drawn.Zip(probe.Drawn.Skip(1), (a, b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z))).ToList();
        float mean = steps.Average();
        Assert.True(mean > 0.01f, $"the player walked ({mean:0.000} m a frame)");
        // Without blending a frame with no physics step would show the eye standing still.
        Assert.All(steps, s => Assert.InRange(s, mean * 0.6f, mean * 1.4f));
    }
}
