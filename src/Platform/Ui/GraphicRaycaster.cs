using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Platform.Ui;

/// <summary>Finds the graphics of its canvas under a screen point; switched off, the canvas ignores touches.</summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>Adds every touchable graphic of this canvas under <paramref name="screenPoint"/> to <paramref name="results"/>, front to back.</summary>
    public void Raycast(Vector2 screenPoint, List<Graphic> results)
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas == null || !IsActiveAndEnabled || !canvas.IsActiveAndEnabled) return;
        canvas.Layout(UiScreen.SizeOf(Engine));
        IReadOnlyList<RectTransform> order = canvas.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            RectTransform rt = order[i];
            if (!rt.GroupBlocksRaycasts) continue;
            Graphic? g = rt.Entity.GetComponent<Graphic>();
            if (g == null || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (rt.ContainsScreenPoint(screenPoint)) results.Add(g);
        }
    }
}
