/*
 * Runs the engagement layer without a window, network or real ads. The constructor clears the
 * static instances, creates an engine with two scenes and registers the fakes; Start loads the
 * first scene, which builds the services, and Step or RunSeconds then moves game time on in fixed
 * frames. The fakes record calls and keep callbacks, so a test decides when an ad closes or a gift
 * is claimed. Services that a test wants to replace go in between construction and Start.
 */
using System.Diagnostics;
using Dustline.Game.Engagement;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Scenes;
using Dustline.Platform.Services.Ads;
using Dustline.Platform.Services.Web;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Engagement;

/// <summary>
/// One app run of the engagement layer: the first scene with its services, an empty menu scene, fakes for
/// the pages, toasts and ad presentation. Preferences and settings can be shared between runs.
/// </summary>
internal sealed class EngagementRig : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Anything left null gets a fresh in-memory version. With withPages false no IEngagementPages
    /// is registered, which lets a run without pages be tested.
    /// </summary>
    public EngagementRig(IPreferenceStore? prefs = null, ISettings? settings = null, IWebFetch? fetch = null, bool withPages = true)
    {
        // An earlier test may have left its instances behind.
        ResetStatics();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Settings = settings ?? new MemorySettings();
        // Attached before the engine exists, so lines logged during start-up are kept too.
        Log.AddSink(Lines);
        // Start loads the first entry by its index 0, so the order matters. The menu scene is
        // empty and just counts its loads.
        var list = new BuildList()
            .Add("Start", s => Services = EngagementServices.Build(s))
            .Add("MainMenu", _ => MenuLoads++);
        Engine = new Engine(new EngineOptions { BuildList = list, Preferences = Prefs, Settings = Settings, Log = Log, Seed = 1 });
        PlatformSystems.Install(Engine);
        Fetch = fetch ?? new FakeFetch();
        // Registered after Install, so nothing that Install sets up can replace the fakes.
        Engine.SetService(Fetch);
        Engine.SetService<IAdPresenter>(Presenter);
        Engine.SetService<IToaster>(Toasts);
        if (withPages) Engine.SetService<IEngagementPages>(Pages);
    }

    public Engine Engine { get; }
    public IPreferenceStore Prefs { get; }
    public ISettings Settings { get; }
    public IWebFetch Fetch { get; }
    public GameLog Log { get; } = new();
    public MemoryLogSink Lines { get; } = new();
    public FakePages Pages { get; } = new();
    public FakePresenter Presenter { get; } = new();
    public FakeToaster Toasts { get; } = new();
    public Entity? Services { get; private set; }
    public int MenuLoads { get; private set; }

    /// <summary>
    /// Reads the static, not this rig's own scene: it is null before Start, and after another rig
    /// starts it gives that rig's manager.
    /// </summary>
    public AdManager Ads => AdManager.instance!;
    public AdController Wrapper => AdController.instance!;
    public AdNetworks Networks => Engine.RequireService<AdNetworks>();
    public double Now => Engine.Time.Time;

    /// <summary>
    /// Loads the first scene and runs one frame, so the services are in place when the caller gets
    /// the rig back.
    /// </summary>
    public EngagementRig Start()
    {
        Engine.Scenes.Load(0);
        Step(1);
        return this;
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames: 1.5 s is 90 frames and 0.01 s is one. Float division can add a
    /// frame, so checks around a deadline should keep a margin, as 0.9 s and 1.1 s do around 1 s.
    /// </summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Runs frames until the condition holds, giving real time to answers from the loopback server.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 5)
    {
        // Real time limits the wait, while game time advances 1/60 s per pass with a pause of
        // about 1 ms. A condition that already holds runs no frame; a timeout returns false
        // instead of throwing.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            Step(1);
            Thread.Sleep(1);
        }
        return true;
    }

    public bool Logged(string line) => Lines.Lines.Any(l => l.Line == line);
    public int Count(string line) => Lines.Lines.Count(l => l.Line == line);

    /// <summary>
    /// These statics outlive the engine, so a missed one would leak into the next test. Add any new
    /// static instance of the layer here.
    /// </summary>
    public static void ResetStatics()
    {
        AdManager.instance = null;
        AdController.instance = null;
        CallbacksController.instance = null;
        CoinsAddedPopUp.instance = null;
        NotificationController.instance = null;
        PlayServicesController.instance = null;
        NotificationController.keyy = "NotificationTime";
    }

    public void Dispose()
    {
        // The engine goes first, while its services can still reach one another through the
        // statics. The rig also disposes a fetch that was passed in, but leaves preferences and
        // settings alone for the next run.
        Engine.Dispose();
        (Fetch as IDisposable)?.Dispose();
        ResetStatics();
    }
}

