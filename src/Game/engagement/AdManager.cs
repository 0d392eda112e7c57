/*
 * Steers the start-up flow and decides when adverts, rewarded videos and pop-ups appear, leaving
 * their playing to AdController. OnStart schedules LoadFirstScene, which offers the welcome gift
 * and then opens the menu, at once or after waiting for the advert picture; MenuAdWillNotCome cuts
 * the wait short. RunActions is then told of opened pages and preloads ads or schedules ShowAd as
 * AdInPages directs. Two rotation lists and their positions pick the network, and AdDelay spaces
 * the interstitials. Video outcomes return through VideoWatchedSuccessfully to a one-time callback
 * or to CallbacksController.
 */
using System.Collections;
using Dustline.Platform.Core;
using Dustline.Platform.Services.Web;

namespace Dustline.Game.Engagement;

/// <summary>
/// Hub of the engagement layer: the first scene's flow, app starts, and what each opened page means for
/// interstitials, rewarded videos and the rate and share pop-ups. Knows the ad networks only by number.
/// </summary>
public sealed class AdManager : Component
{
    public enum PageType { Menu = 0, LvlSelection = 1, Upgrade = 2, InGame = 3, LC = 4, LF = 5, PreLF = 6 }
    public enum GameCategory { Driving = 0, Simulation = 1, Action = 2, Racing = 3, Casual = 4, Tapping = 5, Match3 = 6, Other = 7 }
    public enum RewardType { WelcomeGift = 0, Coins = 1, DoubleCoins = 2, Resume = 3, WatchVideoAgain = 4 }
    public enum RewardDescType { WelcomeGift = 0, WatchVideo = 1, Sharing = 2, Rating = 3, Notification = 4, Other = 5 }

    /// <summary>
    /// The result is 1 for a video that earned its reward and 0 for one that did not.
    /// </summary>
    public delegate void RewardVideoCallback(int result);

    public const string CommonDocument = "allcomman.xml";

    /// <summary>Stored "true" once the welcome gift was claimed: a gift closed unclaimed is offered again at the next start.</summary>
    public const string GotWelcomeGiftKey = "IsGotWelcomeGift";
    public const float FirstSceneDelay = 3f;
    public const float MenuFallbackDelay = 8f;
    /// <summary>
    /// Build index of the menu scene; index 0 is the first scene, as OnFirstScene tests.
    /// </summary>
    private const int MenuSceneIndex = 1;
    /// <summary>
    /// Bounds the search for a non-zero rotation entry, so a list of nothing but zeros cannot loop
    /// forever.
    /// </summary>
    private const int MaxRotationSteps = 3;
    private const float FollowRewardDelay = 2f;

    public static AdManager? instance;

