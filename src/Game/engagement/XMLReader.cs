/*
 * Fetches two XML documents in separate sequences and copies their values into AdManager, with
 * push ids going to NotificationController. Both go through FetchDocument, which hands over a
 * parsed document by callback or simply ends. The common document is read in a fixed order and
 * stops at the first bad value, while the advert document tolerates missing attributes. Each then
 * starts picture downloads as further sequences, and a menu advert that cannot be had is reported
 * through MenuAdWillNotCome.
 */
using System.Collections;
using System.Globalization;
using System.Xml;
using Dustline.Platform.Core;
using Dustline.Platform.Services.Web;

namespace Dustline.Game.Engagement;

/// <summary>
/// Reads the remote configuration at every start: the common document into the ad manager, the advert
/// document for this game, and the pictures they point to. Anything missing or malformed leaves the
/// defaults in force.
/// </summary>
public sealed class XMLReader : Component
{
    private const int MaxMoreGames = 10;
    /// <summary>
    /// Upper limit on the entries copied into AdInPages; a longer list stops the read before any of
    /// them is written.
    /// </summary>
    private const int AdPlaces = 6;

    /// <summary>The most coins one configured reward may pay: far above any real reward, far below wrapping the total.</summary>
    public const int MaxRewardCoins = 100_000;

    /// <summary>
    /// The GameData element, null until the common document has arrived with one.
    /// ReadCommonDocument works from this field, so it must be set first.
    /// </summary>
    public XmlElement? MainNode;
    public XmlElement? MainMenuAdNode;
    public XmlElement? MoreGamesNode;
    /// <summary>
    /// The slot after the one being loaded: loading slot 0 sets it to 1. It tells the picture chain
    /// where to continue and when the last slot is done.
    /// </summary>
    public int NextMGIndex;

    private IWebFetch Fetch => WebFetchService.Of(Engine);

    protected override void OnStart()
    {
        // Neither sequence waits for the other, so code in one must not rely on values the other
        // document brings.
        StartSequence(LoadAllCommonXML());
        StartSequence(LoadMenuAdXML());
    }

    // --- common document ---

    private IEnumerator LoadAllCommonXML()
    {
        XmlDocument? doc = null;
        // An iterator cannot have an out parameter, so the document comes back through the
        // callback. If doc is still null here, the fetch ended early and AdManager keeps its
        // current values.
        yield return FetchDocument(AdManager.instance?.AllCommonUrl, "------------------------XML Reader Start", d => doc = d);
        if (doc == null) yield break;
        MainNode = Child(doc, "GameData");
        ReadCommonDocument();
    }

    /// <summary>Steps 1–5 shared by both documents: reachability, fetch, parse; null when any failed.</summary>
    private IEnumerator FetchDocument(string? url, string startLine, Action<XmlDocument> loaded)
    {
        if (!Fetch.IsReachable)
        {
            Log.Debug("No Internet Connection to get XML data");
            yield break;
        }
        if (string.IsNullOrEmpty(url)) yield break;
        Log.Debug(startLine);
        Task<WebResponse> request = Fetch.GetText(url);
        yield return request;
        WebResponse answer = request.Result;
        if (!answer.IsOk)
        {
            Log.Debug("---------- error DoSomething");
            Log.Debug(answer.Error!);
            yield break;
        }
        Log.Debug("implement code");
        XmlDocument doc;
        try { doc = SafeXml.Parse(answer.Text); }
        catch (XmlException ex)
        {
            Log.Error("----------------Error loading :\n" + ex.Message);
            // A malformed document is passed on as an empty one, not as null. Callers then find no
            // root element by name and take the same path as for a document that lacks it.
            doc = new XmlDocument();
        }
        Log.Debug("------------------------ loaded");
        loaded(doc);
    }

    private static XmlElement? Child(XmlNode parent, string name) => parent[name];

