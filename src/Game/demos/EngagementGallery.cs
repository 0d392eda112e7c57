/*
 * Sets up a canvas and then cycles through seven stages on a timer, opening each screen through
 * the engine's services and closing it before the next one opens. Build runs once to lay out the
 * backdrop and labels and to attach the component that does the timing. From then on OnFrame turns
 * elapsed time into a stage number and, when that number changes, ends the old stage, updates the
 * label and begins the new one. BeginStage and EndStage are paired switches over the same numbers,
 * so whatever a stage opens is closed under the same case.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Game.Engagement;
using Dustline.Game.Engagement.Views;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Scenes;
using Dustline.Platform.Services.Ads;
using Dustline.Platform.Services.Games;
using Dustline.Platform.Ui;

namespace Dustline.Game.Demos;

/// <summary>
/// The engagement screens one after another over a menu backdrop, each for <see cref="EngagementGalleryShow.StageSeconds"/>:
/// house advert, rewarded clip, toast with a notice, leaderboard, achievements, coins pop-up,
/// web panel. With --frames, stage n is on screen from frame 120·n + 30 to 120·n + 119.
/// </summary>
public static class EngagementGallery
{
    public const string SceneName = "EngagementGallery";

    public static void Build(Scene scene)
    {
        Canvas canvas = UiBuilder.MakeCanvas(scene.CreateEntity("EngagementGalleryCanvas"));
        Entity root = canvas.Entity;
        Image back = UiBuilder.CreateImage(root, "Backdrop", PromoArt.Compound, Color.White, Vector2.Zero, Vector2.Zero);
        back.RectTransform.Stretch();
        // Neither full-screen picture is a raycast target, so they do not take clicks meant for
        // the screens being shown.
        back.RaycastTarget = false;
        Image dim = UiBuilder.CreateImage(root, "Dim", null, new Color(0f, 0f, 0f, 0.35f), Vector2.Zero, Vector2.Zero);
        dim.RectTransform.Stretch();
        dim.RaycastTarget = false;
        Text title = ViewKit.Anchored(ViewKit.Label(root, "Title", "ENGAGEMENT GALLERY", 40, UiPalette.Text, Vector2.Zero, new Vector2(600, 56), TextAlign.MiddleLeft), Vector2.Zero, new Vector2(40, 24));
        title.Effect = TextEffect.Outline;
        Text stage = ViewKit.Anchored(ViewKit.Label(root, "Stage", "", 22, UiPalette.Muted, Vector2.Zero, new Vector2(600, 36), TextAlign.MiddleLeft), new Vector2(0f, 1f), new Vector2(40, -24));
        var show = root.AddComponent<EngagementGalleryShow>();
        show.StageLabel = stage;
        // Stage 5 never gets a reference to this pop-up; it reaches it through the static
        // CoinsAddedPopUp.instance.
        root.AddComponent<CoinsAddedPopUp>();
    }
}

/// <summary>Runs the gallery's stages on real time, through the same services the game uses.</summary>
public sealed class EngagementGalleryShow : Component
{
    public const float StageSeconds = 2f;
    /// <summary>
    /// The index here is the stage number used by BeginStage and EndStage, and the length sets the
    /// cycle: seven names at two seconds each repeat every 14 seconds. A new name needs a matching
    /// case in both switches.
    /// </summary>
    private static readonly string[] StageNames =
    {
        "House advert", "Rewarded clip", "Toast and notice", "Leaderboard", "Achievements", "Coins pop-up", "Web panel",
    };
    /// <summary>
    /// Levels are numbered from 1 in the order of the scores, highest first, and the times are
    /// fixed, so the board does not depend on the clock.
    /// </summary>
    private static readonly LevelBest[] SampleScores =
        new long[] { 4_825, 4_190, 3_640, 3_015, 2_270, 1_830 }.Select((s, i) => new LevelBest(i + 1, s, new DateTime(2026, 3, 1 + i, 18, 0, 0, DateTimeKind.Utc))).ToArray();

    private float _clock;
    /// <summary>
    /// Minus one matches no stage, so the first frame always counts as a change and begins a stage,
    /// while EndStage(-1) does nothing.
    /// </summary>
    private int _stage = -1;

    public Text? StageLabel { get; set; }

    protected override void OnFrame()
    {
        // Unscaled time keeps the gallery moving whatever the game's time scale is.
        _clock += Time.UnscaledDelta;
        // The cast drops the fraction and the remainder wraps the cycle: at 13.9 s, 6.95 gives
        // stage 6; at 14.1 s, 7.05 gives 7, which wraps to stage 0.
        int stage = (int)(_clock / StageSeconds) % StageNames.Length;
        if (stage == _stage) return;
        // The old stage must end before _stage is overwritten, as the field is the only record of
        // what is open. After a very long frame some stages may be skipped, but the one that was
        // open is still closed.
        EndStage(_stage);
        _stage = stage;
        if (StageLabel != null) StageLabel.Value = StageNames[stage];
        BeginStage(stage);
    }

    /// <summary>
    /// Looks the view up afresh on each call and gives null when none is found, which callers
    /// answer by doing nothing.
    /// </summary>
    private T? View<T>() where T : Component => Engine.FindComponents<T>(false).FirstOrDefault();

    /// <summary>
    /// A missing service or view leaves its stage blank under its label; the null checks let the
    /// cycle carry on.
    /// </summary>
    private void BeginStage(int stage)
    {
        switch (stage)
        {
            case 0: Engine.GetService<IAdPresenter>()?.ShowInterstitial(1f, () => Log.Info("gallery: advert closed")); break;
            case 1: Engine.GetService<IAdPresenter>()?.ShowRewardedClip(15f, w => Log.Info("gallery: clip watched=" + w)); break;
            case 2:
                Engine.GetService<IToaster>()?.ShowToast(AdController.VideoNotReady);
                Engine.GetService<INotificationNotices>()?.Show("A reward of coins is waiting for you at the base!", () => Log.Info("gallery: notice opened"));
                break;
            case 3: View<GamesScreensView>()?.ShowLeaderboard("gallery", SampleScores); break;
            case 4:
                var progress = new Dictionary<string, AchievementState>();
                // The setting is a comma-separated list and must hold at least four ids, because
                // the loop below reads indexes 0 to 3. Only those four get progress.
                string[] ids = Engine.Settings.Get(EngagementSettings.AchievementIds).Split(',');
                for (int i = 0; i < 4; i++) progress[ids[i]] = new AchievementState(100, new DateTime(2026, 3, 1 + i, 18, 0, 0, DateTimeKind.Utc));
                View<GamesScreensView>()?.ShowAchievements(progress);
                break;
            case 5: CoinsAddedPopUp.instance?.Open(50, (int)AdManager.RewardDescType.Rating); break;
            case 6: Engine.GetService<IWebPanels>()?.ShowPanel("https://games.dustline.invalid/more"); break;
        }
    }

    private void EndStage(int stage)
    {
        switch (stage)
        {
            case 0: View<AdPresenterView>()?.Advert.Close(); break;
            case 1:
                // Leave early: the close button asks, the player confirms.
                if (View<AdPresenterView>() is { } ads)
                {
                    ads.Clip.CloseButton.Click();
                    ads.Clip.LeaveButton.Click();
                }
                break;
            case 2: View<NoticeView>()?.Dismiss(); break;
            // The leaderboard and the achievements belong to the same view, so one way of hiding
            // serves both.
            case 3: case 4: HideScreens(); break;
            case 5: CoinsAddedPopUp.instance?.Close(); break;
            case 6: Engine.GetService<IWebPanels>()?.HidePanel(); break;
        }
    }

    private void HideScreens()
    {
        if (View<GamesScreensView>() is not { } screens) return;
        // Only the view's children are switched off; its own entity is left as it is.
        foreach (Transform child in screens.Transform.Children) child.Entity.SetActive(false);
    }
}
