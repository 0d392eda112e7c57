using System.Numerics;
using Dustline.Platform.Squad;

namespace Dustline.Platform.Tests.Squad;

public sealed class CoverFinderTests
{
    [Fact]
    public void It_picks_the_point_a_wall_hides_and_rejects_one_in_the_open_even_when_that_is_nearer()
    {
        var yard = new SquadFixture();
        yard.Wall(0f, 8f, 1.1f);
        CoverPoint behind = yard.Cover("behind the wall", 0f, 9f);
        yard.Cover("in the open", 4.5f, 13f);
        SquadBrain soldier = yard.Soldier("soldier", 5f, 14f);

        Assert.Same(behind, soldier.Finder!.FindNow(CoverSearch.Advance));
        // Low cover hides a crouched soldier and lets it fire standing.
        Assert.True(soldier.Finder.ResultFightsFrom);
    }

    [Fact]
    public void With_no_point_that_hides_a_crouched_soldier_it_finds_nothing()
    {
        var yard = new SquadFixture();
        // Knee high: the enemy sees a crouched soldier over it.
        yard.Wall(0f, 8f, 0.5f);
        yard.Cover("behind a kerb", 0f, 9f);
        yard.Cover("in front of the wall", 0f, 7f);
        SquadBrain soldier = yard.Soldier("soldier", 3f, 14f);

        Assert.Null(soldier.Finder!.FindNow(CoverSearch.Advance));
    }

    [Theory]
    [InlineData(CoverSearch.Advance, "low")]
    [InlineData(CoverSearch.FallBack, "far")]
    [InlineData(CoverSearch.Flank, "side")]
    public void Each_search_prefers_its_own_kind_of_cover(CoverSearch mode, string expected)
    {
        var yard = new SquadFixture();
        // North of the enemy: low cover in the soldier's band, a tall wall far back; east: low cover off to the side.
        yard.Wall(0f, 8f, 1.1f);
        yard.Wall(0f, 30f, 3f);
        yard.Physics.Box("side wall", new Vector3(9f, 0.55f, 0f), new Vector3(0.4f, 1.1f, 4f));
        var points = new Dictionary<string, CoverPoint>
        {
            ["low"] = yard.Cover("low", 0f, 9f),
            ["far"] = yard.Cover("far", 0f, 31f),
            ["side"] = yard.Cover("side", 10f, 0f),
        };
        SquadBrain soldier = yard.Soldier("soldier", 1f, 14f);
        soldier.Finder!.MinDistanceToAdvance = 0f;

        // The squad fights from the north: a flank must see the enemy from elsewhere.
        CoverPoint? pick = soldier.Finder.FindNow(mode, squadSide: new Vector3(0f, 0f, 14f));

        Assert.Same(points[expected], pick);
    }

    [Fact]
    public void A_search_spreads_its_rays_over_frames_within_the_shared_budget()
    {
        var yard = new SquadFixture();
        yard.Wall(0f, 8f, 1.1f);
        for (int i = 0; i < CoverFinder.MaxCandidates; i++) yard.Cover($"point {i}", -5f + 2f * i, 9f);
        SquadBrain soldier = yard.Soldier("soldier", 0f, 14f);
        soldier.Enabled = false;
        SightBudget.Of(yard.Engine).RaysPerFrame = CoverFinder.RaysPerCandidate;

        soldier.Finder!.Request(CoverSearch.Advance);
        int frames = 0;
        while (soldier.Finder.Searching && frames < 100)
        {
            yard.Physics.Step();
            frames++;
            Assert.True(SightBudget.Of(yard.Engine).Used <= CoverFinder.RaysPerCandidate);
        }

        Assert.False(soldier.Finder.Searching);
        Assert.NotNull(soldier.Finder.Result);
        Assert.True(frames >= 2, $"the search took {frames} frame(s)");
    }
}
