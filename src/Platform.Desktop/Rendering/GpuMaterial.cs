using Raylib_cs;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>Library materials that share shaders and textures: freeing one frees only its own map array.</summary>
internal static class GpuMaterial
{
    public static Raylib_cs.Material Create(Shader shader)
    {
        Raylib_cs.Material m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public static unsafe void SetAlbedo(ref Raylib_cs.Material m, Color color) => m.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public static unsafe void SetTexture(ref Raylib_cs.Material m, Texture2D texture) => m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    public static unsafe void Free(Raylib_cs.Material m) => Raylib.MemFree(m.Maps);
}
