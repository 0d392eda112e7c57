/*
 * Runs whole boss levels without a window, with the automatic player at the controls, until the
 * level is won, lost or out of frames. Run-wide static state is reset before and after each run,
 * so neither earlier tests nor later ones are affected. The helicopter level also checks that the
 * player lost little health once the helicopter began to shoot.
 */
using Dustline.Game.Autoplay;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Autoplay;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Hosting;

namespace Dustline.Game.Tests.Bosses;

/// <summary>
/// The automatic player fights each boss fixture level, opened directly as `--headless --autoplay --scene
/// InGame --level N` does, to its complete page.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class BossLevelPlaythroughTests
{
    /// <summary>
    /// A limit for runs that neither win nor fail: 18000 frames in blocks of 60 make at most 300
    /// rounds, after which the assert reports "still running".
    /// </summary>
    private const int MaxFrames = 18000;
    private const int CheckEvery = 60;
    private const int HelicopterLevel = 91;

    [Theory]
    [InlineData(91, 1)]
    [InlineData(91, 4)]
    [InlineData(92, 1)]
    [InlineData(93, 1)]
    [InlineData(93, 2)]
    public void The_automatic_player_takes_down_the_boss_and_completes_the_level(int level, int seed)
    {
        ShippedLevelPlaythroughTests.StartAsFreshProcess();
        // Set after the reset, so that the reset cannot undo it, and before the scene loads.
        MissionStart.Level = level;
        using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
        using var host = new HeadlessHost(new DustlineGame(), env, seed: seed);
        try
        {
            host.Engine.AddSystem(new AutoPlayer());
            host.LoadScene(DustlineGame.InGame);
            float hpWhenHunted = -1f;
            for (int run = 0; run < MaxFrames && !UIcontrol.isLevelComplete && !UIcontrol.isLevelFail; run += CheckEvery)
            {
                host.Run(CheckEvery);
                // Keeps the health from the first check that finds the helicopter shooting; -1
                // means not seen yet. As checks come every 60 frames, damage done earlier in that
                // block is not counted.
                if (hpWhenHunted < 0f && host.Engine.FindComponents<Choppergun>().FirstOrDefault() is { Isshooting: true }) hpWhenHunted = playercontroller.Obj!.hitpoints;
            }
            Assert.True(UIcontrol.isLevelComplete,
                $"level {level}: {(UIcontrol.isLevelFail ? "failed" : "still running")} after {host.FramesRun} frames, health {playercontroller.Obj?.hitpoints}");
            Assert.Equal(0, env.Log.ErrorCount);
            if (level != HelicopterLevel) return;
            Assert.True(hpWhenHunted >= 0f, "the helicopter never hunted the player");
            // In the open every shooting period costs up to 60 health; from cover it costs little.
            Assert.Equal(0, UIcontrol.Obj!.Resumecount);
            Assert.True(hpWhenHunted - playercontroller.Obj!.hitpoints < 50f, $"health fell from {hpWhenHunted} to {playercontroller.Obj.hitpoints} under the helicopter's fire");
        }
        finally
        {
            ShippedLevelPlaythroughTests.StartAsFreshProcess();
        }
    }
}
