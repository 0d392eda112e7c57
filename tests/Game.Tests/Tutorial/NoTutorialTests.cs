/*
 * Pins down which starts run the tutorial: level 1 from the menu does, while level 1 opened
 * directly and level 2 do not. The cases compare the static Tutorial.Obj with the mission Ui's own
 * reference. Since statics outlive a mission, the class joins a shared collection, whose tests
 * xUnit does not run in parallel with each other.
 */
using Dustline.Game.Mission;

namespace Dustline.Game.Tests.Tutorials;

[Collection(Mission.GameEnumStoreCollection.Name)]
public sealed class NoTutorialTests
{
    [Theory]
    [InlineData(1, false)] // level 1 opened directly
    [InlineData(2, true)]  // level 2 from the menu
    public void OtherStartsHaveNoTutorialAndShowTheBriefingAtOnce(int level, bool fromMenu)
    {
        using var rig = new TutorialRig(level, fromMenu, startFight: false);
        Assert.Null(Tutorial.Obj);
        Assert.Null(rig.Mission.Ui._Tutorialref);
        // The component exists in the scene even without lessons, on an inactive entity, so the
        // search has to include inactive ones.
        Tutorial idle = rig.Engine.FindComponents<Tutorial>(includeInactive: true).Single();
        Assert.False(idle.Entity.ActiveSelf);
        Assert.True(rig.Mission.Ui.startCard!.IsOpen);
        Assert.Equal(TutorialRig.Briefing, rig.Mission.Ui.startCard.briefing!.fullText);
        rig.Mission.StartFight();
        // Every control works from the start.
        Assert.True(rig.Engine.Find("JumpButton")!.ActiveSelf);
        rig.Tap("AimButton");
        Assert.True(UIcontrol.Enablezoom);
    }

    [Fact]
    public void LevelOneFromTheMenuHoldsTheBriefingBack()
    {
        using var rig = new TutorialRig();
        rig.Seconds(0.5f);
        Assert.False(rig.Mission.Ui.startCard!.IsOpen);
        Assert.False(rig.Engine.Time.IsHeld);
        Assert.Same(Tutorial.Obj, rig.Mission.Ui._Tutorialref);
    }

    [Fact]
    public void ATutorialOfAnEarlierMissionNeverReachesTheNext()
    {
        // The first rig is disposed before the second is built, so a leftover Tutorial.Obj would
        // show up in level 2.
        using (var first = new TutorialRig()) first.Frames();
        using var next = new TutorialRig(2);
        Assert.Null(Tutorial.Obj);
        Assert.Null(next.Mission.Ui._Tutorialref);
        next.Tap("AimButton");
        Assert.True(UIcontrol.Enablezoom);
    }
}
