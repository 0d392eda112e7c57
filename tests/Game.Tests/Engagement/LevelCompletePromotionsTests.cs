/*
 * Checks the follow button and the more-games panel as the mission's end page shows them.
 * MissionWithServices prepares a mission whose scene also holds the engagement services, fills in
 * the follow addresses and the advert pictures, and returns before any end page is open; a test
 * then opens the page and looks up its parts by name. The engagement services live in static
 * instances that outlast the mission, so a test clears them in a finally block.
 */
using Dustline.Game.Engagement;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Dustline.Platform.Services.Web;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Engagement;

/// <summary>The follow button and the more-games panel on the mission's end page, with the first scene's services running.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class LevelCompletePromotionsTests
{
    /// <summary>
    /// Stands in for a configuration that has already been read: the pictures go straight into
    /// AdManager's lists, and zero pictures leaves the more-games list uncreated.
    /// </summary>
    private static MissionRig MissionWithServices(int pictures, bool followPages = true)
    {
        var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        if (followPages)
            for (int n = 0; n < SocialBtnsController.Networks; n++) rig.Engine.Settings.Set(EngagementSettings.SocialPages[n], "https://social.example.org/" + n);
        // The follow addresses are in the settings before this call, so the services find them
        // when they start.
        EngagementServices.Build(rig.Engine.Scenes.Active);
        rig.Seconds(0.1f);
        AdManager ads = AdManager.instance!;
        for (int i = 0; i < pictures; i++)
        {
            // The two lists run in parallel: picture i belongs to link i, so both must grow
            // together. The texture is what later appears as the entry's sprite.
            ads.MgImgList.Add(new WebPicture(new byte[] { (byte)i }, new PixelTexture(16, 9)));
            ads.MgLinkToList.Add("https://games.example.org/" + i);
        }
        if (pictures > 0) LCMoreGames.instance!.CreateMGList(pictures);
        return rig;
    }

    /// <summary>
    /// Finds parts that are switched off as well, which the checks for hidden panels need. A
    /// misspelt name ends in a null reference, not in a failed assertion.
    /// </summary>
    private static Entity Named(MissionRig rig, string name) => rig.Ui.Levelcompleteset!.Transform.FindDeep(name)!.Entity;

    /// <summary>
    /// The two offers are independent: the follow button needs an address, the panel needs a
    /// picture, and both need the level to be completed.
    /// </summary>
    [Theory]
    [InlineData(true, 2, true, true, true)]
    [InlineData(true, 0, true, true, false)]  // no pictures in the configuration: no panel
    [InlineData(true, 2, false, false, true)] // no follow pages in the settings: no follow button
    [InlineData(false, 2, true, false, false)] // the fail page offers neither
    public void The_level_complete_page_offers_one_follow_button_and_the_next_game(bool complete, int pictures, bool pages, bool follow, bool moreGames)
    {
        using MissionRig rig = MissionWithServices(pictures, pages);
        try
        {
            if (complete) rig.Ui.ShowLevelComplete();
            else rig.Ui.ShowLevelFail();
            rig.Seconds(0.1f);
            Assert.Equal(follow, Named(rig, "FollowPanel").ActiveInHierarchy);
            Assert.Equal(moreGames, Named(rig, "MoreGamesPanel").ActiveInHierarchy);
            if (follow)
            {
                // Addresses are set for the networks, yet a single follow button shows at a time.
                Assert.Equal(1, Enumerable.Range(0, 4).Count(i => Named(rig, "FollowButton" + i).ActiveInHierarchy));
                Assert.Equal("+100", Named(rig, "FollowReward0").GetComponent<Text>()!.Value);
            }
            if (moreGames)
            {
                // Two pictures were supplied but one entry is visible: the panel offers one game
                // at a time.
                Image entry = Named(rig, "MoreGamesEntry0").GetComponent<Image>()!;
                Assert.True(entry.Entity.ActiveInHierarchy);
                Assert.IsType<TextureSprite>(entry.Sprite);
                Assert.False(Named(rig, "MoreGamesEntry1").ActiveInHierarchy);
            }
        }
        finally
        {
            // Runs before the using statement disposes the mission, and also when an assertion
            // fails, so a failing case does not pass its instances on to the next.
            EngagementRig.ResetStatics();
        }
    }

    [Fact]
    public void A_follow_press_on_the_page_records_the_network_and_offers_the_next()
    {
        using MissionRig rig = MissionWithServices(0);
        try
        {
            // No more-games pictures are needed here, so the mission was made with none.
            rig.Ui.ShowLevelComplete();
            Entity first = Named(rig, "FollowButton0");
            Assert.True(first.ActiveInHierarchy);
            first.GetComponent<Button>()!.Click();
            // The press is stored under the preference key of the first network.
            Assert.Equal("true", rig.Engine.Prefs.GetString("FacebookUsed", "false"));
            // No frame runs after the click, so the press itself must swap the buttons.
            Assert.False(first.ActiveInHierarchy);
            Assert.True(Named(rig, "FollowButton1").ActiveInHierarchy);
        }
        finally
        {
            EngagementRig.ResetStatics();
        }
    }
}
