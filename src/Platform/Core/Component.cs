using System.Collections;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Core;

/// <summary>
/// A behaviour attached to an entity. Override the lifecycle calls a behaviour needs; the engine only
/// lists a component for per-frame, per-step and after-frame calls when its type overrides them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool EnableCalled;
    internal bool Started;
    internal bool PendingStart;
    internal bool Destroyed;
    internal readonly int[] Slots = { -1, -1, -1 };

    public Entity Entity { get; internal set; } = null!;
    public Transform Transform => Entity.Transform;
    public Engine Engine => Entity.Engine;
    public GameTime Time => Entity.Engine.Time;
    public GameRandom Random => Entity.Engine.Random;
    public GameLog Log => Entity.Engine.Log;

    /// <summary>False once destroyed (directly or with its entity).</summary>
    public bool IsAlive => !Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Destroyed) return;
            Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an entity that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Entity.ActiveInHierarchy;

    public string Name => Entity.Name;
    public string Tag => Entity.Tag;

    // --- lifecycle, in the order the engine calls them ---

    /// <summary>Once, when the entity is first active in a live scene.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first per-frame call.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(ICollider other) { }
    protected internal virtual void OnTriggerStay(ICollider other) { }
    protected internal virtual void OnTriggerExit(ICollider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // --- components on the same entity ---

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Entity.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    // --- scheduled calls by method name ---

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> s of game time.</summary>
    public void Schedule(string methodName, float delay) => Engine.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> s, then every <paramref name="interval"/> s.</summary>
    public void ScheduleRepeating(string methodName, float delay, float interval)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), $"repeat interval of '{methodName}' must be positive");
        Engine.Scheduler.Schedule(this, methodName, delay, interval);
    }

    public void CancelScheduled() => Engine.Scheduler.Cancel(this, null);
    public void CancelScheduled(string methodName) => Engine.Scheduler.Cancel(this, methodName);
    public bool IsScheduled() => Engine.Scheduler.IsScheduled(this, null);
    public bool IsScheduled(string methodName) => Engine.Scheduler.IsScheduled(this, methodName);

    // --- timed sequences ---

    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);
    public void StopSequence(Sequence sequence) => Engine.Sequences.Stop(sequence);
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    // --- messages ---

    public void SendMessage(string methodName, object? argument = null) => Entity.SendMessage(methodName, argument);
    public void SendMessageUpwards(string methodName, object? argument = null) => Entity.SendMessageUpwards(methodName, argument);

    public override string ToString() => $"{GetType().Name} on '{Entity?.Name}'";
}
