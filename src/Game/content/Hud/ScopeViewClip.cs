using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// While the scope's opaque surround covers the screen, the main view draws only the square round its lens: the
/// rest would be drawn to be painted over.
/// </summary>
internal sealed class ScopeViewClip : Component
{
    /// <summary>Pixels of the view kept beyond the lens, against rounding.</summary>
    private const float Margin = 2f;

    public Image? Scope { get; set; }
    private Camera? _clipped;

    protected override void OnLateFrame()
    {
        Camera? view = RenderWorld.Of(Engine).MainCamera;
        RectF? clip = Scope is { } s && s.IsActiveAndEnabled && s.Color.A >= 1f ? LensSquare(s.RectTransform.ScreenRect, UiScreen.SizeOf(Engine)) : null;
        if (_clipped != null && _clipped != view) _clipped.Scissor = null;
        if (view != null) view.Scissor = clip;
        _clipped = view;
    }

    protected override void OnDisable()
    {
        if (_clipped != null) _clipped.Scissor = null;
        _clipped = null;
    }

    /// <summary>The square round the lens of a scope painted over <paramref name="scope"/>, as fractions of the screen.</summary>
    public static RectF? LensSquare(RectF scope, System.Numerics.Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f) return null;
        float half = MathF.Min(scope.Width, scope.Height) * SpriteLibrary.ScopeLensFraction + Margin;
        var c = scope.Center;
        return new RectF((c.X - half) / screen.X, (c.Y - half) / screen.Y, 2 * half / screen.X, 2 * half / screen.Y);
    }
}
