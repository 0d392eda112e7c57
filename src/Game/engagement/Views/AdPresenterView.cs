using Dustline.Platform.Core;
using Dustline.Platform.Services.Ads;

namespace Dustline.Game.Engagement.Views;

/// <summary>
/// Puts the ad stand-ins' adverts on screen: house adverts and rewarded clips, one at a time. A show that
/// arrives while another advert is up waits for it, so every show still ends with its one completion.
/// As on a phone, an advert stops the game: game time holds still from its opening to its close.
/// </summary>
public sealed class AdPresenterView : Component, IAdPresenter
{
    private readonly Queue<(float Seconds, Action? Closed, Action<bool>? Watched)> _waiting = new();

    public HouseAdvertPage Advert { get; private set; } = null!;
    public RewardedClipPage Clip { get; private set; } = null!;
    public bool IsShowing => Advert.IsOpen || Clip.IsOpen;
    public int Waiting => _waiting.Count;

    protected override void OnCreate()
    {
        Advert = ViewKit.AddView<HouseAdvertPage>(Entity, "HouseAdvert");
        Clip = ViewKit.AddView<RewardedClipPage>(Entity, "RewardedClip");
    }

    public void ShowInterstitial(float closableAfter, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (IsShowing) _waiting.Enqueue((closableAfter, onClosed, null));
        else
        {
            Time.Hold(this);
            Advert.Open(closableAfter, () => Finish(onClosed));
        }
    }

    public void ShowRewardedClip(float seconds, Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (IsShowing) _waiting.Enqueue((seconds, null, onClosed));
        else
        {
            Time.Hold(this);
            Clip.Open(seconds, watched => Finish(() => onClosed(watched)));
        }
    }

    protected override void OnDestroy() => Time.Release(this);

    private void Finish(Action completion)
    {
        // The reward lands (a revive, say) before the game runs on, so no step of play comes between.
        Time.Release(this);
        completion();
        if (IsShowing || _waiting.Count == 0) return;
        (float seconds, Action? closed, Action<bool>? watched) = _waiting.Dequeue();
        if (closed != null) ShowInterstitial(seconds, closed);
        else ShowRewardedClip(seconds, watched!);
    }
}
