using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Editor;
using Dustline.Game.Tests.World;

namespace Dustline.Game.Tests.Editor;

public sealed class LevelCheckTests
{
    private static ReachabilityResult Check(ReachabilityChecker checker, EditorDocument doc) =>
        checker.CheckNow(doc.Level, WorldRig.Themes.For(doc.Level), doc.Version);

    [Fact]
    public void The_walkable_area_check_names_the_cover_point_a_soldier_cannot_reach_and_follows_each_change()
    {
        EditorDocument doc = EditorDocumentTests.SmallLevel();
        using var checker = new ReachabilityChecker();
        Assert.Empty(Check(checker, doc).Problems);

        // A building over the first cover point: the soldier sent there can no longer get to it.
        doc.Place(new Tool(ToolKind.Prop, PropKind.Building), doc.Level.CoverPoints["cover1"]);
        LevelProblem problem = Assert.Single(Check(checker, doc).Problems);
        Assert.Equal("coverPoints.cover1: a soldier of waves[0].spawners[0] cannot walk to it", problem.Text);
        Assert.Equal(ObjectRef.Cover("cover1"), problem.Target);

        doc.Undo();
        Assert.Empty(Check(checker, doc).Problems);
    }

    /// <summary>
    /// The play area reaches round everything placed: a soldier and its cover placed far beyond it widen the ground,
    /// and the check must see the wider ground, not the walkable area it worked out before.
    /// </summary>
    [Fact]
    public void A_soldier_placed_beyond_the_play_area_is_checked_on_the_ground_that_reaches_round_it()
    {
        EditorDocument doc = EditorDocumentTests.SmallLevel();
        using var checker = new ReachabilityChecker();
        Assert.Empty(Check(checker, doc).Problems);
        ObjectRef far = doc.Place(new Tool(ToolKind.Soldier), new Vector3(60, 0, 70))!.Value;
        doc.Place(new Tool(ToolKind.Cover), new Vector3(64, 0, 72));
        EditorDocumentTests.Set(doc, far, "editor.field.cover", "cover3");
        Assert.Empty(Check(checker, doc).Problems);
    }

    [Fact]
    public void The_worker_answers_with_the_version_it_checked()
    {
        EditorDocument doc = EditorDocumentTests.SmallLevel();
        using var checker = new ReachabilityChecker();
        checker.Request(doc.Level, WorldRig.Themes.For(doc.Level), doc.Version);
        ReachabilityResult? answer = null;
        for (int i = 0; i < 600 && answer == null; i++)
        {
            Thread.Sleep(10);
            answer = checker.Take();
        }
        Assert.NotNull(answer);
        Assert.Equal(doc.Version, answer.Version);
        Assert.Empty(answer.Problems);
    }
}
