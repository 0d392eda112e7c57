using Dustline.Platform.Core;

namespace Dustline.Game.Content.Effects;

/// <summary>Switches its object off a set time after each switch-on, so a pooled effect becomes free again.</summary>
public sealed class DeactivateAfter : Component
{
    private float _lifetime = 0.15f;

    /// <summary>Seconds from switch-on to switch-off; set while running, the countdown starts again from now.</summary>
    public float Lifetime
    {
        get => _lifetime;
        set
        {
            _lifetime = value;
            if (IsScheduled(nameof(Deactivate))) Restart();
        }
    }

    protected override void OnEnable() => Restart();

    private void Restart()
    {
        CancelScheduled(nameof(Deactivate));
        Schedule(nameof(Deactivate), _lifetime);
    }

    public void Deactivate() => Entity.SetActive(false);
}