    public Entity? Loading;
    public GameCategory Game_Category = GameCategory.Action;
    public float menuAdDelay = 1f;
    public string AllCommonUrl = "";
    public string MenuAdUrl = "";
    public List<int> RatingPopInLevels = new();
    public List<int> SharingPopInLevels = new();
    public string ShareUrl = "";
    public bool IsMenuAdOpened;
    public float PopUpDelayTime = 1f;
    /// <summary>
    /// The number of starts before this one: 0 on the first run, while 1 is stored for the next.
    /// </summary>
    public int SessionCount;
    /// <summary>
    /// Position in RotationAdsList, not a network number; -1 means the list is empty or no position
    /// has been chosen yet.
    /// </summary>
    public int AdIndexAtRAdsList = -1;
    public int AdIndexAtVideoRAdsList = -1;
    public int RotationAdCheckCount;
    public int RotationVideoAdCheckCount;
    public int WelcomeGiftReward = 500;
    public int RewardToWatchAnotherVideo = 100;
    public string RateDesc = "Enjoying the game? Rate us and get a reward!";
    public string ShareDesc = "Share the game with your friends and get a reward!";
    /// <summary>
    /// A slot is on when it holds its own index plus 1: slot 0 the menu advert, 1 level selection,
    /// 2 upgrade, 3 LC, 4 PreLF, 5 LF. The slots do not follow the PageType numbers. As set here,
    /// the menu advert, LC and LF are on.
    /// </summary>
    public int[] AdInPages = { 1, 0, 0, 4, 0, 6 };
    /// <summary>
    /// Entries are network numbers in the order they take turns; 0 marks a turn that is skipped.
    /// </summary>
    public List<int> RotationAdsList = new() { 1, 2, 3 };
    public List<int> RotationVideoAdsList = new() { 1, 2, 3 };
    /// <summary>
    /// Least number of seconds between two interstitials, measured from LastAdShownTime.
    /// </summary>
    public int AdDelay = 90;
    public float LcAdDelay = 1f;
    public float LfAdDelay = 1f;
    public float PreLfAdDelay = 1f;
    public float LsAdDelay = 1f;
    public float UpgradeAdDelay = 1f;
    public int RateCoins = 50;
    public int ShareCoins = 50;
    public int VideoRewardCoins;
    public int VideoRewardType;
    public float LastAdShownTime;
    public WebPicture? menuAdImg;
    public string MenuAdImgLink = "";
    public string MenuAdLinkTo = "";
    public string MgLink = "";
    public string ExitLink = "";
    public bool IsMenuLoaded;
    public List<WebPicture?> MgImgList = new();
    public List<string> MgImgLinkList = new();
    public List<string> MgLinkToList = new();
    /// <summary>
    /// Holds one waiting receiver: a new ShowRewardVideoWithCallback replaces it, and
    /// VideoWatchedSuccessfully empties it.
    /// </summary>
    public RewardVideoCallback? RewardSuccessEvent;
    public bool isPopUpOpened;

    /// <summary>
    /// Looked up at each use, so pages registered after this component was created are still found.
    /// </summary>
    private IEngagementPages? Pages => Engine.GetService<IEngagementPages>();
    private static AdController? Ads => AdController.instance;
    private float Now => (float)Time.Time;

    /// <summary>The advert document of each category.</summary>
    public static string MenuAdDocument(GameCategory category) => category switch
    {
        GameCategory.Driving => "Driving.xml",
        GameCategory.Simulation => "Simulation.xml",
        GameCategory.Action => "Action.xml",
        GameCategory.Racing => "Racing.xml",
        GameCategory.Casual => "Casual.xml",
        GameCategory.Tapping => "Tapping.xml",
        GameCategory.Match3 => "Match3.xml",
        _ => "Innovative.xml",
    };

