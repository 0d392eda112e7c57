/*
 * Tests how the common configuration and the advert document are fetched over HTTP, parsed and
 * applied to AdManager, with a loopback server as the remote side. The constructor points the
 * settings at that server and serves the pictures; FullCommon and Advert build document texts, and
 * Run serves them, builds the rig and starts it. Fetching takes an unknown number of frames, so
 * tests step the rig with RunUntil until a log line or a changed value shows the work is done, and
 * then compare the fields. A value that was not read must still have its default, such as pages 1,
 * 0, 0, 4, 0, 6.
 */
using Dustline.Game.Engagement;
using Dustline.Platform.Services.Web;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Engagement;

public sealed class XMLReaderTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();
    private readonly MemorySettings _settings = new();
    /// <summary>
    /// Stays null until Run is called, because the documents and settings must be in place before
    /// the rig starts. Dispose therefore allows for null.
    /// </summary>
    private EngagementRig? _rig;

    public XMLReaderTests()
    {
        _settings.Set(RemoteConfigSettings.BaseAddress, _server.BaseAddress);
        _server.Serve("mg1.png", new byte[] { 1, 2, 3 }, "image/png")
            .Serve("mg2.png", new byte[] { 4, 5 }, "image/png")
            .Serve("menuad.png", new byte[] { 9, 9, 9 }, "image/png");
    }

    /// <summary>
    /// Builds a valid document in which each parameter alters one spot, so a test can break the
    /// read at a chosen element. Leaving out Desc stops the read, while the parts under optional
    /// may be missing without harm. Lists are joined by underscores. The first and third picture
    /// links are the same on purpose, to test reuse.
    /// </summary>
    private string FullCommon(string pages = "1_2_3_4_5_6", bool desc = true, bool optional = true, string rate = "2_5", string rateCoins = "70", string shareCoins = "40") => $"""
        <GameData>
          <PopUpLvls RateInLvls="{rate}" ShareInLvls="3"/>
          <Coins RateCoins="{rateCoins}" ShareCoins="{shareCoins}"/>
          <AdType RotationType="2_1_3" RotationRewardType="3_2"/>
          {(desc ? "<Desc RateDesc=\"Rate us!\" ShareDesc=\"Share us!\"/>" : "")}
          <Addelay lcaddelay="2.5" lfaddelay="1.5" prelfdelay="0.5" upldelay="3" Addelay="60"/>
          <shareLink urlFB="https://share.example.org/dustline"/>
          <AdIn pages="{pages}"/>
          {(optional ? "<Notification pushids=\"0f0e0d0c-aaaa-bbbb-cccc-222222222222_123456\"/>" : "")}
          {(optional ? $"<moregames mgImgLink1=\"{_server.Url("mg1.png")}\" mgImgLink2=\"{_server.Url("mg2.png")}\" mgImgLink3=\"{_server.Url("mg1.png")}\" mgLinkto1=\"https://a.example.org\" mgLinkto2=\"https://b.example.org\" mgLinkto3=\"https://c.example.org\"/>" : "")}
        </GameData>
        """;

    /// <summary>
    /// The own element and the common one have different links, so a test can tell which was used.
    /// The pushIds switch adds its attribute inside the own element, so it has no effect when
    /// ownElement is false.
    /// </summary>
    private string Advert(bool ownElement, bool pushIds) => $"""
        <games>
          {(ownElement ? $"<com.dustline.armyshooter mimg=\"{_server.Url("menuad.png")}\" linkto=\"https://store.example.org/own\" MgLink=\"https://mg.example.org/own\" exitLink=\"https://exit.example.org/own\" {(pushIds ? "pushids=\"99999999-aaaa-bbbb-cccc-dddddddddddd_777\"" : "")}/>" : "")}
          <common mimg="" linkto="https://store.example.org/common" MgLink="https://mg.example.org/common" exitLink="https://exit.example.org/common"/>
        </games>
        """;

    /// <summary>
    /// A null document is not served, which leaves whatever the test has set up on the server
    /// itself. The rig and the fetcher share the same settings, and reachable is the answer to the
    /// fetcher's network check. The decoder is registered before Start, so it is there when the
    /// first picture arrives.
    /// </summary>
    private EngagementRig Run(string? common, string? advert, bool reachable = true, MemoryPreferenceStore? prefs = null, IImageDecoder? decoder = null)
    {
        if (common != null) _server.Serve(AdManager.CommonDocument, common);
        if (advert != null) _server.Serve("Action.xml", advert);
        _rig = new EngagementRig(prefs, _settings, new HttpWebFetch(_settings, () => reachable));
        if (decoder != null) _rig.Engine.SetService(decoder);
        _rig.Start();
        return _rig;
    }

    [Fact]
    public void A_document_that_starts_with_a_byte_order_mark_is_read()
    {
        byte[] text = System.Text.Encoding.UTF8.GetBytes(FullCommon(optional: false));
        // GetBytes adds no byte order mark, so the three bytes are put in front by hand. Run then
        // gets null for this document, so that it doesn't serve a plain text in its place.
        _server.Serve(AdManager.CommonDocument, [0xEF, 0xBB, 0xBF, .. text], "text/xml");
        EngagementRig rig = Run(null, null);
        Assert.True(rig.RunUntil(() => rig.Logged("---------- ReadingXmlData ------------")));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, rig.Ads.AdInPages);
        Assert.DoesNotContain(rig.Lines.Errors, l => l.StartsWith("----------------Error loading", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new byte[] { 9, 9, 9 }, true)]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>' }, false)]
    public void Only_an_answer_that_decodes_is_the_menu_picture(byte[] body, bool isPicture)
    {
        // Replaces the body that the constructor served under this name.
        _server.Serve("menuad.png", body, "image/png");
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("IsGotWelcomeGift", "true");
        EngagementRig rig = Run(null, Advert(ownElement: true, pushIds: false), prefs: prefs, decoder: new FirstByteNineDecoder());
        // Each outcome has its own log line, so the wait ends on the expected one and times out on
        // the other.
        Assert.True(rig.RunUntil(() => rig.Logged(isPicture ? "-------- CallToOpenMenuScene IsFromXml=True" : "picture not loaded: the answer is not a picture that decodes")));
        // The extra half second gives a menu page time to open, so the refused case also shows
        // that none does.
        rig.RunSeconds(0.5f);
        Assert.Equal(isPicture, rig.Ads.menuAdImg != null);
        Assert.Equal(isPicture, rig.Pages.Opened.Contains("menuad-texture"));
        if (isPicture) Assert.NotNull(rig.Ads.menuAdImg!.Texture);
    }

    /// <summary>Decodes only bodies that start with the byte 9, as a stand-in for real picture formats.</summary>
    private sealed class FirstByteNineDecoder : IImageDecoder
    {
        /// <summary>
        /// The pattern needs at least one byte, so an empty body gives null as well.
        /// </summary>
        public Platform.Rendering.PixelTexture? Decode(byte[] encoded) => encoded is [9, ..] ? new Platform.Rendering.PixelTexture(1, 1) : null;
    }

    [Fact]
    public void A_full_common_document_takes_effect()
    {
        EngagementRig rig = Run(FullCommon(), Advert(ownElement: false, pushIds: false));
        // The list can hold null for a picture that has not arrived, so all entries are checked.
        // The count is needed as well, because All is true for an empty list.
        Assert.True(rig.RunUntil(() => rig.Ads.MgImgList.Count == 3 && rig.Ads.MgImgList.All(p => p != null)));
        AdManager ads = rig.Ads;
        Assert.Equal(new[] { 2, 5 }, ads.RatingPopInLevels);
        Assert.Equal(new[] { 3 }, ads.SharingPopInLevels);
        Assert.Equal((70, 40), (ads.RateCoins, ads.ShareCoins));
        Assert.Equal(new[] { 2, 1, 3 }, ads.RotationAdsList);
        Assert.Equal(new[] { 3, 2 }, ads.RotationVideoAdsList);
        Assert.Equal((0, 0), (ads.AdIndexAtRAdsList, ads.AdIndexAtVideoRAdsList));
        Assert.Equal(("Rate us!", "Share us!"), (ads.RateDesc, ads.ShareDesc));
        Assert.Equal((2.5f, 1.5f, 0.5f), (ads.LcAdDelay, ads.LfAdDelay, ads.PreLfAdDelay));
        // The document has a single delay of 3, upldelay, and both of these fields are expected to
        // equal it.
        Assert.Equal((3f, 3f), (ads.LsAdDelay, ads.UpgradeAdDelay));
        // The last advert time is set to minus the delay, so at time 0 the full 60 seconds already
        // count as passed.
        Assert.Equal((60, -60f), (ads.AdDelay, ads.LastAdShownTime));
        Assert.Equal("https://share.example.org/dustline", ads.ShareUrl);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, ads.AdInPages);
        // The pushids text is split at its underscore into the application id and the project
        // number.
        Assert.Equal(("0f0e0d0c-aaaa-bbbb-cccc-222222222222", "123456"), (NotificationController.instance!.PushAppID, NotificationController.instance.GoogleProjectID));
        Assert.Equal(3, ads.MgLinkToList.Count);
        // The third picture has the first one's link: it is reused, not fetched again.
        Assert.Same(ads.MgImgList[0], ads.MgImgList[2]);
        Assert.Equal(new byte[] { 4, 5 }, ads.MgImgList[1]!.Encoded);
        // Progress lines are counted as errors by the log, so they are taken off before the
        // comparison with zero.
        Assert.Equal(0, rig.Log.ErrorCount - rig.Lines.Errors.Count(IsTraceLine));
        Assert.True(rig.Logged("configuration: rotation 2_1_3, videos 3_2, ad delay 60, pages 1_2_3_4_5_6"));
    }

    /// <summary>The reader's own progress lines are error lines; anything else in the error stream is a real error.</summary>
    private static bool IsTraceLine(string line) => line.StartsWith("----", StringComparison.Ordinal) || line == "implement code";

    /// <summary>
    /// Each row shows how far the read got. With seven pages the delay of 2.5 is already applied
    /// and just the page list keeps its default. Without Desc the rotation 2, 1, 3 is taken, but
    /// the delay stays at 1. An empty list entry sits in the first element, so nothing after it is
    /// applied. A malformed document changes nothing, and "pages off" is a valid one whose zeros
    /// replace the defaults.
    /// </summary>
    public static TheoryData<string, int[], float, int[]> PartialDocuments => new()
    {
        // name, AdInPages, LcAdDelay, RotationAdsList
        { "pages off", new[] { 0, 0, 0, 0, 0, 0 }, 2.5f, new[] { 2, 1, 3 } },
        { "no Desc", new[] { 1, 0, 0, 4, 0, 6 }, 1f, new[] { 2, 1, 3 } },
        { "seven pages", new[] { 1, 0, 0, 4, 0, 6 }, 2.5f, new[] { 2, 1, 3 } },
        { "empty list entry", new[] { 1, 0, 0, 4, 0, 6 }, 1f, new[] { 1, 2, 3 } },
        { "malformed", new[] { 1, 0, 0, 4, 0, 6 }, 1f, new[] { 1, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(PartialDocuments))]
    public void Reading_stops_at_the_first_problem_and_keeps_the_rest(string name, int[] pages, float lcDelay, int[] rotation)
    {
        // The last arm is the malformed case: its PopUpLvls element is never closed, so the XML
        // can't be parsed at all.
        string doc = name switch
        {
            "pages off" => FullCommon(pages: "0_0_0_0_0_0"),
            "no Desc" => FullCommon(desc: false),
            "seven pages" => FullCommon(pages: "1_2_3_4_5_6_1"),
            "empty list entry" => FullCommon(rate: "2__5"),
            _ => "<GameData><PopUpLvls RateInLvls=\"2\"></GameData>",
        };
        EngagementRig rig = Run(doc, null);
        // This line is logged even when the read stops early or the parse fails, so it marks the
        // end of the attempt and not its success.
        Assert.True(rig.RunUntil(() => rig.Logged("---------- ReadingXmlData ------------")));
        Assert.Equal(pages, rig.Ads.AdInPages);
        Assert.Equal(lcDelay, rig.Ads.LcAdDelay);
        Assert.Equal(rotation, rig.Ads.RotationAdsList);
        // The coins come before the missing element and are kept at 70; the share link comes after
        // it and stays empty.
        if (name == "no Desc") Assert.Equal((70, ""), (rig.Ads.RateCoins, rig.Ads.ShareUrl));
        if (name == "malformed") Assert.Contains(rig.Lines.Errors, l => l.StartsWith("----------------Error loading :\n", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases lie on both sides of the range: 2147483647 still fits an int but is far too large,
    /// -5 is below zero, and 100001 is one above the limit.
    /// </summary>
    [Theory]
    [InlineData("2147483647", "40", "Coins.RateCoins")]
    [InlineData("-5", "40", "Coins.RateCoins")]
    [InlineData("70", "100001", "Coins.ShareCoins")]
    public void A_coin_amount_outside_its_range_stops_the_read_naming_the_field(string rateCoins, string shareCoins, string field)
    {
        EngagementRig rig = Run(FullCommon(rateCoins: rateCoins, shareCoins: shareCoins), null);
        Assert.True(rig.RunUntil(() => rig.Lines.Errors.Any(l => l.StartsWith("configuration read stopped", StringComparison.Ordinal))));
        Assert.Contains(rig.Lines.Errors, l => l.Contains(field) && l.Contains("outside 0 to 100000"));
        // Whichever field was refused, neither may end up outside the range. In the third case
        // RateCoins is a valid 70 and ShareCoins is the one refused.
        Assert.InRange(rig.Ads.RateCoins, 0, XMLReader.MaxRewardCoins);
        Assert.InRange(rig.Ads.ShareCoins, 0, XMLReader.MaxRewardCoins);
        // The pages are read after the coins, so the stop leaves them at their defaults.
        Assert.Equal(new[] { 1, 0, 0, 4, 0, 6 }, rig.Ads.AdInPages);
    }

    [Fact]
    public void A_document_without_the_optional_parts_is_read_whole()
    {
        EngagementRig rig = Run(FullCommon(optional: false), null);
        // The second page is 0 by default and 2 in the document, so this change shows that the
        // page list has been applied.
        Assert.True(rig.RunUntil(() => rig.Ads.AdInPages[1] == 2));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, rig.Ads.AdInPages);
        Assert.Equal("", NotificationController.instance!.PushAppID);
        Assert.Empty(rig.Ads.MgImgLinkList);
    }

    [Fact]
    public void The_apps_own_advert_element_is_used_and_its_picture_opens_the_menu_at_once()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("IsGotWelcomeGift", "true");
        EngagementRig rig = Run(null, Advert(ownElement: true, pushIds: false), prefs: prefs);
        Assert.True(rig.RunUntil(() => rig.MenuLoads == 1));
        // Guards against a false pass: without this check the timed flow could have opened the
        // menu instead of the picture.
        Assert.True(rig.Now < AdManager.FirstSceneDelay, "the picture opens the menu before the 3 s flow");
        Assert.True(rig.Logged("---------- found"));
        Assert.True(rig.Logged("-------- CallToOpenMenuScene IsFromXml=True"));
        Assert.Equal(("https://store.example.org/own", "https://mg.example.org/own", "https://exit.example.org/own"),
            (rig.Ads.MenuAdLinkTo, rig.Ads.MgLink, rig.Ads.ExitLink));
        Assert.Equal(new byte[] { 9, 9, 9 }, rig.Ads.menuAdImg!.Encoded);
        Assert.Contains("menuad-texture", rig.Pages.Opened);
        Assert.Equal(1, rig.Pages.Opened.Count(p => p == "menuad"));
        Assert.Equal("", NotificationController.instance!.PushAppID);
    }

    [Theory]
    [InlineData(true, "99999999-aaaa-bbbb-cccc-dddddddddddd")]
    [InlineData(false, "")]
    public void Push_ids_come_only_from_the_apps_own_element(bool own, string expected)
    {
        EngagementRig rig = Run(null, Advert(ownElement: own, pushIds: true));
        // Both the own and the common element carry this link, so the wait works for either case.
        Assert.True(rig.RunUntil(() => rig.Ads.MgLink.Length > 0));
        Assert.Equal(expected, NotificationController.instance!.PushAppID);
        Assert.Equal(own ? "https://mg.example.org/own" : "https://mg.example.org/common", rig.Ads.MgLink);
        if (!own) Assert.True(rig.Logged("not found"));
    }

    [Fact]
    public void Without_network_nothing_is_fetched_and_the_defaults_stay()
    {
        EngagementRig rig = Run(FullCommon(), Advert(true, true), reachable: false);
        rig.RunSeconds(1);
        // One line for each of the two documents. The request count of zero below shows that the
        // network check comes before any request is sent.
        Assert.Equal(2, rig.Count("No Internet Connection to get XML data"));
        Assert.Equal(0, _server.RequestCount);
        Assert.Equal(new[] { 1, 0, 0, 4, 0, 6 }, rig.Ads.AdInPages);
        // Being offline is an expected state and must not be logged as an error.
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    [Fact]
    public void Without_a_server_the_defaults_stay_and_the_run_goes_on()
    {
        // Overrides the constructor's address with a local port where no server is expected, so
        // the connection fails while the network check still says reachable. It has to be set
        // before Run starts the rig.
        _settings.Set(RemoteConfigSettings.BaseAddress, "http://127.0.0.1:1/");
        EngagementRig rig = Run(null, null);
        // Both documents fail on their own, so the line appears twice.
        Assert.True(rig.RunUntil(() => rig.Count("---------- error DoSomething") == 2));
        // The default delay; a document that had been read would have set 60.
        Assert.Equal(90, rig.Ads.AdDelay);
        Assert.DoesNotContain(rig.Lines.Errors, l => l.StartsWith("unhandled", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // The rig goes first, so the server is still there for as long as the engine may be
        // fetching from it.
        _rig?.Dispose();
        _server.Dispose();
    }
}
