/*
 * Drives the pause menu and the difficulty setting through a running one-wave mission. Menu tests
 * press the back key or click buttons found by entity name, then run a frame before reading the
 * pages and the pause state. The difficulty test fires one pooled enemy bullet at the player and
 * compares the hit points lost.
 */
using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Mission;

/// <summary>
/// PauseMenu.Settings and Poolmanager.Obj are static, so these tests rely on the shared collection,
/// whose tests xUnit runs one after another.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class PauseMenuAndDifficultyTests
{
    private static MissionRig Open() => new(1, MissionRig.LevelFile(1, new[] { 1 }));

    private static void Click(MissionRig rig, string name) =>
        rig.Engine.Find(name)!.GetComponent<Button>()!.Click();

    [Fact]
    public void ThePauseMenuOpensTheSettingsAndTheBackKeyClosesTheTopPageFirst()
    {
        using MissionRig rig = Open();
        rig.Seconds(0.5f);
        // The key press is taken up by the next frame, so a frame runs after it before anything is
        // checked.
        rig.Host.PressBack();
        rig.Host.Run(1);
        Assert.True(rig.Ui.IsPaused);
        Click(rig, "PauseSettingsButton");
        Assert.True(PauseMenu.Settings!.ActiveSelf);
        Click(rig, "TabControls");
        Click(rig, "KeyBindings");
        rig.Host.Run(1);
        Entity keys = PauseMenu.Settings.Transform.Find("KeyList")!.Entity;
        Assert.True(keys.ActiveSelf);
        // Escape: the key list, then the settings page, then the pause itself.
        rig.Host.PressBack();
        rig.Host.Run(1);
        Assert.Equal((false, true, true), (keys.ActiveSelf, PauseMenu.Settings.ActiveSelf, rig.Ui.IsPaused));
        rig.Host.PressBack();
        rig.Host.Run(1);
        Assert.Equal((false, true), (PauseMenu.Settings.ActiveSelf, rig.Ui.IsPaused));
        rig.Host.PressBack();
        rig.Host.Run(1);
        Assert.False(rig.Ui.IsPaused);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void QuitFromThePauseMenuEndsTheRun()
    {
        using MissionRig rig = Open();
        rig.Ui.Showpauseset();
        Click(rig, "QuitButton");
        Assert.False(rig.Engine.QuitRequested, "QUIT asks first");
        Click(rig, "QuitConfirm");
        Assert.True(rig.Engine.QuitRequested);
        // After the quit request the host must run no more frames: asking for five leaves the
        // count where it was.
        int frames = rig.Host.FramesRun;
        rig.Host.Run(5);
        Assert.Equal(frames, rig.Host.FramesRun);
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy, 0.6f)]
    [InlineData(DifficultyLevel.Normal, 1f)]
    [InlineData(DifficultyLevel.Hard, 1.4f)]
    public void DifficultyScalesTheDamageOfEachEnemyBullet(DifficultyLevel level, float damage)
    {
        using MissionRig rig = Open();
        rig.Seconds(0.5f);
        // The level is set after the mission has begun, so the scale must be read when the bullet
        // hits or is fired, not when the level loads.
        rig.Engine.Settings.Set(Difficulty.Level, level);
        float before = rig.Player.hitpoints;
        // The bullet starts 3 m from the player along +z and is turned to face back at them, close
        // enough to land within the three frames below.
        Vector3 at = rig.Player.Transform.Position + new Vector3(0f, 0f, 3f);
        Poolmanager.Obj!.GetPoolobject(Poolmanager.EnemyBullet, at, Rotation.LookRotation(rig.Player.Transform.Position - at));
        rig.Host.Run(3);
        Assert.Equal(damage, before - rig.Player.hitpoints, 3);
    }
}