    protected override void OnCreate()
    {
        instance = this;
        // Puts the last ad one full delay in the past, so the first may show at once: with 90 the
        // earliest time is -90 + 90 = 0 s.
        LastAdShownTime = -AdDelay;
        Game_Category = Engine.Settings.Get(EngagementSettings.Category);
        string baseAddress = Engine.Settings.Get(RemoteConfigSettings.BaseAddress);
        AllCommonUrl = WebAddress.Combine(baseAddress, CommonDocument);
        MenuAdUrl = WebAddress.Combine(baseAddress, MenuAdDocument(Game_Category));
    }

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnStart()
    {
        Loading?.SetActive(true);
        // The 3 s give the configuration time to arrive; when it already cannot, there is nothing to wait for.
        _firstScenePending = true;
        // Scheduled by method name, which is how LoadFirstScene and MenuAdWillNotCome cancel it
        // again.
        Schedule(nameof(LoadFirstScene), IsMenuAdMissing && OnFirstScene ? 0f : FirstSceneDelay);
        SessionCount = Engine.Prefs.GetInt("SessionCount", 0);
        Engine.Prefs.SetInt("SessionCount", SessionCount + 1);
        Entity.Name = "AdManager";
        // Chooses the first entry of both rotations; ShowAd does nothing while the interstitial
        // position is -1.
        SetInitialAdIndex();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // --- first scene ---

    public void LoadFirstScene()
    {
        _firstScenePending = false;
        // An early direct call must remove the waiting timer, or the flow would run a second time.
        CancelScheduled(nameof(LoadFirstScene));
        Log.Debug("------- LoadFirstScene");
        Loading?.SetActive(false);
        if (!WelcomeGiftOffered)
        {
            Log.Debug("------Give welcome gift");
            // Offered once a run; stored as given only when claimed (the gift page does that).
            _welcomeGiftOfferedThisRun = true;
            if (Pages is { } pages) pages.OpenWelcomeGift();
            else
            {
                // Nothing can show the gift: go on to the menu as its closing would.
                Log.Debug("welcome gift page not available");
                // Recurses only once: the flag set above makes WelcomeGiftOffered true, so the
                // second pass goes straight on to the menu.
                LoadFirstScene();
            }
            return;
        }
        if (IsMenuLoaded) return;
        Log.Debug("------OpenMenuScene");
        Loading?.SetActive(true);
        // The fallback timer waits only for a picture still on its way.
        OpenMenuScene(menuAdImg != null || IsMenuAdMissing ? 0f : MenuFallbackDelay, false);
    }

    /// <summary>The first-scene flow is past the welcome gift: claimed at an earlier start, or offered in this run.</summary>
    public bool WelcomeGiftOffered => _welcomeGiftOfferedThisRun || Engine.Prefs.GetString(GotWelcomeGiftKey, "") == "true";

    private bool _welcomeGiftOfferedThisRun;

    /// <summary>The menu advert picture will not come in this run: a fetch for it failed outright, or the configuration names none.</summary>
    public bool IsMenuAdMissing { get; private set; }

    /// <summary>
    /// True from OnStart until LoadFirstScene runs. It tells MenuAdWillNotCome whether there is
    /// still a timer to bring forward.
    /// </summary>
    private bool _firstScenePending;

    /// <summary>The first scene still shows: its flow may go on early. (Services set up elsewhere keep the plain timer.)</summary>
    private bool OnFirstScene => Engine.Scenes.Active.BuildIndex == 0;

    /// <summary>
    /// Told by the configuration reader when the picture cannot come: the first-scene flow stops waiting for
    /// it, and, like its arrival, this opens the menu at once unless the welcome gift is showing.
    /// </summary>
    public void MenuAdWillNotCome()
    {
        // Acts on the first notice only, and not at all if a picture has already arrived.
        if (IsMenuAdMissing || menuAdImg != null) return;
        IsMenuAdMissing = true;
        Log.Debug("menu advert picture: none this run");
        if (_firstScenePending && OnFirstScene)
        {
            // The first-scene flow goes on now: the welcome gift on a first start, else the menu.
            CancelScheduled(nameof(LoadFirstScene));
            Schedule(nameof(LoadFirstScene), 0f);
            return;
        }
        // With the gift page open the menu must wait. LoadFirstScene opens it later without the 8
        // s delay, because IsMenuAdMissing is now set.
        if (Pages?.IsWelcomeGiftOpen != true && WelcomeGiftOffered) OpenMenuScene(0f, true);
    }

    public void OpenMenuScene(float waitTime, bool IsFromXml) => StartSequence(OpenMenuSceneAfter(waitTime, IsFromXml));

    private IEnumerator OpenMenuSceneAfter(float waitTime, bool isFromXml)
    {
        if (waitTime > 0f) yield return Wait.Seconds(waitTime);
        // Several of these sequences can be waiting together, and the first to get here loads the
        // menu. If the 8 s fallback is running and MenuAdWillNotCome opens the menu after 2 s, the
        // fallback wakes at 8 s, finds it loaded and stops.
        if (IsMenuLoaded) yield break;
        Log.Debug("-------- CallToOpenMenuScene IsFromXml=" + isFromXml);
        CancelScheduled(nameof(OpenMenuScene));
        Engine.Scenes.Load(MenuSceneIndex);
        IsMenuLoaded = true;
    }

    public void OnSceneLoaded(int buildIndex, string sceneName)
    {
        Log.Debug($"----- OnSceneLoaded {sceneName} mode=Single");
        if (buildIndex != MenuSceneIndex) return;
        Loading?.SetActive(false);
        // The picture has to be there when the menu loads. If it is not, IsMenuAdOpened stays
        // false and a later load of the menu can still show the advert.
        if (AdInPages[0] == 1 && menuAdImg != null && !IsMenuAdOpened)
        {
            Pages?.OpenMenuAdPage();
            IsMenuAdOpened = true;
        }
    }

    // --- pages ---

    public void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        Log.Debug("----- RunActions pageType=" + CurrentPage);
        switch (CurrentPage)
        {
            case PageType.Menu:
                PlayServicesController.instance?.CheckAutoSignIn();
                // Interstitials are loaded a page ahead: the menu prepares for level selection and
                // upgrade, and InGame for the three pages that end a level.
                if (AdInPages[1] == 2 || AdInPages[2] == 3) RequestAd();
                RequestRewardVideo();
                break;
            case PageType.LvlSelection:
                RequestRewardVideo();
                if (AdInPages[1] == 2) Schedule(nameof(ShowAd), LsAdDelay);
                break;
            case PageType.Upgrade:
                RequestRewardVideo();
                if (AdInPages[2] == 3) Schedule(nameof(ShowAd), LsAdDelay);
                break;
            case PageType.InGame:
                RequestRewardVideo();
                if (AdInPages[3] == 4 || AdInPages[4] == 5 || AdInPages[5] == 6) RequestAd();
                break;
            case PageType.LC:
                // True as soon as a pop-up is scheduled, which is PopUpDelayTime before it is
                // seen.
                isPopUpOpened = CheckAndDisplayPopUp(LvlNo);
                if (AdInPages[3] == 4) Schedule(nameof(ShowAd), LcAdDelay);
                PlayServicesController.instance?.Check_UnlockAchievement(LvlNo);
                if (score > 0) SubmitScore(score);
                break;
            case PageType.LF:
                if (AdInPages[5] == 6) Schedule(nameof(ShowAd), LfAdDelay);
                break;
            case PageType.PreLF:
                if (AdInPages[4] == 5) Schedule(nameof(ShowAd), PreLfAdDelay);
                break;
        }
    }

