using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Input;

namespace Dustline.Platform.Ui;

/// <summary>
/// Routes touches (the mouse is finger 0) to the UI: each press goes to the front-most element under the
/// finger, that finger's drags and release follow it, a release over the same element clicks, and the
/// element pressed last is the current selection.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly Dictionary<int, PointerEvent> _fingers = new();
    private readonly List<int> _lost = new();
    private readonly List<Graphic> _hits = new();
    private IPointerHandler? _hovered;

    /// <summary>After the input backends, before any component reads the frame.</summary>
    public override int Order => 100;

    /// <summary>The object of the control pressed last (kept until another control is pressed).</summary>
    public Entity? CurrentSelected { get; set; }

    public static EventSystem Of(Engine engine) =>
        engine.GetSystem<EventSystem>() ?? throw new InvalidOperationException("no UI event system is installed on the engine");

    /// <summary>Every touchable UI graphic under a window point, over all canvases, front to back.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        IReadOnlyList<Canvas> canvases = CanvasSet.Of(Engine).FrontToBack;
        for (int i = 0; i < canvases.Count; i++)
        {
            GraphicRaycaster? caster = canvases[i].GetComponent<GraphicRaycaster>();
            caster?.Raycast(screenPoint, results);
        }
    }

    /// <summary>True when a UI element would take a touch at this point.</summary>
    public bool IsOverUi(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0;
    }

    /// <summary>Whether the finger is currently held on a UI handler.</summary>
    public bool IsFingerOnUi(int fingerId) => _fingers.TryGetValue(fingerId, out PointerEvent? e) && e.Handler != null;

    public override void BeginFrame()
    {
        InputState input = Engine.Input;
        PopUpStack.Of(Engine).HandleBack(input);
        _lost.Clear();
        foreach (int id in _fingers.Keys) _lost.Add(id);
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            _lost.Remove(t.FingerId);
            Route(t);
        }
        // A finger that vanished without an end is cancelled, so no control stays held.
        for (int i = 0; i < _lost.Count; i++) Release(_lost[i], click: false);
        UpdateHover(input.PointerPosition);
    }

    private void Route(Touch t)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
                Release(t.FingerId, click: false);
                Press(t, Engine.Time.UnscaledTime);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!_fingers.TryGetValue(t.FingerId, out PointerEvent? e))
                {
                    // A finger first seen moving (its start was missed) presses now, as if long held.
                    Press(t, double.NegativeInfinity);
                    break;
                }
                e.Delta = t.Position - e.Position;
                e.Position = t.Position;
                if (e.Delta != Vector2.Zero) Call(e, static (h, ev) => h.OnDrag(ev));
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (_fingers.TryGetValue(t.FingerId, out PointerEvent? ended))
                {
                    ended.Delta = t.Position - ended.Position;
                    ended.Position = t.Position;
                }
                Release(t.FingerId, click: t.Phase == TouchPhase.Ended);
                break;
        }
    }

    private void Press(Touch t, double began)
    {
        if (!_fingers.TryGetValue(t.FingerId, out PointerEvent? e))
        {
            e = new PointerEvent { FingerId = t.FingerId };
            _fingers[t.FingerId] = e;
        }
        e.Position = t.Position;
        e.PressPosition = t.Position;
        e.Delta = Vector2.Zero;
        (e.Handler, e.PressTarget) = HandlerAt(t.Position);
        if (e.Handler == null) return;
        // A press aimed at what was there before a pop-up came up does not land on the pop-up.
        if (e.PressTarget != null && PopUpLayer.Around(e.PressTarget) is { } layer && !layer.TakesPressFrom(began))
        {
            e.Handler = null;
            e.PressTarget = null;
            return;
        }
        CurrentSelected = e.PressTarget;
        Call(e, static (h, ev) => h.OnPointerDown(ev));
    }

    private void Release(int fingerId, bool click)
    {
        if (!_fingers.TryGetValue(fingerId, out PointerEvent? e)) return;
        _fingers.Remove(fingerId);
        if (e.Handler == null) return;
        Call(e, static (h, ev) => h.OnPointerUp(ev));
        if (click && HandlerAt(e.Position).Handler == e.Handler) Call(e, static (h, ev) => h.OnPointerClick(ev));
        e.Handler = null;
    }

    private void UpdateHover(Vector2 pointer)
    {
        IPointerHandler? now = HandlerAt(pointer).Handler;
        if (now == _hovered) return;
        IPointerHandler? old = _hovered;
        _hovered = now;
        Hover(old, entering: false);
        Hover(now, entering: true);
    }

    /// <summary>The nearest enabled handler at or above the front-most graphic under the point.</summary>
    private (IPointerHandler? Handler, Entity? Owner) HandlerAt(Vector2 point)
    {
        RaycastAll(point, _hits);
        if (_hits.Count == 0) return (null, null);
        for (Transform? t = _hits[0].Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.Entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler h && components[i].IsActiveAndEnabled) return (h, t.Entity);
            }
        }
        return (null, null);
    }

    private void Call(PointerEvent e, Action<IPointerHandler, PointerEvent> call)
    {
        if (e.Handler == null) return;
        if (e.Handler is Component c && !c.IsAlive) return;
        try { call(e.Handler, e); }
        catch (Exception ex) { Engine.Log.Error($"UI handler {e.Handler} failed: {ex}"); }
    }

    // No lambdas here: a closure over the hover state would be made on every frame's call, changed or not.
    private void Hover(IPointerHandler? handler, bool entering)
    {
        if (handler == null) return;
        try
        {
            if (entering) handler.OnPointerEnter();
            else handler.OnPointerExit();
        }
        catch (Exception ex) { Engine.Log.Error($"UI hover handler failed: {ex}"); }
    }
}
