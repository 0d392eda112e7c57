using System.Numerics;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Scenes;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Core;

/// <summary>Everything the engine needs from its host when it starts.</summary>
public sealed class EngineOptions
{
    public required BuildList BuildList { get; init; }
    public IPreferenceStore? Preferences { get; init; }
    public ISettings? Settings { get; init; }
    public GameLog? Log { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
}

/// <summary>
/// The scene graph and its frame loop. One frame: input → fixed physics steps (per-step calls, then the
/// world) → first-frame calls → per-frame calls → due scheduled calls and sequences → animation →
/// after-frame calls → end-of-frame scene work → draw, with stepped poses blended for the draw.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly List<(Entity Entity, double Due)> _delayedDestroys = new();
    private readonly Dictionary<Type, object> _services = new();

    public Engine(EngineOptions options)
    {
        Log = options.Log ?? new GameLog();
        Random = new GameRandom(options.Seed);
        Prefs = options.Preferences ?? new MemoryPreferenceStore();
        Settings = options.Settings ?? new MemorySettings();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Sequences = new SequenceRunner(this);
        Templates = new Templates(this);
        Scenes = new SceneManager(this, options.BuildList);
        Scenes.SceneUnloading += _ => Prefs.Flush();
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public GameLog Log { get; }
    public InputState Input { get; } = new();
    public IPreferenceStore Prefs { get; }

    /// <summary>The player's settings (display, audio, controls, services); not progress.</summary>
    public ISettings Settings { get; }
    public Scheduler Scheduler { get; }
    public SequenceRunner Sequences { get; }
    public Templates Templates { get; }
    public SceneManager Scenes { get; }

    /// <summary>What moves on the physics step and is drawn blended between the last two steps.</summary>
    public PoseInterpolation Poses { get; } = new();
    internal Lifecycle Lifecycle { get; }
    public bool InFrame { get; private set; }

    /// <summary>Set by a component to ask the host to end the run (the exit button, for example).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run; progress is written out at once, before anything else can fail.</summary>
    public void Quit()
    {
        Prefs.Flush();
        QuitRequested = true;
    }

    /// <summary>Whether the app is paused by its host (on the desktop: the window lost the focus).</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Raised with the new state each time the app is paused or resumed.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    /// <summary>The host reports the app's pause state; only a change is passed on.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused) return;
        IsApplicationPaused = paused;
        ApplicationPauseChanged?.Invoke(paused);
    }

    // --- systems and services ---

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem s in _systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>Registers a shared service (a renderer, an audio device, a web client) by its type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered with the engine");

    // --- entities ---

    /// <summary>A new entity under <paramref name="parent"/>, else in the scene being built, else in the active scene.</summary>
    public Entity CreateEntity(string name, Transform? parent = null) =>
        CreateEntityIn(parent?.Entity.Scene ?? Scenes.Building ?? Scenes.Active, name, parent);

    internal Entity CreateEntityIn(Scene scene, string name, Transform? parent, bool held = false)
    {
        var e = new Entity(this, scene, name) { Held = held };
        if (parent != null)
        {
            e.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            scene.Roots.Add(e);
            Lifecycle.Refresh(e);
        }
        return e;
    }

    public Entity Instantiate(string template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Templates.Instantiate(template, position, rotation, parent);

    public void Destroy(Entity entity) => Lifecycle.Destroy(entity);

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(Entity entity, float delay)
    {
        if (delay <= 0f) Lifecycle.Destroy(entity);
        else _delayedDestroys.Add((entity, Time.Time + delay));
    }

    public void Destroy(Component component) => Lifecycle.Destroy(component);

    // --- look-ups over the live scenes ---

    /// <summary>The first active entity of that name, or null.</summary>
    public Entity? Find(string name)
    {
        Entity? found = null;
        Walk(e =>
        {
            if (e.Name == name) { found = e; return false; }
            return true;
        }, activeOnly: true);
        return found;
    }

    public Entity? FindWithTag(string tag)
    {
        Entity? found = null;
        Walk(e =>
        {
            if (e.Tag == tag) { found = e; return false; }
            return true;
        }, activeOnly: true);
        return found;
    }

    public List<Entity> FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        Walk(e =>
        {
            if (e.Tag == tag) list.Add(e);
            return true;
        }, activeOnly: true);
        return list;
    }

