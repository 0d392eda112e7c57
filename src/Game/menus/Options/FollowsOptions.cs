using Dustline.Platform.Core;

namespace Dustline.Game.Menus.Options;

/// <summary>A component that puts some settings in force: when it comes on, and again after every change on the options screen.</summary>
public abstract class FollowsOptions : Component
{
    private Action? _apply;

    protected override void OnEnable()
    {
        _apply ??= Apply;
        OptionsChanged.Of(Engine).Changed += _apply;
        Apply();
    }

    protected override void OnDisable() => OptionsChanged.Of(Engine).Changed -= _apply;

    /// <summary>Reads the settings and puts them in force.</summary>
    protected abstract void Apply();
}