/// <summary>A network that is reachable (or not) and answers every request with an error, or, made slow, never answers.</summary>
internal sealed class FakeFetch : IWebFetch
{
    /// <summary>
    /// Changes what IsReachable reports and nothing else; a request made anyway still gets the
    /// failure answer.
    /// </summary>
    public bool Reachable = true;
    public bool Slow;
    public bool IsReachable => Reachable;
    public Task<WebResponse> GetText(string address) => Answer();
    public Task<WebResponse> GetImage(string address) => Answer();

    /// <summary>
    /// A slow answer is a task that nobody completes. Otherwise the task is already complete, so an
    /// await on it goes on without waiting.
    /// </summary>
    private Task<WebResponse> Answer() =>
        Slow ? new TaskCompletionSource<WebResponse>().Task : Task.FromResult(WebResponse.Failure("no server in this test"));
}

internal sealed class FakePages : IEngagementPages
{
    public readonly List<string> Opened = new();
    public bool IsWelcomeGiftOpen { get; set; }

    public void OpenWelcomeGift()
    {
        IsWelcomeGiftOpen = true;
        Opened.Add("welcome");
    }

    /// <summary>What the welcome gift page's claim does.</summary>
    public void ClaimWelcomeGift()
    {
        // The claim is stored and the page marked closed before LoadFirstScene, so that call finds
        // both in their final state.
        AdManager ads = AdManager.instance!;
        ads.Engine.Prefs.SetString(AdManager.GotWelcomeGiftKey, "true");
        CallbacksController.instance!.AddCoins(ads.WelcomeGiftReward, (int)AdManager.RewardDescType.WelcomeGift, (int)AdManager.RewardType.WelcomeGift);
        IsWelcomeGiftOpen = false;
        ads.LoadFirstScene();
    }

    public void OpenRatePage() => Opened.Add("rate");
    public void OpenSharePage() => Opened.Add("share");
    public void OpenMenuAdPage() => Opened.Add("menuad");
    public void SetMenuAdTexture() => Opened.Add("menuad-texture");
}

/// <summary>
/// Showing an ad stores its callback and ignores the durations; the ad counts as open until a test
/// closes it.
/// </summary>
internal sealed class FakePresenter : IAdPresenter
{
    public readonly List<Action> Interstitials = new();
    public readonly List<Action<bool>> Clips = new();

    public void ShowInterstitial(float closableAfter, Action onClosed) => Interstitials.Add(onClosed);
    public void ShowRewardedClip(float seconds, Action<bool> onClosed) => Clips.Add(onClosed);

    /// <summary>Closes the clip now showing: watched to the end, or early.</summary>
    public void EndClip(bool watched)
    {
        Action<bool> close = Clips[^1];
        // Removed before the callback runs, so a callback that starts another clip does not have
        // its new entry taken away.
        Clips.RemoveAt(Clips.Count - 1);
        close(watched);
    }

    public void CloseInterstitial()
    {
        Action close = Interstitials[^1];
        Interstitials.RemoveAt(Interstitials.Count - 1);
        close();
    }
}

internal sealed class FakeToaster : IToaster
{
    public readonly List<string> Shown = new();
    public void ShowToast(string message) => Shown.Add(message);
}