    /// <summary>Every component of a type in the live scenes, including inactive entities when asked.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Walk(e =>
        {
            e.GetComponents(list);
            return true;
        }, activeOnly: !includeInactive);
        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        Walk(e =>
        {
            found = e.GetComponent<T>();
            return found == null;
        }, activeOnly: !includeInactive);
        return found;
    }

    /// <summary>Depth-first over the persistent and active scenes; the visitor returns false to stop.</summary>
    public void Walk(Func<Entity, bool> visit, bool activeOnly)
    {
        Scene active = Scenes.Active;
        if (WalkScene(Scenes.Persistent, visit, activeOnly)) WalkScene(active, visit, activeOnly);
    }

    // Copies of root lists, kept for the next walk: a visitor may add or remove roots, or walk again itself.
    private readonly Stack<List<Entity>> _rootCopies = new();

    private bool WalkScene(Scene s, Func<Entity, bool> visit, bool activeOnly)
    {
        List<Entity> roots = _rootCopies.Count > 0 ? _rootCopies.Pop() : new List<Entity>();
        try
        {
            roots.AddRange(s.Roots);
            for (int i = 0; i < roots.Count; i++)
            {
                if (!WalkTree(roots[i], visit, activeOnly)) return false;
            }
            return true;
        }
        finally
        {
            roots.Clear();
            _rootCopies.Push(roots);
        }

        static bool WalkTree(Entity e, Func<Entity, bool> visit, bool activeOnly)
        {
            if (activeOnly && !e.ActiveSelf) return true;
            if (!visit(e)) return false;
            Transform t = e.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (!WalkTree(t.GetChild(i).Entity, visit, activeOnly)) return false;
            }
            return true;
        }
    }

    // --- the frame ---

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of wall-clock time.</summary>
    public void Step(float realDelta)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(realDelta);
            for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.BeginFrame());
            while (Time.TakePhysicsStep())
            {
                Poses.BeforeStep();
                Lifecycle.RunPhysicsStep();
                for (int i = 0; i < _systems.Count; i++)
                {
                    EngineSystem s = _systems[i];
                    try { s.PhysicsStep(GameTime.FixedStep); }
                    catch (Exception ex) { Log.Exception(ex, null); }
                }
                Time.EndPhysicsStep();
                Poses.AfterStep();
            }
            Lifecycle.RunStarts();
            Lifecycle.RunFrame();
            Scheduler.RunDue();
            Sequences.StepAll();
            RunDelayedDestroys();
            for (int i = 0; i < _systems.Count; i++)
            {
                EngineSystem s = _systems[i];
                try { s.Animate(Time.Delta); }
                catch (Exception ex) { Log.Exception(ex, null); }
            }
            Lifecycle.RunLate();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.EndOfFrame();
        Poses.BeginDraw(Time.StepFraction);
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.Draw());
        Poses.EndDraw();
        Prefs.Tick(Time.UnscaledTime);
        Time.EndFrame();
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Time.Time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].Due > now) continue;
            Entity e = _delayedDestroys[i].Entity;
            _delayedDestroys.RemoveAt(i);
            Lifecycle.Destroy(e);
        }
    }

    private void Guard(EngineSystem s, Action<EngineSystem> call)
    {
        try { call(s); }
        catch (Exception ex) { Log.Exception(ex, null); }
    }

    public void Dispose()
    {
        Scenes.Shutdown();
        foreach (EngineSystem s in _systems) Guard(s, static x => x.Shutdown());
        Prefs.Flush();
    }
}
