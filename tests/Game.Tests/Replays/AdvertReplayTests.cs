using Dustline.Game.Engagement.Views;
using Dustline.Game.Mission;
using Dustline.Game.Replays;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Dustline.Platform.Replays;
using Dustline.Platform.Services.Ads;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Replays;

/// <summary>
/// Missions recorded with adverts over them, through the clicks a window gives (on the frame's input, before the
/// frame runs), and played back by the exe's headless mode: each replay must go the same way, frame by frame.
/// </summary>
[Collection(Mission.GameEnumStoreCollection.Name)]
public sealed class AdvertReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-adverts").FullName;

    public void Dispose()
    {
        RunState.StartAfresh();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Level 3 opened directly and started from its card, then <paramref name="play"/>; recorded, and replayed.</summary>
    private void RecordAndReplay(string name, Action<HeadlessHost> play)
    {
        string file = Path.Combine(_dir, name + ".replay");
        RunState.StartAfresh();
        ReplayStart.RecordTo = file;
        ReplayStart.Seed = 1;
        MissionStart.Level = 3;
        using (HostEnvironment env = HostEnvironment.Open(Path.Combine(_dir, name), echoToConsole: false))
        using (var host = new HeadlessHost(new DustlineGame(), env))
        {
            host.LoadScene(DustlineGame.InGame);
            host.Run(60);
            host.Click(Binding.Of(Key.Enter));
            play(host);
            MissionRecording.Of(host.Engine)!.Finish(ReplayEnding.Finished, wait: true);
        }
        (int exit, string output, string errors) = MissionReplayTests.Run("--headless", "--replay", file);
        Assert.True(exit == 0, errors);
        Replay replay = ReplayReader.Read(file).Replay!;
        Assert.Equal(MissionSummary.Line(replay.Ending.Summary, replay.FrameCount), MissionReplayTests.MissionLine(output));
    }

    /// <summary>A click quicker than a frame, as a window reports it, once the page on top takes presses.</summary>
    private static void Tap(HeadlessHost host, string name)
    {
        host.Run((int)MathF.Ceiling((float)PopUpLayer.ReactionSeconds / HeadlessHost.DefaultFrameTime) + 1);
        host.MovePointer(host.Engine.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Click(Binding.Of(MouseControl.Left));
        host.Run(2);
    }

    /// <summary>Opens a house advert in the middle of its first frame, as the ad layer's scheduled calls do.</summary>
    private sealed class AdLayer : EngineSystem
    {
        private bool _done;

        public override void Animate(float dt)
        {
            if (_done) return;
            _done = true;
            Engine.GetService<IAdPresenter>()!.ShowInterstitial(3f, static () => { });
        }
    }

    [Fact]
    public void An_advert_the_ad_layer_opened_over_the_mission_holds_its_replay_still_as_it_held_the_recording() =>
        // The ad layer lives outside the mission (its configuration, its networks, the menus before): here it opens
        // a house advert 2 s into the fight, which holds game time until the run ends.
        RecordAndReplay("advert", host =>
        {
            host.Run(120);
            Assert.False(host.Engine.Time.IsHeld, "the start card is closed");
            host.Engine.AddSystem(new AdLayer());
            host.Run(120);
            Assert.True(host.Engine.Time.IsHeld);
        });

    [Fact]
    public void A_revive_by_a_clip_watched_and_a_clip_closed_early_replay_as_they_were_recorded() =>
        RecordAndReplay("revive", host =>
        {
            UIcontrol ui() => UIcontrol.Obj!;
            RewardedClipPage clip = host.Engine.FindComponent<AdPresenterView>()!.Clip;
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
        });
}
