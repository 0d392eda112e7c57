/*
 * Checks the follow panel, the more-games panel, the exit pop-up and the links that leave the
 * game. The constructor gives each social network a page, replaces the browser and the web panel
 * with recorders, and only then starts the rig. Both recorders append to lists, so tests can
 * compare what was opened or shown, and in which order. The two rotations keep their position in
 * the preferences, which tests seed before opening a panel.
 */
using Dustline.Game.Engagement;
using Dustline.Platform.Core;
using Dustline.Platform.Services.Device;
using Dustline.Platform.Services.Web;

namespace Dustline.Game.Tests.Engagement;

public sealed class SocialAndCrossPromotionTests : IDisposable
{
    private readonly FakeFetch _fetch = new();
    private readonly EngagementRig _rig;
    private readonly List<string> _opened = new();
    private readonly List<string> _panels = new();

    private sealed class Opener(List<string> opened) : ILinkOpener
    {
        public bool Open(string link)
        {
            opened.Add(link);
            return true;
        }
    }

    private sealed class Panels(List<string> shown) : IWebPanels
    {
        public void ShowPanel(string address) => shown.Add(address);
        /// <summary>
        /// Hiding is logged in the same list as the addresses, so one comparison covers both the
        /// calls and their order.
        /// </summary>
        public void HidePanel() => shown.Add("hidden");
    }

    public SocialAndCrossPromotionTests()
    {
        _rig = new EngagementRig(fetch: _fetch);
        // A network with an empty page address is never offered, so each gets one here. The number
        // at its end tells the pages apart.
        for (int n = 0; n < SocialBtnsController.Networks; n++) _rig.Settings.Set(EngagementSettings.SocialPages[n], "https://social.example.org/" + n);
        _rig.Engine.SetService<ILinkOpener>(new Opener(_opened));
        _rig.Engine.SetService<IWebPanels>(new Panels(_panels));
        _rig.Start();
    }

    /// <summary>
    /// Builds a follow panel with four child buttons. The keys in used are marked as followed and
    /// the rotation position is written before the component exists, so Open finds both already in
    /// place.
    /// </summary>
    private SocialBtnsController Social(string[] used, int stored)
    {
        foreach (string key in used) _rig.Prefs.SetString(key, "true");
        _rig.Prefs.SetInt("ScocialBtnType", stored);
        Entity panel = _rig.Engine.CreateEntity("Social");
        SocialBtnsController s = panel.AddComponent<SocialBtnsController>();
        (s.FacebookBtn, s.YoutubeBtn, s.TwitterBtn, s.InstagramBtn) =
            (panel.CreateChild("fb"), panel.CreateChild("yt"), panel.CreateChild("tw"), panel.CreateChild("ig"));
        return s;
    }

    /// <summary>
    /// Networks count from 0: Facebook, YouTube, Twitter, Instagram. In the first row the position
    /// is 1, but YouTube is followed, so Twitter (2) is offered and 3 is stored. In the second, 4
    /// lies past the end and wraps to 0, leaving 1 stored. In the last, all four are followed, so
    /// the result is -1 and the stored position stays 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "YoutubeUsed" }, 1, 2, 3)]
    [InlineData(new string[0], 4, 0, 1)]
    [InlineData(new[] { "TwitterUsed", "InstagramUsed" }, 2, 0, 1)]
    [InlineData(new[] { "FacebookUsed", "YoutubeUsed", "TwitterUsed", "InstagramUsed" }, 1, -1, 1)]
    public void Opening_the_follow_panel_offers_the_next_network_not_followed(string[] used, int stored, int shown, int storedAfter)
    {
        SocialBtnsController s = Social(used, stored);
        s.Open();
        Assert.Equal(shown, s.currentBtn);
        Entity?[] buttons = { s.FacebookBtn, s.YoutubeBtn, s.TwitterBtn, s.InstagramBtn };
        // Exactly one button may be visible, or none when there is nothing left to offer.
        Assert.Equal(shown < 0 ? 0 : 1, buttons.Count(b => b!.ActiveSelf));
        Assert.Equal(storedAfter, _rig.Prefs.GetInt("ScocialBtnType"));
    }

    [Theory]
    [InlineData(new[] { 2, 3 }, 0, 2)] // Facebook and YouTube have no page: Twitter comes first
    [InlineData(new[] { 2 }, 3, 2)]    // from Instagram on, round to Twitter
    [InlineData(new[] { 0 }, 1, 0)]
    public void A_network_without_a_page_is_never_offered(int[] withPage, int stored, int shown)
    {
        // The constructor gave all networks a page, so the unwanted ones are cleared before the
        // panel opens. In the last row only Facebook keeps its page: the search from 1 passes 2
        // and 3 and comes round to 0.
        for (int n = 0; n < SocialBtnsController.Networks; n++)
            if (!withPage.Contains(n)) _rig.Settings.Set(EngagementSettings.SocialPages[n], "");
        SocialBtnsController s = Social(new string[0], stored);
        s.Open();
        Assert.Equal(shown, s.currentBtn);
    }

    [Fact]
    public void With_no_pages_at_all_the_follow_panel_offers_nothing()
    {
        for (int n = 0; n < SocialBtnsController.Networks; n++) _rig.Settings.Set(EngagementSettings.SocialPages[n], "");
        SocialBtnsController s = Social(new string[0], 0);
        s.Open();
        Assert.Equal(-1, s.currentBtn);
        Assert.False(s.IsFoundPossibility);
    }

