using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Input;

namespace Dustline.Game.Tests.Tutorials;

/// <summary>
/// The lessons run in peace: a soldier well within reach of the player (20 m, in the open) neither fires nor wakes
/// while they run, even with the mission's alert flag up as the fire lesson's shots raise it, and the lessons
/// can be skipped.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class TutorialContactTests
{
    private static AIbehaviour Soldier(TutorialRig rig) => rig.Mission.Ui.AllAIagents.Single();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoSoldierEngagesWhileTheLessonsRunAndTheyWakeOnceSkipped(bool byButton)
    {
        using var rig = new TutorialRig();
        try
        {
            AIbehaviour.AlerteveryAI = true;
            rig.Seconds(4f);
            AIbehaviour soldier = Soldier(rig);
            Assert.False(soldier.IsAlerted);
            Assert.NotEqual(AIbehaviour.AIplayerstatus.Attack, soldier.CurrentAIplayerStatus);
            Assert.False(soldier.Showbulleteffectsnow, "the soldier opened fire");
            Assert.Equal(100f, rig.Mission.Player.hitpoints);

            if (byButton) rig.Tap(Dustline.Game.Content.Hud.TutorialHud.SkipName);
            else rig.Key(InputBindings.Skip);
            Assert.Equal(Tutorial.StepDone, rig.Lesson.count);
            Assert.Equal("Pause Joystick Fire Aim Crouch Jump", rig.Unlocked);
            Assert.False(rig.Lesson.Skipbtn!.Entity.ActiveSelf, "the skip button stays after the lessons");
            rig.Seconds(0.5f);
            Assert.True(soldier.IsAlerted, "the soldier did not answer the alert once the lessons ended");
        }
        finally
        {
            AIbehaviour.AlerteveryAI = false;
        }
    }

    [Fact]
    public void WithoutTheLessonsTheSkipButtonNeverShows()
    {
        using var rig = new TutorialRig(level: 2);
        Assert.Null(Tutorial.Obj);
        Assert.False(rig.Engine.Find(Dustline.Game.Content.Hud.TutorialHud.SkipName)?.ActiveInHierarchy ?? false);
    }

    /// <summary>
    /// A mouse look counts for the whole distance moved, so a slow hand passes the first lesson at any frame rate,
    /// even when frames without motion fall between its counts (a slow move at a high frame rate).
    /// </summary>
    [Theory]
    [InlineData(5f, 3, 0, true)]
    [InlineData(3f, 3, 0, false)]
    [InlineData(14f, 1, 0, true)]
    [InlineData(4f, 3, 2, true)]
    public void AMouseLookCountsForTheWholeMove(float pixelsPerFrame, int frames, int stillFramesBetween, bool advances)
    {
        using var rig = new TutorialRig();
        for (int i = 0; i < frames; i++)
        {
            rig.Mission.Host.Look(new Vector2(pixelsPerFrame, 0f));
            rig.Frames();
            for (int still = 0; still < stillFramesBetween; still++) rig.Frames();
        }
        Assert.Equal(advances ? Tutorial.StepMove : Tutorial.StepLook, rig.Lesson.count);
    }
}
