using Dustline.Platform.Core;

namespace Dustline.Platform.Ui;

/// <summary>Fades, locks or lets touches through a whole branch of the UI at once.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;

    /// <summary>When off, touches pass through every element of the branch to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
