/*
 * Decides when a component's hooks run, and keeps the lists that the engine walks in each frame.
 * Refresh works out whether an entity should be live and Apply carries a change down the subtree,
 * creating and enabling components or disabling them. A newly enabled component waits in a queue
 * until RunStarts calls OnStart, and only then joins the frame, step and late lists. Flags on the
 * component record how far it has come and are set before the matching hook, so a hook that calls
 * back in here does not run twice. Exceptions from hooks are logged and do not stop the rest.
 */
using Dustline.Platform.Scenes;
using System.Reflection;

namespace Dustline.Platform.Core;

/// <summary>Runs creation, enabling, first-frame, disabling and destruction, and keeps the call lists.</summary>
internal sealed class Lifecycle
{
    private const int FrameSlot = 0, StepSlot = 1, LateSlot = 2;
    /// <summary>
    /// Shared by all engines in the process, hence the lock. A type's overrides cannot change, so
    /// entries stay valid.
    /// </summary>
    private static readonly Dictionary<Type, Overrides> OverrideCache = new();
    private static readonly Action<Component> CallFrame = c => c.OnFrame();
    private static readonly Action<Component> CallStep = c => c.OnPhysicsStep();
    private static readonly Action<Component> CallLate = c => c.OnLateFrame();

    private readonly Engine _engine;
    private readonly CallbackList _frame = new(FrameSlot);
    private readonly CallbackList _step = new(StepSlot);
    private readonly CallbackList _late = new(LateSlot);
    /// <summary>
    /// Entries may have been disabled or destroyed since they were queued; RunStarts checks again.
    /// </summary>
    private readonly List<Component> _pendingStart = new();

    public Lifecycle(Engine engine) => _engine = engine;

    public int FrameListCount => _frame.Count;

    /// <summary>
    /// Bits combine: a type that overrides OnFrame and OnLateFrame gets 1 | 4 = 5.
    /// </summary>
    [Flags]
    private enum Overrides
    {
        None = 0,
        Frame = 1,
        Step = 2,
        Late = 4,
    }

