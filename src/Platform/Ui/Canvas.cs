using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Ui;

/// <summary>
/// The root of a UI tree, painted over the 3D view in <see cref="SortOrder"/> (higher in front). Children
/// paint after their parent, so later siblings are in front of earlier ones.
/// </summary>
public sealed class Canvas : Component, IOverlay
{
    private readonly List<RectTransform> _drawOrder = new();
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsActiveAndEnabled) OverlayRegistry.Of(Engine).Resort();
        }
    }

    /// <summary>Window pixels per canvas unit in the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Elements in paint order (back to front) as of the last layout.</summary>
    public IReadOnlyList<RectTransform> DrawOrder => _drawOrder;

    protected internal override void OnEnable()
    {
        OverlayRegistry.Of(Engine).Add(this);
        CanvasSet.Of(Engine).Add(this);
    }

    protected internal override void OnDisable()
    {
        OverlayRegistry.Of(Engine).Remove(this);
        CanvasSet.Of(Engine).Remove(this);
    }

    /// <summary>Places every element for a window of <paramref name="screen"/> pixels.</summary>
    public void Layout(Vector2 screen)
    {
        _drawOrder.Clear();
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler != null && scaler.Enabled ? scaler.FactorFor(screen) : 1f;
        if (ScaleFactor <= 0f) ScaleFactor = 1f;
        RectTransform? root = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        root.LayoutAsRoot(new RectF(0f, 0f, screen.X / ScaleFactor, screen.Y / ScaleFactor), ScaleFactor);
        Visit(root, 1f, true, true, null);
    }

    private void Visit(RectTransform rt, float alpha, bool interactable, bool blocks, RectF? visible)
    {
        CanvasGroup? group = rt.Entity.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            bool hidden = group.HiddenForTouch;
            alpha *= hidden ? 0f : group.Alpha;
            interactable &= group.Interactable && !hidden;
            blocks &= group.BlocksRaycasts && !hidden;
        }
        rt.GroupAlpha = alpha;
        rt.GroupInteractable = interactable;
        rt.GroupBlocksRaycasts = blocks;
        rt.Canvas = this;
        rt.VisibleArea = visible;
        _drawOrder.Add(rt);
        RectMask? mask = rt.Entity.GetComponent<RectMask>();
        if (mask != null && mask.Enabled) visible = visible is RectF v ? RectTransform.Intersect(v, rt.ScreenRect) : rt.ScreenRect;
        Transform t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Entity child = t.GetChild(i).Entity;
            if (!child.ActiveSelf) continue;
            RectTransform? crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            crt.Layout(rt.LocalRect, rt.ScreenOrigin, rt.ScreenScale, rt.ScreenRotation);
            Visit(crt, alpha, interactable, blocks, visible);
        }
    }

    public void Paint(IPainter2D painter)
    {
        if (!IsActiveAndEnabled) return;
        Layout(painter.ScreenSize);
        // Texts set themselves in their boxes first; one that had to grow its box moves what is laid out round it.
        bool grown = false;
        for (int i = 0; i < _drawOrder.Count; i++)
        {
            RectTransform rt = _drawOrder[i];
            if (rt.Entity.GetComponent<Graphic>() is Text { Enabled: true } text && rt.GroupAlpha > 0f) grown |= text.Fit(painter, rt);
        }
        if (grown) Layout(painter.ScreenSize);
        RectF? clip = null;
        for (int i = 0; i < _drawOrder.Count; i++)
        {
            RectTransform rt = _drawOrder[i];
            Graphic? g = rt.Entity.GetComponent<Graphic>();
            if (g == null || !g.Enabled || rt.GroupAlpha <= 0f) continue;
            if (rt.VisibleArea != clip)
            {
                if (clip != null) painter.PopClip();
                clip = rt.VisibleArea;
                if (clip is RectF c) painter.PushClip(c);
            }
            bool turned = MathF.Abs(rt.ScreenRotation) > 0.01f;
            if (turned) painter.PushTransform(rt.ScreenPivot, rt.ScreenRotation, Vector2.One);
            g.Paint(painter, rt);
            if (turned) painter.PopTransform();
        }
        if (clip != null) painter.PopClip();
    }
}

/// <summary>The live canvases of one engine, for the event system's ray casts.</summary>
internal sealed class CanvasSet
{
    private readonly List<Canvas> _canvases = new();

    public static CanvasSet Of(Engine engine)
    {
        CanvasSet? s = engine.GetService<CanvasSet>();
        if (s == null)
        {
            s = new CanvasSet();
            engine.SetService(s);
        }
        return s;
    }

    public void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
    }

    public void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>Front-most canvas first.</summary>
    public IReadOnlyList<Canvas> FrontToBack
    {
        get
        {
            // Sort orders may change at any time; a stable insertion sort of a handful of canvases is cheap
            // puts the later of two equal canvases in front, as it paints last.
            for (int i = 1; i < _canvases.Count; i++)
            {
                Canvas c = _canvases[i];
                int j = i - 1;
                while (j >= 0 && _canvases[j].SortOrder <= c.SortOrder)
                {
                    _canvases[j + 1] = _canvases[j];
                    j--;
                }
                _canvases[j + 1] = c;
            }
            return _canvases;
        }
    }
}
