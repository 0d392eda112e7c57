using System.Globalization;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Replays;
using Dustline.Platform.Services.Ads;

namespace Dustline.Game.Replays;

/// <summary>
/// Adverts over a recorded mission. The ad layer decides them outside the mission's own simulation (its remote
/// configuration, the networks' fill and load times, what happened in the menus before the mission), so a replay,
/// which starts at the mission, could not decide them again: a recording notes each advert asked for and each
/// rewarded-video result the mission got, and a replay opens the same adverts at the same frames and hands the
/// mission the same results, while whatever the playing run's own ad layer asks for is left out. An advert asked
/// for during a frame opens at that frame's end, played or replayed alike, so what ran in the frame before it
/// opened (a click, a scheduled call, the resume countdown) is the same both ways.
/// </summary>
public sealed class ReplayedAdverts : EngineSystem, IAdPresenter
{
    public const string InterstitialEvent = "advert", ClipEvent = "clip", RewardEvent = "reward";

    private readonly IAdPresenter _screen;
    private readonly ReplayRecorder _recorder;
    private readonly List<Action> _opening = new();
    private bool _rewardGiven;

    private ReplayedAdverts(IAdPresenter screen, ReplayRecorder recorder)
    {
        _screen = screen;
        _recorder = recorder;
    }

    /// <summary>Its draw comes before the frame is judged and kept (the player's and the recorder's).</summary>
    public override int Order => ReplayRecorder.InputOrder - 20;

    /// <summary>Puts itself in front of the engine's advert presenter, if there is one.</summary>
    public static void Install(Engine engine, ReplayRecorder recorder)
    {
        if (engine.GetService<IAdPresenter>() is not { } screen) return;
        var adverts = engine.AddSystem(new ReplayedAdverts(screen, recorder));
        engine.SetService<IAdPresenter>(adverts);
        engine.SetService(adverts);
    }

    private ReplayPlayer? Player => ReplayStart.Playing ? Engine.GetSystem<ReplayPlayer>() : null;

    public void ShowInterstitial(float closableAfter, Action onClosed)
    {
        if (Player == null) Open(InterstitialEvent, closableAfter, () => _screen.ShowInterstitial(closableAfter, onClosed));
    }

    public void ShowRewardedClip(float seconds, Action<bool> onClosed)
    {
        if (Player == null) Open(ClipEvent, seconds, () => _screen.ShowRewardedClip(seconds, onClosed));
    }

    // Noted when replayed too: a replay recorded again keeps the adverts it played.
    private void Open(string kind, float value, Action open)
    {
        _recorder.Note(Event(kind, value));
        if (Engine.InFrame) _opening.Add(open);
        else open();
    }

    /// <summary>The mission got a rewarded video's result (1 watched, 0 not).</summary>
    public void NoteReward(int result) => _recorder.Note(Event(RewardEvent, result));

    /// <summary>
    /// Opens the adverts asked for in this frame: the ad layer's, or in a replay the recording's. A result the
    /// recording handed the mission in this frame came as its clip was closed, and comes so here (the same click
    /// closes the replayed clip); one left is handed over now.
    /// </summary>
    public override void Draw()
    {
        if (Player is { } player)
        {
            foreach (string e in player.Events)
            {
                if (!TryParse(e, out string kind, out float value)) continue;
                if (kind == InterstitialEvent) Open(kind, value, () => _screen.ShowInterstitial(value, static () => { }));
                else if (kind == ClipEvent) Open(kind, value, () => _screen.ShowRewardedClip(value, _ => GiveReward(player)));
            }
            GiveReward(player);
            _rewardGiven = false;
        }
        if (_opening.Count == 0) return;
        Action[] due = _opening.ToArray();
        _opening.Clear();
        foreach (Action open in due) open();
    }

    private void GiveReward(ReplayPlayer player)
    {
        if (_rewardGiven) return;
        foreach (string e in player.Events)
        {
            if (!TryParse(e, out string kind, out float value) || kind != RewardEvent) continue;
            _rewardGiven = true;
            UIcontrol.Obj?.OnVideoResult((int)value);
            return;
        }
    }

    private static string Event(string kind, float value) => kind + " " + value.ToString("R", CultureInfo.InvariantCulture);

    private static bool TryParse(string e, out string kind, out float value)
    {
        int space = e.IndexOf(' ');
        kind = space > 0 ? e[..space] : "";
        value = 0f;
        return space > 0 && float.TryParse(e.AsSpan(space + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }
}
