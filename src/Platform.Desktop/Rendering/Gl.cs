using System.Runtime.InteropServices;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// The OpenGL calls the renderer's library does not wrap as the renderer needs them. Every clear takes the stencil
/// too, though nothing uses it: the window's depth and stencil share one buffer, and clearing one without the other
/// makes the software renderer keep the other's bits pixel by pixel, a tenth of a frame.
/// </summary>
internal static partial class Gl
{
    private const uint ColorBufferBit = 0x00004000, DepthBufferBit = 0x00000100, StencilBufferBit = 0x00000400;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glClearColor")]
    private static partial void GlClearColor(float r, float g, float b, float a);

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthRange")]
    private static partial void GlDepthRange(double near, double far);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>Hands what was drawn so far to the driver, which starts drawing it on its own threads; does not wait.</summary>
    public static void Flush()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFlush();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    /// <summary>Hands what was drawn so far to the driver and waits until it has all been drawn.</summary>
    public static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    /// <summary>Colour, depth and stencil at once.</summary>
    public static void Clear(Raylib_cs.Color color)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlClearColor(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    public static void ClearDepth()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlClear(DepthBufferBit | StencilBufferBit);
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Linear = 0x2601, Nearest = 0x2600;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void GlBindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    /// <summary>Copies a render target's colour over the window's framebuffer, scaled to its size.</summary>
    public static void BlitToWindow(uint framebuffer, int width, int height, int windowWidth, int windowHeight, bool smooth)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlBindFramebuffer(ReadFramebuffer, framebuffer);
        GlBindFramebuffer(DrawFramebuffer, 0);
        GlBlitFramebuffer(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColorBufferBit, smooth ? Linear : Nearest);
        GlBindFramebuffer(ReadFramebuffer, 0);
    }

    /// <summary>The share of the depth buffer what follows is drawn into (0 nearest, 1 farthest).</summary>
    public static void DepthRange(float near, float far)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlDepthRange(near, far);
    }
}
