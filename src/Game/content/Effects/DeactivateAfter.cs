using Dustline.Platform.Core;

namespace Dustline.Game.Content.Effects;

/// <summary>
/// Switches its object off a set time of game time after each switch-on, so a pooled effect becomes free
/// again. It counts down itself rather than scheduling a call, so reusing an effect allocates nothing.
/// </summary>
public sealed class DeactivateAfter : Component
{
    private float _lifetime = 0.15f;
    private float _left;

    /// <summary>Seconds from switch-on to switch-off; set while running, the countdown starts again from now.</summary>
    public float Lifetime
    {
        get => _lifetime;
        set
        {
            _lifetime = value;
            _left = value;
        }
    }

    protected override void OnEnable() => _left = _lifetime;

    protected override void OnFrame()
    {
        _left -= Time.Delta;
        if (_left <= 0f) Entity.SetActive(false);
    }
}
