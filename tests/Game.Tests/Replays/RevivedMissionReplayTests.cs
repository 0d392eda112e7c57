using Dustline.Game.Engagement.Views;
using Dustline.Game.Mission;
using Dustline.Game.Replays;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Dustline.Platform.Replays;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Replays;

/// <summary>
/// A mission recorded through the clicks a window gives (on the frame's input, before the frame runs): the player
/// goes down, watches a clip to its reward, goes down again and closes the next clip early, and the countdown ends
/// the mission. Its replay must go the same way, frame by frame.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class RevivedMissionReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-revive").FullName;

    public void Dispose()
    {
        RunState.StartAfresh();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A click quicker than a frame, as a window reports it, once the page on top takes presses.</summary>
    private static void Tap(HeadlessHost host, string name)
    {
        host.Run((int)MathF.Ceiling((float)PopUpLayer.ReactionSeconds / HeadlessHost.DefaultFrameTime) + 1);
        host.MovePointer(host.Engine.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Click(Binding.Of(MouseControl.Left));
        host.Run(2);
    }

    [Fact]
    public void A_revive_by_a_clip_watched_and_a_clip_closed_early_replay_as_they_were_recorded()
    {
        string file = Path.Combine(_dir, "revive.replay");
        RunState.StartAfresh();
        ReplayStart.RecordTo = file;
        ReplayStart.Seed = 1;
        MissionStart.Level = 3;
        using (HostEnvironment env = HostEnvironment.Open(Path.Combine(_dir, "data"), echoToConsole: false))
        {
            using var host = new HeadlessHost(new DustlineGame(), env);
            host.LoadScene(DustlineGame.InGame);
            UIcontrol ui() => UIcontrol.Obj!;
            RewardedClipPage clip = host.Engine.FindComponent<AdPresenterView>()!.Clip;
            host.Run(60);
            host.Click(Binding.Of(Key.Enter));
            Assert.True(host.RunUntil(() => ui().Isresumepageopened, 20000), "the soldiers bring the player down");
            Tap(host, "VideoButton");
            Assert.True(clip.IsOpen);
            host.Run((int)((clip.Seconds + 0.5f) / HeadlessHost.DefaultFrameTime));
            Tap(host, "ClipClaim");
            Assert.False(ui().Isresumepageopened);
            Assert.True(host.RunUntil(() => ui().Isresumepageopened, 20000), "down once more");
            Tap(host, "VideoButton");
            host.Run(60);
            Tap(host, "ClipClose");
            Tap(host, "ClipLeave");
            Assert.True(host.RunUntil(() => UIcontrol.isLevelFail, 600), "the countdown ends the mission");
            host.Run(30);
            MissionRecording.Of(host.Engine)!.Finish(ReplayEnding.Finished, wait: true);
        }
        (int exit, string output, string errors) = MissionReplayTests.Run("--headless", "--replay", file);
        Assert.True(exit == 0, errors);
        Replay replay = ReplayReader.Read(file).Replay!;
        Assert.Equal(MissionSummary.Line(replay.Ending.Summary, replay.FrameCount), MissionReplayTests.MissionLine(output));
        Assert.Contains("result=fail", output);
    }
}