    public bool isWifi_OR_Data_Availble() => WebFetchService.Of(Engine).IsReachable;

    // --- interstitials ---

    public void RequestAd()
    {
        Log.Debug("-------Gameconcontroller RequestAd");
        // Offline, this returns before the cancel below, so a preload scheduled earlier stays in
        // place.
        if (!isWifi_OR_Data_Availble()) return;
        CancelScheduled(nameof(RequestAdWithDelay));
        float due = LastAdShownTime + AdDelay;
        // Loads halfway through the remaining wait. With the last ad at 100 s and a delay of 90
        // the next is due at 190 s; asked at 130 s, this waits 30 s and loads at 160 s, ahead of
        // its use.
        if (Now < due) Schedule(nameof(RequestAdWithDelay), (due - Now) / 2f);
        else RequestAdWithDelay();
    }

    public void RequestAdWithDelay()
    {
        List<int> r = RotationAdsList;
        // Only the network whose turn is next gets a load request. Network 3 is merely enabled,
        // wherever it stands in the list, so it can also serve as a fallback.
        int current = EntryAt(r, AdIndexAtRAdsList);
        if (r.Count >= 2 && r[1] != 0 && current == 2) Ads?.RequestInterstitial2();
        if (r.Count >= 1 && r[0] != 0 && current == 1) Ads?.LoadInterstitial1();
        if (r.Contains(3) && Ads != null) Ads.IsEnableInterstitial3 = true;
    }

    public void ShowAd()
    {
        Log.Debug($"------- ShowAd time={Now:0.##} last={LastAdShownTime:0.##} index={AdIndexAtRAdsList}");
        if (AdIndexAtRAdsList >= 0 && RotationAdsList.Count > 0 && Now >= LastAdShownTime + AdDelay)
        {
            switch (EntryAt(RotationAdsList, AdIndexAtRAdsList))
            {
                case 1: Ads?.ShowInterstitial1(); break;
                case 2: Ads?.ShowInterstitial2(); break;
                case 3: Ads?.ShowInterstitial3(); break;
                default: Log.Debug("----------- Ads Not Activated"); break;
            }
            // The Show methods return nothing, so the delay restarts and the turn passes on after
            // each attempt, whichever network answered it.
            LastAdShownTime = Now;
            // Advance does not reset its step count, so it must be 0 here; a count left at 3 would
            // end the search after one step, even on a 0 entry.
            RotationAdCheckCount = 0;
            setNextInterstitialAdIndex();
        }
        else Log.Debug("------- Wait for addelay or Ads Not Activated");
    }

