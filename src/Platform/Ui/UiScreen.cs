using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Ui;

/// <summary>The window size and text measurement for UI code outside the paint pass.</summary>
public static class UiScreen
{
    private static readonly NullPainter Fallback = new(CanvasScaler.DefaultReference);

    public static IPainter2D PainterOf(Engine engine) => engine.GetService<IPainter2D>() ?? Fallback;

    public static Vector2 SizeOf(Engine engine) => PainterOf(engine).ScreenSize;
}
