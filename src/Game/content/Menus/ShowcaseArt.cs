using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Menus;

/// <summary>The gun store showcase's pictures, painted by code: the band of clouds over the yard and the dusty beam of light over the gun.</summary>
internal static class ShowcaseArt
{
    private const int CloudW = 256, CloudH = 64, BeamW = 32, BeamH = 128, Motes = 40, Puffs = 14;

    /// <summary>Soft white puffs along a band, thinning towards its top and bottom; it repeats left to right, so it can drift for ever.</summary>
    public static PixelTexture Clouds { get; } = PaintClouds();

    private static PixelTexture PaintClouds()
    {
        var rng = new Random(4242);
        var puffs = new (float U, float V, float R)[Puffs];
        for (int i = 0; i < Puffs; i++) puffs[i] = ((float)rng.NextDouble(), 0.35f + (float)rng.NextDouble() * 0.3f, 0.05f + (float)rng.NextDouble() * 0.07f);
        return Paint(CloudW, CloudH, (u, v) =>
        {
            float a = 0f;
            foreach ((float pu, float pv, float pr) in puffs)
            {
                float du = MathF.Abs(u - pu);
                du = MathF.Min(du, 1f - du) * CloudW / CloudH;
                float d = MathF.Sqrt(du * du + (v - pv) * (v - pv)) / (pr * CloudW / CloudH);
                a += MathF.Max(0f, 1f - d * d);
            }
            return (1f, 0.98f, 0.95f, MathF.Min(0.85f, a * 0.7f));
        });
    }

    /// <summary>A soft warm shaft across, even along its length (its ends fade through the mesh), dotted with round motes that repeat top to bottom.</summary>
    public static PixelTexture Beam { get; } = PaintBeam();

    private static PixelTexture PaintBeam()
    {
        var rng = new Random(1729);
        var motes = new (float U, float V, float R)[Motes];
        for (int i = 0; i < Motes; i++) motes[i] = (0.25f + (float)rng.NextDouble() * 0.5f, (float)rng.NextDouble(), 0.012f + (float)rng.NextDouble() * 0.02f);
        return Paint(BeamW, BeamH, (u, v) =>
        {
            float across = (u - 0.5f) / 0.22f;
            float a = 0.20f * MathF.Exp(-across * across);
            foreach ((float mu, float mv, float mr) in motes)
            {
                float dv = MathF.Abs(v - mv);
                dv = MathF.Min(dv, 1f - dv);
                float d = MathF.Sqrt((u - mu) * (u - mu) * 0.12f + dv * dv) / mr;
                if (d < 1f) a = MathF.Max(a, 0.55f * (1f - d));
            }
            return (1f, 0.9f, 0.68f, a);
        });
    }

    private static PixelTexture Paint(int w, int h, Func<float, float, (float R, float G, float B, float A)> colour)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                (float r, float g, float b, float a) = colour((x + 0.5f) / w, (y + 0.5f) / h);
                int i = (y * w + x) * 4;
                px[i] = Byte(r);
                px[i + 1] = Byte(g);
                px[i + 2] = Byte(b);
                px[i + 3] = Byte(a);
            }
        }
        return new PixelTexture(w, h, px);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