    public void ReadCommonDocument()
    {
        Log.Debug("---------- ReadingXmlData ------------");
        AdManager? ads = AdManager.instance;
        if (MainNode == null || ads == null) return;
        var read = new CommonReader(MainNode);
        try
        {
            // Each value is read before it is assigned, so a stop leaves the failing setting and
            // all later ones as they were, while earlier ones keep their new values. Moving a line
            // changes which settings survive a bad document.
            ads.RatingPopInLevels = read.List("PopUpLvls", "RateInLvls");
            ads.SharingPopInLevels = read.List("PopUpLvls", "ShareInLvls");
            ads.RateCoins = read.Int("Coins", "RateCoins", 0, MaxRewardCoins);
            ads.ShareCoins = read.Int("Coins", "ShareCoins", 0, MaxRewardCoins);
            ads.RotationAdsList = read.List("AdType", "RotationType");
            ads.RotationVideoAdsList = read.List("AdType", "RotationRewardType");
            // Runs after both rotation lists have been replaced, so it sees the new ones.
            ads.SetInitialAdIndex();
            ads.RateDesc = read.Text("Desc", "RateDesc");
            ads.ShareDesc = read.Text("Desc", "ShareDesc");
            ads.LcAdDelay = read.Float("Addelay", "lcaddelay");
            ads.LfAdDelay = read.Float("Addelay", "lfaddelay");
            ads.PreLfAdDelay = read.Float("Addelay", "prelfdelay");
            // One configured delay serves both the LsAdDelay and UpgradeAdDelay settings.
            float upgrade = read.Float("Addelay", "upldelay");
            ads.LsAdDelay = upgrade;
            ads.UpgradeAdDelay = upgrade;
            ads.AdDelay = read.Int("Addelay", "Addelay");
            // Makes the first advert due from the start: with a delay of 30 the last one counts as
            // shown at -30, so at time 0 the full 30 have passed.
            ads.LastAdShownTime = -ads.AdDelay;
            ads.ShareUrl = read.Text("shareLink", "urlFB");
            List<int> pages = read.List("AdIn", "pages");
            if (pages.Count > AdPlaces) throw new ConfigStop($"AdIn pages has {pages.Count} entries, at most {AdPlaces}");
            // A shorter list overwrites only the first places: three pages set entries 0 to 2 and
            // leave the others unchanged.
            for (int i = 0; i < pages.Count; i++) ads.AdInPages[i] = pages[i];
        }
        catch (ConfigStop stop)
        {
            Log.Error("configuration read stopped: " + stop.Message);
            // Leaving here also skips the push ids and the more-games list below, so they are read
            // only after a complete pass over the settings.
            return;
        }
        Log.Debug($"configuration: rotation {string.Join("_", ads.RotationAdsList)}, videos {string.Join("_", ads.RotationVideoAdsList)}, " +
                 $"ad delay {ads.AdDelay}, pages {string.Join("_", ads.AdInPages)}");
        ReadPushIds(MainNode["Notification"]);
        if (MainNode["moregames"] is { } moreGames) ReadMoreGames(moreGames, ads);
    }

    /// <summary>
    /// The ids are split at underscores: "abc_123" gives the app id "abc" and the project id "123".
    /// Without an underscore only the app id changes, and without the attribute or the controller
    /// nothing does. Both documents can call this, and the later call overwrites the earlier.
    /// </summary>
    private static void ReadPushIds(XmlElement? element)
    {
        if (element?.GetAttributeNode("pushids") is not { } ids || NotificationController.instance is not { } push) return;
        string[] parts = ids.Value.Split('_');
        push.PushAppID = parts[0];
        if (parts.Length > 1) push.GoogleProjectID = parts[1];
    }

    private void ReadMoreGames(XmlElement moreGames, AdManager ads)
    {
        MoreGamesNode = moreGames;
        ads.MgImgLinkList.Clear();
        for (int i = 1; i <= MaxMoreGames; i++)
        {
            // Numbering starts at 1 in the attribute names, and a missing number is skipped
            // without ending the scan.
            if (moreGames.GetAttributeNode("mgImgLink" + i) is { } a) ads.MgImgLinkList.Add(a.Value);
        }
        ads.MgLinkToList.Clear();
        for (int i = 1; i <= ads.MgImgLinkList.Count; i++)
        {
            if (moreGames.GetAttributeNode("mgLinkto" + i) is { } a) ads.MgLinkToList.Add(a.Value);
        }
        ads.MgImgList.Clear();
        // Fills one empty slot per picture link, so that an index into the links is also valid in
        // the picture list before anything has loaded.
        foreach (string _ in ads.MgImgLinkList) ads.MgImgList.Add(null);
        if (ads.MgImgLinkList.Count > 0) StartSequence(LoadMoreGamesPicture(0));
    }

