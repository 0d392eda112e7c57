using Dustline.Platform.Core;

namespace Dustline.Platform.Ui;

/// <summary>Fades, locks or lets touches through a whole branch of the UI at once.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;

    /// <summary>When off, touches pass through every element of the branch to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>
    /// When set, the branch shows and takes touches only while the player is using touch; otherwise it is
    /// hidden and lets touches and clicks pass. A touch brings it back in the same frame.
    /// </summary>
    public bool HideUnlessTouch { get; set; }

    /// <summary>Whether the branch is hidden this frame because touch is not in use.</summary>
    public bool HiddenForTouch => HideUnlessTouch && !Engine.Input.UsingTouch;
}
