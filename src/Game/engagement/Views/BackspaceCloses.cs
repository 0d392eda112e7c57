using Dustline.Platform.Core;
using Dustline.Platform.Input;

namespace Dustline.Game.Engagement.Views;

/// <summary>
/// On a prompt's page: Backspace closes it, as Escape does. Not in the frame it opened in: that press was
/// meant for what opened it.
/// </summary>
public sealed class BackspaceCloses : Component
{
    public Action? Close;
    private int _from;

    protected override void OnEnable() => _from = Time.FrameCount + 1;

    protected override void OnFrame()
    {
        if (Time.FrameCount >= _from && Engine.Input.GetKeyDown(Key.Backspace)) Close?.Invoke();
    }
}