    /// <summary>
    /// Loads one slot and then starts a new sequence for the next, so pictures arrive one after
    /// another. The bounds check also ends the chain if the list has become shorter in the
    /// meantime.
    /// </summary>
    private IEnumerator LoadMoreGamesPicture(int i)
    {
        AdManager? ads = AdManager.instance;
        if (ads == null || i >= ads.MgImgList.Count) yield break;
        NextMGIndex = i + 1;
        string link = ads.MgImgLinkList[i];
        int same = -1;
        for (int j = 0; j < ads.MgImgList.Count; j++)
        {
            // A picture already loaded from the same link is shared instead of fetched again. A
            // slot whose load failed is null and does not count, so a repeated link gets another
            // try.
            if (j != i && ads.MgImgLinkList[j] == link && ads.MgImgList[j] != null) same = j;
        }
        bool downloaded = false;
        if (same >= 0) ads.MgImgList[i] = ads.MgImgList[same];
        else
        {
            Task<WebResponse> request = Fetch.GetImage(link);
            yield return request;
            ads.MgImgList[i] = ToPicture(request.Result);
            downloaded = true;
        }
        if (NextMGIndex < ads.MgLinkToList.Count) StartSequence(LoadMoreGamesPicture(NextMGIndex));
        if (downloaded && LCMoreGames.instance is { IsCreatedMGList: false } panel && NextMGIndex >= ads.MgImgList.Count)
            panel.CreateMGList(ads.MgImgList.Count);
    }

    /// <summary>
    /// The picture of an answer. A refused answer (too large, not allowed) or, where pictures are decoded,
    /// one that is not a picture leaves the slot empty.
    /// </summary>
    private WebPicture? ToPicture(WebResponse answer)
    {
        if (!answer.IsOk)
        {
            Log.Debug("picture not loaded: " + answer.Error);
            return null;
        }
        // Without a decoder the raw bytes are kept unchecked, so a picture object here does not
        // prove that the bytes form an image.
        if (Engine.GetService<IImageDecoder>() is not { } decoder) return new WebPicture(answer.Body);
        if (decoder.Decode(answer.Body) is not { } texture)
        {
            Log.Debug("picture not loaded: the answer is not a picture that decodes");
            return null;
        }
        return new WebPicture(answer.Body, texture);
    }

    // --- advert document ---

    private IEnumerator LoadMenuAdXML()
    {
        XmlDocument? doc = null;
        yield return FetchDocument(AdManager.instance?.MenuAdUrl, "------------------------MenuAdXML Reader Start", d => doc = d);
        // No document and a document without a games element both end as null, and so both report
        // that the menu advert will not come.
        MainMenuAdNode = doc == null ? null : Child(doc, "games");
        if (MainMenuAdNode != null) ReadMenuAdDocument();
        else AdManager.instance?.MenuAdWillNotCome();
        // Read or not (offline, no server, a broken document), push starts: with the document's ids, else the defaults.
        NotificationController.instance?.initPushLocally();
    }

    public void ReadMenuAdDocument()
    {
        AdManager? ads = AdManager.instance;
        if (MainMenuAdNode == null || ads == null) return;
        string package = Engine.Settings.Get(EngagementSettings.PackageId);
        // The element named after this game's package takes precedence, with "common" as the
        // fallback. Push ids are taken only from the game's own element.
        XmlElement? node = MainMenuAdNode[package];
        if (node != null)
        {
            Log.Debug("---------- found");
            ReadPushIds(node);
        }
        else
        {
            Log.Debug("not found");
            node = MainMenuAdNode["common"];
        }
        if (node == null)
        {
            ads.MenuAdWillNotCome();
            return;
        }
        // GetAttribute returns an empty string for a missing attribute, so an absent link clears
        // the earlier value instead of stopping the read as in the common document.
        ads.MenuAdImgLink = node.GetAttribute("mimg");
        ads.MenuAdLinkTo = node.GetAttribute("linkto");
        ads.MgLink = node.GetAttribute("MgLink");
        ads.ExitLink = node.GetAttribute("exitLink");
        // Copies the exit and more-games links out of AdManager, so it has to follow the
        // assignments above.
        WebViewController.instance?.LoadDummyUrls();
        if (!string.IsNullOrEmpty(ads.MenuAdImgLink)) StartSequence(LoadMenuAdPicture(ads));
        else ads.MenuAdWillNotCome();
        NotificationController.instance?.initPushLocally();
    }

