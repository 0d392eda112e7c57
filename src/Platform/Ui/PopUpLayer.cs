using Dustline.Platform.Core;
using Dustline.Platform.Input;

namespace Dustline.Platform.Ui;

/// <summary>
/// Marks a page that opens over the others (a pop-up, a panel, an advert). Each time it is shown it comes to
/// the front of everything open, the back key goes to it first, and it takes no press that began before it
/// opened: a click meant for the page underneath does not land on it.
/// </summary>
public sealed class PopUpLayer : Component
{
    /// <summary>
    /// Presses begun this soon after the layer opened count as begun before it: the player aimed them at
    /// what was on screen until then.
    /// </summary>
    public const double ReactionSeconds = 0.25;

    /// <summary>What the back key does while this layer is on top; without one the key does nothing then.</summary>
    public Action? Back;

    /// <summary>Unscaled time at which the layer last opened.</summary>
    public double OpenedAt { get; private set; } = double.NegativeInfinity;

    protected internal override void OnEnable()
    {
        OpenedAt = Time.UnscaledTime;
        PopUpStack.Of(Engine).Opened(this);
    }

    protected internal override void OnDisable() => PopUpStack.Of(Engine).Closed(this);

    /// <summary>Whether a press begun at unscaled time <paramref name="began"/> may land on this layer.</summary>
    public bool TakesPressFrom(double began) => began >= OpenedAt + ReactionSeconds;

    /// <summary>The nearest layer at or above <paramref name="entity"/>, if any.</summary>
    public static PopUpLayer? Around(Entity entity)
    {
        for (Transform? t = entity.Transform; t != null; t = t.Parent)
        {
            if (t.Entity.GetComponent<PopUpLayer>() is { } layer) return layer;
        }
        return null;
    }
}

/// <summary>
/// The open pop-up layers, oldest first. The one opened last is painted in front: it moves to the end of
/// its siblings, and its canvas, when another canvas holds an older open layer in front of it, is lifted
/// above that canvas until the layer closes.
/// </summary>
public sealed class PopUpStack
{
    private readonly List<PopUpLayer> _open = new();
    private readonly Dictionary<Canvas, int> _liftedFrom = new();

    public static PopUpStack Of(Engine engine)
    {
        PopUpStack? s = engine.GetService<PopUpStack>();
        if (s == null)
        {
            s = new PopUpStack();
            engine.SetService(s);
        }
        return s;
    }

    public IReadOnlyList<PopUpLayer> Layers => _open;
    public PopUpLayer? Top => _open.Count > 0 ? _open[^1] : null;

    internal void Opened(PopUpLayer layer)
    {
        _open.Remove(layer);
        _open.Add(layer);
        for (Transform? t = layer.Transform; t?.Parent != null && t.Entity.GetComponent<Canvas>() == null; t = t.Parent) t.SetAsLastSibling();
        Canvas? canvas = CanvasOf(layer);
        if (canvas == null) return;
        int front = int.MinValue;
        foreach (PopUpLayer other in _open)
        {
            if (CanvasOf(other) is { } c && c != canvas) front = Math.Max(front, c.SortOrder);
        }
        if (front < canvas.SortOrder) return;
        _liftedFrom.TryAdd(canvas, canvas.SortOrder);
        canvas.SortOrder = front + 1;
    }

    internal void Closed(PopUpLayer layer)
    {
        if (!_open.Remove(layer)) return;
        Canvas? canvas = CanvasOf(layer);
        if (canvas == null || !_liftedFrom.TryGetValue(canvas, out int order)) return;
        foreach (PopUpLayer other in _open)
        {
            if (CanvasOf(other) == canvas) return;
        }
        _liftedFrom.Remove(canvas);
        canvas.SortOrder = order;
    }

    /// <summary>Gives this frame's back key to the top layer, and takes the key from the rest of the frame.</summary>
    public bool HandleBack(InputState input)
    {
        if (!input.BackPressed || Top is not { } top) return false;
        input.ConsumeBack();
        top.Back?.Invoke();
        return true;
    }

    private static Canvas? CanvasOf(PopUpLayer layer)
    {
        for (Transform? t = layer.Transform; t != null; t = t.Parent)
        {
            if (t.Entity.GetComponent<Canvas>() is { } c) return c;
        }
        return null;
    }
}