    public void SetInitialAdIndex()
    {
        Log.Debug("---- SetInitialAdIndex");
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        RotationAdCheckCount = 0;
        RotationVideoAdCheckCount = 0;
        setNextInterstitialAdIndex();
        setNextVideoAdIndex();
    }

    public void setNextInterstitialAdIndex() => Advance(RotationAdsList, ref AdIndexAtRAdsList, ref RotationAdCheckCount);
    public void setNextVideoAdIndex() => Advance(RotationVideoAdsList, ref AdIndexAtVideoRAdsList, ref RotationVideoAdCheckCount);

    /// <summary>
    /// Moves at least one place, wraps at the end and passes over zeros, up to MaxRotationSteps. In
    /// {1, 0, 3} position 0 goes to 1, finds 0 and stops at 2. In {0, 0, 0} it stops after three
    /// steps on a 0, which ShowAd treats as not activated and ShowVideoAtRotation answers with the
    /// game's own clip.
    /// </summary>
    private static void Advance(List<int> list, ref int position, ref int steps)
    {
        // An empty list has no position at all; indexing it would throw.
        if (list.Count == 0)
        {
            position = -1;
            return;
        }
        do
        {
            steps++;
            position++;
            if (position >= list.Count) position = 0;
        }
        while (list[position] == 0 && steps < MaxRotationSteps);
    }

    /// <summary>The rotation entry at a position, or -1 when the position is outside the list (a list replaced by a shorter one).</summary>
    private static int EntryAt(List<int> list, int position) => position >= 0 && position < list.Count ? list[position] : -1;

    // --- rewarded videos ---

    public void RequestRewardVideo()
    {
        foreach (int entry in RotationVideoAdsList)
        {
            // May be called on page after page: RequestRewardVideo2 ignores the call while its
            // earlier request still stands.
            if (entry == 2) Ads?.RequestRewardVideo2();
        }
        foreach (int entry in RotationVideoAdsList)
        {
            if (entry == 3)
            {
                if (Ads != null) Ads.IsEnableReward3 = true;
                break;
            }
            Log.Debug("---- IsEnableReward3=" + (Ads?.IsEnableReward3 ?? false));
        }
    }

    public void ShowRewardVideo(int coins, int type)
    {
        // Only stored here. Without a callback the outcome goes to
        // CallbacksController.VideoRewardCallback, which is handed just the 0 or 1.
        VideoRewardCoins = coins;
        VideoRewardType = type;
        ShowVideoAtRotation();
    }

    public void ShowRewardVideoWithCallback(RewardVideoCallback callback)
    {
        RewardSuccessEvent = callback;
        ShowVideoAtRotation();
    }

    private void ShowVideoAtRotation()
    {
        Log.Debug("----- ShowRewardVideo index=" + AdIndexAtVideoRAdsList);
        List<int> v = RotationVideoAdsList;
        // With no network in the rotation the game's own clip plays: asking for a video always brings one.
        if (AdIndexAtVideoRAdsList < 0 || v.Count == 0)
        {
            Ads?.ShowOwnClip();
            return;
        }
        // The entry decides only which network is tried first; AdController falls back to the
        // others and finally to the clip.
        switch (EntryAt(v, AdIndexAtVideoRAdsList))
        {
            case 1: Log.Debug("----- ShowRewardVideo1"); Ads?.ShowRewardVideo1(); break;
            case 2: Log.Debug("----- ShowRewardVideo2"); Ads?.ShowRewardVideo2(); break;
            case 3: Log.Debug("----- ShowRewardVideo3"); Ads?.ShowRewardVideo3(); break;
            default: Ads?.ShowOwnClip(); break;
        }
        RotationVideoAdCheckCount = 0;
        setNextVideoAdIndex();
    }

    public void VideoWatchedSuccessfully(int isRewarded)
    {
        RewardVideoCallback? callback = RewardSuccessEvent;
        if (callback != null)
        {
            // Emptied before the call because the callback may ask for another video and set a new
            // receiver, which clearing afterwards would wipe out.
            RewardSuccessEvent = null;
            callback(isRewarded);
        }
        else CallbacksController.instance?.VideoRewardCallback(isRewarded);
    }

