/*
 * Covers clip playback at three levels: ClipPlayer running named clips on an entity, Rig posing
 * joints from a clip, and the stock clips and controllers agreeing with the rigs and state names.
 * The player tests advance time by running host frames, while the rig test calls Apply with an
 * explicit time and needs none.
 */
using System.Numerics;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Tests.Ui;

namespace Dustline.Platform.Tests.Animation;

public class ClipPlayerTests
{
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public void Eject() => Calls.Add("Eject");
        /// <summary>
        /// Takes the argument stored with the event, so the 7 given to the reload clip's last event
        /// is recorded as "Done:7".
        /// </summary>
        public void Done(object? arg) => Calls.Add($"Done:{arg}");
    }

    [Fact]
    public void PlaysToTheEndOfAOneShotAndStops()
    {
        using var f = new UiFixture();
        f.Host.FrameTime = 0.02f;
        Entity gun = f.Engine.CreateEntity("Gun");
        ClipPlayer player = gun.AddComponent<ClipPlayer>();
        Receiver r = gun.AddComponent<Receiver>();
        player.AddClip(new AnimationClip("reload", 1f, loop: false).Key(0f, "Gun", Vector3.Zero).Event(0.3f, "Eject").Event(1f, "Done", 7));
        player.AddClip(new AnimationClip("fire", 0.2f, loop: false).Key(0f, "Gun", Vector3.Zero));

        player.Play("reload");
        player["reload"].Speed = 2f;
        // 10 frames of 0.02 s at speed 2 advance the clip by 0.4 s, past Eject at 0.3 s but short
        // of Done at 1 s.
        f.Host.Run(10);
        Assert.True(player.IsPlaying("reload"));
        Assert.Equal(0.4f, player["reload"].NormalizedTime, 3);
        Assert.Equal(new[] { "Eject" }, r.Calls);

        // These frames would take the clip to 1.2 s; a one-shot stops at its length, still raises
        // the event placed exactly there, and keeps its time at the end.
        f.Host.Run(20);
        Assert.False(player.IsPlaying());
        Assert.Equal(1f, player["reload"].NormalizedTime);
        Assert.Equal(new[] { "Eject", "Done:7" }, r.Calls);
        Assert.Equal(1f, player["reload"].Length);
    }

    [Fact]
    public void PlayingAnotherClipOrStoppingEndsTheCurrentOne()
    {
        using var f = new UiFixture();
        Entity gun = f.Engine.CreateEntity("Gun");
        ClipPlayer player = gun.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("ready", 1f, loop: false).Key(0f, "Gun", Vector3.Zero));
        player.AddClip(new AnimationClip("fire", 1f, loop: false).Key(0f, "Gun", Vector3.Zero));
        player.Play("ready");
        f.Host.Run(3);
        player.Play("fire");
        // Checked before another frame runs: Play replaces the current clip at once.
        Assert.False(player.IsPlaying("ready"));
        Assert.Equal("fire", player.PlayingClip);
        player.Stop();
        f.Host.Run(3);
        Assert.False(player.IsPlaying());
        // Unlike running out, Stop rewinds the clip to 0.
        Assert.Equal(0f, player["fire"].Time);
        Assert.Throws<KeyNotFoundException>(() => player.Play("jump"));
    }

    [Fact]
    public void RigJointsFollowTheClipAndCrossFadeFromTheOldPose()
    {
        using var f = new UiFixture();
        Entity body = f.Engine.CreateEntity("Soldier");
        Rig rig = HumanoidRig.BuildBody(body);
        Transform thigh = rig.Joint(HumanoidRig.ThighL)!;
        var lift = new AnimationClip("lift", 1f, loop: false)
            .Key(0f, HumanoidRig.ThighL, Vector3.Zero).Key(1f, HumanoidRig.ThighL, new Vector3(-90f, 0f, 0f))
            .Key(0f, HumanoidRig.Hips, Vector3.Zero).Key(1f, HumanoidRig.Hips, Vector3.Zero, new Vector3(0f, -0.5f, 0f));

        rig.Apply(lift, 1f);
        // The thigh now points forward; the hips sit half a metre lower than rest.
        Vector3 down = Vector3.Transform(-Rotation.Up, thigh.LocalRotation);
        Assert.Equal(1f, down.Z, 3);
        // The clip's offset is added to the rest position, so a rest height of 0.98 less 0.5 gives
        // 0.48.
        Assert.Equal(0.48f, rig.Joint(HumanoidRig.Hips)!.LocalPosition.Y, 3);

        // BeginFade must come before Apply, as it takes the present pose, with the thigh at 90
        // degrees, as the start of the blend. The clip at time 0 has the thigh at 0 degrees, so a
        // weight of 0.5 lands on 45.
        rig.BeginFade();
        rig.Apply(lift, 0f, weight: 0.5f);
        Assert.Equal(45f, Rotation.AngleBetween(Quaternion.Identity, thigh.LocalRotation), 1);
    }

    [Fact]
    public void StockClipsPoseOnlyJointsOfTheirRigAndCoverEveryState()
    {
        ClipLibrary lib = HumanoidClips.CreateLibrary();
        // A track for a joint outside its own rig would have nothing to move, so body and hands
        // clips are checked against separate joint sets.
        var body = HumanoidRig.Body.Select(j => j.Joint).ToHashSet();
        var hands = HumanoidRig.Hands.Select(j => j.Joint).ToHashSet();
        foreach (string name in HumanoidClips.BodyClips)
            Assert.All(lib.Get(name).Tracks, t => Assert.Contains(t.Joint, body));
        foreach (string name in HumanoidClips.HandsClips)
            Assert.All(lib.Get(name).Tracks, t => Assert.Contains(t.Joint, hands));

        AnimatorController soldier = HumanoidControllers.Soldier(lib);
        // HasState compares names, so these strings must match the controller's spelling,
        // Throwgrenade included.
        foreach (string trigger in new[] { "Walk", "Run", "Attack", "Hide", "Reload", "Throwgrenade", "Hit" })
            Assert.True(soldier.HasState(trigger), trigger);
        AnimatorController civilian = HumanoidControllers.Civilian(lib);
        foreach (string trigger in new[] { "Idle", "Walk", "Run", "Die" })
            Assert.True(civilian.HasState(trigger), trigger);
    }
}
