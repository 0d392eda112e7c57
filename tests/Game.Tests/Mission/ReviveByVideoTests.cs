/*
 * Plays the path from the first scene through the menus into level 1, kills the player and opens
 * the rewarded clip, then checks both ways out of it. DownInLevelOne does the shared part and
 * leaves the clip open; each test then either claims the reward or leaves early. The resume
 * countdown and the game time are noted while the clip is open and compared later to show that
 * they were held.
 */
using Dustline.Game.Engagement.Views;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Menus;
using Dustline.Platform.Input;

namespace Dustline.Game.Tests.Mission;

/// <summary>
/// The revive as a player meets it: the whole run from the first scene into level 1, the player goes down,
/// CONTINUE plays the rewarded clip over the mission. The clip holds the mission still.
/// </summary>
public sealed class ReviveByVideoTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up at each use, so after a scene load these give the current objects and not ones
    /// kept from before.
    /// </summary>
    private UIcontrol Ui => UIcontrol.Obj!;
    private RewardedClipPage Clip => _rig.Engine.FindComponent<AdPresenterView>()!.Clip;

    private void DownInLevelOne()
    {
        _rig.Engine.Scenes.Load(0);
        RunUntil(() => _rig.Engine.Scenes.Active.Name == DustlineGame.MainMenu, 15f);
        _rig.Route("Play");
        _rig.Route("CarSelect");
        _rig.Click("Card1");
        RunUntil(() => _rig.Engine.Scenes.Active.Name == DustlineGame.InGame, 5f);
        _rig.RunSeconds(2f);
        playercontroller.Obj!.DamagePlayer(1000f);
        Assert.True(Ui.Isresumepageopened);
        _rig.Click("VideoButton");
        Assert.True(Clip.IsOpen, "CONTINUE opens the rewarded clip");
    }

    private void RunUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before each step and once more after the loop, so one that comes
        // true on the very last step still passes.
        for (float t = 0f; t < seconds && !done(); t += MenuRig.Frame) _rig.Step();
        Assert.True(done());
    }

    [Fact]
    public void A_clip_watched_to_its_reward_revives_and_the_countdown_stands_still_behind_it()
    {
        DownInLevelOne();
        float countdown = Ui.timervalue;
        double gameTime = _rig.Engine.Time.Time;

        // A player holding fire and a movement key behind the clip changes nothing.
        _rig.Engine.Input.SetButton(InputBindings.Fire, true);
        // Running one second past the clip's length shows that the hold outlasts the clip itself
        // and ends only with the claim.
        _rig.RunSeconds(Clip.Seconds + 1f);
        _rig.Engine.Input.SetButton(InputBindings.Fire, false);

        Assert.True(Clip.Finished);
        Assert.Equal(countdown, Ui.timervalue);
        Assert.Equal(gameTime, _rig.Engine.Time.Time);
        Assert.False(UIcontrol.Enableshoot);
        Assert.False(Ui.missionEnded);

        _rig.Click("ClipClaim");
        Assert.False(_rig.Engine.Time.IsHeld);
        Assert.False(playercontroller.Obj!.IsDead);
        Assert.Equal(UIcontrol.ResumeHitpoints, playercontroller.Obj.hitpoints);
        Assert.False(Ui.Isresumepageopened);
        // Waits longer than the whole resume countdown, so one still running after the revive
        // would have failed the mission by now.
        _rig.RunSeconds(UIcontrol.ResumeSeconds + 1f);
        Assert.False(Ui.missionEnded, "the revived player plays on");
        Assert.True(_rig.Engine.Time.Time > gameTime);
    }

    [Fact]
    public void A_clip_closed_early_revives_nothing_and_the_countdown_goes_on_from_where_it_stood()
    {
        DownInLevelOne();
        float countdown = Ui.timervalue;
        _rig.RunSeconds(3f);
        _rig.Click("ClipClose");
        _rig.Click("ClipLeave");
        Assert.False(Clip.IsOpen);
        Assert.Equal(countdown, Ui.timervalue);
        Assert.True(Ui.Isresumepageopened);
        Assert.True(playercontroller.Obj!.IsDead);

        // The wait is the time that was left plus half a second, so a countdown still held would
        // not reach the fail.
        _rig.RunSeconds(countdown + 0.5f);
        Assert.True(UIcontrol.isLevelFail);
    }
}