    // --- pop-ups and rewards ---

    public bool CheckAndDisplayPopUp(int LvlNo)
    {
        bool online = isWifi_OR_Data_Availble();
        // Rating needs a page to rate on; without one the pop-up would lead nowhere.
        if (online && RatingPopInLevels.Contains(LvlNo) && Engine.Prefs.GetString("IsRated", "false") == "false" && MenuLinks.Rate(Engine))
        {
            Schedule(nameof(ShowRatePopUp), PopUpDelayTime);
            return true;
        }
        if (online && SharingPopInLevels.Contains(LvlNo) && Engine.Prefs.GetString("IsFBShared", "false") == "false")
        {
            Schedule(nameof(ShowSharePopUp), PopUpDelayTime);
            return true;
        }
        return false;
    }

    public void ShowRatePopUp() => Pages?.OpenRatePage();
    public void ShowSharePopUp() => Pages?.OpenSharePage();

    public void AddCoinsWithDelay(float waitTime, int coins, int TypeofDesc) => StartSequence(AddCoinsAfter(waitTime, coins, TypeofDesc));

    private IEnumerator AddCoinsAfter(float waitTime, int coins, int typeOfDesc)
    {
        // The wait belongs to this component's sequence, and CallbacksController is looked up only
        // after it, so the instance present at that moment gets the coins.
        yield return Wait.Seconds(waitTime);
        CallbacksController.instance?.AddCoins(coins, typeOfDesc, (int)RewardType.Coins);
    }

    // --- social, sharing and cross-promotion ---

    public void FBLike(int rewardCoins) => Follow(0, rewardCoins);
    public void YoutubeSubscribe(int rewardCoins) => Follow(1, rewardCoins);
    public void TwitterFollow(int rewardCoins) => Follow(2, rewardCoins);
    public void InstagramFollow(int rewardCoins) => Follow(3, rewardCoins);

    /// <summary>
    /// The network number indexes both SocialPages and UsedKeys, so the two must keep the same
    /// order: 0 for the like, 1 subscribe, 2 and 3 the follows. A reward of 0 still opens the page
    /// and stores the key, but adds no coins.
    /// </summary>
    private void Follow(int network, int rewardCoins)
    {
        WebViewController.instance?.OpenExternal(Engine.Settings.Get(EngagementSettings.SocialPages[network]));
        Engine.Prefs.SetString(SocialBtnsController.UsedKeys[network], "true");
        if (rewardCoins > 0) AddCoinsWithDelay(FollowRewardDelay, rewardCoins, (int)RewardDescType.Sharing);
    }

    public void FacebookShare(int rewardCoins)
    {
        WebViewController.instance?.ShareLink(ShareUrl);
        if (rewardCoins > 0) AddCoinsWithDelay(FollowRewardDelay, rewardCoins, (int)RewardDescType.Sharing);
    }

    public void ShareIT() => WebViewController.instance?.ShareLink(ShareUrl);

    /// <summary>
    /// Uses the web view's toast if there is one, then the registered toaster, and otherwise only
    /// the log, so callers need not check what is available.
    /// </summary>
    public void ShowToast(string msg)
    {
        if (WebViewController.instance is { } web) web.ShowToastMsg(msg);
        else if (Engine.GetService<IToaster>() is { } toaster) toaster.ShowToast(msg);
        else Log.Debug("toast: " + msg);
    }

    public void ShowMoreGames() => WebViewController.instance?.ShowMoreGames();
    public void ShowSocialBtns() => SocialBtnsController.instance?.Open();
    public void HideSocialBtns() => SocialBtnsController.instance?.Close();
    public void ShowLCMoreGames() => LCMoreGames.instance?.Open();
    public void HideLCMoreGames() => LCMoreGames.instance?.Close();

    // --- games service pass-throughs ---

    public void SubmitScore(int score) => PlayServicesController.instance?.SubmitScoreToLB(score);
    public void UnlockAchievements(int LvlNo) => PlayServicesController.instance?.Check_UnlockAchievement(LvlNo);
    public void ShowLeaderBoards() => PlayServicesController.instance?.ShowLeaderBoards();
    public void ShowAchievements() => PlayServicesController.instance?.ShowAchievements();
}
