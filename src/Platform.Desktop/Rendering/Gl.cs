using System.Runtime.InteropServices;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>The one OpenGL call the renderer's library does not wrap: clearing depth alone.</summary>
internal static partial class Gl
{
    private const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    public static void ClearDepth()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Clear(DepthBufferBit);
    }
}
