/*
 * Paints a small desert scene for a card from nothing but its number and theme. Every random
 * choice is made up front and captured by the drawing callback, so each repaint shows the same
 * view. The callback places sky, sun, houses and sand as fractions of the rectangle it is given,
 * from back to front.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Menus;

/// <summary>The picture on a level card: a little desert view, dusk-red for the second theatre, varied per level.</summary>
internal static class CardArt
{
    public static VectorSprite For(int number, bool secondTheme)
    {
        // The number is the seed, so a card keeps its picture. The order of the draws matters too:
        // an extra one here would change everything drawn after it.
        var rng = new Random(number * 7919);
        Color skyTop = secondTheme ? Color.FromHex("#6b3b2e") : Color.FromHex("#4f86b8");
        Color skyLow = secondTheme ? Color.FromHex("#e09a5a") : Color.FromHex("#e6d2a8");
        Color sand = secondTheme ? Color.FromHex("#a8643c") : Color.FromHex("#c9a06a");
        Color sandLow = secondTheme ? Color.FromHex("#5c3522") : Color.FromHex("#8a6a42");
        Color block = secondTheme ? Color.FromHex("#7a4a34") : Color.FromHex("#a88d66");
        float horizon = 0.52f + (float)rng.NextDouble() * 0.1f;
        var houses = new (float X, float W, float H)[3 + rng.Next(3)];
        // A house can start at 0.85 and be almost 0.20 wide, reaching about 1.05; the clip cuts
        // off what passes the right edge.
        for (int i = 0; i < houses.Length; i++) houses[i] = ((float)rng.NextDouble() * 0.85f, 0.08f + (float)rng.NextDouble() * 0.12f, 0.06f + (float)rng.NextDouble() * 0.12f);
        float sunX = 0.15f + (float)rng.NextDouble() * 0.7f;
        return new VectorSprite("card" + number, new Vector2(560, 320), (p, r, c) =>
        {
            float radius = MathF.Min(r.Width, r.Height) * 0.07f;
            p.FillRoundedRect(new RectF(r.X, r.Y + 6f, r.Width, r.Height), radius, new Color(0f, 0f, 0f, 0.4f * c.A));
            float g = r.Y + r.Height * horizon;
            p.PushClip(r);
            p.FillGradient(new RectF(r.X, r.Y, r.Width, g - r.Y), skyTop * c, skyLow * c);
            p.FillCircle(new Vector2(r.X + r.Width * sunX, g - r.Height * 0.22f), r.Height * 0.07f, new Color(1f, 0.93f, 0.75f, 0.9f) * c);
            foreach ((float x, float w, float h) in houses)
                p.FillRect(new RectF(r.X + r.Width * x, g - r.Height * h, r.Width * w, r.Height * h + 2f), block * c);
            // Painted after the houses to cover the 2 units they reach below the horizon.
            p.FillGradient(new RectF(r.X, g, r.Width, r.Bottom - g), sand * c, sandLow * c);
            p.PopClip();
        });
    }
}