    [Fact]
    public void A_follow_press_opens_the_page_pays_once_two_seconds_later_and_moves_on()
    {
        SocialBtnsController s = Social(new string[0], 0);
        s.Open();
        s.SocialBtnClick();
        // The opened page, the followed mark and the move to the next network are all expected as
        // soon as the click returns; only the coins wait for the clock.
        Assert.Equal(new[] { _rig.Settings.Get(EngagementSettings.SocialPages[0]) }, _opened);
        Assert.Equal("true", _rig.Prefs.GetString("FacebookUsed"));
        Assert.Equal(1, s.currentBtn);
        // Just past the two-second delay, so the payment has been made when the coins are read.
        _rig.RunSeconds(2.1f);
        Assert.Equal(100, _rig.Prefs.GetInt("totalCoins"));
        Assert.Equal("Thank you for Sharing!", CoinsAddedPopUp.instance!.Desc);
    }

    [Fact]
    public void The_more_games_panel_shows_the_next_entry_each_time()
    {
        _rig.Ads.MgImgList.AddRange(new[] { new WebPicture(new byte[] { 1 }), new WebPicture(new byte[] { 2 }), new WebPicture(new byte[] { 3 }) });
        LCMoreGames panel = LCMoreGames.instance!;
        panel.CreateMGList(3);
        var shown = new List<int>();
        // One opening more than there are entries, so the return from entry 2 to entry 0 is seen
        // as well.
        for (int i = 0; i < 4; i++)
        {
            panel.Open();
            shown.Add(panel.ShownEntry);
            panel.Close();
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, shown);
    }

    /// <summary>
    /// Simple wrapping would not pass these cases. In C# a remainder keeps the sign, so -3 % 4 is
    /// -3, which is no valid index, and 99 % 4 is 3 where 0 is expected. A position out of range
    /// has to restart the rotation instead.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(-1000)]
    [InlineData(99)]
    public void A_damaged_stored_position_starts_both_rotations_from_the_first_entry(int stored)
    {
        SocialBtnsController s = Social(new string[0], stored);
        s.Open();
        Assert.Equal(0, s.currentBtn);
        _rig.Prefs.SetInt("LastShownMGIndex", stored);
        _rig.Ads.MgImgList.AddRange(new[] { new WebPicture(new byte[] { 1 }), new WebPicture(new byte[] { 2 }) });
        LCMoreGames panel = LCMoreGames.instance!;
        // The panel gets its own two entities, one per picture, so the test can check that the
        // first is really switched on and not only reported by ShownEntry.
        panel.MGList = new List<Entity> { _rig.Engine.CreateEntity("mg0"), _rig.Engine.CreateEntity("mg1") };
        panel.CreateMGList(2);
        panel.Open();
        Assert.Equal(0, panel.ShownEntry);
        Assert.True(panel.MGList[0].ActiveSelf);
    }

    [Fact]
    public void Offline_the_back_key_toggles_the_games_own_exit_page()
    {
        _fetch.Reachable = false;
        // An exit link is set on purpose: with it present, only the missing network can be the
        // reason for showing the game's own page.
        _rig.Ads.ExitLink = "https://exit.example.org";
        ExitPopUp exit = ExitPopUp.instance!;
        exit.ExitInNoNet = _rig.Engine.CreateEntity("ExitInNoNet");
        _rig.Engine.Input.PressBack();
        exit.OnBack();
        Assert.True(exit.isNativeExtiOpened && exit.ExitInNoNet.ActiveSelf);
        exit.OnBack();
        Assert.False(exit.isNativeExtiOpened || exit.ExitInNoNet.ActiveSelf);
        Assert.Empty(_panels);
    }

    [Fact]
    public void Online_before_the_configuration_named_an_exit_page_the_back_key_opens_the_games_own()
    {
        // The reverse case: the network is reachable but there is no address to show, so the
        // game's own page has to stand in and the web panel must stay untouched.
        _rig.Ads.ExitLink = "";
        ExitPopUp exit = ExitPopUp.instance!;
        exit.ExitInNoNet = _rig.Engine.CreateEntity("ExitInNoNet");
        exit.OnBack();
        Assert.True(exit.isNativeExtiOpened && exit.ExitInNoNet.ActiveSelf);
        Assert.Empty(_panels);
    }

    [Fact]
    public void Online_the_back_key_shows_then_hides_the_exit_panel_and_its_page_opens_in_the_browser()
    {
        _rig.Ads.ExitLink = "https://exit.example.org/page";
        ExitPopUp exit = ExitPopUp.instance!;
        WebViewController web = WebViewController.instance!;
        exit.OnBack();
        Assert.True(web.showExitView);
        web.OpenInBrowser();
        exit.OnBack();
        Assert.False(web.showExitView);
        // Opening the page in the browser leaves the panel up. It is the second back press that
        // adds "hidden", after the address logged by the first.
        Assert.Equal(new[] { "https://exit.example.org/page", "hidden" }, _panels);
        Assert.Equal(new[] { "https://exit.example.org/page" }, _opened);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://x.example.org/a; rm -rf ~")]
    public void Only_http_https_and_store_links_leave_the_game(string link)
    {
        bool opened = WebViewController.instance!.OpenExternal(link);
        // A link with spaces still parses as https; the opener gets it as one escaped argument.
        Assert.Equal(link.StartsWith("https:", StringComparison.Ordinal), opened);
        Assert.All(_opened, l => Assert.DoesNotContain(' ', l));
    }

    [Fact]
    public void A_store_link_from_a_panel_opens_the_store_page()
    {
        // A bare package id carries no scheme, so it has to be turned into a market address before
        // it reaches the opener.
        WebViewController.instance!.OpenLink("com.dustline.other");
        Assert.Equal(new[] { "market://details?id=com.dustline.other" }, _opened);
    }

    public void Dispose() => _rig.Dispose();
}