    /// <summary>
    /// Every way out without a picture calls MenuAdWillNotCome, so the ad manager hears of the
    /// failure; a new early exit must do the same.
    /// </summary>
    private IEnumerator LoadMenuAdPicture(AdManager ads)
    {
        Task<WebResponse> request = Fetch.GetImage(ads.MenuAdImgLink);
        yield return request;
        WebResponse answer = request.Result;
        if (!answer.IsOk)
        {
            Log.Debug("menuAd not loaded=" + answer.Error);
            ads.MenuAdWillNotCome();
            yield break;
        }
        if (ToPicture(answer) is not { } picture)
        {
            ads.MenuAdWillNotCome();
            yield break;
        }
        Log.Debug("---------- OpenMenuScene from XML Reader is Menuloaded=" + ads.IsMenuLoaded);
        // Stored before SetMenuAdTexture is called, so the picture is already in the ad manager
        // when the pages are told about it.
        ads.menuAdImg = picture;
        IEngagementPages? pages = Engine.GetService<IEngagementPages>();
        pages?.SetMenuAdTexture();
        // With no pages service the comparison with true still lets the menu open; only a welcome
        // gift known to be open holds it back.
        if (pages?.IsWelcomeGiftOpen != true && ads.WelcomeGiftOffered) ads.OpenMenuScene(0f, true);
    }

    /// <summary>Reading of the common document stops at the first missing or unreadable value.</summary>
    private sealed class ConfigStop(string message) : Exception(message);

    /// <summary>
    /// Typed access to the attributes of the root's child elements. Every failure becomes a
    /// ConfigStop, which ReadCommonDocument catches once for the whole pass.
    /// </summary>
    private readonly struct CommonReader(XmlElement root)
    {
        /// <summary>
        /// Only a missing element or attribute stops here. An empty attribute is returned as it is,
        /// so Text accepts it while the number readers reject it.
        /// </summary>
        private string Raw(string element, string attribute)
        {
            XmlElement e = root[element] ?? throw new ConfigStop($"no element {element}");
            return e.GetAttributeNode(attribute)?.Value ?? throw new ConfigStop($"no attribute {element}.{attribute}");
        }

        public string Text(string element, string attribute) => Raw(element, attribute);

        /// <summary>
        /// Only digits with an optional leading sign pass: "-5" is read, while " 5", "1,000" and
        /// anything beyond the int range stop the configuration.
        /// </summary>
        public int Int(string element, string attribute) =>
            int.TryParse(Raw(element, attribute), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
                ? v : throw new ConfigStop($"{element}.{attribute} is not a whole number");

        /// <summary>
        /// Both bounds are allowed. For the coin rewards 0 and 100000 pass, while 100001 stops the
        /// read instead of being clamped.
        /// </summary>
        public int Int(string element, string attribute, int min, int max)
        {
            int v = Int(element, attribute);
            return v >= min && v <= max ? v : throw new ConfigStop($"{element}.{attribute} is {v}, outside {min} to {max}");
        }

        /// <summary>
        /// The invariant culture makes "1.5" mean the same on every device. The finite check turns
        /// away "NaN" and "Infinity", which the parser itself accepts.
        /// </summary>
        public float Float(string element, string attribute) =>
            float.TryParse(Raw(element, attribute), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
                ? v : throw new ConfigStop($"{element}.{attribute} is not a number");

        /// <summary>
        /// "3_5_8" becomes 3, 5, 8 in that order, with duplicates kept. Empty text or a doubled
        /// underscore yields an empty part, which fails to parse and stops the read, so a returned
        /// list has at least one entry.
        /// </summary>
        public List<int> List(string element, string attribute)
        {
            string text = Raw(element, attribute);
            var list = new List<int>();
            foreach (string part in text.Split('_'))
            {
                if (!int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                    throw new ConfigStop($"{element}.{attribute} entry '{part}' is not a whole number");
                list.Add(v);
            }
            return list;
        }
    }
}
