using Dustline.Platform.Core;

namespace Dustline.Platform.Scenes;

/// <summary>A background load: progress runs 0–0.9 while building and reaches 1 when the scene is activated.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(Scene scene) => Scene = scene;

    internal Scene Scene { get; }
    internal IEnumerator<float>? Steps;
    public string SceneName => Scene.Name;
    public int BuildIndex => Scene.BuildIndex;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool IsBuilt { get; internal set; }
    internal int BuiltFrame;

    /// <summary>While false the built scene waits at 0.9 instead of replacing the current one.</summary>
    public bool AllowActivation { get; set; } = true;
}

/// <summary>Loads scenes from the build list, immediately or in the background.</summary>
public sealed class SceneManager
{
    /// <summary>How long a background load may build per frame.</summary>
    private static readonly TimeSpan BackgroundBudget = TimeSpan.FromMilliseconds(4);

    private readonly Engine _engine;
    private readonly List<SceneLoad> _background = new();
    private int _requested = -1;

    internal SceneManager(Engine engine, BuildList buildList)
    {
        _engine = engine;
        BuildList = buildList;
        Persistent = new Scene(engine, "Persistent", -1) { IsLive = true };
        Active = new Scene(engine, "Empty", -1) { IsLive = true };
    }

    public BuildList BuildList { get; }
    public Scene Active { get; private set; }

    /// <summary>The scene whose builder is running right now, if any: where new root entities go meanwhile.</summary>
    public Scene? Building { get; private set; }
    public Scene Persistent { get; }

    /// <summary>Raised after a scene has replaced the previous one: its build index and name.</summary>
    public event Action<int, string>? SceneLoaded;

    /// <summary>True during the end-of-frame scene work, when loads asked for during the frame build and activate (the frame's count is not yet advanced).</summary>
    public bool AtEndOfFrame { get; private set; }

    /// <summary>Raised once the scene before is gone and before the new one's objects come to life.</summary>
    public event Action<Scene>? SceneActivating;

    /// <summary>Raised just before the current scene is unloaded.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Loads a scene at the end of the current frame (at once when called outside a frame).</summary>
    public void Load(string name) => Load(Resolve(name));

    public void Load(int index)
    {
        CheckIndex(index);
        if (_engine.InFrame) _requested = index;
        else LoadNow(index);
    }

    public SceneLoad LoadInBackground(string name) => LoadInBackground(Resolve(name));

    public SceneLoad LoadInBackground(int index)
    {
        CheckIndex(index);
        var load = new SceneLoad(new Scene(_engine, BuildList.NameOf(index), index));
        load.Steps = BuildList.BuilderOf(index)(load.Scene).GetEnumerator();
        _background.Add(load);
        return load;
    }

    private int Resolve(string name)
    {
        int i = BuildList.IndexOf(name);
        if (i < 0) throw new ArgumentException($"no scene named '{name}' in the build list ({string.Join(", ", BuildList.Names)})", nameof(name));
        return i;
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= BuildList.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no scene with build index {index}");
    }

    private void LoadNow(int index)
    {
        var scene = new Scene(_engine, BuildList.NameOf(index), index);
        Scene? outer = Building;
        Building = scene;
        try
        {
            foreach (float _ in BuildList.BuilderOf(index)(scene)) { }
        }
        finally
        {
            Building = outer;
        }
        FinishWork(scene);
        Activate(scene);
    }

    /// <summary>End-of-frame work: a requested load, then background builds within their budget.</summary>
    internal void EndOfFrame()
    {
        AtEndOfFrame = true;
        try { EndFrameLoads(); }
        finally { AtEndOfFrame = false; }
    }

    private void EndFrameLoads()
    {
        if (_requested >= 0)
        {
            int i = _requested;
            _requested = -1;
            LoadNow(i);
        }
        for (int n = 0; n < _background.Count; n++)
        {
            SceneLoad load = _background[n];
            if (!load.IsBuilt) BuildSome(load);
            // The finished build waits at 0.9 for at least one frame, so overlays show it complete.
            if (load.IsBuilt && load.AllowActivation && load.BuiltFrame < _engine.Time.FrameCount)
            {
                _background.RemoveAt(n--);
                FinishWork(load.Scene);
                Activate(load.Scene);
                load.Progress = 1f;
                load.IsDone = true;
            }
        }
    }

    private void BuildSome(SceneLoad load)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Scene? outer = Building;
        Building = load.Scene;
        try
        {
            while (load.Steps!.MoveNext())
            {
                load.Progress = 0.9f * Math.Clamp(load.Steps.Current, 0f, 1f);
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start) > BackgroundBudget) return;
            }
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"building scene '{load.SceneName}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
        finally
        {
            Building = outer;
        }
        load.Steps!.Dispose();
        load.Progress = 0.9f;
        load.IsBuilt = true;
        load.BuiltFrame = _engine.Time.FrameCount;
    }

    /// <summary>
    /// Waits for the work the scene's builder started, which has mostly finished behind the loading screen by then; the
    /// frame the scene opens on never depends on how fast that work was. A failure is logged like a failed build, and
    /// the scene still opens.
    /// </summary>
    private void FinishWork(Scene scene)
    {
        foreach (Task t in scene.Work)
        {
            try { t.GetAwaiter().GetResult(); }
            catch (Exception ex)
            {
                _engine.Log.Error($"building scene '{scene.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
        scene.Work.Clear();
    }

    /// <summary>Closing the engine ends every live object: the active scene's, then the ones kept across loads.</summary>
    internal void Shutdown()
    {
        foreach (Entity root in Active.Roots.ToArray()) _engine.Lifecycle.Destroy(root);
        foreach (Entity root in Persistent.Roots.ToArray()) _engine.Lifecycle.Destroy(root);
        Active.IsLive = false;
    }

    private void Activate(Scene next)
    {
        Scene old = Active;
        SceneUnloading?.Invoke(old);
        foreach (Entity root in old.Roots.ToArray()) _engine.Lifecycle.Destroy(root);
        old.IsLive = false;
        SceneActivating?.Invoke(next);
        Active = next;
        next.IsLive = true;
        foreach (Entity root in next.Roots.ToArray()) _engine.Lifecycle.Refresh(root);
        _engine.Log.Info($"scene loaded: {next.Name} ({next.BuildIndex})");
        SceneLoaded?.Invoke(next.BuildIndex, next.Name);
    }
}
