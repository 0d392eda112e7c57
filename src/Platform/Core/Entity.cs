/*
 * Holds one node of the scene graph and forwards the changes that decide whether its components
 * run. Activation, re-parenting, scene moves and added components first update the entity's own
 * fields, then call Engine.Lifecycle, which compares them with Live and runs the hooks. That order
 * matters, because Lifecycle reads the fields back. A root is listed in its scene's Roots; a child
 * is reached through its parent's transform. Look-ups and messages walk the same transforms,
 * mostly leaving out inactive entities.
 */
using Dustline.Platform.Scenes;
using System.Numerics;

namespace Dustline.Platform.Core;

/// <summary>An object of the scene graph: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class Entity
{
    public const string Untagged = "Untagged";
    /// <summary>
    /// Kept in the order of adding, which is also the order of hooks and of look-ups.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private Scene _scene;

    /// <summary>
    /// Neither lists the entity in its scene nor starts its lifecycle; Engine.CreateEntityIn does
    /// both, either directly or by setting a parent.
    /// </summary>
    internal Entity(Engine engine, Scene scene, string name)
    {
        Engine = engine;
        _scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True while the entity takes part in the lifecycle (active, in a live scene, not being built).</summary>
    internal bool Live { get; set; }

    /// <summary>Keeps a subtree out of the lifecycle while a template builds it.</summary>
    internal bool Held { get; set; }
    /// <summary>
    /// Set by Lifecycle as destruction begins. A reference held elsewhere does not turn null, so
    /// holders have to test this.
    /// </summary>
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;

    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns a negative number into a huge one, so a single comparison rejects
            // both ends: -1 becomes 4294967295.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer of '{Name}' must be 0–31, not {value}");
            _layer = value;
        }
    }

    /// <summary>The scene the entity's root belongs to.</summary>
    public Scene Scene => Transform.Parent == null ? _scene : Transform.Root.Entity._scene;

    /// <summary>
    /// The entity's own flag only; it can be true under an inactive parent.
    /// </summary>
    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        // Climbs to the root and stops at the first flag that is off, so the cost grows with
        // depth. With an inactive grandparent the result is false even if this entity and its
        // parent are on.
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (!t.Entity._activeSelf) return false;
            }
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        // The flag must change before the refresh, which reads it. Under a parent that is not live
        // only the flag changes, and the hooks wait until the parent goes live.
        _activeSelf = active;
        Engine.Lifecycle.Refresh(this);
    }

    /// <summary>
    /// A linear search; -1 when the entity is not among the roots, as for a child.
    /// </summary>
    internal int RootIndex => _scene.Roots.IndexOf(this);

    /// <summary>
    /// Moves the root between the two lists without touching the lifecycle; KeepAcrossScenes
    /// refreshes afterwards, since the new scene may differ in being live.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent != null) throw new InvalidOperationException($"only a root entity can change scene; '{Name}' has a parent");
        _scene.Roots.Remove(this);
        _scene = scene;
        scene.Roots.Add(this);
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent == null)
        {
            // The check keeps an entity that is already a root from being listed, and so walked,
            // twice.
            if (!_scene.Roots.Contains(this)) _scene.Roots.Add(this);
        }
        else
        {
            // Does nothing for an entity created directly under a parent, which was never in
            // Roots.
            _scene.Roots.Remove(this);
            _scene = Transform.Parent.Entity.Scene;
        }
        Engine.Lifecycle.Refresh(this);
    }

    public Entity CreateChild(string name) => Engine.CreateEntity(name, Transform);

    /// <summary>Keeps this root entity alive across scene loads.</summary>
    public void KeepAcrossScenes()
    {
        // MoveToScene throws for an entity with a parent, so a child is made a root first.
        if (Transform.Parent != null) Transform.SetParent(null);
        MoveToScene(Engine.Scenes.Persistent);
        Engine.Lifecycle.Refresh(this);
    }

    // --- components ---

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// Takes an instance the caller has built, for components that need more than a parameterless
    /// constructor.
    /// </summary>
    public Component AddComponent(Component c)
    {
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed entity '{Name}'");
        // A component serves one entity for life: neither RemoveComponent nor Lifecycle.Destroy
        // clears Entity, so a removed component is refused here too.
        if (c.Entity != null) throw new InvalidOperationException($"{c.GetType().Name} already belongs to '{c.Entity.Name}'");
        c.Entity = this;
        _components.Add(c);
        // Comes last because OnCreate may run inside this call and can already use Entity and look
        // up its siblings. On an entity that is not live, the hooks wait for activation.
        Engine.Lifecycle.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            // Components of a destroyed entity stay in the list with their flag set, so the list
            // alone does not show which are usable. T may be an interface as well as a component
            // class.
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets Engine.FindComponents gather from many entities into
    /// one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
        }
    }

    /// <summary>
    /// Depth-first, this entity before its children, so a match deep under the first child wins
    /// over one on the second child itself.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        // Indexed: walking the children as an interface would allocate an enumerator per level.
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            // Skipping the child prunes its whole subtree, whatever flags are set below it.
            if (!includeInactive && !child.Entity._activeSelf) continue;
            T? found = child.Entity.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Checking the ancestors once is enough: Collect then descends only through active
        // children, so each one's own flag settles the matter.
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, includeInactive, results);

        static void Collect(Entity e, bool includeInactive, List<T> results)
        {
            e.GetComponents(results);
            IReadOnlyList<Transform> children = e.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (includeInactive || children[i].Entity._activeSelf) Collect(children[i].Entity, includeInactive, results);
            }
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            // Moves on to the parent instead of giving up: if only this entity is switched off, a
            // component on its active parent is still found.
            if (!includeInactive && !t.Entity.ActiveInHierarchy) continue;
            T? c = t.Entity.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // --- messages ---

    /// <summary>Calls the method of that name on every component of this entity that has one; none is fine.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        if (IsDestroyed || !ActiveInHierarchy) return;
        Messages.Deliver(this, methodName, argument);
    }

    /// <summary>Delivers to this entity, then to each of its parents in turn.</summary>
    public void SendMessageUpwards(string methodName, object? argument = null)
    {
        // Each step applies SendMessage's own activity test, so an inactive entity is passed over
        // while its active parents still receive the message. The parent is read after delivery,
        // so a handler that re-parents the entity changes the route.
        for (Transform? t = Transform; t != null; t = t.Parent) t.Entity.SendMessage(methodName, argument);
    }

    /// <summary>Delivers to this entity and every active descendant.</summary>
    public void BroadcastMessage(string methodName, object? argument = null)
    {
        SendMessage(methodName, argument);
        // Works on a copy, because a handler may add, remove or re-parent children during the
        // loop. The active flag is read only when a child's turn comes, so an earlier handler can
        // still silence it.
        foreach (Transform child in Transform.Children.ToArray())
        {
            if (child.Entity._activeSelf) child.Entity.BroadcastMessage(methodName, argument);
        }
    }

    /// <summary>
    /// Only drops the list entry; Lifecycle.Destroy calls it after the disabling and destruction
    /// hooks have run.
    /// </summary>
    internal void RemoveComponent(Component c) => _components.Remove(c);

    public Vector3 Position => Transform.Position;

    public override string ToString() => $"Entity '{Name}'";
}
