using Dustline.Platform.Core;

namespace Dustline.Platform.Ui;

/// <summary>Shows this element's children only inside its rectangle, and lets touches reach them only there.</summary>
public sealed class RectMask : Component
{
}
