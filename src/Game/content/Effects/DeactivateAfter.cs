using Dustline.Platform.Core;

namespace Dustline.Game.Content.Effects;

/// <summary>Switches its object off a set time after each switch-on, so a pooled effect becomes free again.</summary>
public sealed class DeactivateAfter : Component
{
    public float Lifetime { get; set; } = 0.15f;

    protected override void OnEnable()
    {
        CancelScheduled(nameof(Deactivate));
        Schedule(nameof(Deactivate), Lifetime);
    }

    public void Deactivate() => Entity.SetActive(false);
}