    private static Overrides OverridesOf(Type type)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(type, out Overrides o)) return o;
            o = Overrides.None;
            if (Declares(type, nameof(Component.OnFrame))) o |= Overrides.Frame;
            if (Declares(type, nameof(Component.OnPhysicsStep))) o |= Overrides.Step;
            if (Declares(type, nameof(Component.OnLateFrame))) o |= Overrides.Late;
            OverrideCache[type] = o;
            return o;
        }

        // Reflection finds the most derived version of the method; if Component itself declares
        // it, nothing overrides it. An override inherited from a class in between counts as well.
        static bool Declares(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
    }

    // --- activation ---

    /// <summary>Brings an entity's subtree in line with its active flags, its scene and any hold on it.</summary>
    public void Refresh(Entity e)
    {
        Transform? parent = e.Transform.Parent;
        // A root depends on its scene and a child on its parent's Live, so the parent has to be up
        // to date before its child is refreshed.
        bool parentLive = parent == null ? e.Scene.IsLive : parent.Entity.Live;
        Apply(e, parentLive);
    }

    private void Apply(Entity e, bool parentLive)
    {
        bool want = parentLive && e.ActiveSelf && !e.IsDestroyed && !e.Held;
        if (want == e.Live)
        {
            // Children may disagree after a re-parent; only a change here forces a walk otherwise.
            return;
        }
        IReadOnlyList<Component> comps = e.Components;
        if (want)
        {
            e.Live = true;
            // Creation gets a pass of its own, so OnEnable can rely on siblings: A and B run
            // A.OnCreate, B.OnCreate, A.OnEnable, B.OnEnable. The loop ends if a hook deactivates
            // or destroys the entity; the remaining components are created at the next activation.
            for (int i = 0; i < comps.Count && e.Live; i++)
            {
                Component c = comps[i];
                if (c.Created || c.Destroyed) continue;
                c.Created = true;
                Guard(c, static x => x.OnCreate());
            }
            for (int i = 0; i < comps.Count && e.Live; i++)
            {
                Component c = comps[i];
                if (c.Enabled && !c.EnableCalled && !c.Destroyed) Enable(c);
            }
            if (!e.Live) return;
        }
        else
        {
            // Cleared before the hooks, so toggling Enabled or adding a component inside OnDisable
            // starts nothing on this entity.
            e.Live = false;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c.EnableCalled) Disable(c);
            }
            _engine.Sequences.StopAllOf(e);
        }
        Transform t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Entity child = t.GetChild(i).Entity;
            // Passes the current Live rather than the value wanted at the start, since a child's
            // hook may have switched this entity off during the loop.
            Apply(child, e.Live);
        }
    }

    public void OnComponentAdded(Component c)
    {
        Entity e = c.Entity;
        // Nothing is lost by returning: Apply creates and enables the component when the entity
        // goes live.
        if (!e.Live) return;
        c.Created = true;
        Guard(c, static x => x.OnCreate());
        // Tested afresh because OnCreate may have disabled or destroyed the component, switched
        // off the entity, or already caused the enabling by toggling Enabled.
        if (c.Enabled && e.Live && !c.Destroyed && !c.EnableCalled) Enable(c);
    }

    public void OnEnabledChanged(Component c)
    {
        // Until the component is created on a live entity, the Enabled flag is merely remembered,
        // and Apply acts on it later.
        if (!c.Entity.Live || !c.Created) return;
        if (c.Enabled && !c.EnableCalled) Enable(c);
        else if (!c.Enabled && c.EnableCalled) Disable(c);
    }

    private void Enable(Component c)
    {
        c.EnableCalled = true;
        Guard(c, static x => x.OnEnable());
        // OnEnable may have disabled its own component, which must then be neither queued nor
        // registered.
        if (!c.EnableCalled) return;
        if (!c.Started)
        {
            // Disabling leaves the queue entry in place, so this flag stops a component toggled
            // before its OnStart from being queued twice.
            if (!c.PendingStart)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            // OnStart runs once in a component's life, so one that is enabled again goes straight
            // back to its lists.
            Register(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnableCalled = false;
        Unregister(c);
        Guard(c, static x => x.OnDisable());
    }

    private void Register(Component c)
    {
        // Only overridden methods are listed, so a component without per-frame code costs the
        // walks nothing.
        Overrides o = OverridesOf(c.GetType());
        if ((o & Overrides.Frame) != 0) _frame.Add(c);
        if ((o & Overrides.Step) != 0) _step.Add(c);
        if ((o & Overrides.Late) != 0) _late.Add(c);
    }

    /// <summary>
    /// Also called for components in none of the lists, such as one disabled before its OnStart.
    /// </summary>
    private void Unregister(Component c)
    {
        _frame.Remove(c);
        _step.Remove(c);
        _late.Remove(c);
    }

    // --- destruction ---

    public void Destroy(Entity e)
    {
        if (e.IsDestroyed) return;
        if (e.Live)
        {
            // Set ahead of the hooks so that SetActive and a second Destroy on this entity return
            // at once, and AddComponent throws.
            e.IsDestroyed = true;
            // Disables the whole subtree before any of it is destroyed: for R with child C, the
            // order is R.OnDisable, C.OnDisable, R.OnDestroy, C.OnDestroy.
            Apply(e, false);
        }
        MarkDestroyed(e);
        Transform? parent = e.Transform.Parent;
        // Unlinking comes last, so the OnDestroy hooks can still reach the parent and the scene.
        if (parent != null) e.Transform.DetachFromParentForDestroy();
        else e.Scene.Roots.Remove(e);
    }

    private void MarkDestroyed(Entity e)
    {
        e.IsDestroyed = true;
        IReadOnlyList<Component> comps = e.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentState(comps[i]);
        Transform t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i).Entity);
    }

    public void Destroy(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableCalled) Disable(c);
        DestroyComponentState(c);
        c.Entity.RemoveComponent(c);
    }

    private void DestroyComponentState(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableCalled) Disable(c);
        // Set before the calls below, so an OnDestroy that destroys its own component again finds
        // nothing to do.
        c.Destroyed = true;
        _engine.Scheduler.Cancel(c, null);
        _engine.Sequences.StopAll(c);
        // A component whose entity never went live had no OnCreate, so it gets no OnDestroy
        // either.
        if (c.Created) Guard(c, static x => x.OnDestroy());
    }

    // --- the frame's phases ---

    public void RunStarts()
    {
        // Count is read on each pass, so components enabled by another's OnStart are started in
        // this same call, before the list is cleared.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Component c = _pendingStart[i];
            c.PendingStart = false;
            // A component disabled while waiting is dropped here; with PendingStart now false,
            // enabling it later queues it again.
            if (c.Destroyed || !c.EnableCalled || c.Started) continue;
            c.Started = true;
            Guard(c, static x => x.OnStart());
            // OnStart may have disabled or destroyed the component. One whose OnStart threw is
            // still registered, because Guard has swallowed the exception.
            if (c.EnableCalled && !c.Destroyed) Register(c);
        }
        _pendingStart.Clear();
    }

    public void RunFrame() => _frame.Walk(CallFrame, _engine.Log);
    /// <summary>
    /// Runs once per fixed step, so perhaps not at all or several times in a frame: 0.05 s owed
    /// gives two steps of 0.02 and carries 0.01 over.
    /// </summary>
    public void RunPhysicsStep() => _step.Walk(CallStep, _engine.Log);
    public void RunLate() => _late.Walk(CallLate, _engine.Log);

    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { _engine.Log.Exception(ex, c); }
    }
}
